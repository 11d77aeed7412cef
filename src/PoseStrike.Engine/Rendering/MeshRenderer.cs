namespace PoseStrike.Engine.Rendering;

public enum MeshShape { Box, Plane, Sphere, Capsule, Cylinder }

/// <summary>A flat-coloured material; skins swap it.</summary>
public sealed record Material(string Name, Rgba Color)
{
    public float Shininess { get; init; }
}

/// <summary>
/// A primitive shape drawn at its object's transform. The unit shape is 1 across (a box of 1×1×1,
/// a sphere of diameter 1, a capsule 1 wide and 2 tall, a plane 1×1 on X and Z) and is scaled by the transform.
/// </summary>
public sealed class MeshRenderer : Component, ICloneAware
{
    public MeshShape shape = MeshShape.Box;
    public Material material = new("Default", Rgba.White);
    public bool castShadow = true;

    /// <summary>
    /// Seconds of the flash spent at full strength before it eases back: long enough to be seen on a
    /// moving part at 60 frames a second (two frames), short against the whole flash.
    /// </summary>
    public const float FlashHold = 0.03f;

    Rgba flashColor;
    double flashStartedAt;
    double flashEndsAt = double.NegativeInfinity;

    /// <summary>
    /// The colour drawn: the material's, or during a flash the flash colour laid over it (the
    /// material's alpha kept). The material itself never changes, so a flash cannot leave a wrong
    /// colour behind whatever happens to the object meanwhile.
    /// </summary>
    public Rgba Color
    {
        get
        {
            var colour = material.Color;
            if (flashEndsAt == double.NegativeInfinity) return colour;
            var share = FlashShare(Time.RealTime);
            if (share <= 0f) return colour;
            return Rgba.Lerp(colour, flashColor, share) with { A = colour.A };
        }
    }

    /// <summary>Whether a flash is showing at this moment of real time.</summary>
    public bool Flashing => flashEndsAt != double.NegativeInfinity && FlashShare(Time.RealTime) > 0f;

    /// <summary>
    /// Lays <paramref name="colour"/> over the material for <paramref name="seconds"/> of real time (slow
    /// motion must not stretch a hit's flash): full at first, then easing back to the material's colour.
    /// A new flash replaces one still showing.
    /// </summary>
    public void Flash(Rgba colour, float seconds)
    {
        // A hidden piece shows nothing, and must not come back white.
        if (!(seconds > 0f) || !IsActiveAndEnabled) return;
        flashColor = colour;
        flashStartedAt = Time.RealTime;
        flashEndsAt = flashStartedAt + seconds;
    }

    /// <summary>Ends a flash at once.</summary>
    public void StopFlash() => flashEndsAt = double.NegativeInfinity;

    float FlashShare(double now)
    {
        if (now >= flashEndsAt || now < flashStartedAt) return 0f;
        var fade = flashEndsAt - flashStartedAt - FlashHold;
        var into = now - flashStartedAt - FlashHold;
        if (into <= 0 || fade <= 0) return 1f;
        var left = 1f - (float)(into / fade);
        // Eases out: most of the white goes quickly, the last of it lingers a little.
        return left * left;
    }

    // A piece put away mid-flash (a pooled one, a hidden body) comes back in its own colour.
    protected internal override void OnDisabled() => StopFlash();

    // A copy made mid-flash (a pooled piece, a ragdoll) starts in its own colour.
    void ICloneAware.OnCloned() => StopFlash();
}

/// <summary>The sky behind the scene: a vertical gradient.</summary>
public sealed class SkyGradient : Component
{
    public Rgba top = new(88, 170, 255);
    public Rgba horizon = new(200, 232, 255);
    public Rgba ground = new(120, 190, 120);
}

/// <summary>The scene's sun: a direction and colours for lit and shaded faces.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba color = Rgba.White;
    public Rgba ambient = new(150, 160, 185);
    public float intensity = 1f;
}

/// <summary>A soft dark disc on the ground under a figure.</summary>
public sealed class BlobShadow : Component
{
    public float radius = 0.5f;
    public float opacity = 0.35f;
    public float groundHeight;
}
