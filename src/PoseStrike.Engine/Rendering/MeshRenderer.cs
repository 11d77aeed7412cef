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
public sealed class MeshRenderer : Component
{
    public MeshShape shape = MeshShape.Box;
    public Material material = new("Default", Rgba.White);
    public bool castShadow = true;

    public Rgba Color => material.Color;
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
