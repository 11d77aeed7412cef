using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>Puts a screen element's pivot on a pixel, whatever its anchors and the canvas scale.</summary>
public static class ScreenPlacement
{
    public static void MoveTo(Transform? element, Vector2 screen)
    {
        var rect = element?.Object.GetComponent<UIRect>();
        if (rect is null) return;
        var now = rect.GetScreenRect();
        var pivotAt = new Vector2(now.X + now.Width * rect.pivot.X, now.Y + now.Height * rect.pivot.Y);
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) return;
        rect.anchoredPosition += (screen - pivotAt) / scale;
    }

    /// <summary>Where the element's pivot sits on screen now.</summary>
    public static Vector2 PivotOf(Transform element)
    {
        var rect = element.Object.GetComponent<UIRect>();
        if (rect is null) return default;
        var r = rect.GetScreenRect();
        return new Vector2(r.X + r.Width * rect.pivot.X, r.Y + r.Height * rect.pivot.Y);
    }
}
