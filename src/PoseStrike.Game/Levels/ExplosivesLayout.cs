namespace PoseStrike.Game.Levels;

/// <summary>An explosive barrel standing on the road.</summary>
public sealed record BarrelLayout
{
    /// <summary>The middle of the barrel's foot.</summary>
    public float[] position { get; set; } = { 0, 0, 0 };
    /// <summary>Metres around the barrel within which its blast kills.</summary>
    public float radius { get; set; } = 5f;
    public string color { get; set; } = "#D8402F";
}

/// <summary>A glass pane or a wall that shatters into a grid of pieces.</summary>
public sealed record BreakableLayout
{
    /// <summary>"glass" or "wall".</summary>
    public string type { get; set; } = nameof(BreakObject.BreakableType.glass);
    /// <summary>The middle of its foot.</summary>
    public float[] position { get; set; } = { 0, 0, 0 };
    /// <summary>Thickness along the road, height, width across it.</summary>
    public float[] size { get; set; } = { 0.15f, 2.6f, 3f };
    public string color { get; set; } = "#BFE4FF70";
    /// <summary>Pieces across its width and up its height.</summary>
    public int[] pieces { get; set; } = { 3, 4 };
}

/// <summary>A helicopter of an enemy group: its own path, its speed along it, and where on it each pair of missiles goes.</summary>
public sealed record HelicopterLayout
{
    /// <summary>Control points in level space; it waits at the first until its group's helicopters are started.</summary>
    public List<float[]> points { get; set; } = new();
    /// <summary>Metres per second along its path.</summary>
    public float speed { get; set; } = 4f;
    /// <summary>Where on its path (fractions, 0 start to 1 end) it fires a pair; the third pair is the one that kills.</summary>
    public List<float> shots { get; set; } = new();
    public string color { get; set; } = "#3F6E4A";
}
