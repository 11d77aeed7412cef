/*
 * Collects lines and sprites, then turns them into camera-facing triangles through rlgl. The two
 * Add methods sort what they accept into four lists, Prepare makes the atlas if an icon was
 * collected, and Draw takes the camera's axes, draws the depth-tested lists, then the on-top ones,
 * and empties them all. The calls must come in that order, because an icon is skipped while there
 * is no atlas. The sort and the geometry helpers read the eye and axes that Draw stores, so they
 * depend on Draw having set them first.
 */
using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game;
using Raylib_cs;
using Camera = PoseStrike.Engine.Rendering.Camera;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// Draws the camera-facing things of the world after its meshes: lines as strips of quads, sprites as
/// billboards (rings and discs as shapes, other names from the sprite atlas), and last, over
/// everything, the sprites that ask to stay on top (limb handles). Vertices are built in the engine's
/// world and mirrored in X like the meshes.
/// </summary>
internal sealed class WorldOverlays : IDisposable
{
    const int Slices = 40;
    const int CapSlices = 12;

    readonly List<SpriteRenderer> depthTested = new();
    readonly List<SpriteRenderer> onTop = new();
    readonly List<LineRenderer> lines = new();
    readonly List<LineRenderer> linesOnTop = new();
    /// <summary>
    /// One entry more than there are slices, so that the loops can read i + 1 at the last slice
    /// without wrapping round.
    /// </summary>
    readonly Vector2[] circle = new Vector2[Slices + 1];
    readonly Vector2[] cap = new Vector2[CapSlices + 1];
    /// <summary>
    /// Held in a field so that the two sorts in Draw need not make a new delegate each time.
    /// </summary>
    readonly Comparison<SpriteRenderer> backToFront;
    SpriteAtlas? atlas;
    /// <summary>
    /// Raised by Add for a sprite that is neither ring nor circle and lowered by Prepare; Clear
    /// leaves it alone.
    /// </summary>
    bool wantsAtlas;
    Vector3 eye, right, up, forward;

    public WorldOverlays()
    {
        for (var i = 0; i <= Slices; i++)
        {
            var a = MathF.Tau * i / Slices;
            circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        for (var i = 0; i <= CapSlices; i++)
        {
            var a = MathF.Tau * i / CapSlices;
            cap[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        backToFront = CompareBackToFront;
    }

    public bool IsEmpty => depthTested.Count == 0 && onTop.Count == 0 && lines.Count == 0 && linesOnTop.Count == 0;

    public void Add(SpriteRenderer sprite)
    {
        // Written as "not greater than zero" so that a NaN size is turned away along with zero and
        // negative ones.
        if (sprite.color.A == 0 || !(sprite.size.X > 0) || !(sprite.size.Y > 0)) return;
        (sprite.alwaysOnTop ? onTop : depthTested).Add(sprite);
        if (!IsShape(sprite.sprite)) wantsAtlas = true;
    }

    public void Add(LineRenderer line)
    {
        // A line needs two points to have a segment; the strip methods read point 0 without
        // checking, and rely on this.
        if (line.points.Count >= 2 && line.width > 0 && line.color.A > 0) (line.alwaysOnTop ? linesOnTop : lines).Add(line);
    }

    /// <summary>Before the 3D pass: the atlas paints into a texture, which cannot happen inside it.</summary>
    public void Prepare()
    {
        // Made on first need and then kept until Dispose, so scenes with only rings, circles and
        // lines never pay for it.
        if (wantsAtlas && atlas is null) atlas = new SpriteAtlas();
        wantsAtlas = false;
    }

    /// <summary>Draws what was collected; call inside the 3D pass, after the meshes.</summary>
    public void Draw(Camera camera)
    {
        if (IsEmpty) return;
        eye = camera.EyePosition;
        right = camera.Transform.Right;
        up = camera.Transform.Up;
        forward = camera.Transform.Forward;

        // rlgl queues vertices and applies render state when the queue is flushed, so what is
        // pending must go out before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Soft edges must not hide what is drawn behind them later.
        Rlgl.DisableDepthMask();
        // With depth writes off, draw order alone decides what covers what in here: sprites blend
        // over lines even where the line is nearer.
        for (var i = 0; i < lines.Count; i++) DrawLine(lines[i]);
        depthTested.Sort(backToFront);
        for (var i = 0; i < depthTested.Count; i++) DrawSprite(depthTested[i]);
        if (onTop.Count > 0 || linesOnTop.Count > 0)
        {
            // Flushed first, or the queued depth-tested sprites would be drawn without their depth
            // test.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            for (var i = 0; i < linesOnTop.Count; i++) DrawLine(linesOnTop[i]);
            onTop.Sort(backToFront);
            for (var i = 0; i < onTop.Count; i++) DrawSprite(onTop[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
        // The overlays still queued must go out before the mask and culling return to what the
        // meshes need.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Clear();
    }

    public void Clear()
    {
        depthTested.Clear();
        onTop.Clear();
        lines.Clear();
        linesOnTop.Clear();
    }

    /// <summary>
    /// The lower sorting order is drawn first, whatever the distance; within one order the farther
    /// goes first. With depths 5 and 2, 2.CompareTo(5) is negative, so the sprite at 5 comes before
    /// the one at 2. Depth is measured along the view, not as straight distance to the eye.
    /// </summary>
    int CompareBackToFront(SpriteRenderer a, SpriteRenderer b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        var da = Vector3.Dot(a.Transform.Position - eye, forward);
        var db = Vector3.Dot(b.Transform.Position - eye, forward);
        return db.CompareTo(da);
    }

    static bool IsShape(string? name) => name is SpriteNames.Ring or SpriteNames.Circle;

    void DrawSprite(SpriteRenderer s)
    {
        var centre = s.Transform.Position;
        // Skips sprites whose centre is behind the eye or almost level with it.
        if (Vector3.Dot(centre - eye, forward) <= 0.01f) return;
        var colour = SceneRenderer.Convert(s.color);
        var radius = MathF.Min(s.size.X, s.size.Y) / 2;
        switch (s.sprite)
        {
            case SpriteNames.Ring:
            {
                // For a size of 2 by 2 the radius is 1: the ring covers 0.76 to 1, and its
                // outline, drawn first beneath it, covers 0.69 to 1.07, so a rim shows on both
                // sides.
                var thickness = radius * 0.24f;
                if (s.outlineColor.A > 0)
                    Annulus(centre, radius - thickness - radius * 0.07f, radius + radius * 0.07f, SceneRenderer.Convert(s.outlineColor));
                Annulus(centre, radius - thickness, radius, colour);
                return;
            }
            case SpriteNames.Circle:
                // The outline starts where the disc ends, so it does not show through a
                // see-through disc.
                if (s.outlineColor.A > 0) Annulus(centre, radius, radius * 1.1f, SceneRenderer.Convert(s.outlineColor));
                Annulus(centre, 0, radius, colour);
                return;
        }
        if (atlas is null || !atlas.HasIcon(s.sprite)) return;
        // The atlas paints into a unit square; this matrix lays that square on the billboard.
        var w = s.size.X;
        var h = s.size.Y;
        // The top left corner, since the unit square's y runs downwards: (0, 0) lands here and (1,
        // 1) at the bottom right.
        var origin = centre - right * (w / 2) + up * (h / 2);
        // The rows are the images of the x, y and z axes and the origin, with X negated as V does
        // for plain vertices. The transpose below turns this row-vector layout into raylib's
        // column-vector one.
        var place = new Matrix4x4(
            -right.X * w, right.Y * w, right.Z * w, 0,
            up.X * h, -up.Y * h, -up.Z * h, 0,
            -forward.X, forward.Y, forward.Z, 0,
            -origin.X, origin.Y, origin.Z, 1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(place));
        atlas.DrawIcon(s.sprite, new Rectangle(0, 0, 1, 1), colour);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>A flat ring (or disc, with no inner radius) facing the camera.</summary>
    void Annulus(Vector3 centre, float inner, float outer, Color colour)
    {
        inner = MathF.Max(0, inner);
        // Room for two triangles per slice, asked for before Begin so that a full batch is flushed
        // between shapes.
        Rlgl.CheckRenderBatchLimit(Slices * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var i = 0; i < Slices; i++)
        {
            var d0 = right * circle[i].X + up * circle[i].Y;
            var d1 = right * circle[i + 1].X + up * circle[i + 1].Y;
            var a = centre + d0 * inner;
            var b = centre + d0 * outer;
            var c = centre + d1 * outer;
            var d = centre + d1 * inner;
            V(a); V(b); V(c);
            // Without an inner radius a and d both sit on the centre, and this triangle would have
            // no area.
            if (inner > 0) { V(a); V(c); V(d); }
        }
        Rlgl.End();
    }

    void DrawLine(LineRenderer line)
    {
        if (line.Tapers)
        {
            TaperedStrip(line, line.width, SceneRenderer.Convert(line.color));
            // The core width is a fraction of the line's: width 0.1 with core 0.4 gives 0.04. It
            // is drawn second, to lie on top.
            if (line.coreWidth > 0 && line.coreColor.A > 0) TaperedStrip(line, line.width * line.coreWidth, SceneRenderer.Convert(line.coreColor));
            return;
        }
        Strip(line, line.width, SceneRenderer.Convert(line.color));
        if (line.coreWidth > 0 && line.coreColor.A > 0) Strip(line, line.width * line.coreWidth, SceneRenderer.Convert(line.coreColor));
    }

    /// <summary>
    /// A strip whose width and alpha change from point to point, one colour per vertex. No round caps:
    /// see-through caps over see-through quads would show as blots along a fading trail.
    /// </summary>
    void TaperedStrip(LineRenderer line, float width, Color colour)
    {
        var count = line.points.Count;
        var previous = line.GetWorldPoint(0);
        var (w0, a0) = line.TaperAt(0);
        for (var i = 1; i < count; i++)
        {
            var next = line.GetWorldPoint(i);
            var (w1, a1) = line.TaperAt(i);
            var along = next - previous;
            var side = Vector3.Cross(along, eye - (previous + next) / 2);
            // The cross product vanishes when two points coincide or the segment points straight
            // at the eye; normalising it would give NaN, so the segment is left out.
            if (side.LengthSquared() > 1e-12f)
            {
                side = Vector3.Normalize(side) * (width / 2);
                var s0 = side * w0;
                var s1 = side * w1;
                // The taper scales the line's own alpha: 200 at a factor of 0.5 gives 100.
                var c0 = (byte)MathF.Round(colour.A * a0);
                var c1 = (byte)MathF.Round(colour.A * a1);
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(colour.R, colour.G, colour.B, c0); V(previous - s0); V(previous + s0);
                Rlgl.Color4ub(colour.R, colour.G, colour.B, c1); V(next + s1);
                Rlgl.Color4ub(colour.R, colour.G, colour.B, c0); V(previous - s0);
                Rlgl.Color4ub(colour.R, colour.G, colour.B, c1); V(next + s1); V(next - s1);
                Rlgl.End();
            }
            // Moves on even after a skipped segment, so the next one starts at its own point with
            // that point's taper.
            previous = next;
            (w0, a0) = (w1, a1);
        }
    }

    /// <summary>One quad per segment, turned about the segment towards the eye, and round caps at the points.</summary>
    void Strip(LineRenderer line, float width, Color colour)
    {
        var half = width / 2;
        var count = line.points.Count;
        var previous = line.GetWorldPoint(0);
        for (var i = 1; i < count; i++)
        {
            var next = line.GetWorldPoint(i);
            var along = next - previous;
            var side = Vector3.Cross(along, eye - (previous + next) / 2);
            if (side.LengthSquared() > 1e-12f)
            {
                side = Vector3.Normalize(side) * half;
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                V(previous - side); V(previous + side); V(next + side);
                V(previous - side); V(next + side); V(next - side);
                Rlgl.End();
            }
            previous = next;
        }
        // Each quad is turned on its own, which leaves a notch at bends; a disc as wide as the
        // line fills it and rounds the ends.
        for (var i = 0; i < count; i++) Cap(line.GetWorldPoint(i), half, colour);
    }

    void Cap(Vector3 centre, float radius, Color colour)
    {
        Rlgl.CheckRenderBatchLimit(CapSlices * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var i = 0; i < CapSlices; i++)
        {
            V(centre);
            V(centre + (right * cap[i].X + up * cap[i].Y) * radius);
            V(centre + (right * cap[i + 1].X + up * cap[i + 1].Y) * radius);
        }
        Rlgl.End();
    }

    /// <summary>
    /// The one place where plain vertices are mirrored, so callers pass positions in the engine's
    /// world.
    /// </summary>
    static void V(Vector3 p) => Rlgl.Vertex3f(-p.X, p.Y, p.Z);

    public void Dispose() => atlas?.Dispose();
}
