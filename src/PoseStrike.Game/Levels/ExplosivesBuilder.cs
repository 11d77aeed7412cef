/*
 * Builds a level's barrels and breakable panes or walls under one "Explosives" root, and supplies
 * the aim mark that enemies and helicopters use too. A layout gives the middle of a thing's foot,
 * while its object is placed at its centre, so both builders raise it by half its height and
 * measure parts from there. A barrel is one object with a collider and a disabled blast. A
 * breakable is an unscaled holder for the whole body, its surface marks, a hidden grid of loose
 * pieces and the aim mark, tied together by the references set on its BreakObject.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>Lays out a level's explosive barrels and its glass panes and walls, with their pieces built ahead, hidden.</summary>
public static class ExplosivesBuilder
{
    public const string AimMarkName = "BZTarget";
    const float BarrelHeight = 1.1f, BarrelDiameter = 0.75f;
    const float PieceMass = 1f;
    /// <summary>Pieces are this much smaller than their cell, so a fresh break does not start with pieces pressed together.</summary>
    const float PieceGap = 0.92f;

    public static void Build(IReadOnlyList<BarrelLayout> barrels, IReadOnlyList<BreakableLayout> breakables)
    {
        var root = new SceneObject("Explosives");
        for (var i = 0; i < barrels.Count; i++) BuildBarrel(barrels[i], root.Transform, i);
        for (var i = 0; i < breakables.Count; i++) BuildBreakable(breakables[i], root.Transform, i);
    }

    /// <summary>
    /// Returns the blast component, through which the barrel object can be reached.
    /// </summary>
    public static BarrelExplosion BuildBarrel(BarrelLayout entry, Transform? parent, int index)
    {
        var o = new SceneObject($"Barrel{index}", parent) { Layer = GameLayers.Barrel, Tag = HitTags.Barrel };
        // Lifts the barrel by 0.55 m so that it stands on the given point; the parts below run
        // from -half to +half around this centre.
        o.Transform.Position = V(entry.position) + new Vector3(0, BarrelHeight / 2, 0);
        var paint = new Material("Barrel.Paint", Rgba.TryParse(entry.color, out var c) ? c : new Rgba(216, 64, 47)) { Shininess = 0.35f };
        var rim = new Material("Barrel.Rim", new Rgba(70, 62, 60));
        var hazard = new Material("Barrel.Hazard", new Rgba(250, 208, 60));
        var half = BarrelHeight / 2;
        Primitives.Cylinder(o.Transform, "Drum", new Vector3(0, -half, 0), new Vector3(0, half, 0), BarrelDiameter, paint);
        // The rims and the band are 2 to 4 cm wider than the drum, so they stand out from its
        // surface instead of sharing it. With half at 0.55 this rim runs from about -0.30 to
        // -0.25.
        Primitives.Cylinder(o.Transform, "RimLow", new Vector3(0, -half * 0.55f, 0), new Vector3(0, -half * 0.45f, 0), BarrelDiameter + 0.04f, rim);
        Primitives.Cylinder(o.Transform, "RimHigh", new Vector3(0, half * 0.45f, 0), new Vector3(0, half * 0.55f, 0), BarrelDiameter + 0.04f, rim);
        Primitives.Cylinder(o.Transform, "Band", new Vector3(0, -0.09f, 0), new Vector3(0, 0.09f, 0), BarrelDiameter + 0.02f, hazard);
        Primitives.Cylinder(o.Transform, "Lid", new Vector3(0, half, 0), new Vector3(0, half + 0.03f, 0), BarrelDiameter - 0.06f, rim);
        o.AddComponent<BlobShadow>().radius = BarrelDiameter * 0.7f;
        var hit = o.AddComponent<CapsuleCollider>();
        hit.Radius = BarrelDiameter / 2;
        hit.Height = BarrelHeight;
        AddAimMark(o.Transform, Vector3.Zero, new Vector3(BarrelDiameter * 0.7f, BarrelHeight * 0.7f, BarrelDiameter));
        // Switched off before it is attached, so the blast is not active on the barrel until
        // something enables it.
        var blast = new BarrelExplosion { radius = entry.radius, Enabled = false };
        o.AddComponent(blast);
        return blast;
    }

    public static BreakObject BuildBreakable(BreakableLayout entry, Transform? parent, int index)
    {
        // The text must match an enum member's name, case included; an unknown one throws here,
        // before any object is made.
        var type = Enum.Parse<BreakObject.BreakableType>(entry.type);
        var size = V(entry.size);
        var centre = V(entry.position) + new Vector3(0, size.Y / 2, 0);
        // Stays unscaled, so the pieces, surface marks and aim mark beneath it can be placed and
        // sized in metres.
        var holder = new SceneObject($"Breakable{index}", parent);
        holder.Transform.Position = centre;
        var colour = Rgba.TryParse(entry.color, out var c) ? c : new Rgba(190, 228, 255, 112);
        var look = new Material($"Breakable.{type}", colour) { Shininess = type == BreakObject.BreakableType.glass ? 0.8f : 0f };

        var whole = new SceneObject(type.ToString(), holder.Transform) { Layer = GameLayers.Breakable, Tag = HitTags.BreakableObject };
        // The size is applied as scale on this child alone. Anything parented to it would be
        // stretched as well, which is why the other parts hang from the holder.
        whole.Transform.LocalScale = size;
        var renderer = whole.AddComponent<MeshRenderer>();
        renderer.material = look;
        renderer.castShadow = type == BreakObject.BreakableType.wall;
        whole.AddComponent<BoxCollider>();
        var breaker = whole.AddComponent<BreakObject>();
        breaker.breakableType = type;
        // Both branches set the breaker's hideOnBreak, so either kind has its surface marks in one
        // object that can be hidden at once.
        if (type == BreakObject.BreakableType.wall) AddBrickLines(holder.Transform, size, colour, breaker);
        else AddGlints(holder.Transform, size, breaker);

        // Created inactive, so the pieces neither show nor collide while the body is whole.
        var pieces = new SceneObject("Pieces", holder.Transform, active: false);
        pieces.AddComponent<PieceStore>();
        var across = entry.pieces[0];
        var up = entry.pieces[1];
        // The grid is one piece thick. A pane of 0.15 x 2.6 x 3 with 3 across and 4 up has cells
        // of 0.15 x 0.65 x 1. A zero count makes no pieces, as the loops below do not run.
        var cell = new Vector3(size.X, size.Y / up, size.Z / across);
        for (var row = 0; row < up; row++)
            for (var col = 0; col < across; col++)
            {
                // The half steps put a piece in the middle of its cell. In that same pane the
                // first piece, bottom row and lowest z, is centred at y -0.975 and z -1.
                var at = new Vector3(0, -size.Y / 2 + cell.Y * (row + 0.5f), -size.Z / 2 + cell.Z * (col + 0.5f));
                // Glass cracks into shards of uneven tilt; bricks come away square.
                var tilt = type == BreakObject.BreakableType.glass ? new Vector3((row * 37 + col * 53) % 40 - 20, 0, 0) : Vector3.Zero;
                // The glass tilt depends on row and column alone, so a pane cracks the same way at
                // every load. It lies between -20 and 19 degrees: row 1, column 2 gives 143 % 40 -
                // 20 = 3.
                breaker.piecesRigidBody.Add(BuildPiece(pieces.Transform, at, cell * PieceGap, tilt, look));
            }
        breaker.pieceParent = pieces;
        // Covers the middle 80 % of the height and reaches 5 cm past each face. It is a sibling of
        // the whole body, so the breaker needs this reference to get at it.
        breaker.aimMark = AddAimMark(holder.Transform, Vector3.Zero, new Vector3(size.X + 0.1f, size.Y * 0.8f, size.Z));
        return breaker;
    }

    /// <summary>
    /// The size goes to the mesh and the collider separately and the object keeps scale one, so the
    /// two must be given the same value.
    /// </summary>
    static Rigidbody BuildPiece(Transform parent, Vector3 at, Vector3 size, Vector3 tilt, Material look)
    {
        var o = new SceneObject("Piece", parent) { Layer = GameLayers.LoosePiece };
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = tilt;
        Primitives.Box(o.Transform, "Mesh", Vector3.Zero, size, look).castShadow = false;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = PieceMass;
        body.AngularDrag = 0.3f;
        o.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    /// <summary>Mortar lines on both faces of a wall, hidden with it when it breaks.</summary>
    static void AddBrickLines(Transform holder, Vector3 size, Rgba wall, BreakObject breaker)
    {
        // Lightens the wall's colour. The cap has to come before the cast: 230 + 60 = 290 would
        // wrap round to 34 as a byte.
        var mortar = new Material("Breakable.Mortar", new Rgba((byte)Math.Min(255, wall.R + 60), (byte)Math.Min(255, wall.G + 55), (byte)Math.Min(255, wall.B + 50)));
        var lines = new SceneObject("Mortar", holder);
        // One line every 0.35 m from the foot, stopping short of the top: a wall 1 m high gets
        // lines at -0.15 and 0.2. Each is 1 cm thick and centred 5 mm off the face, so its back
        // just touches the wall.
        for (var y = -size.Y / 2 + 0.35f; y < size.Y / 2; y += 0.35f)
            foreach (var face in new[] { -1f, 1f })
                Primitives.Box(lines.Transform, "Line", new Vector3(face * (size.X / 2 + 0.005f), y, 0), new Vector3(0.01f, 0.04f, size.Z), mortar).castShadow = false;
        breaker.hideOnBreak = lines;
    }

    /// <summary>A thin bright frame and two diagonal glints, so a clear pane reads as glass; hidden with it when it breaks.</summary>
    static void AddGlints(Transform holder, Vector3 size, BreakObject breaker)
    {
        var rim = new Material("Breakable.GlassRim", new Rgba(235, 248, 255, 220)) { Shininess = 0.9f };
        var glint = new Material("Breakable.Glint", new Rgba(255, 255, 255, 150));
        var marks = new SceneObject("Glints", holder);
        const float edge = 0.05f;
        // A little deeper than the pane, so the frame stands 1 cm proud of both faces.
        var depth = size.X + 0.02f;
        Primitives.Box(marks.Transform, "Top", new Vector3(0, size.Y / 2, 0), new Vector3(depth, edge, size.Z), rim).castShadow = false;
        Primitives.Box(marks.Transform, "Bottom", new Vector3(0, -size.Y / 2, 0), new Vector3(depth, edge, size.Z), rim).castShadow = false;
        Primitives.Box(marks.Transform, "Near", new Vector3(0, 0, -size.Z / 2), new Vector3(depth, size.Y, edge), rim).castShadow = false;
        Primitives.Box(marks.Transform, "Far", new Vector3(0, 0, size.Z / 2), new Vector3(depth, size.Y, edge), rim).castShadow = false;
        // Positions and lengths are shares of the pane's size, so the glints fit any pane. At 2.6
        // x 3 the first sits at y 0.52, z -0.45 and is 1.43 long. They lie on the -x face alone.
        foreach (var (y, z, length) in new[] { (0.2f, -0.15f, 0.55f), (-0.05f, 0.1f, 0.3f) })
            Primitives.Box(marks.Transform, "Glint", new Vector3(-depth / 2 - 0.01f, size.Y * y, size.Z * z), new Vector3(0.01f, size.Y * length, 0.06f), glint, new Vector3(35, 0, 0)).castShadow = false;
        breaker.hideOnBreak = marks;
    }

    /// <summary>
    /// The mark the bazooka's beam looks for: a trigger on its own layer, which only the beam touches. It
    /// lies inside the thing it marks, so the rocket, which flies where the beam lay, hits that thing; the
    /// beam runs in the fight plane, so only things standing across it can be marked.
    /// </summary>
    public static SceneObject AddAimMark(Transform parent, Vector3 localCentre, Vector3 size)
    {
        var mark = new SceneObject(AimMarkName, parent) { Layer = GameLayers.BazookaTarget, Tag = HitTags.BazookaTarget };
        mark.Transform.LocalPosition = localCentre;
        // Kinematic and free of gravity, so the mark stays where its parent carries it instead of
        // falling away.
        var body = mark.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = mark.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Measured in the parent's local space, so a scaled parent would scale the mark too.
        box.Size = size;
        return mark;
    }

    static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
