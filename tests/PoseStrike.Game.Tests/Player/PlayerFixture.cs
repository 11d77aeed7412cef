/*
 * Sets up a level in code and runs it on a HeadlessHost at a fixed frame length. The constructor
 * writes a save file, hands Build to the host as the only scene, makes the runtime current, starts
 * that scene and runs one frame. Build creates the objects, wires them together and fills the
 * properties through which tests reach them. Tests then move time on with Step or Seconds, and
 * Dispose shuts the host down before it removes the save folder.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Player;

/// <summary>
/// A small level with the run's controllers but no screen: two straight paths, a player with a
/// follower, an animator that answers the game's animation numbers, two rig layers and two leg
/// IK components, and the flow managers. Enough to drive the path and player rules frame by frame.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    /// <summary>
    /// Tests work out their numbers from this length: a speed of 60 is one unit a frame, and ten
    /// frames are a sixth of a second.
    /// </summary>
    public const float Frame = 1f / 60f;
    /// <summary>
    /// The GUID gives each fixture its own folder, so fixtures alive at the same time do not share
    /// a save.
    /// </summary>
    readonly string dataDir = Path.Join(Path.GetTempPath(), "posestrike-player-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The speed is what the follower has before the controllers start, and levelNumber goes into
    /// the save. The extra callback runs at the end of Build, before the first frame, so it can
    /// still change settings that are read at start.
    /// </summary>
    public PlayerFixture(float speed = 10f, int levelNumber = 1, Action<PlayerFixture>? extra = null)
    {
        Directory.CreateDirectory(dataDir);
        // Written before the runtime exists, so the level number is there when the game loads.
        // Doubled braces stand for single ones: level 2 gives {"levelNumber": 2, "sceneNumber":
        // 1}.
        File.WriteAllText(Path.Join(dataDir, "temp2"), $"{{\"levelNumber\": {levelNumber}, \"sceneNumber\": 1}}");
        Host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = new List<SceneDefinition> { new("Run", _ => Build(speed, extra)) },
            Data = new DataFolder(dataDir),
            Log = new GameLog(false),
            Seed = 1,
        }, Frame);
        // Has to come before Start, because Build creates scene objects without naming a runtime.
        Host.Runtime.MakeCurrent();
        Host.Start(0);
        Host.RunFrames(1); // starts have run: the controller waits for the start tap
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    /// <summary>
    /// This and the other null! properties are assigned in Build, which runs before the constructor
    /// returns, so tests see them filled.
    /// </summary>
    public PlayerController Player { get; private set; } = null!;
    public PathFollower Follower { get; private set; } = null!;
    public SplineManager Spline { get; private set; } = null!;
    public GameManager Gm { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public RigBuilder Rig { get; private set; } = null!;
    public BodyPartsAndTargetReferences Targets { get; private set; } = null!;
    public List<SplinePath> Paths { get; } = new();
    public CameraFollow CameraRig { get; private set; } = null!;

    /// <summary>
    /// Both keys hold the same rotation, so the clip takes time without moving anything. Its curve
    /// is for "Bone", the name of the child that Build puts under the body.
    /// </summary>
    static SkeletalClip Hold(string name, float length = 1f, params ClipEvent[] events) => new()
    {
        Name = name,
        Length = length,
        Bones = [new BoneCurve("Bone", [RotationKey.FromEuler(0, 0, 0, 0), RotationKey.FromEuler(length, 0, 0, 0)])],
        Events = events,
    };

    void Build(float speed, Action<PlayerFixture>? extra)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<SlowMotion>();
        managers.AddComponent<SoundManager>();
        ParticleLooks.AddTo(managers);
        Gm = new SceneObject("GameController").AddComponent<GameManager>();

        // The paths lie end to end along Z, 0 to 50 and 50 to 100, so a switch carries on where
        // the first path stopped.
        for (var p = 0; p < 2; p++)
        {
            var path = new SceneObject($"Path{p + 1}").AddComponent<SplinePath>();
            path.SetPoints(new[] { new Vector3(0, 0, p * 50), new Vector3(0, 0, p * 50 + 50) });
            Paths.Add(path);
        }

        var player = new SceneObject("Player");
        Follower = player.AddComponent<PathFollower>();
        Follower.followSpeed = speed;
        Follower.Path = Paths[0];
        // Spline is still null here. The lambda reads it only when a path's end is reached, long
        // after Build has set it.
        Follower.EndReached += _ => Spline.SwitchSpline();
        Player = player.AddComponent<PlayerController>();
        Targets = player.AddComponent<BodyPartsAndTargetReferences>();

        // The body is a child, so it can be hidden or turned on its own while the player object
        // stays as it is.
        var body = new SceneObject("Body", player.Transform);
        new SceneObject("Bone", body.Transform);
        Animator = body.AddComponent<Animator>();
        var skeleton = body.AddComponent<Skeleton>();
        skeleton.root = body.Transform;
        Animator.skeleton = skeleton;
        // Only these animation numbers have a clip; a test that needs another one to play has to
        // add its state.
        foreach (var n in new[] { 0, 1, 12, 15, 100, 101, 102 })
            Animator.states.Add(new AnimatorState { Number = n, Clip = Hold($"clip{n}") });
        Rig = body.AddComponent<RigBuilder>();
        for (var i = 0; i < 2; i++)
        {
            var layer = new SceneObject($"Layer{i}", body.Transform).AddComponent<RigLayer>();
            // Layers start off, as do the leg components below, so a test can tell which ones
            // EnableControl turned on.
            layer.active = false;
            Rig.layers.Add(layer);
        }
        for (var i = 0; i < 2; i++)
        {
            var leg = new SceneObject($"Leg{i}", body.Transform).AddComponent<LegIK>();
            leg.Enabled = false;
            Player.legInverseKinematics.Add(leg);
        }
        // The three lists filled here share the limb number as index. Limbs 0 and 1 are the low
        // ones at height 0.1, and 2 and 3 sit at 1.2; X runs from -1.5 to 1.5 in steps of 1.
        for (var limb = 0; limb < 4; limb++)
        {
            var part = new SceneObject($"Part{limb}", body.Transform);
            part.Transform.LocalPosition = new Vector3(limb - 1.5f, limb < 2 ? 0.1f : 1.2f, 0.2f);
            // Limbs 2 and 3 get the names "0" and "1", the same numbers as the rig layers that go
            // with them.
            var target = new SceneObject(limb == 2 ? "0" : limb == 3 ? "1" : $"Foot{limb}", player.Transform, active: false);
            target.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
            var ring = new SceneObject($"Ring{limb}", player.Transform, active: false);
            Targets.bodyParts.Add(part.Transform);
            Targets.targets.Add(target.Transform);
            Targets.spriteTarget.Add(ring.Transform);
        }
        Player.animator = Animator;
        Player.rigBuilder = Rig;
        Player.targetReferences = Targets;
        // The order counts, as tests step through these points: point 0 uses limbs 2 and 0, point
        // 3 limbs 0 and 1.
        Player.activeLimbControlsByPoint = new()
        {
            new() { limbNumbers = { 2, 0 } },
            new() { limbNumbers = { 3 } },
            new() { limbNumbers = { 2, 3 } },
            new() { limbNumbers = { 0, 1 } },
        };
        // Nineteen slots cover pose slots 0 to 18. Slot and limb are written into the position, so
        // slot 3, limb 1 sits at (3, 1, 3) and a wrong pick shows.
        for (var slot = 0; slot < 19; slot++)
        {
            var preset = new PlayerController.TargetPositionAtPose();
            for (var limb = 0; limb < 4; limb++)
            {
                var t = new SceneObject($"Slot{slot}.{limb}", player.Transform);
                t.Transform.LocalPosition = new Vector3(slot, limb, 3);
                preset.Targets.Add(t.Transform);
            }
            Player.targetPositionAtPoses.Add(preset);
        }
        for (var w = 0; w < 10; w++)
        {
            var entry = new PlayerController.WeaponList();
            entry.weapons.Add(new SceneObject($"Weapon{w}", body.Transform, active: false));
            Player.weaponObjectList.Add(entry);
        }

        Spline = new SceneObject("SplineManager").AddComponent<SplineManager>();
        Spline.splineFollower = Follower;
        Spline.splines = new List<SplinePath>(Paths);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.5f, 3, -8);
        CameraRig = camera.AddComponent<CameraFollow>();
        CameraRig.offSet.Y = 3;
        // Comes last so that the callback finds all the properties set.
        extra?.Invoke(this);
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);
    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        Host.Dispose();
        // Deleting comes after the host is disposed, so that files it holds are released. A folder
        // that still cannot be removed because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
