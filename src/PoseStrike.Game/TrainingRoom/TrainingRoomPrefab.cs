/*
 * Assembles the training room's scene objects in code and wires them to the manager. Build makes
 * the manager, its content and the canvas first, then the camera and the data components, and
 * after those one room handler and one shutter per design, since the later builders need the
 * screen and camera. The per-room lists on the two data managers are filled in step, so one index
 * means the same room in each. The diamond sparkle is built as an inactive template that the
 * manager copies when needed.
 */
using System.Numerics;
using static PoseStrike.Game.Player.Figure.Primitives;
using static PoseStrike.Game.TrainingRoom.RoomGeometry;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// Builds the training room from <c>trainingroom.json</c>: the manager, whose first child holds the
/// room camera and the building, and the room's own canvas. Made in the first level loaded; it then
/// stays for the run, so later levels build none.
/// </summary>
public static class TrainingRoomPrefab
{
    static readonly Rgba Roof = new(88, 94, 110), Base = new(104, 110, 126);

    public static TrainingRoomManager? Build(LevelLibrary library, ScreenControls controls)
    {
        // A null result means a room already exists from an earlier level, so a caller must not
        // take it for a failure.
        if (TrainingRoomManager.instance is not null) return null;
        var design = library.TrainingRoom;
        var root = new SceneObject("TrainingRoom");
        var manager = root.AddComponent<TrainingRoomManager>();
        // Must stay the first child of the root: the manager opens, closes and tests the room
        // through GetChild(0). Whatever should vanish when the room closes belongs under it.
        var content = new SceneObject("Content", root.Transform);
        var screen = new TrainingRoomScreen(controls);
        manager.screenCanvas = screen.Canvas;

        var cameraObject = new SceneObject("RoomCamera", content.Transform);
        cameraObject.Transform.Position = BuildingOrigin + CameraEye;
        // The eye and the aim are both relative to the building's origin, so their difference
        // gives the direction without adding the origin to each.
        cameraObject.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(CameraAim - CameraEye), Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = CameraFieldOfView;
        camera.farClip = 120f;
        manager.roomCamera = camera;
        var fit = cameraObject.AddComponent<RoomCameraFit>();
        fit.view = camera;
        // The fit gets the starting position in world space, so it is read only after the camera
        // has been placed.
        fit.widePosition = cameraObject.Transform.Position;
        // Distance along Z from the camera's eye to the front plane of the rooms.
        fit.frontDistance = FrontZ - CameraEye.Z;

        var rooms = content.AddComponent<RoomDataManager>();
        var shutters = content.AddComponent<ShutterDataManager>();
        var scroller = content.AddComponent<BuildingTouchControl>();
        var picker = content.AddComponent<RaycastChecker>();
        picker.traningRoomCam = camera;
        manager.roomDataManager = rooms;
        manager.shutterDataManager = shutters;
        manager.buildingTouchControl = scroller;

        var building = new SceneObject("Building", content.Transform);
        building.Transform.LocalPosition = BuildingOrigin;
        // The scroller is given the building's transform alone, while the camera is its sibling
        // under the content; rooms placed under the building go with it.
        scroller.BuildingParent = building.Transform;
        scroller.upDownArrow = screen.ArrowHint;
        BuildStructure(building.Transform, design.Rooms.Count);
        for (var i = 0; i < design.Rooms.Count; i++)
        {
            var room = design.Rooms[i];
            var handler = RoomBuilder.Build(building.Transform, i, room, screen, camera);
            // Each pass adds one entry to all four lists, also for a room with no locks. Skipping
            // one would pair later rooms with the wrong shutter or saved state.
            rooms.roomElementHandlers.Add(handler);
            rooms.roomElementDatas.Add(RoomDataManager.RoomElementData.Fresh(room.Props.Select(p => p.Price).ToList()));
            shutters.shutterHandlers.Add(ShutterBuilder.Build(handler, room.Locks, screen, camera));
            shutters.shutterDatas.Add(ShutterDataManager.ShutterData.Fresh(room.Locks));
        }
        // Only the upper bound needs testing here, as the library has already refused a negative
        // room number.
        if (design.DisplayFigure is { } spot && spot.room < rooms.roomElementHandlers.Count)
            DisplayFigure(rooms.roomElementHandlers[spot.room].Transform, spot, library);

        // The manager puts each copy under the template's parent, so sparkles live under the
        // content and are hidden with it.
        manager.dimondParticle = DiamondSparkle(content.Transform);
        manager.rewardDimondPanel = screen.RewardPanel;
        manager.moneyCountText = screen.CoinText;
        manager.keyCountText = screen.KeyText;
        manager.dimondCountText = screen.DiamondText;
        manager.upDownTutorial = screen.DragHint;
        // The first entry matters: the manager hides these objects while a prop or lock has the
        // focus, and reads entry 0 to decide whether the drag hint may show.
        manager.outOfFocusObjects.Add(screen.TopBar);
        if (Runtime.Current.GetService<LaunchSettings>() is { TrainingRoom: true }) root.AddComponent<TrainingRoomAtStart>();
        return manager;
    }

    /// <summary>The ground the building stands on and the roof over its top room.</summary>
    static void BuildStructure(Transform building, int rooms)
    {
        var width = HalfWidth * 2 + 1.6f;
        Box(building, "Foundation", new Vector3(0, -1.6f, (FrontZ + BackZ) / 2), new Vector3(width + 2f, 3f, BackZ - FrontZ + 2f), new Material("Foundation", Base)).castShadow = false;
        Box(building, "Pavement", new Vector3(0, -0.2f, FrontZ - 1.6f), new Vector3(width + 8f, 0.2f, 3f), new Material("Pavement", new Rgba(150, 154, 166))).castShadow = false;
        // Three rooms put the roof at 3 * Spacing; an empty building is still given the height of
        // one storey.
        var top = Math.Max(rooms, 1) * Spacing;
        Box(building, "Roof", new Vector3(0, top, (FrontZ + BackZ) / 2), new Vector3(width, SlabThickness, BackZ - FrontZ + 0.4f), new Material("Roof", Roof)).castShadow = false;
        Box(building, "Parapet", new Vector3(0, top + 0.4f, FrontZ - 0.05f), new Vector3(width, 0.5f, 0.2f), new Material("Parapet", Palette.Darker(Roof, 0.8f))).castShadow = false;
        Cylinder(building, "Antenna", new Vector3(3.8f, top, 1.5f), new Vector3(3.8f, top + 2.4f, 1.5f), 0.08f, new Material("Antenna", new Rgba(200, 204, 214)));
        Ball(building, "Beacon", new Vector3(3.8f, top + 2.45f, 1.5f), 0.22f, new Material("Beacon", new Rgba(255, 70, 70)));
    }

    /// <summary>The figure in the worn skin, standing idle in its room.</summary>
    static void DisplayFigure(Transform room, FigureSpot spot, LevelLibrary library)
    {
        var holder = new SceneObject("DisplayFigure", room);
        // Local to the room, so the figure keeps its place when the building moves.
        holder.Transform.LocalPosition = Spot(spot.x, spot.z);
        holder.Transform.LocalEulerAngles = new Vector3(0, spot.rotationY, 0);
        var figure = StickFigureBuilder.Build(holder.Transform, new StickFigureOptions { Skins = library.Skins.Skins, Weapons = false });
        figure.ShowTargets(false);
        var animator = figure.body.Object.AddComponent<Animator>();
        animator.skeleton = figure.skeleton;
        // A new list, so adding or removing states on this animator leaves the library's list as
        // it was. The states themselves are shared.
        animator.states = new List<AnimatorState>(library.PlayerAnimation.States);
        animator.entryNumber = PlayerController.StandAnimation;
        animator.AnimNumber = PlayerController.StandAnimation;
        var dresser = holder.AddComponent<PropsActivator>();
        dresser.skinnedMesh = figure;
        // Looks and props are matched by skin number, so entry n of playerSkins must stay skin n.
        for (var n = 0; n < figure.SkinLooks.Count; n++)
            dresser.playerSkins.Add(new PropsActivator.SkinAssets { playerMaterial = figure.SkinLooks[n], props = figure.PropsOf(n) });
    }

    /// <summary>A diamond that springs up from a box as it is paid, and fades away.</summary>
    static SceneObject DiamondSparkle(Transform content)
    {
        // Stays inactive as the template; the manager switches on only its copies, which then play
        // the clip and remove themselves.
        var o = new SceneObject("DiamondParticle", content, active: false);
        var spark = new SceneObject("Spark", o.Transform);
        var gem = Box(spark.Transform, "Gem", Vector3.Zero, new Vector3(0.22f, 0.22f, 0.22f), new Material("Gem", new Rgba(140, 235, 255)) { Shininess = 0.8f }, new Vector3(45, 0, 45));
        gem.castShadow = false;
        var anim = o.AddComponent<LegacyAnimation>();
        anim.useRealTime = false;
        // The tracks move the child "Spark", not the object holding the animation, so the position
        // the manager gives a copy is kept. The gem climbs from 0.4 to 1.9 in half a second,
        // swells to 1.3 times its size at 0.2 s and shrinks to 0.1.
        anim.clips.Add(new AnimationClip("Rise", 0.5f, ClipWrap.HoldLast, new[]
        {
            new AnimationTrack("Spark", AnimatedProperty.LocalPositionY, new[] { new Key1(0, 0.4f), new Key1(0.5f, 1.9f) }),
            new AnimationTrack("Spark", AnimatedProperty.LocalRotationY, new[] { new Key1(0, 0), new Key1(0.5f, 270f) }),
            new AnimationTrack("Spark", AnimatedProperty.Scale, new[] { new Key1(0, 0.6f), new Key1(0.2f, 1.3f), new Key1(0.5f, 0.1f) }),
        }));
        anim.playOnEnable = "Rise";
        // Matches the clip's length of 0.5 s; change both together, or the gem is cut short or
        // lingers at its last, tiny size.
        o.AddComponent<DestroyAfter>().seconds = 0.5f;
        return o;
    }
}
