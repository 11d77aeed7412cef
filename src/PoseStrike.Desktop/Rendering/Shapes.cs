/*
 * Draws 2D shapes in immediate mode, either by queuing triangles through Rlgl or by handing
 * sectors, rings and lines to raylib. The methods that queue their own triangles follow one order:
 * work out the points, reserve room in the batch, then emit vertices between Begin and End.
 * Triangles go out counter-clockwise on screen, because backface culling would otherwise drop
 * them. Rounded shapes share two static point buffers that each call overwrites, so only one
 * thread may draw at a time. Angles start at the right and grow clockwise, since y points down.
 */
using System.Numerics;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>2D shapes raylib lacks: rounded rectangles with gradients and outlines, fans, thick polylines.</summary>
public static class Shapes
{
    /// <summary>
    /// SegmentsFor never exceeds this, which keeps a contour of four corners with segments + 1
    /// points each inside the 68 entries of the buffers below.
    /// </summary>
    const int MaxCornerSegments = 16;
    /// <summary>
    /// Scratch contours, reused so that drawing allocates nothing; only the first n points returned
    /// by RoundedPoints belong to the current shape.
    /// </summary>
    static readonly Vector2[] outer = new Vector2[4 * (MaxCornerSegments + 1)];
    static readonly Vector2[] inner = new Vector2[4 * (MaxCornerSegments + 1)];

    /// <summary>
    /// The factor multiplies the alpha the colour already has: alpha 200 at 0.5 becomes 100.
    /// Factors above 1 stop at 255.
    /// </summary>
    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0, 255));

    /// <summary>
    /// A factor above 1 brightens until a channel saturates (200 at 1.5 gives 255); alpha is left
    /// alone.
    /// </summary>
    public static Color Scale(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>Field by field: raylib's <see cref="Color"/> has no equality of its own, and <c>Equals</c> boxes both.</summary>
    public static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>
    /// Larger corners get more segments: radius 20 gives 8 + 2 = 10, and from radius 35 the cap of
    /// 16 holds.
    /// </summary>
    static int SegmentsFor(float radius) => Math.Clamp((int)(radius / 2.5f) + 2, 2, MaxCornerSegments);

    /// <summary>The outline of a rounded rectangle grown by <paramref name="grow"/> pixels, clockwise on screen.</summary>
    static int RoundedPoints(Vector2[] into, Rectangle r, float radius, float grow, int segments)
    {
        // A negative grow shrinks the rectangle. The floor of 0 also keeps the upper limit of the
        // next clamp from going below its lower one, which would throw.
        var g = new Rectangle(r.X - grow, r.Y - grow, MathF.Max(0, r.Width + 2 * grow), MathF.Max(0, r.Height + 2 * grow));
        // The radius grows with the edge, so the two sides of an outline stay concentric: radius 8
        // with a band 4 wide gives 10 outside and 6 inside. Half the shorter side is the most that
        // fits.
        var rr = Math.Clamp(radius + grow, 0, MathF.Min(g.Width, g.Height) / 2);
        var x0 = g.X + rr; var x1 = g.X + g.Width - rr;
        var y0 = g.Y + rr; var y1 = g.Y + g.Height - rr;
        var n = 0;
        // Corner centres in screen order: top-left, top-right, bottom-right, bottom-left.
        Span<Vector2> centres = stackalloc Vector2[] { new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1) };
        for (var c = 0; c < 4; c++)
        {
            // Corner 0 starts at π, pointing left, and turns to straight up; each next corner
            // starts where the last one stopped.
            var start = MathF.PI + c * MathF.PI / 2;
            // Both ends of the arc are included; the straight sides come from joining one corner's
            // last point to the next one's first.
            for (var i = 0; i <= segments; i++)
            {
                var a = start + i * (MathF.PI / 2) / segments;
                into[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
            }
        }
        return n;
    }

    /// <summary>A rounded rectangle filled with a vertical gradient (top colour to bottom colour).</summary>
    public static void RoundedRect(Rectangle r, float radius, Color top, Color bottom)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // The shortcut needs a single colour, because a gradient depends on colours set per
        // vertex.
        if (radius < 0.75f && Same(top, bottom))
        {
            Raylib.DrawRectangleRec(r, top);
            return;
        }
        var n = RoundedPoints(outer, r, radius, 0, SegmentsFor(radius));
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // This may flush the batch to make room, so it comes before Begin and counts every vertex
        // of the shape.
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var a = outer[i];
            var b = outer[(i + 1) % n];
            // The contour runs clockwise, so centre, next, current is the counter-clockwise order
            // that culling keeps.
            Vertex(centre, r, top, bottom);
            Vertex(b, r, top, bottom);
            Vertex(a, r, top, bottom);
        }
        Rlgl.End();
    }

    public static void RoundedRect(Rectangle r, float radius, Color colour) => RoundedRect(r, radius, colour, colour);

    /// <summary>A band of <paramref name="width"/> pixels centred on the rounded rectangle's edge.</summary>
    public static void RoundedOutline(Rectangle r, float radius, float width, Color colour)
    {
        if (width <= 0 || colour.A == 0) return;
        // Both contours use one segment count, so point i of the outer lies opposite point i of
        // the inner.
        var segments = SegmentsFor(radius + width);
        var n = RoundedPoints(outer, r, radius, width / 2, segments);
        RoundedPoints(inner, r, radius, -width / 2, segments);
        Rlgl.CheckRenderBatchLimit(6 * n);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            // Two triangles fill the piece of band between points i and j; j wraps to 0 to close
            // the loop.
            V(outer[i]); V(inner[i]); V(outer[j]);
            V(outer[j]); V(inner[i]); V(inner[j]);
        }
        Rlgl.End();
    }

    /// <summary>A pie slice of a rectangle from 12 o'clock clockwise, for radial fills.</summary>
    public static void RadialRect(Rectangle r, float fill, Color colour)
    {
        fill = Math.Clamp(fill, 0, 1);
        if (fill <= 0) return;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // A full turn takes 64 steps and a quarter takes 16; small fills still get 2.
        var steps = Math.Max(2, (int)(64 * fill));
        Rlgl.CheckRenderBatchLimit(3 * steps);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var prev = EdgePoint(r, c, -MathF.PI / 2);
        for (var i = 1; i <= steps; i++)
        {
            // The sweep starts straight up: a fill of 0.25 ends at angle 0, which is 3 o'clock.
            var a = -MathF.PI / 2 + fill * MathF.Tau * i / steps;
            var p = EdgePoint(r, c, a);
            V(c); V(p); V(prev);
            prev = p;
        }
        Rlgl.End();
    }

    /// <summary>
    /// Casts a ray from the centre and stops at whichever side it meets first. In a 100 by 40
    /// rectangle, angle 0 meets the right side at 50, while the horizontal sides count as endlessly
    /// far.
    /// </summary>
    static Vector2 EdgePoint(Rectangle r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : (r.Width / 2) / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : (r.Height / 2) / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    /// <summary>A filled polygon that is star-shaped around its first point's centroid (fan from the centre).</summary>
    public static void Fan(ReadOnlySpan<Vector2> points, Color colour)
    {
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;
        Rlgl.CheckRenderBatchLimit(3 * points.Length);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var i = 0; i < points.Length; i++)
        {
            // Points listed clockwise on screen come out counter-clockwise here; the other order
            // shows only with backface culling off, as it is while SpriteAtlas paints.
            V(centre); V(points[(i + 1) % points.Length]); V(points[i]);
        }
        Rlgl.End();
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(Vector2 a, Vector2 b, float width, Color colour)
    {
        // The ends are full discs laid over the line, so a stroke whose two points coincide still
        // leaves a dot.
        Raylib.DrawLineEx(a, b, width, colour);
        Raylib.DrawCircleSector(a, width / 2, 0, 360, 24, colour);
        Raylib.DrawCircleSector(b, width / 2, 0, 360, 24, colour);
    }

    /// <summary>
    /// The discs at the ends of neighbouring strokes round the joints; fewer than two points draw
    /// nothing.
    /// </summary>
    public static void Polyline(ReadOnlySpan<Vector2> points, float width, Color colour)
    {
        for (var i = 0; i + 1 < points.Length; i++) Stroke(points[i], points[i + 1], width, colour);
    }

    public static void Disc(Vector2 centre, float radius, Color colour, float startDeg = 0, float endDeg = 360)
    {
        // Detail follows the size and the share of the circle drawn: a full disc of radius 40 gets
        // 40 + 12 = 52 segments.
        var segments = Math.Clamp((int)(radius * (endDeg - startDeg) / 360f) + 12, 12, 128);
        Raylib.DrawCircleSector(centre, radius, startDeg, endDeg, segments, colour);
    }

    public static void Ring(Vector2 centre, float innerRadius, float outerRadius, Color colour, float startDeg = 0, float endDeg = 360)
    {
        // Counted from the outer radius, where the segments are longest.
        var segments = Math.Clamp((int)(outerRadius * (endDeg - startDeg) / 360f) + 12, 12, 128);
        Raylib.DrawRing(centre, innerRadius, outerRadius, startDeg, endDeg, segments, colour);
    }

    /// <summary>Transparent in the middle, the colour at the edges: concentric bands of rising alpha.</summary>
    public static void Vignette(Rectangle r, Color colour)
    {
        const int Slices = 48;
        // Multiples of the half size. A corner of the rectangle lies at √2, about 1.41, so the
        // last radius reaches past it; inside 0.55 nothing is drawn.
        Span<float> radii = stackalloc float[] { 0.55f, 0.8f, 1.0f, 1.2f, 1.45f };
        // Paired with the radii by index, so both lists must keep the same length.
        Span<float> alphas = stackalloc float[] { 0f, 0.25f, 0.6f, 0.9f, 1f };
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var half = new Vector2(r.Width / 2, r.Height / 2);
        // The outer bands reach beyond the rectangle, and the scissor cuts them off.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        Rlgl.CheckRenderBatchLimit(6 * Slices * (radii.Length - 1));
        Rlgl.Begin(DrawMode.Triangles);
        for (var band = 0; band + 1 < radii.Length; band++)
        {
            var ca = WithAlpha(colour, alphas[band]);
            var cb = WithAlpha(colour, alphas[band + 1]);
            for (var i = 0; i < Slices; i++)
            {
                var a0 = MathF.Tau * i / Slices;
                var a1 = MathF.Tau * (i + 1) / Slices;
                // Scaling by the half size turns the circle into an ellipse with the rectangle's
                // proportions.
                var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * half;
                var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * half;
                CV(c + d0 * radii[band], ca); CV(c + d1 * radii[band], ca); CV(c + d0 * radii[band + 1], cb);
                CV(c + d1 * radii[band], ca); CV(c + d1 * radii[band + 1], cb); CV(c + d0 * radii[band + 1], cb);
            }
        }
        Rlgl.End();
        // Ending the scissor flushes the queued triangles first, so they are still clipped.
        Raylib.EndScissorMode();
    }

    static void Vertex(Vector2 p, Rectangle r, Color top, Color bottom)
    {
        // The colour depends on height alone; a rectangle without height takes the top colour,
        // which avoids dividing by zero.
        var t = r.Height <= 0 ? 0 : Math.Clamp((p.Y - r.Y) / r.Height, 0, 1);
        Rlgl.Color4ub(Lerp(top.R, bottom.R, t), Lerp(top.G, bottom.G, t), Lerp(top.B, bottom.B, t), Lerp(top.A, bottom.A, t));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    static void V(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    /// <summary>
    /// The colour is set first because Rlgl gives each vertex the colour current when it is added.
    /// </summary>
    static void CV(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
