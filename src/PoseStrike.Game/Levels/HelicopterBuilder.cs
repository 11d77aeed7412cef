/*
 * Builds one helicopter enemy and wires its parts together, returning the EnemyMovement that the
 * group's list refers to. The root carries the kinematic body, the behaviour components and the
 * path follower; the model, hull colliders, aim mark, missile templates and burst pieces are
 * children, so they travel with it. Its path is a separate object beside it, and triggers along
 * that path call ShootMissile. It is created at rest, with the follower and the rotor sound off
 * and the missiles and pieces hidden, until other code starts it.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>
/// A helicopter enemy from its layout: the flying model (cabin, glass, tail, turning rotors, skids,
/// missile pods), its colliders, the bazooka mark, two hidden missile templates, the hidden pieces it
/// bursts into, and its own path with a missile pair fired at each laid-out place. Built facing +Z.
/// </summary>
public static class HelicopterBuilder
{
    public const string ModelName = "Model", PiecesName = "Pieces";
    /// <summary>Degrees per second of the rotors: a blur, yet the blades still read as blades.</summary>
    const float RotorSpin = 900f, TailRotorSpin = 1400f;

    /// <summary>
    /// The layout needs at least one point, since the first is taken as the starting position.
    /// </summary>
    public static EnemyMovement Build(HelicopterLayout entry, Transform parent, string name)
    {
        var o = new SceneObject("Helicopter" + name, parent);
        var points = entry.points.Select(V).ToList();
        o.Transform.Position = points[0];
        var enemy = o.AddComponent<EnemyMovement>();
        enemy.enemyType = EnemyMovement.EnemyTypes.Heli;
        enemy.enemySystemType = EnemyMovement.EnemySystemType.None;
        var body = o.AddComponent<Rigidbody>();
        // The path moves the helicopter, so physics must not push it or pull it down.
        body.IsKinematic = true;
        body.UseGravity = false;

        // One set for both the model and the burst pieces, so the wreck matches the helicopter in
        // colour.
        var m = new Materials(entry.color);
        var model = new SceneObject(ModelName, o.Transform);
        BuildModel(model.Transform, m);
        // Two boxes stand in for the shape. The cabin box spans z -1.2 to 1.4 and the tail box
        // -3.5 to -1.1, overlapping by 0.1 m so that no shot slips between them.
        AddHull(o, new Vector3(0, 0, 0.1f), new Vector3(1.5f, 1.4f, 2.6f));
        AddHull(o, new Vector3(0, 0.25f, -2.3f), new Vector3(0.5f, 0.6f, 2.4f));
        // Shares the cabin box's centre and is 0.2 m smaller on every side, so a beam that finds
        // the mark is aimed at solid hull.
        ExplosivesBuilder.AddAimMark(o.Transform, new Vector3(0, 0, 0.1f), new Vector3(1.1f, 1.0f, 2.2f));

        var heli = o.AddComponent<EnemyHelicopter>();
        heli.HeliSound = AddRotorSound(o);
        // Adds the -x missile first, then the +x one. At y -0.45 the tube, 0.14 thick, just
        // touches the underside of its pylon.
        foreach (var side in new[] { -1f, 1f }) heli.missileObject.Add(BuildMissile(o.Transform, new Vector3(side * 0.95f, -0.45f, 0.4f)));

        var blast = o.AddComponent<BlastCopter>();
        // Has no offset, so it marks the helicopter's own origin and moves with it.
        var centre = new SceneObject("Centre", o.Transform);
        blast.centrePoint = centre.Transform;
        var pieces = new SceneObject(PiecesName, o.Transform, active: false);
        pieces.AddComponent<PieceStore>();
        // Hands over the blast's own list to be filled, so the pieces are registered there as they
        // are built.
        BuildPieces(pieces.Transform, m, blast.piecesRigidBody);
        blast.pieceParent = pieces;

        // Placed under the group and not under the helicopter; as a child it would be dragged
        // along by the very object that follows it.
        var pathObject = new SceneObject("Path" + name, parent);
        var path = pathObject.AddComponent<SplinePath>();
        path.SetPoints(points);
        // The points are already set, and each shot becomes a trigger at a fraction of the path:
        // 0.25 is a quarter of the way along. With no shots listed, the path never fires a
        // missile.
        foreach (var at in entry.shots)
            path.AddTrigger(at, nameof(EnemyHelicopter.ShootMissile)).Fired += _ => heli.ShootMissile();
        var follower = o.AddComponent<PathFollower>();
        follower.followSpeed = entry.speed;
        // Turned off before the path is assigned, so the helicopter waits at its first point.
        follower.follow = false;
        follower.Path = path;
        heli.splineFollower = follower;
        return enemy;
    }

    /// <summary>The rotor's loop, off: the helicopter turns it on as it starts to fly.</summary>
    static AudioSource AddRotorSound(SceneObject heli)
    {
        var source = heli.AddComponent<AudioSource>();
        source.sound = (int)SoundCue.HeliRotor;
        source.loop = true;
        source.Enabled = false;
        return source;
    }

    /// <summary>
    /// The layer and tag sit on the child that holds the collider, so code that reads a hit must go
    /// up to the parent to reach the helicopter's components.
    /// </summary>
    static void AddHull(SceneObject heli, Vector3 centre, Vector3 size)
    {
        var part = new SceneObject("Hull", heli.Transform) { Layer = GameLayers.Helicopter, Tag = HitTags.EnemyHelicopter };
        part.Transform.LocalPosition = centre;
        part.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Falls back to a fixed green when the layout's colour cannot be read. Glass and Blade have an
    /// alpha below 255, so they are see-through.
    /// </summary>
    sealed class Materials(string colour)
    {
        public readonly Material Paint = new("Heli.Paint", Rgba.TryParse(colour, out var c) ? c : new Rgba(63, 110, 74)) { Shininess = 0.35f };
        public readonly Material Glass = new("Heli.Glass", new Rgba(150, 210, 245, 150)) { Shininess = 0.9f };
        public readonly Material Dark = new("Heli.Dark", new Rgba(46, 50, 60));
        public readonly Material Blade = new("Heli.Blade", new Rgba(34, 36, 42, 210));
        public readonly Material Stripe = new("Heli.Stripe", new Rgba(240, 200, 60));
    }

    /// <summary>
    /// Lays out the parts around an origin inside the cabin, with the tail towards -z. The hull
    /// boxes, missile positions and burst pieces use the same coordinates but are written out
    /// separately, so a change of shape here has to be carried over to them.
    /// </summary>
    static void BuildModel(Transform model, Materials m)
    {
        Primitives.Shape(model, "Cabin", MeshShape.Sphere, new Vector3(0, 0, 0.1f), new Vector3(1.5f, 1.35f, 2.7f), m.Paint);
        Primitives.Shape(model, "Glass", MeshShape.Sphere, new Vector3(0, 0.12f, 0.85f), new Vector3(1.2f, 0.95f, 1.3f), m.Glass).castShadow = false;
        Primitives.Cylinder(model, "Tail", new Vector3(0, 0.2f, -0.9f), new Vector3(0, 0.35f, -3.3f), 0.36f, m.Paint);
        Primitives.Box(model, "Stripe", new Vector3(0, 0.28f, -2.0f), new Vector3(0.38f, 0.1f, 0.5f), m.Stripe);
        Primitives.Box(model, "Fin", new Vector3(0, 0.75f, -3.25f), new Vector3(0.08f, 0.9f, 0.5f), m.Paint, new Vector3(-20, 0, 0));
        Primitives.Box(model, "Stabiliser", new Vector3(0, 0.35f, -3.0f), new Vector3(1.0f, 0.06f, 0.35f), m.Paint);
        Primitives.Cylinder(model, "Mast", new Vector3(0, 0.6f, 0.1f), new Vector3(0, 0.95f, 0.1f), 0.16f, m.Dark);
        Primitives.Box(model, "Engine", new Vector3(0, 0.68f, -0.35f), new Vector3(0.6f, 0.3f, 0.9f), m.Dark);
        // Mirrors the landing gear by the sign of x. The struts start at 0.45 under the cabin and
        // end at 0.6, -0.92, which is the line of the skid.
        foreach (var side in new[] { -1f, 1f })
        {
            Primitives.Cylinder(model, "Skid", new Vector3(side * 0.6f, -0.92f, -0.8f), new Vector3(side * 0.6f, -0.92f, 1.0f), 0.07f, m.Dark);
            Primitives.Cylinder(model, "Strut", new Vector3(side * 0.45f, -0.55f, 0.4f), new Vector3(side * 0.6f, -0.92f, 0.4f), 0.06f, m.Dark);
            Primitives.Cylinder(model, "Strut", new Vector3(side * 0.45f, -0.55f, -0.4f), new Vector3(side * 0.6f, -0.92f, -0.4f), 0.06f, m.Dark);
            Primitives.Box(model, "Pylon", new Vector3(side * 0.8f, -0.35f, 0.3f), new Vector3(0.5f, 0.06f, 0.2f), m.Dark);
        }
        // An object of its own, 3 cm above the top of the mast. The blades are centred on its
        // origin, so turning it spins them about the mast.
        var rotor = new SceneObject("Rotor", model);
        rotor.Transform.LocalPosition = new Vector3(0, 0.98f, 0.1f);
        Primitives.Box(rotor.Transform, "BladeA", Vector3.Zero, new Vector3(5.2f, 0.04f, 0.22f), m.Blade).castShadow = false;
        Primitives.Box(rotor.Transform, "BladeB", Vector3.Zero, new Vector3(0.22f, 0.04f, 5.2f), m.Blade).castShadow = false;
        Primitives.Ball(rotor.Transform, "Hub", Vector3.Zero, 0.22f, m.Dark);
        // 900 degrees per second is two and a half turns per second.
        Spin(rotor, RotorSpin, y: true);
        // Its blades are thin in x and lie in the y-z plane, so this rotor has to turn about x.
        // The offset of 0.12 sets it to one side of the tail.
        var tailRotor = new SceneObject("TailRotor", model);
        tailRotor.Transform.LocalPosition = new Vector3(0.12f, 0.45f, -3.3f);
        Primitives.Box(tailRotor.Transform, "BladeA", Vector3.Zero, new Vector3(0.03f, 0.9f, 0.1f), m.Blade).castShadow = false;
        Primitives.Box(tailRotor.Transform, "BladeB", Vector3.Zero, new Vector3(0.03f, 0.1f, 0.9f), m.Blade).castShadow = false;
        Spin(tailRotor, TailRotorSpin, y: false);
    }

    /// <summary>
    /// Sets one axis flag, y for the main rotor or x for the tail rotor, and leaves the other as
    /// the component has it.
    /// </summary>
    static void Spin(SceneObject o, float speed, bool y)
    {
        var r = o.AddComponent<Rotator>();
        r.speed = speed;
        if (y) r.ForwardY = true;
        else r.ForwardX = true;
    }

    /// <summary>A missile template under its pod: hidden, nose along +Z, on the missiles' layer so it never meets its own helicopter.</summary>
    static SceneObject BuildMissile(Transform heli, Vector3 at)
    {
        // Inactive from the start, so the template neither shows nor hits anything while it hangs
        // under the helicopter.
        var o = new SceneObject("Missile", heli, active: false) { Layer = GameLayers.Missile };
        o.Transform.LocalPosition = at;
        var white = new Material("Missile.Body", new Rgba(226, 228, 232));
        var red = new Material("Missile.Nose", new Rgba(210, 48, 44));
        var flame = new Material("Missile.Flame", new Rgba(255, 160, 40, 190));
        Primitives.Cylinder(o.Transform, "Body", new Vector3(0, 0, -0.35f), new Vector3(0, 0, 0.3f), 0.14f, white);
        Primitives.Ball(o.Transform, "Nose", new Vector3(0, 0, 0.32f), 0.15f, red);
        Primitives.Box(o.Transform, "FinV", new Vector3(0, 0, -0.3f), new Vector3(0.02f, 0.3f, 0.12f), red);
        Primitives.Box(o.Transform, "FinH", new Vector3(0, 0, -0.3f), new Vector3(0.3f, 0.02f, 0.12f), red);
        Primitives.Ball(o.Transform, "Flame", new Vector3(0, 0, -0.46f), 0.18f, flame).castShadow = false;
        var body = o.AddComponent<Rigidbody>();
        // A kinematic body with a trigger collider reports contacts without being knocked about by
        // them.
        body.IsKinematic = true;
        body.UseGravity = false;
        var hit = o.AddComponent<SphereCollider>();
        // Slightly wider than the 0.14 body and centred on the missile's origin, so the tip of the
        // nose reaches beyond it.
        hit.Radius = 0.18f;
        hit.IsTrigger = true;
        o.AddComponent<HeliMissileMovement>();
        return o;
    }

    /// <summary>The burst: cabin halves, the tail, the rotor and a few scraps, each a loose body.</summary>
    static void BuildPieces(Transform pieces, Materials m, List<Rigidbody> into)
    {
        (string Name, Vector3 At, Vector3 Size, Material Look)[] parts =
        {
            ("CabinLeft", new Vector3(-0.4f, 0, 0.1f), new Vector3(0.7f, 1.2f, 2.2f), m.Paint),
            ("CabinRight", new Vector3(0.4f, 0, 0.1f), new Vector3(0.7f, 1.2f, 2.2f), m.Paint),
            ("Canopy", new Vector3(0, 0.2f, 0.9f), new Vector3(1.0f, 0.7f, 0.8f), m.Glass),
            ("Tail", new Vector3(0, 0.28f, -2.1f), new Vector3(0.36f, 0.36f, 2.2f), m.Paint),
            ("Fin", new Vector3(0, 0.75f, -3.2f), new Vector3(0.08f, 0.9f, 0.5f), m.Paint),
            ("Rotor", new Vector3(0, 1.0f, 0.1f), new Vector3(3.0f, 0.05f, 0.22f), m.Blade),
            ("Engine", new Vector3(0, 0.68f, -0.35f), new Vector3(0.6f, 0.3f, 0.9f), m.Dark),
            ("Skid", new Vector3(0.6f, -0.92f, 0.1f), new Vector3(0.08f, 0.08f, 1.8f), m.Dark),
        };
        // The places above follow the model's, so the burst begins where the helicopter was:
        // Engine, for one, has the same centre and size in both. The blade is shorter, 3 m against
        // 5.2.
        foreach (var (name, at, size, look) in parts)
        {
            var o = new SceneObject(name, pieces) { Layer = GameLayers.LoosePiece };
            o.Transform.LocalPosition = at;
            Primitives.Box(o.Transform, "Mesh", Vector3.Zero, size, look);
            var body = o.AddComponent<Rigidbody>();
            // The same for every piece whatever its size, so an equal push moves a cabin half as
            // fast as a skid.
            body.Mass = 1f;
            o.AddComponent<BoxCollider>().Size = size;
            // Appends to the caller's list, so the pieces end up in the order of the table.
            into.Add(body);
        }
    }

    /// <summary>
    /// Reads the first three numbers as x, y and z; a shorter array throws and further entries are
    /// ignored.
    /// </summary>
    static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
