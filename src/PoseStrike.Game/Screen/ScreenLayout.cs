using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Screen;

/// <summary>
/// Places a fixed-size widget, centred on its spot, by an anchor of its parent or beside a sibling:
/// screens say "below the title, 17 apart" instead of adding up the sizes that come before.
/// Placing happens once, at build time, from the sizes and spots already given.
/// </summary>
public static class ScreenLayout
{
    /// <summary>The widget's centre on an anchor point of its parent, moved by an offset in reference pixels.</summary>
    public static T Place<T>(this T widget, Vector2 anchor, Vector2 offset = default) where T : Component
    {
        var rect = RectOf(widget);
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = offset;
        return widget;
    }

    /// <summary>
    /// At an anchor of its parent, the margin in from each edge the anchor lies on; along an axis
    /// where the anchor is in the middle the widget stays centred.
    /// </summary>
    public static T Inset<T>(this T widget, Vector2 anchor, Vector2 margin) where T : Component
    {
        var size = RectOf(widget).sizeDelta;
        return widget.Place(anchor, new Vector2(InFromEdge(anchor.X, margin.X, size.X), InFromEdge(anchor.Y, margin.Y, size.Y)));
    }

    public static T Inset<T>(this T widget, Vector2 anchor, float margin) where T : Component =>
        widget.Inset(anchor, new Vector2(margin, margin));

    public static T Below<T>(this T widget, Component sibling, float gap) where T : Component => Beside(widget, sibling, new Vector2(0, 1), gap);
    public static T Above<T>(this T widget, Component sibling, float gap) where T : Component => Beside(widget, sibling, new Vector2(0, -1), gap);
    public static T RightOf<T>(this T widget, Component sibling, float gap) where T : Component => Beside(widget, sibling, new Vector2(1, 0), gap);
    public static T LeftOf<T>(this T widget, Component sibling, float gap) where T : Component => Beside(widget, sibling, new Vector2(-1, 0), gap);

    /// <summary>Just outside one side of its parent (a unit direction such as (-1, 0) for the left), a gap away, centred along that side.</summary>
    public static T Outside<T>(this T widget, Vector2 direction, float gap) where T : Component
    {
        var parent = widget.Transform.Parent?.Object.GetComponent<UIRect>();
        if (parent is null || parent.anchorMin != parent.anchorMax)
            throw new InvalidOperationException($"'{widget.Name}' is placed outside its parent, which must be a rectangle of a fixed size.");
        var size = RectOf(widget).sizeDelta;
        return widget.Place(ScreenKit.Centre, direction * (parent.sizeDelta * 0.5f + new Vector2(gap) + size * 0.5f));
    }

    /// <summary>On the sibling's line (same anchor), the gap between the facing edges.</summary>
    static T Beside<T>(T widget, Component sibling, Vector2 direction, float gap) where T : Component
    {
        if (sibling.Transform.Parent != widget.Transform.Parent)
            throw new InvalidOperationException($"'{widget.Name}' is placed beside '{sibling.Name}', which is not in the same parent.");
        var next = RectOf(sibling);
        var size = RectOf(widget).sizeDelta;
        return widget.Place(next.anchorMin, next.anchoredPosition + direction * (next.sizeDelta * 0.5f + new Vector2(gap) + size * 0.5f));
    }

    static float InFromEdge(float anchor, float margin, float size) => anchor switch
    {
        0 => margin + size * 0.5f,
        1 => -(margin + size * 0.5f),
        _ => 0,
    };

    static UIRect RectOf(Component widget) =>
        widget as UIRect ?? widget.GetComponent<UIRect>() ?? throw new InvalidOperationException($"'{widget.Name}' has no rectangle to place.");
}
