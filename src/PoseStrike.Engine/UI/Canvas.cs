using System.Numerics;

namespace PoseStrike.Engine;

/// <summary>
/// Root of a screen-space interface. Children lay themselves out against a reference resolution
/// and are scaled to the window so the layout keeps its proportions when the window is resized.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>Canvases draw and take clicks in this order, higher on top.</summary>
    public int sortOrder;

    /// <summary>Pixels per reference pixel for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var input = Runtime.Current.Input;
            return MathF.Min(input.ScreenWidth / referenceResolution.X, input.ScreenHeight / referenceResolution.Y);
        }
    }

    public ScreenRect ScreenRect
    {
        get
        {
            var input = Runtime.Current.Input;
            return new ScreenRect(0, 0, input.ScreenWidth, input.ScreenHeight);
        }
    }
}

public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}
