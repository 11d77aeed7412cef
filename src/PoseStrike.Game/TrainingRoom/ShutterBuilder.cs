/*
 * Assembles the scene objects of one room's shutter at run time and wires them to the components
 * that drive them later. Build makes the curtain, housing and lock display, then calls BuildLock
 * once per lock and collects the results on a ShutterHandler. Nothing plays here: ShutterRoll, the
 * lock clips, and the initially inactive display, key and pieces all wait to be started or
 * switched on. Smaller z is nearer the room camera, so parts meant to be seen in front take a more
 * negative z.
 */
using System.Numerics;
using static PoseStrike.Game.Player.Figure.Primitives;
using static PoseStrike.Game.TrainingRoom.RoomGeometry;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// Builds a room's roller shutter: a curtain of slats under a housing, and a plate of padlocks across
/// its middle, each with the key that turns in it and the pieces it breaks into.
/// </summary>
internal static class ShutterBuilder
{
    const int Slats = 14;
    const float LockSpacing = 1.35f, LockHeight = 2.3f;
    static readonly Rgba SlatLight = new(196, 202, 214), SlatDark = new(160, 166, 180), Housing = new(92, 98, 114);
    static readonly Rgba Brass = new(255, 196, 48), BrassDark = new(196, 140, 30), Steel = new(206, 212, 224);

    /// <summary>
    /// Hangs the shutter under the room and sets its shutterParent, which ActveRoomProps shows or
    /// hides. The returned handler finds its saved record by its position in
    /// ShutterDataManager.shutterHandlers; one absent from that list reads as unlocked.
    /// </summary>
    public static ShutterHandler Build(RoomElementHandler room, int locks, TrainingRoomScreen screen, Camera view)
    {
        var group = new SceneObject("Shutter", room.Transform);
        room.shutterParent = group;
        var handler = group.AddComponent<ShutterHandler>();
        var height = Spacing - SlabThickness;
        var top = SlabThickness / 2 + height;

        // ShutterRoll shrinks this pivot in Y, so it must sit at the curtain's top with every slat
        // at negative y; centred, the curtain would shrink towards its middle. Here top is 0.18 +
        // 5.36 = 5.54, the pivot stands at 5.24, and the 5.06 of slats end at 0.18, the slab's
        // top.
        var pivot = new SceneObject("Curtain", group.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, top - 0.3f, ShutterZ);
        var slatHeight = (height - 0.3f) / Slats;
        var light = new Material("Slat", SlatLight);
        var dark = new Material("SlatGroove", SlatDark);
        for (var i = 0; i < Slats; i++)
        {
            // Centre of slat i below the pivot: with slatHeight about 0.361, slat 0 lies at -0.18
            // and slat 13 at -4.88.
            var y = -(i + 0.5f) * slatHeight;
            Box(pivot.Transform, "Slat", new Vector3(0, y, 0), new Vector3(HalfWidth * 2, slatHeight * 0.86f, 0.08f), light).castShadow = false;
            Box(pivot.Transform, "Groove", new Vector3(0, y - slatHeight * 0.46f, 0.02f), new Vector3(HalfWidth * 2, slatHeight * 0.14f, 0.06f), dark).castShadow = false;
        }
        Box(pivot.Transform, "BottomBar", new Vector3(0, -(height - 0.3f) + 0.05f, -0.02f), new Vector3(HalfWidth * 2, 0.12f, 0.12f), new Material("Bar", Housing)).castShadow = false;
        var roll = group.AddComponent<ShutterRoll>();
        roll.curtain = pivot.Transform;
        handler.shutterAnimation = roll;
        // Parented to the group and not the pivot, so it keeps its size while the curtain shrinks.
        Box(group.Transform, "Housing", new Vector3(0, top - 0.17f, ShutterZ - 0.08f), new Vector3(HalfWidth * 2 + 0.3f, 0.42f, 0.36f), new Material("Housing", Housing)).castShadow = false;

        // Starts hidden; ShutterHandler.ActiveShutterAtStart shows it for a shutter still locked,
        // and OpenShop hides it again.
        var display = new SceneObject("Locks", group.Transform, active: false);
        handler.ShutterCanvas = display;
        // Without locks there is no label, so keysNote stays null, which ShowKeysLeft allows for.
        if (locks > 0)
        {
            var plateWidth = locks * LockSpacing + 0.3f;
            Box(display.Transform, "Plate", new Vector3(0, LockHeight, ShutterZ - 0.06f), new Vector3(plateWidth, 1.3f, 0.04f), new Material("Plate", new Rgba(46, 52, 72))).castShadow = false;
            Box(display.Transform, "Chain", new Vector3(0, LockHeight + 0.55f, ShutterZ - 0.09f), new Vector3(plateWidth + 0.8f, 0.06f, 0.04f), new Material("Chain", Steel)).castShadow = false;
            var label = display.AddComponent<WorldCard>();
            (label.card, handler.keysNote) = screen.ShutterLabel(locks);
            label.view = view;
            label.offset = new Vector3(0, LockHeight - 1.05f, ShutterZ);
        }
        for (var i = 0; i < locks; i++)
        {
            // Centres the row on the room's middle: 3 locks stand at -1.35, 0 and 1.35, 2 locks at
            // -0.675 and 0.675.
            var x = (i - (locks - 1) / 2f) * LockSpacing;
            // The order of adding matters: a lock's place in this list is its place in the saved
            // shutterLocksStatus.
            handler.shutterLocks.Add(BuildLock(display.Transform, new Vector3(x, LockHeight, ShutterZ - 0.2f), i));
        }
        return handler;
    }

    static LockHandler BuildLock(Transform parent, Vector3 at, int index)
    {
        var o = new SceneObject($"Lock{index}", parent);
        o.Transform.LocalPosition = at;
        var brass = new Material("Brass", Brass);
        var steel = new Material("Shackle", Steel);
        var ink = new Material("Keyhole", new Rgba(30, 24, 20));
        Box(o.Transform, "Body", Vector3.Zero, new Vector3(0.6f, 0.52f, 0.2f), brass);
        Box(o.Transform, "Band", new Vector3(0, -0.2f, -0.005f), new Vector3(0.62f, 0.06f, 0.21f), new Material("Band", BrassDark));
        Ball(o.Transform, "Keyhole", new Vector3(0, 0.05f, -0.1f), 0.09f, ink);
        Box(o.Transform, "Slot", new Vector3(0, -0.04f, -0.1f), new Vector3(0.04f, 0.12f, 0.02f), ink);
        // A separate child, so the open clip can move the shackle while the body stays still; that
        // clip finds it by this name.
        var shackle = new SceneObject("Shackle", o.Transform);
        Cylinder(shackle.Transform, "Leg.L", new Vector3(-0.18f, 0.2f, 0), new Vector3(-0.18f, 0.5f, 0), 0.08f, steel);
        Cylinder(shackle.Transform, "Leg.R", new Vector3(0.18f, 0.2f, 0), new Vector3(0.18f, 0.5f, 0), 0.08f, steel);
        Cylinder(shackle.Transform, "Top", new Vector3(-0.22f, 0.52f, 0), new Vector3(0.22f, 0.52f, 0), 0.08f, steel);

        var key = new SceneObject("Key", o.Transform, active: false);
        key.Transform.LocalPosition = new Vector3(0, 0.02f, -0.12f);
        var keyBrass = new Material("Key", new Rgba(255, 226, 120));
        Cylinder(key.Transform, "Blade", Vector3.Zero, new Vector3(0, 0, -0.22f), 0.05f, keyBrass);
        Shape(key.Transform, "Bow", MeshShape.Cylinder, new Vector3(0, 0, -0.3f), new Vector3(0.2f, 0.03f, 0.2f), keyBrass, new Vector3(90, 0, 0));
        var turn = key.AddComponent<LegacyAnimation>();
        turn.useRealTime = false;
        turn.clips.Add(new AnimationClip("Turn", 0.45f, ClipWrap.HoldLast, new[] { Track("", AnimatedProperty.LocalRotationZ, (0, 0), (0.45f, 90f)) }));
        // Activating the key object is enough to turn it. The blade runs along z, so the Z
        // rotation spins it in place.
        turn.playOnEnable = "Turn";

        // The two halves together match the 0.6 wide body. Each sits off-centre in its own parent,
        // so both tumble about the lock's middle, and the tracks find those parents by the names
        // Left and Right.
        var pieces = new SceneObject("Pieces", o.Transform, active: false);
        var left = new SceneObject("Left", pieces.Transform);
        Box(left.Transform, "Half", new Vector3(-0.15f, 0, 0), new Vector3(0.3f, 0.52f, 0.2f), brass);
        var right = new SceneObject("Right", pieces.Transform);
        Box(right.Transform, "Half", new Vector3(0.15f, 0, 0), new Vector3(0.3f, 0.52f, 0.2f), brass);
        var fall = pieces.AddComponent<LegacyAnimation>();
        fall.useRealTime = false;
        // Each half hops up, then drops 2.4, from lock height 2.3 to about -0.1, and HoldLast
        // leaves it there.
        fall.clips.Add(new AnimationClip(LockHandler.PiecesClip, 1.2f, ClipWrap.HoldLast, new[]
        {
            Track("Left", AnimatedProperty.LocalPositionY, (0, 0), (0.3f, 0.2f), (1.2f, -2.4f)),
            Track("Left", AnimatedProperty.LocalPositionX, (0, 0), (1.2f, -0.7f)),
            Track("Left", AnimatedProperty.LocalRotationZ, (0, 0), (1.2f, 160f)),
            Track("Right", AnimatedProperty.LocalPositionY, (0, 0), (0.3f, 0.25f), (1.2f, -2.4f)),
            Track("Right", AnimatedProperty.LocalPositionX, (0, 0), (1.2f, 0.7f)),
            Track("Right", AnimatedProperty.LocalRotationZ, (0, 0), (1.2f, -150f)),
        }));

        var anim = o.AddComponent<LegacyAnimation>();
        anim.useRealTime = false;
        // The swing ends back at 0, so a shaken lock hangs straight again.
        anim.clips.Add(new AnimationClip(LockHandler.ShakeClip, 0.4f, ClipWrap.Once, new[]
        {
            Track("", AnimatedProperty.LocalRotationZ, (0, 0), (0.08f, 12f), (0.18f, -10f), (0.28f, 6f), (0.4f, 0)),
        }));
        // The tap tugs the shackle; only a key (the routine) breaks the lock open.
        anim.clips.Add(new AnimationClip(LockHandler.OpenClip, 0.3f, ClipWrap.Once, new[]
        {
            Track("Shackle", AnimatedProperty.LocalPositionY, (0, 0), (0.12f, 0.1f), (0.3f, 0)),
        }));
        var handler = o.AddComponent<LockHandler>();
        handler.lockAnimation = anim;
        handler.animatedKeyObject = key;
        handler.lockPieceParent = pieces;
        var pick = o.AddComponent<PickBox>();
        // Larger than the 0.6 by 0.52 body and raised to take in the shackle, yet narrower than
        // the 1.35 spacing, so neighbouring boxes don't overlap.
        pick.size = new Vector3(0.9f, 1.1f, 0.6f);
        pick.centre = new Vector3(0, 0.1f, 0);
        return handler;
    }

    /// <summary>
    /// Keys are pairs of seconds and value; an empty path moves the object holding the animation,
    /// any other names a child of it.
    /// </summary>
    static AnimationTrack Track(string path, AnimatedProperty p, params (float T, float V)[] keys) =>
        new(path, p, keys.Select(k => new Key1(k.T, k.V)).ToArray());
}
