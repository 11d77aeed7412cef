using PoseStrike.Engine;

namespace PoseStrike.Game.Screen;

/// <summary>The screen's colours, in one place so the look stays consistent.</summary>
public static class Palette
{
    public static readonly Rgba Ink = new(24, 28, 52);
    public static readonly Rgba Card = new(32, 38, 72, 236);
    public static readonly Rgba CardEdge = new(255, 255, 255, 40);
    public static readonly Rgba Dim = new(10, 12, 28, 150);
    /// <summary>The pause panel's dim and card: dark and solid enough that a panel behind does not read through.</summary>
    public static readonly Rgba PauseDim = new(10, 12, 28, 240);
    public static readonly Rgba SolidCard = Card.WithAlpha(255);
    public static readonly Rgba Pill = new(18, 22, 44, 170);
    public static readonly Rgba Go = new(54, 201, 95);
    public static readonly Rgba Action = new(255, 138, 42);
    public static readonly Rgba Advert = new(140, 92, 255);
    public static readonly Rgba Danger = new(255, 75, 75);
    public static readonly Rgba Calm = new(58, 141, 255);
    public static readonly Rgba Gold = new(255, 201, 60);
    public static readonly Rgba Text = Rgba.White;
    public static readonly Rgba SoftText = new(200, 208, 235);
    public static readonly Rgba BarIdle = new(255, 255, 255, 90);
    public static readonly Rgba BarCurrent = new(255, 201, 60);
    public static readonly Rgba Track = new(12, 14, 30, 200);

    public static Rgba Darker(Rgba c, float f = 0.7f) =>
        new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
