using System.Numerics;

namespace PoseStrike.Engine.UI;

/// <summary>
/// Root of a screen-space interface. Children lay themselves out against a reference resolution
/// and are scaled to the window so the layout keeps its proportions when the window is resized.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>Canvases draw and take clicks in this order, higher on top.</summary>
    public int sortOrder;
    /// <summary>
    /// The scale a narrow window still gets: the smallest labels (24 reference pixels) stay 12 px
    /// tall instead of shrinking with the width.
    /// </summary>
    public float readableScale = 0.5f;
    /// <summary>
    /// How far a narrow window may cut into the reference width to stay readable: the screen's rows
    /// (corner badges on either side of a centred title, panels up to this wide) still fit.
    /// </summary>
    public float narrowestReferenceWidth = 840;

    /// <summary>Pixels per reference pixel for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var input = Runtime.Current.Input;
            return ScaleFor(input.ScreenWidth, input.ScreenHeight);
        }
    }

    /// <summary>
    /// The whole reference area fits the screen, except that a narrow screen keeps the readable
    /// scale as long as the full reference height and the narrowest reference width still fit:
    /// layouts anchored to the sides close in, nothing leaves the screen.
    /// </summary>
    public float ScaleFor(float width, float height)
    {
        var fit = MathF.Min(width / referenceResolution.X, height / referenceResolution.Y);
        var readable = MathF.Min(readableScale, MathF.Min(height / referenceResolution.Y, width / narrowestReferenceWidth));
        return MathF.Max(fit, readable);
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
