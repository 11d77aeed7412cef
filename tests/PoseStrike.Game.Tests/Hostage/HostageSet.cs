using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Tests.Player;

namespace PoseStrike.Game.Tests.Hostage;

/// <summary>
/// The hostage set piece on the player fixture, whose road runs along +Z (a run turned from the
/// game's usual +X): the handler faces along the run, the girl stands 30 m in with her rope, the
/// train waits up a track across the road, and the finale has its own path after the run's two.
/// </summary>
public sealed class HostageSet : IDisposable
{
    public static readonly Vector3 GirlAt = new(0, 0, 30);

    public HostageSet(bool parallax = false)
    {
        Fixture = new PlayerFixture(extra: f => Build(f, parallax));
        Runtime.MakeCurrent();
        Fixture.Gm.gameState = GameManager.GameState.Running;
        // The runner stands 4 m before her, where the finale's trigger would stop him.
        Fixture.Player.Transform.Position = GirlAt - new Vector3(0, 0, 4);
        Fixture.Follower.follow = true;
    }

    public PlayerFixture Fixture { get; }
    public Runtime Runtime => Fixture.Runtime;
    public HostageHandler Handler { get; private set; } = null!;
    public Animator Girl { get; private set; } = null!;
    public SplinePath FinalePath { get; private set; } = null!;
    public float TimeScale => Runtime.Time.TimeScale;

    void Build(PlayerFixture f, bool parallax)
    {
        foreach (var n in new[] { HostageHandler.PlayerTrainPasses, HostageHandler.PlayerStopsTrain })
            f.Animator.states.Add(new AnimatorState { Number = n, Clip = Still($"player{n}") });
        if (parallax) new SceneObject("Parallax").AddComponent<ParallaxHandler>();

        var root = new SceneObject("Hostage");
        root.Transform.Position = GirlAt;
        Handler = root.AddComponent<HostageHandler>();
        var hostage = new SceneObject("TiedGirl", root.Transform);
        Handler.Hostage = hostage;
        var girl = new SceneObject("Girl", hostage.Transform);
        new SceneObject("Hips", girl.Transform);
        Girl = girl.AddComponent<Animator>();
        var skeleton = girl.AddComponent<Skeleton>();
        skeleton.root = girl.Transform;
        Girl.skeleton = skeleton;
        foreach (var n in new[] { 0, 1, 2, 3 }) Girl.states.Add(new AnimatorState { Number = n, Clip = Still($"girl{n}") });
        Handler.hostageAnimator = Girl;
        Handler.OriginalRope = new SceneObject("Rope", hostage.Transform);
        Handler.RopePiecesParent = new SceneObject("RopePieces", root.Transform, active: false);

        var train = new SceneObject("Train");
        // Up the track that crosses the road, facing away from the road: it runs in backwards along −X.
        train.Transform.Position = new Vector3(60, 0, 28);
        train.Transform.Rotation = EulerMath.FromEulerDegrees(0, 90, 0);
        Handler.Train = train;
        Handler.trainSound = new SceneObject("TrainSound", train.Transform).Transform;
        Handler.blastParticles = new SceneObject("Blast", train.Transform, active: false).Transform;

        var spot = new SceneObject("GirlTarget");
        spot.Transform.Position = GirlAt + new Vector3(1.8f, 0, 0);
        Handler.girlTarget = spot.Transform;
        var carried = girl.AddComponent<ParallaxMovement>();
        carried.speed = 2.4f;
        carried.target = spot.Transform.Position + new Vector3(4, 0, 0);
        carried.ResetStartPos = GirlAt;
        carried.Enabled = false;

        var view = new SceneObject("FinaleCamera");
        view.Transform.Position = GirlAt + new Vector3(6, 2, -1);
        Handler.cameraTarget = view;

        FinalePath = new SceneObject("HostagePath").AddComponent<SplinePath>();
        FinalePath.SetPoints(new[] { new Vector3(0, 0, 100), new Vector3(0, 0, 120) });
        Handler.splineComputer = FinalePath;
    }

    static SkeletalClip Still(string name) => new()
    {
        Name = name,
        Length = 1f,
        Bones = [new BoneCurve("Hips", [RotationKey.FromEuler(0, 0, 0, 0)])],
        Events = [],
    };

    public void Step(int frames = 1) => Fixture.Step(frames);

    public void Dispose() => Fixture.Dispose();
}
