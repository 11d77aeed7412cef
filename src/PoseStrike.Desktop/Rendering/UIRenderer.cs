/*
 * Turns the trees of UI objects into raylib draw calls. Draw prepares the batch, culling and
 * interface shader, then Walk recurses: it derives an object's rectangle, scale and alpha from its
 * parent's, draws its images and labels, then visits its children. DrawImage picks the shape from
 * the sprite name and fill method. Two things carry over between elements: one plain rectangle
 * held back for a vignette to absorb, and the current clip. The held rectangle must be drawn
 * before other shapes, a matrix change or a clip change, or it lands in the wrong order or place.
 */
using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// Draws every shown canvas, lowest sort order first, walking its children in order: images,
/// then labels, then the children on top. Group alpha multiplies down the tree.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    readonly SpriteAtlas sprites;
    readonly TextRenderer text;
    /// <summary>
    /// When null, no rectangle is ever held back and vignettes are drawn by Shapes.Vignette
    /// instead.
    /// </summary>
    readonly VignettePass? vignettes = VignettePass.TryLoad();
    // A plain rectangle waits for the next thing drawn: a vignette over the same area takes it in as its tint.
    bool tintWaiting;
    /// <summary>
    /// Meaningful only while tintWaiting is true; set together with tintColour.
    /// </summary>
    Rectangle tintArea;
    Color tintColour;
    // The clip of the subtree being drawn (a UIClip's rectangle, within any clip around it).
    Rectangle? clip;

    public UIRenderer(SpriteAtlas sprites, TextRenderer text)
    {
        this.sprites = sprites;
        this.text = text;
    }

    public void Draw(Runtime runtime)
    {
        var canvases = runtime.UI.Canvases;
        if (canvases.Count == 0) return;
        clip = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        text.Interface.Begin();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            Walk(canvas.Object, canvas.ScreenRect, canvas.ScaleFactor, Vector2.One, 1f);
        }
        // If the last thing walked was a plain rectangle it is still waiting, and without this
        // call it would be missing from the frame.
        DrawWaitingTint();
        text.Interface.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The early returns come before the matrix push and the clip change, so both stay paired.
    /// Alpha is passed by value: nested groups of 0.5 and 0.5 give 0.25 without affecting siblings.
    /// </summary>
    void Walk(SceneObject obj, ScreenRect parentRect, float scaleFactor, Vector2 parentScale, float alpha)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var group = obj.GetComponent<UIGroup>();
        if (group is not null && group.Enabled) alpha *= Math.Clamp(group.alpha, 0f, 1f);
        if (alpha <= 0.002f) return;

        var here = parentRect;
        var scale = parentScale;
        var rotated = false;
        var rect = obj.GetComponent<UIRect>();
        if (rect is not null)
        {
            // Layout takes the parent's scale; this element's own is applied to the result, then
            // multiplied into the scale that its outlines, text and children use.
            here = rect.ApplyScale(rect.Layout(parentRect, scaleFactor, parentScale));
            scale *= rect.scale;
            if (rect.rotation != 0)
            {
                // Rotation turns this element and its children around the pivot.
                var px = here.X + here.Width * rect.pivot.X;
                var py = here.Y + here.Height * rect.pivot.Y;
                // The waiting rectangle was placed under the outer matrix, so it is drawn before
                // the push or it would turn with this element.
                DrawWaitingTint();
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                // Vertices meet these in reverse: pivot moved to the origin, rotated, moved back.
                // With X 100, width 40 and pivot 0.5, the turn is around x = 120.
                Rlgl.Translatef(px, py, 0);
                Rlgl.Rotatef(rect.rotation, 0, 0, 1);
                Rlgl.Translatef(-px, -py, 0);
                rotated = true;
            }
        }

        var box = new Rectangle(here.X, here.Y, here.Width, here.Height);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage image when image.Enabled:
                    // Outlines follow the smaller axis, so a scale of (2, 1) does not thicken
                    // them. The absolute value keeps a mirrored element's outline width positive.
                    DrawImage(image, box, scaleFactor * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)), alpha);
                    break;
                case UIText label when label.Enabled:
                    DrawWaitingTint();
                    text.Draw(label, box, scaleFactor * MathF.Abs(scale.Y), alpha);
                    break;
            }
        }

        // The clip starts after the element's own images and labels, so it limits the children
        // only. The outer clip is kept in a local to be restored after them.
        var outerClip = clip;
        var clips = obj.GetComponent<UIClip>() is { Enabled: true };
        if (clips) SetClip(Intersect(box, outerClip));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].Object, here, scaleFactor, scale, alpha);
        if (clips) SetClip(outerClip);

        if (rotated)
        {
            DrawWaitingTint();
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    void DrawImage(UIImage image, Rectangle r, float scale, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var colour = Shapes.WithAlpha(SceneRenderer.Convert(image.color), alpha);
        var outline = Shapes.WithAlpha(SceneRenderer.Convert(image.outlineColor), alpha);
        var outlinePx = image.outlineWidth * scale;
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        var method = image.fillMethod;
        // Without a fill method the fill amount is ignored, so an amount of 0 still draws the
        // whole image.
        if (method != FillMethod.None && fill <= 0f) return;
        // Clear images (a faded-out tint, say) would still cost a full blend of what they cover.
        if (colour.A == 0 && (outlinePx <= 0 || outline.A == 0)) return;
        var name = image.sprite;
        var minSide = MathF.Min(r.Width, r.Height);
        if (name == SpriteNames.Vignette && vignettes is not null)
        {
            // On an exact match the vignette pass receives the tint and the flag is cleared, so it
            // is not drawn twice. Otherwise the tint is drawn first, beneath the vignette.
            var under = tintWaiting && SameArea(tintArea, r) ? tintColour : default;
            if (under.A > 0) tintWaiting = false;
            DrawWaitingTint();
            vignettes.Draw(r, under, colour);
            text.Interface.Resume();
            return;
        }
        DrawWaitingTint();
        // Only a rectangle with no sprite, fill method, corners or visible outline can wait,
        // because area and colour are all that is stored. Any earlier one was drawn just above, so
        // at most one waits.
        if (vignettes is not null && name is null && method == FillMethod.None && image.cornerRadius <= 0 && (outlinePx <= 0 || outline.A == 0))
        {
            tintWaiting = true;
            tintArea = r;
            tintColour = colour;
            return;
        }

        if (name is not null && sprites.HasIcon(name))
        {
            if (colour.A == 0) return;
            var clipped = BeginFillClip(method, fill, r);
            if (text.Interface.Active) sprites.DrawIconUnpremultiplied(name, r, colour);
            else sprites.DrawIcon(name, r, colour);
            if (clipped) EndClip();
            return;
        }

        switch (name)
        {
            case SpriteNames.Circle:
            {
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                var radius = minSide / 2;
                // The sweep starts at -90 degrees: a fill of 0.25 ends at 0, a full one at 270.
                if (method == FillMethod.Radial) Shapes.Disc(c, radius, colour, -90, -90 + 360 * fill);
                else
                {
                    var clipped = BeginFillClip(method, fill, r);
                    Shapes.Disc(c, radius, colour);
                    if (clipped) EndClip();
                }
                // The outline straddles the edge: radius 20 with outline 4 gives a ring from 18 to
                // 22, whole whatever the fill.
                if (outlinePx > 0) Shapes.Ring(c, radius - outlinePx / 2, radius + outlinePx / 2, outline);
                return;
            }
            case SpriteNames.Ring:
            {
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                var radius = minSide / 2;
                var thickness = MathF.Max(2f, radius * 0.22f);
                var end = method == FillMethod.Radial ? -90 + 360 * fill : 270;
                // Drawn first and wider on both sides, so the ring above it leaves a rim inside
                // and out. Radius 50 has thickness 11; an outline of 3 spans 36 to 53 beneath 39
                // to 50.
                if (outlinePx > 0) Shapes.Ring(c, radius - thickness - outlinePx, radius + outlinePx, outline, -90, end);
                Shapes.Ring(c, radius - thickness, radius, colour, -90, end);
                return;
            }
            case SpriteNames.Vignette:
                Shapes.Vignette(r, colour);
                return;
        }

        // Rectangles: plain, rounded, gradient, and any name this host does not know.
        var cornerRadius = image.cornerRadius;
        if (name == SpriteNames.Rounded && cornerRadius <= 0) cornerRadius = 0.2f;
        // The corner radius is a fraction of the shorter side: 0.2 on a 200 by 40 box is 8 pixels,
        // and the limit of 0.5 gives 20.
        var radiusPx = Math.Clamp(cornerRadius, 0f, 0.5f) * minSide;
        var bottom = name == SpriteNames.Gradient ? Shapes.Scale(colour, 0.72f) : colour;
        if (method == FillMethod.Radial)
        {
            Shapes.RadialRect(r, fill, colour);
        }
        else
        {
            var clipped = BeginFillClip(method, fill, r);
            Shapes.RoundedRect(r, radiusPx, colour, bottom);
            if (clipped) EndClip();
        }
        // Comes after the fill clip has ended, so a partly filled bar keeps its full frame.
        if (outlinePx > 0 && outline.A > 0) Shapes.RoundedOutline(r, radiusPx, outlinePx, outline);
    }

    void DrawWaitingTint()
    {
        if (!tintWaiting) return;
        tintWaiting = false;
        Raylib.DrawRectangleRec(tintArea, tintColour);
    }

    /// <summary>
    /// Exact comparison: a rectangle even slightly different from the vignette's is drawn
    /// separately.
    /// </summary>
    static bool SameArea(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>Horizontal fills grow from the left, vertical ones from the bottom; inside a clip, both apply.</summary>
    bool BeginFillClip(FillMethod method, float fill, Rectangle r)
    {
        // False means no scissor was set and the caller must not call EndClip; full, radial and
        // unfilled methods end here.
        if (method is not (FillMethod.Horizontal or FillMethod.Vertical) || fill >= 1f) return false;
        Rlgl.DrawRenderBatchActive();
        Rectangle shown;
        if (method == FillMethod.Horizontal)
            shown = new Rectangle(MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Round(r.Width * fill), MathF.Ceiling(r.Height) + 1);
        else
        {
            var h = r.Height * fill;
            // With Y 100, height 50 and fill 0.4, h is 20 and the clip starts at 130. The extra
            // pixel makes up for rounding: Y 10.9 and height 20 end at 30.9, but 10 + 20 stops at
            // 30.
            shown = new Rectangle(MathF.Floor(r.X), MathF.Round(r.Y + r.Height - h), MathF.Ceiling(r.Width) + 1, MathF.Round(h) + 1);
        }
        Scissor(Intersect(shown, clip));
        return true;
    }

    /// <summary>
    /// BeginFillClip leaves the clip field alone, so it still holds the surrounding clip to return
    /// to.
    /// </summary>
    void EndClip() => SetClip(clip);

    void SetClip(Rectangle? area)
    {
        // The waiting rectangle belongs to the old clip, so it is drawn before the change.
        DrawWaitingTint();
        clip = area;
        if (area is { } a) Scissor(a);
        else Raylib.EndScissorMode();
    }

    static void Scissor(Rectangle a) =>
        Raylib.BeginScissorMode((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), Math.Max(0, (int)MathF.Ceiling(a.Width)), Math.Max(0, (int)MathF.Ceiling(a.Height)));

    static Rectangle Intersect(Rectangle a, Rectangle? outer)
    {
        if (outer is not { } b) return a;
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet give size 0, not a negative one: spans 0 to 10 and 20 to 30
        // yield x0 20, x1 10, width 0, which hides the content.
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// The atlas and text renderer come from the caller and are left for it to dispose.
    /// </summary>
    public void Dispose() => vignettes?.Dispose();
}
