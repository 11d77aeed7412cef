/*
 * Measures labels so that layout tests compare the letters themselves and not the boxes they are
 * set in. All narrows the active scene to the labels that draw something and hands each to Of,
 * which measures one label without asking whether it is shown. Scale and Alpha climb the parent
 * chain, because both build up from the ancestors.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Screen;

/// <summary>
/// Where a label's letters land on screen: the lines its text breaks into, measured with the shipped
/// font, placed inside its rectangle by its alignment the way the desktop draws them, outline included.
/// </summary>
public readonly record struct ShownText(UIText Label, ScreenRect Ink)
{
    public string Path
    {
        get
        {
            var names = new List<string>();
            for (var t = Label.Transform; t is not null; t = t.Parent) names.Add(t.Object.Name);
            names.Reverse();
            return string.Join("/", names);
        }
    }

    public override string ToString() => $"'{Label.text.ReplaceLineEndings(" ")}' ({Path}) at {Ink.X:0},{Ink.Y:0} {Ink.Width:0}x{Ink.Height:0}";

    /// <summary>
    /// Touching edges do not overlap: spans 0 to 10 and 10 to 20 fail the test 10 &lt; 10.
    /// </summary>
    public static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>Every label that is drawn now: shown, enabled, with text, not faded out.</summary>
    public static List<ShownText> All(Runtime runtime)
    {
        var shown = new List<ShownText>();
        foreach (var label in runtime.Scenes.Active.FindComponents<UIText>())
        {
            if (!label.IsActiveAndEnabled || string.IsNullOrWhiteSpace(label.text) || label.color.A == 0) continue;
            if (Alpha(label.Transform) <= 0.002f) continue;
            shown.Add(Of(label));
        }
        return shown;
    }

    public static ShownText Of(UIText label)
    {
        var rect = label.GetComponent<UIRect>() ?? throw new InvalidOperationException($"'{label.Name}' has no rectangle");
        var box = rect.GetScaledScreenRect();
        // Abs keeps the size positive for a label mirrored by a negative scale.
        var pixels = (rect.Canvas?.ScaleFactor ?? 1f) * MathF.Abs(Scale(label.Transform).Y);
        var size = label.fontSize * pixels;
        var lines = FontMetrics.Shipped.LineWidths(label.text, size, box.Width);
        var width = lines.Max();
        // Spacing counts only between lines, so a single line is exactly one font size high.
        var height = size * FontMetrics.LineSpacing * (lines.Count - 1) + size;
        // Text wider than its box spills over: 140 wide, centred in a box of 100 at X 50, it
        // starts at 30.
        var x = label.alignment switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.Right - width,
            _ => box.X + (box.Width - width) / 2,
        };
        var y = label.verticalAlignment switch
        {
            TextVerticalAlign.Top => box.Y,
            TextVerticalAlign.Bottom => box.Bottom - height,
            _ => box.Y + (box.Height - height) / 2,
        };
        var outline = label.outlineColor.A > 0 ? label.outlineWidth * pixels : 0f;
        return new ShownText(label, new ScreenRect(x - outline, y - outline, width + 2 * outline, height + 2 * outline));
    }

    /// <summary>
    /// Scales multiply up the chain, 0.5 inside 0.8 giving 0.4; objects without a rectangle change
    /// nothing.
    /// </summary>
    static Vector2 Scale(Transform t)
    {
        var s = Vector2.One;
        for (var p = t; p is not null; p = p.Parent)
            if (p.Object.GetComponent<UIRect>() is { } r) s *= r.scale;
        return s;
    }

    /// <summary>
    /// A disabled group does not fade its children.
    /// </summary>
    static float Alpha(Transform t)
    {
        var a = 1f;
        for (var p = t; p is not null; p = p.Parent)
            if (p.Object.GetComponent<UIGroup>() is { Enabled: true } g) a *= Math.Clamp(g.alpha, 0f, 1f);
        return a;
    }
}
