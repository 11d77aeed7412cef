/*
 * Builds a storey at a height of Spacing times its index: first the shell and the name sign, then
 * a hidden prop and an inactive price box for each entry of the design. Both go into the handler's
 * lists in the same pass, so one index means the same prop in each; PriceBox finds its own index
 * there and passes it to BuyProp. The size returned by PropModels drives the pick boxes, the
 * shadow, the pad, the crystal and the height of the price card.
 */
using System.Numerics;
using static PoseStrike.Game.Player.Figure.Primitives;
using static PoseStrike.Game.TrainingRoom.RoomGeometry;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// Builds one room of the building: its shell (floor, walls, windows, lamps), its props with their price
/// boxes, and the shutter in front of it. The room's origin is the middle of its floor's front line.
/// </summary>
internal static class RoomBuilder
{
    /// <summary>
    /// Gap between the top of the model and its price card: a prop 2.6 high has its card at 3.05.
    /// </summary>
    const float CardLift = 0.45f;
    static readonly Rgba Concrete = new(128, 134, 150), Glass = new(150, 205, 255), Lamp = new(255, 244, 210);
    static readonly Rgba Crystal = new(90, 220, 255), Pad = new(60, 200, 255, 110);

    public static RoomElementHandler Build(Transform building, int index, RoomDesign design, TrainingRoomScreen screen, Camera view)
    {
        var room = new SceneObject($"Room{index}", building);
        room.Transform.LocalPosition = new Vector3(0, Spacing * index, 0);
        // Sits on the room object, above the price boxes, because PriceBox searches its parents
        // for it.
        var handler = room.AddComponent<RoomElementHandler>();
        handler.roomName = design.Name;
        BuildShell(room.Transform, design);

        var sign = new SceneObject("Sign", room.Transform);
        sign.Transform.LocalPosition = new Vector3(0, Spacing - SlabThickness - 0.45f, BackZ - 0.3f);
        var signCard = sign.AddComponent<WorldCard>();
        signCard.card = screen.RoomSign(design.Name, design.Trim);
        signCard.view = view;

        var props = new SceneObject("Props", room.Transform);
        var boxes = new SceneObject("PriceBoxes", room.Transform);
        handler.propsParent = props;
        handler.priceBoxParent = boxes;
        for (var p = 0; p < design.Props.Count; p++)
        {
            var prop = design.Props[p];
            var model = BuildProp(props.Transform, prop);
            handler.propsObject.Add(model.Root);
            // Must stay in step with the line above: skipping a prop in one list only would make a
            // box pay for the wrong prop.
            handler.priceBoxes.Add(BuildPriceBox(boxes.Transform, prop, model, screen, view));
        }
        return handler;
    }

    /// <summary>
    /// The floor slab is centred on y = 0, so its top is at half its thickness. The walls rise from
    /// there by Spacing less one slab, which ends them at the underside of the next storey's floor.
    /// </summary>
    static void BuildShell(Transform room, RoomDesign design)
    {
        var depth = BackZ - FrontZ;
        var middleZ = (FrontZ + BackZ) / 2;
        var wall = new Material("Wall", design.Wall);
        var sideWall = new Material("SideWall", Palette.Darker(design.Wall, 0.82f));
        var floor = new Material("Floor", design.Floor);
        var trim = new Material("Trim", design.Trim);
        var height = Spacing - SlabThickness;
        Box(room, "Floor", new Vector3(0, 0, middleZ), new Vector3(HalfWidth * 2, SlabThickness, depth), floor).castShadow = false;
        Box(room, "FloorEdge", new Vector3(0, 0, FrontZ - 0.04f), new Vector3(HalfWidth * 2 + 0.4f, SlabThickness + 0.02f, 0.1f), trim).castShadow = false;
        // Pushed back by half its thickness, so the inner face lies exactly at BackZ; the side
        // walls do the same at HalfWidth.
        Box(room, "BackWall", new Vector3(0, SlabThickness / 2 + height / 2, BackZ + 0.1f), new Vector3(HalfWidth * 2, height, 0.2f), wall).castShadow = false;
        Box(room, "Wall.L", new Vector3(-HalfWidth - 0.1f, SlabThickness / 2 + height / 2, middleZ), new Vector3(0.2f, height, depth), sideWall).castShadow = false;
        Box(room, "Wall.R", new Vector3(HalfWidth + 0.1f, SlabThickness / 2 + height / 2, middleZ), new Vector3(0.2f, height, depth), sideWall).castShadow = false;
        // The building's outer columns frame every storey.
        var column = new Material("Column", Concrete);
        // A full Spacing tall, not just wall height, so columns of stacked rooms meet without a
        // gap.
        Box(room, "Column.L", new Vector3(-HalfWidth - 0.45f, Spacing / 2, FrontZ + 0.2f), new Vector3(0.6f, Spacing, 0.8f), column).castShadow = false;
        Box(room, "Column.R", new Vector3(HalfWidth + 0.45f, Spacing / 2, FrontZ + 0.2f), new Vector3(0.6f, Spacing, 0.8f), column).castShadow = false;
        Box(room, "Stripe", new Vector3(0, 1.1f, BackZ - 0.01f), new Vector3(HalfWidth * 2, 0.18f, 0.04f), trim).castShadow = false;
        Box(room, "Skirting", new Vector3(0, SlabThickness / 2 + 0.12f, BackZ - 0.01f), new Vector3(HalfWidth * 2, 0.24f, 0.05f), new Material("Skirting", Palette.Darker(design.Wall, 0.6f))).castShadow = false;
        var glass = new Material("Glass", Glass);
        var frame = new Material("Frame", Palette.Darker(design.Wall, 0.55f));
        foreach (var x in new[] { -3f, 3f })
        {
            // Frame, pane and mullion come forward in turn, with fronts 0.05, 0.07 and 0.095
            // before the wall, so that each shows over the last.
            Box(room, "WindowFrame", new Vector3(x, 3.1f, BackZ - 0.02f), new Vector3(2.1f, 1.7f, 0.06f), frame).castShadow = false;
            Box(room, "Window", new Vector3(x, 3.1f, BackZ - 0.05f), new Vector3(1.9f, 1.5f, 0.04f), glass).castShadow = false;
            Box(room, "Mullion", new Vector3(x, 3.1f, BackZ - 0.08f), new Vector3(0.08f, 1.5f, 0.03f), frame).castShadow = false;
        }
        // A poster between the windows in the room's colour.
        Box(room, "Poster", new Vector3(0, 3.1f, BackZ - 0.03f), new Vector3(1.2f, 1.6f, 0.04f), trim).castShadow = false;
        Box(room, "PosterInner", new Vector3(0, 3.1f, BackZ - 0.06f), new Vector3(0.95f, 1.35f, 0.03f), new Material("PosterInner", Palette.Darker(design.Trim, 0.55f))).castShadow = false;
        var lamp = new Material("Lamp", Lamp);
        // The lamp's top ends 0.01 below the ceiling, which keeps the two faces from coinciding.
        foreach (var x in new[] { -3.5f, 0f, 3.5f })
            Box(room, "Lamp", new Vector3(x, height + SlabThickness / 2 - 0.06f, middleZ), new Vector3(1.4f, 0.1f, 0.3f), lamp).castShadow = false;
    }

    static PropModel BuildProp(Transform props, PropDesign prop)
    {
        var spot = Spot(prop.X, prop.Z);
        var model = PropModels.Build(prop.Model, props);
        var root = model.Root;
        root.Transform.LocalPosition = spot;
        root.Transform.LocalEulerAngles = new Vector3(0, prop.RotationY, 0);
        // RaycastChecker ignores a hit without this tag, so the prop would not react to a finger.
        root.Tag = RaycastChecker.PropTag;
        var pick = root.AddComponent<PickBox>();
        pick.size = model.Size;
        // The model stands on y = 0, so the box is raised by half its height: 1.3 for a height of
        // 2.6.
        pick.centre = new Vector3(0, model.Size.Y / 2, 0);
        var anim = root.AddComponent<LegacyAnimation>();
        anim.useRealTime = false;
        // PropAnimationCalls plays the first clip, so this one must stay first. Its track paths
        // start from the root, where the animation sits.
        anim.clips.Add(model.TapClip);
        root.AddComponent<PropAnimationCalls>().propAnimation = anim;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.radius = MathF.Max(model.Size.X, model.Size.Z) * 0.55f;
        shadow.groundHeight = spot.Y;
        root.AddComponent<FloorShadow>().shadow = shadow;
        root.SetActive(false);
        return model;
    }

    static PriceBox BuildPriceBox(Transform boxes, PropDesign prop, PropModel model, TrainingRoomScreen screen, Camera view)
    {
        var o = new SceneObject($"PriceBox.{model.Root.Name}", boxes, active: false);
        o.Transform.LocalPosition = Spot(prop.X, prop.Z);
        // At least 0.9 each way, so a small prop still gets a clear pad: sandbags 0.6 deep get
        // 0.9.
        var pad = Shape(o.Transform, "Pad", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(MathF.Max(model.Size.X, 0.9f), 0.02f, MathF.Max(model.Size.Z, 0.9f)), new Material("Pad", Pad));
        pad.castShadow = false;
        // Half the model's height, capped at 1.2, plus 0.2: a height of 0.8 gives 0.6, and 2.6
        // gives 1.4.
        var crystalHeight = MathF.Min(model.Size.Y * 0.5f, 1.2f) + 0.2f;
        var spin = new SceneObject("Crystal", o.Transform);
        spin.Transform.LocalPosition = new Vector3(0, crystalHeight, 0);
        var rotator = spin.AddComponent<Rotator>();
        rotator.speed = 90f;
        rotator.ForwardY = true;
        // The tilt is on a child, apart from the parent's spin and from the scale that the pay
        // clip drives through the path "Crystal".
        var gem = Box(spin.Transform, "Gem", Vector3.Zero, new Vector3(0.34f, 0.34f, 0.34f), new Material("Gem", Crystal) { Shininess = 0.8f }, new Vector3(45, 0, 45));
        gem.castShadow = false;
        var box = o.AddComponent<PriceBox>();
        var anim = o.AddComponent<LegacyAnimation>();
        anim.useRealTime = false;
        // PriceBox asks for this clip by name at each payment. It shrinks the crystal from 1.35 to
        // its normal size, and at 0.12 s runs slightly longer than the 0.1 s between diamonds.
        anim.clips.Add(new AnimationClip(PriceBox.PayClip, 0.12f, ClipWrap.Once, new[]
        {
            new AnimationTrack("Crystal", AnimatedProperty.Scale, new[] { new Key1(0, 1.35f), new Key1(0.12f, 1f) }),
        }));
        box.priceBoxAnimation = anim;
        var pick = o.AddComponent<PickBox>();
        // Reaches 0.15 beyond the prop on each side. It must be on the same object as the
        // PriceBox, which compares the object hit with its own.
        pick.size = model.Size + new Vector3(0.3f, 0.3f, 0.3f);
        pick.centre = new Vector3(0, model.Size.Y / 2, 0);
        var (card, cost, bar) = screen.PriceCard();
        // PriceBox writes the price and the paid share into these two parts of the card.
        box.costText = cost;
        box.Slider = bar;
        var follow = o.AddComponent<WorldCard>();
        follow.card = card;
        follow.view = view;
        follow.offset = new Vector3(0, model.Size.Y + CardLift, 0);
        return box;
    }
}
