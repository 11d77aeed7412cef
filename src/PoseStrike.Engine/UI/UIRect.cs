using System.Numerics;

namespace PoseStrike.Engine.UI;

/// <summary>
/// A rectangle laid out inside its parent's: anchors are fractions of the parent (0,0 top left,
/// 1,1 bottom right); position and size are in reference pixels of the canvas.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size added to the anchored span, in reference pixels.</summary>
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Scale around the pivot; children scale with it (used by panel animations).</summary>
    public Vector2 scale = Vector2.One;
    /// <summary>Rotation around the pivot in degrees, clockwise (drawing only).</summary>
    public float rotation;

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public UIRect Stretch(float margin = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>A fixed-size rectangle at an anchor point of the parent.</summary>
    public UIRect At(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        pivot = pivotPoint ?? anchor;
        return this;
    }

    public Canvas? Canvas => Object.GetComponentInParent<Canvas>(includeHidden: true);

    /// <summary>The rectangle on screen in pixels, before any scale animation of this rect.</summary>
    public ScreenRect GetScreenRect()
    {
        var canvas = Canvas;
        var scaleFactor = canvas?.ScaleFactor ?? 1f;
        var parent = Transform.Parent?.Object.GetComponent<UIRect>();
        var parentRect = parent is not null ? parent.GetScaledScreenRect() : canvas?.ScreenRect ?? new ScreenRect(0, 0, Runtime.Current.Input.ScreenWidth, Runtime.Current.Input.ScreenHeight);
        var parentScale = parent is not null ? parent.AccumulatedScale() : Vector2.One;
        return Layout(parentRect, scaleFactor, parentScale);
    }

    /// <summary>The rectangle on screen with this rect's own scale applied around its pivot.</summary>
    public ScreenRect GetScaledScreenRect() => ApplyScale(GetScreenRect());

    public ScreenRect Layout(ScreenRect parent, float scaleFactor, Vector2 parentScale)
    {
        var s = scaleFactor * parentScale;
        var minX = parent.X + parent.Width * anchorMin.X;
        var maxX = parent.X + parent.Width * anchorMax.X;
        var minY = parent.Y + parent.Height * anchorMin.Y;
        var maxY = parent.Y + parent.Height * anchorMax.Y;
        var width = (maxX - minX) + sizeDelta.X * s.X;
        var height = (maxY - minY) + sizeDelta.Y * s.Y;
        var anchorRefX = minX + (maxX - minX) * pivot.X;
        var anchorRefY = minY + (maxY - minY) * pivot.Y;
        var pivotX = anchorRefX + anchoredPosition.X * s.X;
        var pivotY = anchorRefY + anchoredPosition.Y * s.Y;
        return new ScreenRect(pivotX - width * pivot.X, pivotY - height * pivot.Y, width, height);
    }

    public ScreenRect ApplyScale(ScreenRect r)
    {
        if (scale == Vector2.One) return r;
        var px = r.X + r.Width * pivot.X;
        var py = r.Y + r.Height * pivot.Y;
        return new ScreenRect(px - r.Width * pivot.X * scale.X, py - r.Height * pivot.Y * scale.Y, r.Width * scale.X, r.Height * scale.Y);
    }

    /// <summary>
    /// Shifts the rectangle by its offset from the anchor so that its centre lands on a screen point
    /// (pixels), whatever the canvas scale and the scales of its parents; a parent scaled to nothing
    /// leaves it where it is.
    /// </summary>
    public void MoveCentreTo(Vector2 screenPoint)
    {
        var parent = Transform.Parent?.Object.GetComponent<UIRect>();
        var perOffset = (Canvas?.ScaleFactor ?? 1f) * (parent is not null ? parent.AccumulatedScale() : Vector2.One);
        if (perOffset.X == 0 || perOffset.Y == 0) return;
        anchoredPosition += (screenPoint - GetScaledScreenRect().Center) / perOffset;
    }

    Vector2 AccumulatedScale()
    {
        var s = scale;
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            var r = p.Object.GetComponent<UIRect>();
            if (r is null) break;
            s *= r.scale;
        }
        return s;
    }
}
