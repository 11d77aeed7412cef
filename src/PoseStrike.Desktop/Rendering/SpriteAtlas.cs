/*
 * Paints the icons once into a grid on a single texture, then draws them by name, tinted. The
 * constructor asks Painter for each name's paint action, runs the actions on a canvas, reads the
 * result back and uploads it with mipmaps, recording each icon's source rectangle in a dictionary.
 * Afterwards DrawIcon and DrawIconUnpremultiplied only look up that rectangle and draw a quad, the
 * first with its own blend mode and the second for the interface shader. The painters work in icon
 * units from 0 to 1 and rely on the constructor for the matrix offset and for backface culling
 * being off. A graphics context must exist before construction and until Dispose.
 */
using System.Numerics;
using PoseStrike.Game;
using Raylib_cs;

namespace PoseStrike.Desktop.Rendering;

/// <summary>
/// The game's named sprites, painted from shapes. Icons are painted once into textures in shades of
/// grey (white takes the image colour, grey a darker shade of it, near-black stays dark) and drawn
/// tinted; shapes that fill their rectangle (rounded, circle, ring, gradient, vignette) are drawn
/// directly so they stay sharp at any size and aspect.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    const int Size = 256;
    const int Cell = Size + 16; // a gutter keeps the smaller mipmap levels from bleeding between icons
    static readonly Color Main = new(255, 255, 255, 255);
    /// <summary>
    /// Under a tint this keeps 214/255 of each channel, about 84 %; Shade keeps about 63 %.
    /// </summary>
    static readonly Color Mid = new(214, 214, 214, 255);
    static readonly Color Shade = new(160, 160, 160, 255);
    static readonly Color Dark = new(38, 40, 52, 255);

    /// <summary>
    /// Source rectangles in atlas pixels, filled by the constructor alone. Their heights are
    /// negative to mark that the rows are stored upside down.
    /// </summary>
    readonly Dictionary<string, Rectangle> cells = new(StringComparer.Ordinal);
    readonly Texture2D atlas;

    public SpriteAtlas()
    {
        // Names without a painter are dropped here, which is what makes HasIcon false for them.
        // The list is built before anything is drawn, because its count sets the size of the
        // canvas.
        var painted = SpriteNames.All.Select(n => (Name: n, Paint: Painter(n))).Where(p => p.Paint is not null).ToList();
        const int Columns = 7;
        // Rounds up to whole rows: 30 icons need (30 + 6) / 7 = 5. At least one row keeps the
        // canvas from having no height.
        var rows = Math.Max(1, (painted.Count + Columns - 1) / Columns);
        // One texture and one mipmap chain: each separate texture costs a pipeline flush at start-up.
        var canvas = Raylib.LoadRenderTexture(Columns * Cell, rows * Cell);
        Raylib.BeginTextureMode(canvas);
        // Whatever the painters leave untouched stays fully transparent.
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Painters list their corners in either direction, so with culling on some triangles would
        // vanish.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < painted.Count; i++)
        {
            // Half the gutter, 8 pixels, lies on each side of an icon: number 8 falls in column 1,
            // row 1 and starts at (280, 280).
            var x = (i % Columns) * Cell + (Cell - Size) / 2;
            // Measured from the top while painting, but from the other end when stored: y = 8 on a
            // canvas 1360 high is recorded as 1360 - 8 - 256 = 1096.
            var y = (i / Columns) * Cell + (Cell - Size) / 2;
            Rlgl.PushMatrix();
            // Moves the origin to the cell, so each painter can draw as if its icon began at (0,
            // 0).
            Rlgl.Translatef(x, y, 0);
            painted[i].Paint!();
            // Culling takes effect when a batch is drawn, not when vertices are queued, so the
            // shapes have to go out before it is turned on again below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            // Render textures are stored upside down (and so is the copy made of this one).
            cells[painted[i].Name] = new Rectangle(x, canvas.Texture.Height - y - Size, Size, -Size);
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();

        // The pixels come back to main memory because the mipmapped copy is built from an image;
        // after that the canvas is no longer needed.
        var painting = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.UnloadRenderTexture(canvas);
        // The mipmapped copy is disposed before the painting it was made from is unloaded on the
        // next line.
        using (var mipmapped = new MipmappedImage(painting)) atlas = mipmapped.Upload();
        Raylib.UnloadImage(painting);
        // Blends between mipmap levels, so it depends on the chain uploaded above: an icon drawn
        // 32 pixels wide reads level 3, where the gutter is still 2 pixels.
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
    }

    /// <summary>Whether the name is drawn from a painted icon (otherwise the caller draws a shape).</summary>
    public bool HasIcon(string name) => cells.ContainsKey(name);

    /// <summary>Draws an icon fitted into a square centred in the rectangle.</summary>
    public void DrawIcon(string name, Rectangle r, Color tint)
    {
        // An unknown name draws nothing and raises no error; callers can ask HasIcon first.
        if (!cells.TryGetValue(name, out var source)) return;
        // The shorter side decides: in a 100 by 40 rectangle the icon is 40 wide and starts 30
        // from the left.
        var side = MathF.Min(r.Width, r.Height);
        var dest = new Rectangle(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2, side, side);
        // Painted on a transparent background, so edges are premultiplied.
        var premultiplied = new Color((byte)(tint.R * tint.A / 255), (byte)(tint.G * tint.A / 255), (byte)(tint.B * tint.A / 255), tint.A);
        // This mode adds the source colour without multiplying it by alpha, so the tint was scaled
        // beforehand: red 200 at alpha 128 becomes 100. Changing mode flushes the batch, on entry
        // and again on exit.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(atlas, source, dest, Vector2.Zero, 0, premultiplied);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// The same as <see cref="DrawIcon"/> for the interface shader, which undoes the premultiplying
    /// itself: no change of blend mode, so the icon joins the batch of what is drawn around it.
    /// </summary>
    public void DrawIconUnpremultiplied(string name, Rectangle r, Color tint)
    {
        if (!cells.TryGetValue(name, out var source)) return;
        var side = MathF.Min(r.Width, r.Height);
        float x0 = r.X + (r.Width - side) / 2, y0 = r.Y + (r.Height - side) / 2, x1 = x0 + side, y1 = y0 + side;
        // Dividing by the texture size turns pixels into 0 to 1 coordinates. The layer added to u
        // below picks how the interface shader reads the texel; the gutter at the right edge keeps
        // u1 short of the next whole number, which would be another layer.
        float tw = atlas.Width, th = atlas.Height;
        // Cells are stored upside down: a negative height flips them back, as DrawTexturePro does.
        float u0 = InterfaceShader.Premultiplied + source.X / tw, u1 = InterfaceShader.Premultiplied + (source.X + source.Width) / tw;
        var flip = source.Height < 0;
        var h = MathF.Abs(source.Height);
        // With Y = 1096 and a height of 256, the top edge reads row 1352 and the bottom edge row
        // 1096, which turns the stored icon upright.
        float v0 = (flip ? source.Y + h : source.Y) / th, v1 = (flip ? source.Y : source.Y + h) / th;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        // The tint goes in unscaled, unlike in DrawIcon, because the shader multiplies by alpha
        // only when blending.
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Corners run top left, bottom left, bottom right, top right: counter-clockwise on screen,
        // as culling requires.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Returns the action without running it, since the constructor calls this before the canvas
    /// exists. A name not listed is looked up among the flags, where its position chooses the
    /// stripes; if it is not there either, null means it has no icon.
    /// </summary>
    static Action? Painter(string name) => name switch
    {
        SpriteNames.Coin => Coin,
        SpriteNames.Key => Key,
        SpriteNames.Diamond => Diamond,
        SpriteNames.Hand => Hand,
        SpriteNames.Gear => Gear,
        SpriteNames.SoundOn => () => Sound(true),
        SpriteNames.SoundOff => () => Sound(false),
        SpriteNames.VibrationOn => () => Vibration(true),
        SpriteNames.VibrationOff => () => Vibration(false),
        SpriteNames.Play => Play,
        SpriteNames.Restart => Restart,
        SpriteNames.Star => () => Star(P(0.5f, 0.53f), 0.48f, 0.2f, Main),
        SpriteNames.Lock => Lock,
        SpriteNames.Skull => Skull,
        SpriteNames.Heart => Heart,
        SpriteNames.Trophy => Trophy,
        SpriteNames.Video => Video,
        SpriteNames.Close => Close,
        SpriteNames.Check => Check,
        SpriteNames.Pause => Pause,
        SpriteNames.Figure => Figure,
        SpriteNames.Fullscreen => Fullscreen,
        SpriteNames.Upgrade => Upgrade,
        SpriteNames.Gift => Gift,
        _ => Array.IndexOf(SpriteNames.Flags, name) is var flag and >= 0 ? () => Flag(flag) : null,
    };

    // ---- painting helpers, in units of the icon (0..1, y down) ----

    static Vector2 P(float x, float y) => new(x * Size, y * Size);
    /// <summary>
    /// Turns a length in icon units into pixels: 0.5 is 128.
    /// </summary>
    static float U(float v) => v * Size;
    /// <summary>
    /// Takes two opposite corners, not a corner and a size.
    /// </summary>
    static Rectangle R(float x0, float y0, float x1, float y1) => new(U(x0), U(y0), U(x1 - x0), U(y1 - y0));

    static void Circle(float x, float y, float r, Color c) => Shapes.Disc(P(x, y), U(r), c);
    /// <summary>
    /// The radius is in icon units too; 0 gives a plain rectangle.
    /// </summary>
    static void Box(float x0, float y0, float x1, float y1, float radius, Color c) => Shapes.RoundedRect(R(x0, y0, x1, y1), U(radius), c);
    static void Line(float x0, float y0, float x1, float y1, float width, Color c) => Shapes.Stroke(P(x0, y0), P(x1, y1), U(width), c);
    static void Tri(Vector2 a, Vector2 b, Vector2 c, Color colour) => Shapes.Fan(new[] { a, b, c }, colour);

    /// <summary>Paints what follows as holes: it writes transparent pixels instead of blending.</summary>
    static void Erase(Action shapes)
    {
        // Shapes already queued must be drawn with normal blending before the factors change.
        Rlgl.DrawRenderBatchActive();
        // The result is the source times one plus the target times zero, so colour and alpha are
        // replaced outright. Set before the custom mode begins, because that is when the factors
        // are applied.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        shapes();
        // Going back to normal blending flushes the holes while the custom factors still hold.
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Only has an effect inside Erase; with normal blending a colour of alpha 0 leaves the target
    /// unchanged.
    /// </summary>
    static readonly Color Hole = new(0, 0, 0, 0);

    /// <summary>A convex polygon with rounded corners of radius <paramref name="r"/> (points are the corner centres).</summary>
    static void RoundedPolygon(Vector2[] points, float r, Color c)
    {
        // The fan fills the inside and strokes 2r wide along the edges add r all round, so the
        // shape reaches r beyond the given points and the strokes' round ends form the corners.
        Shapes.Fan(points, c);
        for (var i = 0; i < points.Length; i++) Shapes.Stroke(points[i], points[(i + 1) % points.Length], 2 * U(r), c);
    }

    static void Star(Vector2 centre, float outer, float inner, Color c)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting at the top, with tips on even numbers and
            // notches on odd ones.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var radius = U(i % 2 == 0 ? outer : inner);
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        // A star is not convex, but its whole outline can be seen from the centre, which is enough
        // for a fan.
        Shapes.Fan(points, c);
    }

    // ---- the icons ----

    static void Coin()
    {
        // Later shapes cover earlier ones: the lighter disc leaves a darker rim 0.08 wide.
        Circle(0.5f, 0.5f, 0.48f, Shade);
        Circle(0.5f, 0.5f, 0.40f, Main);
        Shapes.Ring(P(0.5f, 0.5f), U(0.30f), U(0.34f), Mid);
        Box(0.445f, 0.30f, 0.555f, 0.70f, 0.05f, Shade);
        // From 200 to 250 degrees is the upper left, where the arc reads as a glint on the rim.
        Shapes.Ring(P(0.5f, 0.5f), U(0.405f), U(0.44f), Mid, 200, 250);
    }

    static void Key()
    {
        Rlgl.PushMatrix();
        // Turns the key about the icon's centre instead of its corner: the last transform given is
        // applied first, so points move to the origin, turn 40 degrees counter-clockwise and move
        // back.
        Rlgl.Translatef(U(0.5f), U(0.5f), 0);
        Rlgl.Rotatef(-40, 0, 0, 1);
        Rlgl.Translatef(-U(0.5f), -U(0.5f), 0);
        Circle(0.27f, 0.5f, 0.2f, Main);
        Box(0.40f, 0.445f, 0.93f, 0.555f, 0.03f, Main);
        // The teeth start at 0.50, inside the shaft, so no seam shows where they join.
        Box(0.70f, 0.50f, 0.78f, 0.68f, 0.02f, Main);
        Box(0.83f, 0.50f, 0.91f, 0.63f, 0.02f, Main);
        Shapes.Ring(P(0.27f, 0.5f), U(0.13f), U(0.16f), Shade);
        // Cut before the matrix is restored, so the hole turns with the key.
        Erase(() => Circle(0.27f, 0.5f, 0.075f, Hole));
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    static void Diamond()
    {
        Vector2 tl = P(0.27f, 0.2f), tr = P(0.73f, 0.2f), l = P(0.05f, 0.40f), r = P(0.95f, 0.40f), bottom = P(0.5f, 0.9f);
        Vector2 ml = P(0.36f, 0.40f), mr = P(0.64f, 0.40f);
        // The facets share their corner points, so they meet without gaps and differ only in
        // shade.
        Tri(l, tl, ml, Mid);
        Shapes.Fan(new[] { tl, tr, mr, ml }, Main);
        Tri(tr, r, mr, Shade);
        Tri(l, ml, bottom, Main);
        Tri(ml, mr, bottom, Mid);
        Tri(mr, r, bottom, Shade);
    }

    static void Hand()
    {
        // Drawn twice: grown in dark for the outline, then filled.
        for (var pass = 0; pass < 2; pass++)
        {
            // Every part is grown by about 9 pixels in the dark pass. All the dark parts go down
            // before any light one, so the outline follows the whole hand and does not cross the
            // places where parts overlap.
            var g = pass == 0 ? 0.035f : 0f;
            var c = pass == 0 ? Dark : Main;
            Box(0.38f - g, 0.06f - g, 0.54f + g, 0.62f + g, 0.08f + g, c);          // index finger
            Box(0.53f - g, 0.38f - g, 0.66f + g, 0.64f + g, 0.065f + g, c);         // middle
            Box(0.65f - g, 0.42f - g, 0.77f + g, 0.66f + g, 0.06f + g, c);          // ring
            Box(0.76f - g, 0.47f - g, 0.86f + g, 0.68f + g, 0.05f + g, c);          // little
            Box(0.30f - g, 0.52f - g, 0.86f + g, 0.94f + g, 0.16f + g, c);          // palm
            Rlgl.PushMatrix();
            // The thumb turns about this point, and its box is given relative to it, hence the
            // negative coordinates.
            Rlgl.Translatef(U(0.30f), U(0.66f), 0);
            Rlgl.Rotatef(-35, 0, 0, 1);
            Box(-0.20f - g, -0.06f - g, 0.04f + g, 0.07f + g, 0.065f + g, c);      // thumb
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
        // The light fingers overlap slightly and would merge into one area; these short lines part
        // them.
        Line(0.545f, 0.56f, 0.545f, 0.64f, 0.018f, Dark);
        Line(0.655f, 0.58f, 0.655f, 0.66f, 0.018f, Dark);
        Line(0.765f, 0.61f, 0.765f, 0.68f, 0.018f, Dark);
    }

    static void Gear()
    {
        // Each bar runs through the centre and makes two opposite teeth, so four bars 45 degrees
        // apart make eight. The origin is half the bar's size, which makes it turn about its
        // middle, and the disc drawn next hides all but the tips.
        for (var k = 0; k < 4; k++)
            Raylib.DrawRectanglePro(new Rectangle(U(0.5f), U(0.5f), U(0.17f), U(0.94f)), new Vector2(U(0.085f), U(0.47f)), k * 45f + 22.5f, Main);
        Circle(0.5f, 0.5f, 0.35f, Main);
        Shapes.Ring(P(0.5f, 0.5f), U(0.2f), U(0.25f), Shade);
        Erase(() => Circle(0.5f, 0.5f, 0.13f, Hole));
    }

    static void Speaker()
    {
        Box(0.10f, 0.36f, 0.32f, 0.64f, 0.04f, Main);
        Shapes.Fan(new[] { P(0.28f, 0.36f), P(0.52f, 0.14f), P(0.52f, 0.86f), P(0.28f, 0.64f) }, Main);
        // The two discs and the bar between them, 0.08 wide like the discs, round off the cone's
        // sharp front corners.
        Circle(0.52f, 0.18f, 0.04f, Main);
        Circle(0.52f, 0.82f, 0.04f, Main);
        Box(0.48f, 0.18f, 0.56f, 0.82f, 0.0f, Main);
    }

    static void Sound(bool on)
    {
        Speaker();
        if (on)
        {
            // Angle 0 points right, so arcs from -50 to 50 open away from the speaker.
            Shapes.Ring(P(0.52f, 0.5f), U(0.15f), U(0.22f), Main, -50, 50);
            Shapes.Ring(P(0.52f, 0.5f), U(0.30f), U(0.37f), Main, -50, 50);
        }
        else
        {
            Line(0.66f, 0.36f, 0.90f, 0.64f, 0.08f, Main);
            Line(0.66f, 0.64f, 0.90f, 0.36f, 0.08f, Main);
        }
    }

    static void Vibration(bool on)
    {
        Box(0.33f, 0.12f, 0.67f, 0.88f, 0.07f, Main);
        // The screen and the button are cut out, so whatever lies behind the icon shows through.
        Erase(() =>
        {
            Box(0.38f, 0.2f, 0.62f, 0.72f, 0.02f, Hole);
            Circle(0.5f, 0.80f, 0.03f, Hole);
        });
        if (on)
        {
            // One pair of arcs is centred on the right, at 0 degrees, and one on the left, at 180.
            foreach (var side in new[] { 0f, 180f })
            {
                Shapes.Ring(P(0.5f, 0.5f), U(0.25f), U(0.30f), Main, side - 28, side + 28);
                Shapes.Ring(P(0.5f, 0.5f), U(0.37f), U(0.42f), Main, side - 28, side + 28);
            }
        }
        else
        {
            // The wide cut comes first and the narrower line goes into it, which leaves a clear
            // gap of 0.04 on each side of the slash, through the phone as well.
            Erase(() => Line(0.12f, 0.12f, 0.88f, 0.88f, 0.16f, Hole));
            Line(0.14f, 0.14f, 0.86f, 0.86f, 0.08f, Main);
        }
    }

    /// <summary>
    /// The points are corner centres, so the right tip reaches 0.82 + 0.07 = 0.89.
    /// </summary>
    static void Play() => RoundedPolygon(new[] { P(0.32f, 0.2f), P(0.82f, 0.5f), P(0.32f, 0.8f) }, 0.07f, Main);

    static void Restart()
    {
        var c = P(0.5f, 0.53f);
        // The ring leaves 70 degrees open, from 315 round to 25, for the arrowhead.
        Shapes.Ring(c, U(0.27f), U(0.38f), Main, 25, 315);
        var a = 315f * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The radial direction turned a quarter, pointing the way angles grow: clockwise on
        // screen.
        var tangent = new Vector2(-radial.Y, radial.X);
        // 0.325 is the middle of the band from 0.27 to 0.38, so the arrowhead sits centred on it,
        // with its base across the band and its tip in the gap.
        var mid = c + radial * U(0.325f);
        Tri(mid + radial * U(0.17f), mid - radial * U(0.17f), mid + tangent * U(0.2f), Main);
        Shapes.Ring(c, U(0.27f), U(0.38f), Main, 24, 26);
    }

    static void Lock()
    {
        // From 180 to 360 degrees passes through the top, giving the upper half of the shackle.
        Shapes.Ring(P(0.5f, 0.40f), U(0.15f), U(0.24f), Main, 180, 360);
        // The legs continue the arc: its left end spans 0.5 - 0.24 to 0.5 - 0.15, the same 0.26 to
        // 0.35. They end inside the body, which covers the joint.
        Box(0.26f, 0.39f, 0.35f, 0.5f, 0, Main);
        Box(0.65f, 0.39f, 0.74f, 0.5f, 0, Main);
        Box(0.18f, 0.46f, 0.82f, 0.9f, 0.08f, Main);
        Erase(() =>
        {
            Circle(0.5f, 0.63f, 0.065f, Hole);
            Tri(P(0.5f, 0.62f), P(0.45f, 0.79f), P(0.55f, 0.79f), Hole);
        });
    }

    static void Skull()
    {
        Circle(0.5f, 0.42f, 0.35f, Main);
        Box(0.31f, 0.55f, 0.69f, 0.88f, 0.07f, Main);
        Erase(() =>
        {
            Circle(0.36f, 0.46f, 0.095f, Hole);
            Circle(0.64f, 0.46f, 0.095f, Hole);
            Tri(P(0.5f, 0.57f), P(0.44f, 0.68f), P(0.56f, 0.68f), Hole);
            // Three slots cut through to the jaw's lower edge leave the teeth between them.
            Box(0.415f, 0.76f, 0.445f, 0.88f, 0, Hole);
            Box(0.485f, 0.76f, 0.515f, 0.88f, 0, Hole);
            Box(0.555f, 0.76f, 0.585f, 0.88f, 0, Hole);
        });
    }

    static void Heart()
    {
        Circle(0.32f, 0.36f, 0.21f, Main);
        Circle(0.68f, 0.36f, 0.21f, Main);
        // The four-cornered fan fills the space between the lobes and runs down to the point.
        Shapes.Fan(new[] { P(0.12f, 0.42f), P(0.5f, 0.30f), P(0.88f, 0.42f), P(0.5f, 0.88f) }, Main);
        Circle(0.27f, 0.31f, 0.055f, Mid);
    }

    static void Trophy()
    {
        // The handles are half rings, the left one from 90 to 270 degrees and the right one from
        // -90 to 90.
        Shapes.Ring(P(0.25f, 0.32f), U(0.08f), U(0.13f), Main, 90, 270);
        Shapes.Ring(P(0.75f, 0.32f), U(0.08f), U(0.13f), Main, -90, 90);
        Box(0.25f, 0.12f, 0.75f, 0.32f, 0, Main);
        // The lower half of a disc forms the bowl; its radius is half the width of the box above,
        // and it starts slightly inside that box.
        Shapes.Disc(P(0.5f, 0.31f), U(0.25f), Main, 0, 180);
        Box(0.45f, 0.5f, 0.55f, 0.72f, 0, Main);
        Box(0.32f, 0.70f, 0.68f, 0.79f, 0.02f, Mid);
        Box(0.25f, 0.78f, 0.75f, 0.88f, 0.03f, Main);
        Star(P(0.5f, 0.31f), 0.11f, 0.045f, Shade);
    }

    static void Video()
    {
        Box(0.08f, 0.26f, 0.66f, 0.74f, 0.09f, Main);
        // The rounding of 0.04 brings the tip to 0.66, right at the camera body's edge.
        RoundedPolygon(new[] { P(0.70f, 0.5f), P(0.89f, 0.34f), P(0.89f, 0.66f) }, 0.04f, Main);
        Erase(() => Tri(P(0.30f, 0.38f), P(0.30f, 0.62f), P(0.48f, 0.5f), Hole));
    }

    static void Close()
    {
        Line(0.22f, 0.22f, 0.78f, 0.78f, 0.16f, Main);
        Line(0.78f, 0.22f, 0.22f, 0.78f, 0.16f, Main);
    }

    static void Gift()
    {
        // Painted from back to front: box, lid, then the ribbon over both.
        Box(0.14f, 0.40f, 0.86f, 0.90f, 0.04f, Main);
        Box(0.08f, 0.28f, 0.92f, 0.44f, 0.04f, Mid);
        Box(0.44f, 0.28f, 0.56f, 0.90f, 0, Shade);
        // The bow: two loops over the knot.
        Shapes.Ring(P(0.37f, 0.2f), U(0.05f), U(0.11f), Shade);
        Shapes.Ring(P(0.63f, 0.2f), U(0.05f), U(0.11f), Shade);
        Circle(0.5f, 0.27f, 0.06f, Shade);
    }

    /// <summary>Flags of three or two stripes, across or upright, in a 3:2 field: (upright, colours).</summary>
    static readonly (bool Upright, Color[] Stripes)[] flagStripes =
    {
        (true, new Color[] { new(30, 150, 70, 255), new(245, 245, 245, 255), new(245, 130, 40, 255) }),
        (true, new Color[] { new(30, 60, 160, 255), new(245, 245, 245, 255), new(215, 40, 50, 255) }),
        (false, new Color[] { new(30, 30, 34, 255), new(220, 30, 40, 255), new(255, 205, 0, 255) }),
        (false, new Color[] { new(245, 245, 245, 255), new(35, 70, 170, 255), new(215, 40, 50, 255) }),
        (false, new Color[] { new(215, 30, 45, 255), new(245, 245, 245, 255), new(215, 30, 45, 255) }),
        (true, new Color[] { new(20, 140, 70, 255), new(255, 210, 30, 255), new(215, 40, 40, 255) }),
        (false, new Color[] { new(40, 110, 215, 255), new(255, 215, 0, 255) }),
        (false, new Color[] { new(245, 245, 245, 255), new(220, 30, 50, 255) }),
    };

    /// <summary>
    /// The index is the name's position in SpriteNames.Flags, so the stripe sets must stay in that
    /// order. The remainder keeps it in range, and an index past the last set starts again from the
    /// first.
    /// </summary>
    static void Flag(int index)
    {
        var (upright, stripes) = flagStripes[index % flagStripes.Length];
        const float X0 = 0.02f, X1 = 0.98f, Y0 = 0.18f, Y1 = 0.82f;
        for (var i = 0; i < stripes.Length; i++)
        {
            // Each stripe ends on the fraction where the next begins: the second of three runs
            // from 1/3 to 2/3.
            float a = (float)i / stripes.Length, b = (float)(i + 1) / stripes.Length;
            if (upright) Box(X0 + (X1 - X0) * a, Y0, X0 + (X1 - X0) * b, Y1, 0, stripes[i]);
            else Box(X0, Y0 + (Y1 - Y0) * a, X1, Y0 + (Y1 - Y0) * b, 0, stripes[i]);
        }
    }

    static void Check() => Shapes.Polyline(new[] { P(0.17f, 0.53f), P(0.40f, 0.76f), P(0.84f, 0.28f) }, U(0.15f), Main);

    static void Pause()
    {
        Box(0.22f, 0.16f, 0.42f, 0.84f, 0.06f, Main);
        Box(0.58f, 0.16f, 0.78f, 0.84f, 0.06f, Main);
    }

    static void Figure()
    {
        const float W = 0.075f;
        Circle(0.5f, 0.15f, 0.11f, Main);
        Line(0.5f, 0.28f, 0.5f, 0.56f, W, Main);
        // Arms start on the body line at 0.35 and legs at its lower end, 0.56, so the round ends
        // of the strokes merge into joints.
        Shapes.Polyline(new[] { P(0.5f, 0.35f), P(0.33f, 0.45f), P(0.2f, 0.33f) }, U(W), Main);
        Shapes.Polyline(new[] { P(0.5f, 0.35f), P(0.67f, 0.45f), P(0.82f, 0.38f) }, U(W), Main);
        Shapes.Polyline(new[] { P(0.5f, 0.56f), P(0.37f, 0.72f), P(0.3f, 0.91f) }, U(W), Main);
        Shapes.Polyline(new[] { P(0.5f, 0.56f), P(0.64f, 0.72f), P(0.74f, 0.91f) }, U(W), Main);
    }

    static void Fullscreen()
    {
        const float In = 0.15f, Out = 0.85f, Arm = 0.25f, W = 0.12f;
        // The second value of each pair points inwards from that edge. For the top right corner
        // the line runs from (0.85, 0.40) through (0.85, 0.15) to (0.60, 0.15).
        foreach (var (x, dx) in new[] { (In, 1f), (Out, -1f) })
            foreach (var (y, dy) in new[] { (In, 1f), (Out, -1f) })
                Shapes.Polyline(new[] { P(x, y + dy * Arm), P(x, y), P(x + dx * Arm, y) }, U(W), Main);
    }

    /// <summary>A broad arrowhead over a short shaft, with a second chevron under it: "level up".</summary>
    static void Upgrade()
    {
        RoundedPolygon(new[] { P(0.5f, 0.10f), P(0.86f, 0.46f), P(0.14f, 0.46f) }, 0.05f, Main);
        // The shaft starts at 0.42, inside the arrowhead, so the two join without a seam.
        Box(0.36f, 0.42f, 0.64f, 0.66f, 0.02f, Main);
        Shapes.Polyline(new[] { P(0.2f, 0.88f), P(0.5f, 0.66f), P(0.8f, 0.88f) }, U(0.11f), Mid);
    }

    /// <summary>
    /// The atlas is the one texture still held; the canvas and the images were released in the
    /// constructor. No icon may be drawn after this.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(atlas);
}
