namespace PoseStrike.Game.Levels;

/// <summary>
/// A scenery kind placed in a level, once or as a row (fences, rails, lamps): copy i stands at
/// position + i × step.
/// </summary>
public sealed record SceneryPlacement
{
    public string kind { get; set; } = "";
    public float[] position { get; set; } = { 0, 0, 0 };
    public float rotationY { get; set; }
    /// <summary>The same on every axis, so that turned parts keep their shape.</summary>
    public float scale { get; set; } = 1f;
    /// <summary>The colour of the kind's accent parts; they keep their own when this is left out.</summary>
    public string? accent { get; set; }
    public int count { get; set; } = 1;
    public float[] step { get; set; } = { 0, 0, 0 };
    /// <summary>Rises, falls and rocks on the water; each copy of a row a little later than the one before.</summary>
    public BobLayout? bob { get; set; }
}

public sealed record BobLayout
{
    /// <summary>Metres up and down from the placed height.</summary>
    public float height { get; set; } = 0.05f;
    /// <summary>Degrees it rocks either way about the road's direction.</summary>
    public float tilt { get; set; }
    /// <summary>Seconds of one rise and fall.</summary>
    public float period { get; set; } = 3f;
}
