/*
 * Turns a model name into a finished prop: Build looks the name up in a table and runs that prop's
 * builder, which makes a root, hangs the fixed parts on it and puts the moving parts under named
 * pivots. The builder returns the root, a touch size and a clip whose tracks name those pivots.
 * Only the matching text joins a track to its pivot, so the two must be renamed together.
 * RoomBuilder then places the root, gives the size to a pick box and the clip to an animation, and
 * PropAnimationCalls plays that clip under a held finger.
 */
using System.Numerics;
using static PoseStrike.Game.Player.Figure.Primitives;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>A built prop: its root (feet on the floor at local 0), the box a finger can touch, and the clip a touch plays.</summary>
public sealed record PropModel(SceneObject Root, Vector3 Size, AnimationClip TapClip);

/// <summary>
/// The training room's props, each built from primitive shapes at about life size (metres), standing on
/// local y = 0 and facing −Z (the camera). Each has one short clip that a touch plays.
/// </summary>
public static class PropModels
{
    /// <summary>
    /// Clip puts this name on the clip it makes, so the props share one clip name.
    /// PropAnimationCalls plays the first clip by the name stored in it.
    /// </summary>
    public const string TapClip = "Tap";

    /// <summary>
    /// Keys are compared ordinally, so a room design must match the case too: "punchingbag" does
    /// not find "punchingBag". The table holds only method references, so it can be initialised
    /// before the colour fields below it, which the builders read when Build runs them.
    /// </summary>
    static readonly Dictionary<string, Func<Transform, PropModel>> builders = new(StringComparer.Ordinal)
    {
        ["punchingBag"] = PunchingBag,
        ["dumbbellRack"] = DumbbellRack,
        ["targetStand"] = TargetStand,
        ["kickPad"] = KickPad,
        ["trainingDummy"] = TrainingDummy,
        ["benchPress"] = BenchPress,
        ["speedBag"] = SpeedBag,
        ["pullUpBar"] = PullUpBar,
        ["kettlebells"] = Kettlebells,
        ["ringCorner"] = RingCorner,
        ["sandbags"] = Sandbags,
        ["woodenDummy"] = WoodenDummy,
    };

    /// <summary>
    /// A live view of the table's keys, not a copy; a dictionary promises no order for them.
    /// </summary>
    public static IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>
    /// An unknown name throws KeyNotFoundException. Each call makes new objects under the parent,
    /// so asking twice for one model gives two separate props.
    /// </summary>
    public static PropModel Build(string model, Transform parent) => builders[model](parent);

    static readonly Rgba Steel = new(176, 184, 198), DarkSteel = new(70, 76, 90), Black = new(38, 40, 48);
    static readonly Rgba Leather = new(206, 46, 52), Wood = new(168, 112, 62), Canvas = new(222, 206, 168);

    static Material M(string name, Rgba c) => new(name, c);

    /// <summary>
    /// Left at its default place under the parent; RoomBuilder moves and turns it afterwards, and
    /// the parts follow because their coordinates are local to it.
    /// </summary>
    static SceneObject Root(Transform parent, string name) => new(name, parent);

    /// <summary>
    /// An empty object at the joint of a moving part: children are placed relative to it, so
    /// turning it swings them about that point. Its name is the path a track uses, so an animated
    /// pivot needs a name its siblings don't have.
    /// </summary>
    static SceneObject Pivot(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// The clip plays through once, so the builders end their tracks at the rest value or a full
    /// turn from it, and the prop finishes a touch looking as it did before.
    /// </summary>
    static AnimationClip Clip(float length, params AnimationTrack[] tracks) => new(TapClip, length, ClipWrap.Once, tracks);

    /// <summary>
    /// Keys are (time, value) pairs, passed on in the order written, without sorting. Times are
    /// absolute, not shares of the clip. Position values are the pivot's whole local coordinate,
    /// not an offset, so they start and end at the value given to Pivot.
    /// </summary>
    static AnimationTrack Track(string path, AnimatedProperty p, params (float T, float V)[] keys) =>
        new(path, p, keys.Select(k => new Key1(k.T, k.V)).ToArray());

    /// <summary>A swing that dies away: out, back past rest, and settling.</summary>
    static (float, float)[] Swing(float angle, float length) =>
        new[] { (0f, 0f), (length * 0.2f, angle), (length * 0.45f, -angle * 0.6f), (length * 0.7f, angle * 0.3f), (length, 0f) };

    static PropModel PunchingBag(Transform parent)
    {
        var o = Root(parent, "PunchingBag");
        var t = o.Transform;
        Box(t, "Base", new Vector3(0, 0.06f, 0.3f), new Vector3(0.9f, 0.12f, 0.9f), M("Base", Black));
        Cylinder(t, "Post", new Vector3(0, 0.1f, 0.62f), new Vector3(0, 2.5f, 0.62f), 0.1f, M("Post", DarkSteel));
        Cylinder(t, "Arm", new Vector3(0, 2.45f, 0.62f), new Vector3(0, 2.45f, -0.05f), 0.08f, M("Arm", DarkSteel));
        // Just under the arm at 2.45, so the bag swings from the top of its chain; a pivot at the
        // bag's middle would only tilt it in place.
        var swing = Pivot(t, "Swing", new Vector3(0, 2.42f, 0));
        Cylinder(swing.Transform, "Chain", Vector3.Zero, new Vector3(0, -0.35f, 0), 0.03f, M("Chain", Steel));
        var bag = M("Bag", Leather);
        Shape(swing.Transform, MeshShape.Capsule, "Bag", new Vector3(0, -1.05f, 0), new Vector3(0.46f, 0.52f, 0.46f), bag);
        Cylinder(swing.Transform, "BandTop", new Vector3(0, -0.7f, 0), new Vector3(0, -0.62f, 0), 0.48f, M("Band", Black));
        Cylinder(swing.Transform, "BandLow", new Vector3(0, -1.45f, 0), new Vector3(0, -1.37f, 0), 0.48f, M("Band", Black));
        // Swing(-22, 1.4) gives 0 at time 0, -22 at 0.28, 13.2 at 0.63, -6.6 at 0.98 and 0 at 1.4.
        // The length given to Swing must equal the clip's, or the swing would settle early or be
        // cut short.
        return new PropModel(o, new Vector3(1f, 2.6f, 1f), Clip(1.4f, Track("Swing", AnimatedProperty.LocalRotationX, Swing(-22f, 1.4f))));
    }

    static PropModel DumbbellRack(Transform parent)
    {
        var o = Root(parent, "DumbbellRack");
        var t = o.Transform;
        var frame = M("Frame", DarkSteel);
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            Box(t, "Leg", new Vector3(x, 0.45f, 0.1f), new Vector3(0.08f, 0.9f, 0.08f), frame);
            Box(t, "LegBack", new Vector3(x, 0.55f, 0.4f), new Vector3(0.08f, 1.1f, 0.08f), frame);
        }
        Box(t, "ShelfLow", new Vector3(0, 0.5f, 0.18f), new Vector3(1.8f, 0.05f, 0.3f), frame, new Vector3(-12, 0, 0));
        Box(t, "ShelfHigh", new Vector3(0, 0.95f, 0.38f), new Vector3(1.8f, 0.05f, 0.3f), frame, new Vector3(-12, 0, 0));
        Rgba[] weights = { new(232, 72, 62), new(64, 132, 240), new(250, 196, 54), new(74, 198, 110) };
        var tracks = new List<AnimationTrack>();
        for (var i = 0; i < 4; i++)
        {
            // Four columns centred on the rack, at x = -0.6, -0.2, 0.2 and 0.6.
            var x = -0.6f + i * 0.4f;
            var bell = Pivot(t, $"Bell{i}", new Vector3(x, 0.6f, 0.16f));
            Dumbbell(bell.Transform, M("Weight", weights[i]), 0.16f + i * 0.02f);
            // Each bell starts 0.06 s after the one before, which makes a wave: the first leaves
            // the shelf at 0.12 and lands at 0.5, the last leaves at 0.3 and lands at 0.68, inside
            // the 0.8 s clip. More bells or a wider step must still land within that length.
            tracks.Add(Track($"Bell{i}", AnimatedProperty.LocalPositionY, (0, 0.6f), (0.12f + i * 0.06f, 0.6f), (0.3f + i * 0.06f, 0.9f), (0.5f + i * 0.06f, 0.6f)));
            // The upper row has no track, so it stays put while the lower one hops.
            var high = Pivot(t, $"High{i}", new Vector3(x, 1.05f, 0.36f));
            Dumbbell(high.Transform, M("Weight", Black), 0.14f);
        }
        return new PropModel(o, new Vector3(1.9f, 1.3f, 0.7f), Clip(0.8f, tracks.ToArray()));
    }

    /// <summary>
    /// Lays the dumbbell along X around the origin of t, 0.32 long, so that lifting the pivot lifts
    /// it whole. The size changes only the thickness of the end weights.
    /// </summary>
    static void Dumbbell(Transform t, Material weight, float size)
    {
        Cylinder(t, "Grip", new Vector3(-0.16f, 0, 0), new Vector3(0.16f, 0, 0), 0.04f, M("Grip", Steel));
        Cylinder(t, "End.L", new Vector3(-0.16f, 0, 0), new Vector3(-0.1f, 0, 0), size, weight);
        Cylinder(t, "End.R", new Vector3(0.1f, 0, 0), new Vector3(0.16f, 0, 0), size, weight);
    }

    static PropModel TargetStand(Transform parent)
    {
        var o = Root(parent, "TargetStand");
        var t = o.Transform;
        var wood = M("Leg", Wood);
        // The three legs lean to one point, (0, 1.35, 0.2), a little behind the face.
        Cylinder(t, "Leg.L", new Vector3(-0.45f, 0, 0.1f), new Vector3(0, 1.35f, 0.2f), 0.06f, wood);
        Cylinder(t, "Leg.R", new Vector3(0.45f, 0, 0.1f), new Vector3(0, 1.35f, 0.2f), 0.06f, wood);
        Cylinder(t, "Leg.B", new Vector3(0, 0, 0.7f), new Vector3(0, 1.35f, 0.2f), 0.06f, wood);
        var face = Pivot(t, "Face", new Vector3(0, 1.4f, 0.1f));
        Rgba[] rings = { Rgba.White, new(230, 50, 56), Rgba.White, new(230, 50, 56), new(255, 206, 60) };
        for (var i = 0; i < rings.Length; i++)
        {
            // Widths of 1.1, 0.88, 0.66, 0.44 and 0.22, so a band of each ring stays visible
            // around the next.
            var d = 1.1f - i * 0.22f;
            // Each disc lies 0.012 nearer the camera than the one before, with fronts at z =
            // -0.02, -0.032 and so on, so the smaller ones show on top. At equal depth their faces
            // would coincide and flicker.
            Cylinder(face.Transform, $"Ring{i}", new Vector3(0, 0, 0.02f - i * 0.012f), new Vector3(0, 0, -0.02f - i * 0.012f), d, M("Ring", rings[i]));
        }
        // The face rocks about X while it turns once about Z. The turn ends at 360, which looks
        // the same as 0, so nothing jumps when the clip is over.
        return new PropModel(o, new Vector3(1.2f, 2f, 0.9f), Clip(0.9f,
            Track("Face", AnimatedProperty.LocalRotationX, (0, 0), (0.1f, 35f), (0.35f, -12f), (0.6f, 5f), (0.9f, 0)),
            Track("Face", AnimatedProperty.LocalRotationZ, (0, 0), (0.9f, 360f))));
    }

    static PropModel KickPad(Transform parent)
    {
        var o = Root(parent, "KickPad");
        var t = o.Transform;
        Shape(t, MeshShape.Cylinder, "Base", new Vector3(0, 0.1f, 0), new Vector3(0.8f, 0.1f, 0.8f), M("Base", Black));
        // At the foot of the spring, so spring, pad and stripe lean over together while the base
        // stays flat.
        var wobble = Pivot(t, "Wobble", new Vector3(0, 0.2f, 0));
        Cylinder(wobble.Transform, "Spring", Vector3.Zero, new Vector3(0, 0.35f, 0), 0.16f, M("Spring", Steel));
        Shape(wobble.Transform, MeshShape.Capsule, "Pad", new Vector3(0, 1.05f, 0), new Vector3(0.5f, 0.42f, 0.5f), M("Pad", new Rgba(40, 110, 230)));
        // Slightly thicker than the pad's 0.5, or the stripe would be buried inside it.
        Cylinder(wobble.Transform, "Stripe", new Vector3(0, 1.0f, 0), new Vector3(0, 1.14f, 0), 0.52f, M("Stripe", Rgba.White));
        return new PropModel(o, new Vector3(0.9f, 1.8f, 0.9f), Clip(1.2f, Track("Wobble", AnimatedProperty.LocalRotationZ, Swing(24f, 1.2f))));
    }

    static PropModel TrainingDummy(Transform parent)
    {
        var o = Root(parent, "TrainingDummy");
        var t = o.Transform;
        Shape(t, MeshShape.Cylinder, "Base", new Vector3(0, 0.08f, 0), new Vector3(0.7f, 0.08f, 0.7f), M("Base", Black));
        // At the foot of the pole, so the whole figure tips from the base and not from its waist.
        var body = Pivot(t, "Body", new Vector3(0, 0.16f, 0));
        var skin = M("Dummy", new Rgba(236, 200, 150));
        Cylinder(body.Transform, "Pole", Vector3.Zero, new Vector3(0, 0.6f, 0), 0.12f, M("Pole", DarkSteel));
        Shape(body.Transform, MeshShape.Capsule, "Torso", new Vector3(0, 1.0f, 0), new Vector3(0.5f, 0.38f, 0.36f), skin);
        Ball(body.Transform, "Head", new Vector3(0, 1.55f, 0), 0.34f, skin);
        Box(body.Transform, "Belt", new Vector3(0, 0.72f, 0), new Vector3(0.46f, 0.08f, 0.34f), M("Belt", Black));
        Ball(body.Transform, "Mark", new Vector3(0, 1.15f, -0.17f), 0.12f, M("Mark", new Rgba(230, 50, 56)));
        // Two tracks drive one pivot on different axes: a tilt about X that dies away, and one
        // steady turn about Y that finishes facing the way it began.
        return new PropModel(o, new Vector3(0.8f, 1.8f, 0.8f), Clip(1.2f,
            Track("Body", AnimatedProperty.LocalRotationX, Swing(-18f, 1.2f)),
            Track("Body", AnimatedProperty.LocalRotationY, (0, 0), (1.2f, 360f))));
    }

    static PropModel BenchPress(Transform parent)
    {
        var o = Root(parent, "BenchPress");
        var t = o.Transform;
        var frame = M("Frame", DarkSteel);
        Box(t, "Bench", new Vector3(0, 0.45f, 0.1f), new Vector3(0.4f, 0.1f, 1.3f), M("Pad", Black));
        Box(t, "LegFront", new Vector3(0, 0.2f, -0.4f), new Vector3(0.3f, 0.4f, 0.08f), frame);
        Box(t, "LegBack", new Vector3(0, 0.2f, 0.6f), new Vector3(0.3f, 0.4f, 0.08f), frame);
        Box(t, "Upright.L", new Vector3(-0.45f, 0.6f, 0.55f), new Vector3(0.07f, 1.2f, 0.07f), frame);
        Box(t, "Upright.R", new Vector3(0.45f, 0.6f, 0.55f), new Vector3(0.07f, 1.2f, 0.07f), frame);
        // The rest height 1.15 is also the first and last key of the bar's track; change them
        // together.
        var bar = Pivot(t, "Bar", new Vector3(0, 1.15f, 0.5f));
        Cylinder(bar.Transform, "Rod", new Vector3(-0.95f, 0, 0), new Vector3(0.95f, 0, 0), 0.04f, M("Rod", Steel));
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            Cylinder(bar.Transform, "Plate", new Vector3(x - 0.05f, 0, 0), new Vector3(x + 0.05f, 0, 0), 0.5f, M("Plate", new Rgba(232, 72, 62)));
            // The smaller plate sits on the inner side of the big one, so the offset changes sign
            // with the side: its centre is -0.73 at x = -0.8 and 0.73 at x = 0.8. It reaches 0.005
            // into the big plate, so no gap shows.
            Cylinder(bar.Transform, "Plate", new Vector3(x + (x < 0 ? 0.07f : -0.07f) - 0.025f, 0, 0), new Vector3(x + (x < 0 ? 0.07f : -0.07f) + 0.025f, 0, 0), 0.36f, M("Plate", Black));
        }
        // The bar dips to 0.75, still above the bench top at 0.5, then rises past its rest height
        // to 1.35 and comes back.
        return new PropModel(o, new Vector3(2f, 1.5f, 1.4f), Clip(1.2f,
            Track("Bar", AnimatedProperty.LocalPositionY, (0, 1.15f), (0.3f, 0.75f), (0.7f, 1.35f), (1.2f, 1.15f))));
    }

    static PropModel SpeedBag(Transform parent)
    {
        var o = Root(parent, "SpeedBag");
        var t = o.Transform;
        var frame = M("Frame", DarkSteel);
        Box(t, "Back", new Vector3(0, 1.2f, 0.55f), new Vector3(0.9f, 2.4f, 0.08f), M("Board", Wood));
        Cylinder(t, "Brace", new Vector3(0, 2.05f, 0.55f), new Vector3(0, 2.05f, -0.1f), 0.06f, frame);
        Shape(t, MeshShape.Cylinder, "Platform", new Vector3(0, 2.1f, 0), new Vector3(0.9f, 0.05f, 0.9f), M("Platform", Wood));
        var bag = Pivot(t, "Bag", new Vector3(0, 2.05f, 0));
        Cylinder(bag.Transform, "Swivel", Vector3.Zero, new Vector3(0, -0.1f, 0), 0.05f, M("Swivel", Steel));
        Shape(bag.Transform, MeshShape.Capsule, "Ball", new Vector3(0, -0.3f, 0), new Vector3(0.26f, 0.2f, 0.26f), M("Bag", new Rgba(250, 196, 54)));
        // Written out by hand because Swing has too few turns: the bag reverses every 0.1 s at
        // first (-60, 50, -55, 40), then slows and fades through -25 and 10 to rest.
        return new PropModel(o, new Vector3(1f, 2.4f, 1f), Clip(0.9f,
            Track("Bag", AnimatedProperty.LocalRotationX, (0, 0), (0.1f, -60f), (0.2f, 50f), (0.3f, -55f), (0.4f, 40f), (0.55f, -25f), (0.7f, 10f), (0.9f, 0))));
    }

    static PropModel PullUpBar(Transform parent)
    {
        var o = Root(parent, "PullUpBar");
        var t = o.Transform;
        var frame = M("Frame", new Rgba(60, 64, 78));
        Box(t, "Post.L", new Vector3(-0.75f, 1.25f, 0.3f), new Vector3(0.1f, 2.5f, 0.1f), frame);
        Box(t, "Post.R", new Vector3(0.75f, 1.25f, 0.3f), new Vector3(0.1f, 2.5f, 0.1f), frame);
        Box(t, "Foot.L", new Vector3(-0.75f, 0.04f, 0.3f), new Vector3(0.16f, 0.08f, 0.9f), frame);
        Box(t, "Foot.R", new Vector3(0.75f, 0.04f, 0.3f), new Vector3(0.16f, 0.08f, 0.9f), frame);
        Cylinder(t, "Bar", new Vector3(-0.8f, 2.35f, 0.3f), new Vector3(0.8f, 2.35f, 0.3f), 0.06f, M("Bar", Steel));
        // One pivot just under the bar carries both straps and rings, so a single track swings the
        // pair in step.
        var rings = Pivot(t, "Rings", new Vector3(0, 2.3f, 0.3f));
        foreach (var x in new[] { -0.35f, 0.35f })
        {
            Cylinder(rings.Transform, "Strap", new Vector3(x, 0, 0), new Vector3(x, -0.7f, 0), 0.03f, M("Strap", new Rgba(230, 160, 40)));
            // Turned 90 degrees about X, so the disc stands upright with its flat side to the
            // camera.
            Shape(rings.Transform, MeshShape.Cylinder, "Ring", new Vector3(x, -0.8f, 0), new Vector3(0.2f, 0.02f, 0.2f), M("Ring", Wood), new Vector3(90, 0, 0));
        }
        return new PropModel(o, new Vector3(1.7f, 2.5f, 1f), Clip(1.4f, Track("Rings", AnimatedProperty.LocalRotationX, Swing(-30f, 1.4f))));
    }

    static PropModel Kettlebells(Transform parent)
    {
        var o = Root(parent, "Kettlebells");
        var t = o.Transform;
        Box(t, "Mat", new Vector3(0, 0.02f, 0), new Vector3(1.4f, 0.04f, 0.7f), M("Mat", new Rgba(50, 150, 120)));
        Rgba[] colours = { new(232, 72, 62), new(250, 196, 54), new(64, 132, 240) };
        var tracks = new List<AnimationTrack>();
        for (var i = 0; i < 3; i++)
        {
            var size = 0.42f - i * 0.07f;
            // The pivot is level with the top of the mat, 0.04, and the ball is raised by half its
            // size, so bells of 0.42, 0.35 and 0.28 all rest on the mat.
            var bell = Pivot(t, $"Bell{i}", new Vector3(-0.45f + i * 0.45f, 0.04f, 0));
            Ball(bell.Transform, "Ball", new Vector3(0, size / 2, 0), size, M("Bell", colours[i]));
            Shape(bell.Transform, MeshShape.Cylinder, "Handle", new Vector3(0, size + 0.08f, 0), new Vector3(size * 0.6f, 0.02f, size * 0.6f), M("Handle", Black), new Vector3(90, 0, 0));
            // The hops start 0.1 s apart and take 0.4 s each; the last lands at 0.6, inside the
            // 0.8 s clip. For the first bell the two opening keys both fall at time 0, but they
            // hold the same height.
            tracks.Add(Track($"Bell{i}", AnimatedProperty.LocalPositionY, (0, 0.04f), (0.1f * i, 0.04f), (0.1f * i + 0.2f, 0.5f), (0.1f * i + 0.4f, 0.04f)));
        }
        return new PropModel(o, new Vector3(1.4f, 0.8f, 0.8f), Clip(0.8f, tracks.ToArray()));
    }

    static PropModel RingCorner(Transform parent)
    {
        var o = Root(parent, "RingCorner");
        var t = o.Transform;
        Box(t, "Apron", new Vector3(0, 0.3f, 0.6f), new Vector3(2.6f, 0.6f, 1.4f), M("Apron", new Rgba(34, 60, 140)));
        Box(t, "Canvas", new Vector3(0, 0.62f, 0.6f), new Vector3(2.6f, 0.04f, 1.4f), M("Canvas", Canvas));
        var postColour = M("Post", new Rgba(230, 50, 56));
        Cylinder(t, "Post.L", new Vector3(-1.2f, 0.6f, 0.05f), new Vector3(-1.2f, 1.9f, 0.05f), 0.12f, postColour);
        Cylinder(t, "Post.R", new Vector3(1.2f, 0.6f, 0.05f), new Vector3(1.2f, 1.9f, 0.05f), 0.12f, M("Post", new Rgba(40, 110, 230)));
        // At the posts' depth, 0.05, which lines the ropes up with them and is also the first and
        // last key of the track. The posts hang on the root, so only the ropes spring.
        var ropes = Pivot(t, "Ropes", new Vector3(0, 0, 0.05f));
        Rgba[] colours = { Rgba.White, new(230, 50, 56), Rgba.White };
        for (var i = 0; i < 3; i++)
            Cylinder(ropes.Transform, $"Rope{i}", new Vector3(-1.2f, 1.0f + i * 0.35f, 0), new Vector3(1.2f, 1.0f + i * 0.35f, 0), 0.045f, M("Rope", colours[i]));
        return new PropModel(o, new Vector3(2.7f, 2f, 1.5f), Clip(0.8f,
            Track("Ropes", AnimatedProperty.LocalPositionZ, (0, 0.05f), (0.12f, 0.3f), (0.3f, -0.08f), (0.5f, 0.12f), (0.8f, 0.05f))));
    }

    static PropModel Sandbags(Transform parent)
    {
        var o = Root(parent, "Sandbags");
        var t = o.Transform;
        var bag = M("Sandbag", new Rgba(196, 170, 120));
        // Left at the root's origin, so its height keys read as lifts above the stacked position.
        var top = Pivot(t, "Top", Vector3.Zero);
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 3 - row; i++)
            {
                // Only the single bag of the last row goes under the moving pivot; the five below
                // it stay still.
                var parentOf = row == 2 ? top.Transform : t;
                // Centres each row over the gaps of the one below: x is -0.62, 0, 0.62, then
                // -0.31, 0.31, then 0.
                var x = (i - (2 - row) / 2f) * 0.62f;
                Shape(parentOf, MeshShape.Capsule, "Bag", new Vector3(x, 0.16f + row * 0.3f, 0), new Vector3(0.3f, 0.3f, 0.36f), bag, new Vector3(0, 0, 90));
            }
        // The pivot is at floor level and the bag 0.76 above it, so the 12 degree roll also
        // carries the bag about 0.16 sideways during its hop.
        return new PropModel(o, new Vector3(1.9f, 1f, 0.6f), Clip(0.7f,
            Track("Top", AnimatedProperty.LocalPositionY, (0, 0), (0.2f, 0.35f), (0.45f, 0), (0.55f, 0.06f), (0.7f, 0)),
            Track("Top", AnimatedProperty.LocalRotationZ, (0, 0), (0.2f, 12f), (0.45f, 0), (0.7f, 0))));
    }

    static PropModel WoodenDummy(Transform parent)
    {
        var o = Root(parent, "WoodenDummy");
        var t = o.Transform;
        var wood = M("Wood", Wood);
        var dark = M("DarkWood", new Rgba(110, 70, 40));
        Box(t, "Frame.L", new Vector3(-0.5f, 1f, 0.3f), new Vector3(0.1f, 2f, 0.1f), dark);
        Box(t, "Frame.R", new Vector3(0.5f, 1f, 0.3f), new Vector3(0.1f, 2f, 0.1f), dark);
        Box(t, "Frame.Top", new Vector3(0, 1.95f, 0.3f), new Vector3(1.1f, 0.1f, 0.1f), dark);
        // Trunk, arms and leg turn with this pivot; the frame is on the root and stays still.
        var body = Pivot(t, "Body", new Vector3(0, 0, 0.1f));
        Cylinder(body.Transform, "Trunk", new Vector3(0, 0.3f, 0), new Vector3(0, 1.8f, 0), 0.32f, wood);
        Cylinder(body.Transform, "Arm.L", new Vector3(-0.08f, 1.35f, 0), new Vector3(-0.22f, 1.4f, -0.5f), 0.06f, dark);
        Cylinder(body.Transform, "Arm.R", new Vector3(0.08f, 1.35f, 0), new Vector3(0.22f, 1.4f, -0.5f), 0.06f, dark);
        Cylinder(body.Transform, "Arm.Mid", new Vector3(0, 1.05f, 0), new Vector3(0, 0.95f, -0.5f), 0.06f, dark);
        Cylinder(body.Transform, "Leg", new Vector3(0, 0.55f, 0), new Vector3(0.1f, 0.25f, -0.45f), 0.07f, dark);
        return new PropModel(o, new Vector3(1.2f, 2f, 0.8f), Clip(1f, Track("Body", AnimatedProperty.LocalRotationY, Swing(30f, 1f))));
    }

    /// <summary>
    /// Takes the shape before the name, the reverse of the shared helper. This method hides the
    /// statically imported Shape inside the class, so the call to that one must be qualified.
    /// </summary>
    static MeshRenderer Shape(Transform parent, MeshShape shape, string name, Vector3 at, Vector3 scale, Material material, Vector3 euler = default) =>
        Primitives.Shape(parent, name, shape, at, scale, material, euler);
}
