using System.Numerics;

namespace PoseStrike.Engine.Rendering;

/// <summary>
/// A flat sprite in the world, centred on its object and always turned to face the camera. The sprite is
/// named like the screen's images ("ring", "circle", icons); hosts paint each name.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public string sprite = "circle";
    public Rgba color = Rgba.White;
    /// <summary>Width and height in metres (the object's scale does not apply).</summary>
    public Vector2 size = new(0.25f, 0.25f);
    /// <summary>A thin rim around shapes such as rings, so a white ring reads against a bright scene; clear: none.</summary>
    public Rgba outlineColor = Rgba.Clear;
    /// <summary>Drawn over everything else, so handles stay visible through the body in front of them.</summary>
    public bool alwaysOnTop;
    /// <summary>Later sprites draw over earlier ones within the same depth group.</summary>
    public int sortingOrder;
}
