using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies;

/// <summary>
/// The hostage finale at the end of a level: a girl tied up by the rails and a train. Either the
/// player leaps in front of the rushing train and spins her free, or grows and stops the train with
/// a blast; each ending takes over the figure, the camera and the time scale and wins the level.
/// It also owns the level's last path, which the path manager appends to the run.
/// </summary>
public sealed class HostageHandler : Component
{
    /// <summary>Units a second of game time the train rushes in at.</summary>
    public const float TrainSpeed = 35f;
    /// <summary>The slow-motion dip of both endings, and how long (game seconds) it lasts.</summary>
    public const float DipTimeScale = 0.2f, DipSeconds = 0.3f;
    /// <summary>Degrees a second the girl turns while she is spun out of her rope, and for how long.</summary>
    public const float SpinDegreesPerSecond = 145f, SpinSeconds = 0.7f;
    /// <summary>The girl's roll once she has landed, about her own depth axis.</summary>
    public const float LandedRoll = 90f;
    /// <summary>Metres the freed girl steps sideways, and how far ahead of her the player lands.</summary>
    public const float GirlStep = 0.5f, LandingAhead = 1f / 1.1f;
    /// <summary>The player's size when he stops the train, and the most it may grow by in one go.</summary>
    public const float GrownScale = 1.5f, MaxGrowth = 2f;
    /// <summary>The girl stops being carried within this many metres of her spot.</summary>
    public const float GirlArrival = 1f;

    /// <summary>Animation numbers the endings play on the girl and on the player.</summary>
    public const int GirlFreed = 1, GirlWalks = 2, GirlWaves = 3;
    public const int PlayerTrainPasses = 51, PlayerStopsTrain = 53;

    public static HostageHandler? instance => Runtime.Registered<HostageHandler>();

    public Animator? hostageAnimator;
    public SceneObject? Hostage;
    public SceneObject? OriginalRope;
    public SceneObject? RopePiecesParent;
    public SceneObject? cameraTarget;
    public SceneObject? Train;
    public SplinePath? splineComputer;
    public bool canTrainMove;
    public Transform? girlTarget;
    public Transform? blastParticles;
    public Transform? trainSound;

    /// <summary>Which ending is under way, for the scripted player and the tests; null until one starts.</summary>
    public string? RunningEnding { get; private set; }

    protected override void OnCreate() => RegisterInScene(this);

    protected override void OnDestroyed() => UnregisterFromScene(this);

    protected override void OnUpdate()
    {
        if (!canTrainMove || Train is null) return;
        var t = Train.Transform;
        t.Position -= t.Forward * (TrainSpeed * Time.DeltaTime);
    }

    /// <summary>The direction the run goes at the set piece: the handler's forward, level with the ground.</summary>
    public Vector3 RunDirection
    {
        get
        {
            var f = Transform.Forward;
            f.Y = 0;
            return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitX;
        }
    }

    [Bound]
    public void SaveGirl()
    {
        if (RunningEnding is not null) return;
        RunningEnding = nameof(SaveGirl);
        StartRoutine(StartGirlSavingAnimation());
    }

    [Bound]
    public void StartStopTrainAnimation()
    {
        if (RunningEnding is not null) return;
        RunningEnding = nameof(StartStopTrainAnimation);
        StartRoutine(StopTrain());
    }

    [Bound]
    public void DropWeapon() => Require<SplineManager>().DropWeapon();

    public void SetSlowMotionTimeScale() => Require<SlowMotion>().UpdateTimeScale(true, DipTimeScale);

    /// <summary>Back to the game's normal speed (1.1), not to 1: the run after a finale must not feel slower.</summary>
    public void SetNormalTimeScale() => Require<SlowMotion>().UpdateTimeScale(true, SlowMotion.NormalTimeScale);

    public void Blast()
    {
        if (blastParticles is null) return;
        blastParticles.Object.SetActive(true);
        Require<ParticleManager>().GenerateBarrelBlastParticle(blastParticles.Position);
        Require<SoundManager>().PlayBarrelExplosionSound();
    }

    IEnumerator StartGirlSavingAnimation()
    {
        var spline = Require<SplineManager>();
        var player = Require<PlayerController>();
        canTrainMove = true;
        Require<SoundManager>().PlayTrainPassSound();
        spline.SetFollowSpeed(0.01f);
        player.PlayAnimation(PlayerTrainPasses);
        if (spline.splineFollower is { } follower) follower.follow = false;
        ShowActionUi(true);
        if (CameraRig() is { } rig && cameraTarget is not null) StartRoutine(rig.GotoTarget(cameraTarget.Transform));
        yield return Wait.Seconds(0.9f);

        SetSlowMotionTimeScale();
        Invoke(nameof(SetNormalTimeScale), DipSeconds);
        var timer = 0f;
        // Every turn lands after a drawn frame, the first one too.
        yield return Wait.EndOfFrame;
        do
        {
            var dt = Time.DeltaTime;
            Hostage?.Transform.Rotate(new Vector3(0, 0, SpinDegreesPerSecond * dt));
            timer += dt;
            yield return Wait.EndOfFrame;
        } while (timer < SpinSeconds);

        if (Hostage is not null)
        {
            var angles = Hostage.Transform.LocalEulerAngles;
            Hostage.Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, LandedRoll);
        }
        OriginalRope?.SetActive(false);
        RopePiecesParent?.SetActive(true);
        var girl = hostageAnimator?.Transform;
        if (girl is not null)
        {
            girl.Position += GirlStep * Transform.Right;
            girl.LocalEulerAngles = new Vector3(0, 0, -LandedRoll);
        }
        if (hostageAnimator is not null) hostageAnimator.AnimNumber = GirlFreed;
        if (CameraRig() is { } follow) follow.Enabled = false;
        if (girl is not null)
        {
            // Ahead of her along the run, wherever the run points; a world axis would put him beside her on a turned road.
            var landing = girl.Position + RunDirection * LandingAhead;
            player.Transform.Position = new Vector3(landing.X, player.Transform.Position.Y, landing.Z);
        }
        spline.OnLevelComplete(true);
        player.PlayAnimation(PlayerController.RescueEndAnimation);
        ShowActionUi(false);
    }

    IEnumerator StopTrain()
    {
        var spline = Require<SplineManager>();
        var player = Require<PlayerController>();
        if (spline.splineFollower is { } follower) follower.follow = false;
        player.PlayAnimation(PlayerStopsTrain);
        if (CameraRig() is { } rig && cameraTarget is not null) StartRoutine(rig.GotoTargetForStopTrain(cameraTarget.Transform));
        StartRoutine(GrowPlayer(player.Transform));
        yield return Wait.Seconds(1f);

        ShowActionUi(true);
        SetSlowMotionTimeScale();
        Invoke(nameof(SetNormalTimeScale), DipSeconds);
        yield return Wait.Seconds(0.5f);

        trainSound?.Object.SetActive(false);
        Blast();
        yield return Wait.Seconds(0.5f);

        StartRoutine(MoveGirlToTarget());
        // The blast has shaken her loose: she walks off without the rope.
        OriginalRope?.SetActive(false);
        RopePiecesParent?.SetActive(true);
        if (hostageAnimator is not null)
        {
            hostageAnimator.AnimNumber = GirlWalks;
            if (hostageAnimator.GetComponent<ParallaxMovement>() is { } carried) carried.Enabled = true;
        }
        if (ParallaxHandler.instance is { } parallax) parallax.decreaseSpeed = true;
        if (player.animator is { } animator && animator.Transform.ChildCount > 0)
        {
            var hips = animator.Transform.GetChild(0).Position;
            player.Transform.Position = new Vector3(hips.X, player.Transform.Position.Y, hips.Z);
        }
        spline.OnLevelComplete(false);
        player.PlayAnimation(PlayerController.LevelEndAnimation);
        ShowActionUi(false);
        yield return Wait.Seconds(2f);

        if (hostageAnimator is not null) hostageAnimator.AnimNumber = GirlWaves;
    }

    /// <summary>
    /// Grows the player to <see cref="GrownScale"/> in whole steps of the frame's game time, at once
    /// in the first frame in which game time passes. A frame without game time (paused, frozen) has
    /// no step to grow by, so the growth waits for the next one instead of counting steps of nothing.
    /// </summary>
    public static IEnumerator GrowPlayer(Transform player)
    {
        while (true)
        {
            var dt = Time.DeltaTime;
            if (dt > 0f)
            {
                player.LocalScale += new Vector3(Growth(player.LocalScale.X, dt));
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// How much every axis grows: the fewest steps of <paramref name="dt"/> that bring <paramref name="scaleX"/>
    /// to <see cref="GrownScale"/> or more, and never more than <see cref="MaxGrowth"/> worth of steps.
    /// </summary>
    public static float Growth(float scaleX, float dt)
    {
        if (!(dt > 0f) || !(scaleX < GrownScale)) return 0f;
        var steps = MathF.Ceiling((GrownScale - scaleX) / dt - 1e-4f);
        var limit = MathF.Ceiling(MaxGrowth / dt - 1e-4f);
        return MathF.Min(steps, limit) * dt;
    }

    /// <summary>Checks after each drawn frame whether the walking girl has reached her spot, and stops her there.</summary>
    IEnumerator MoveGirlToTarget()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (hostageAnimator is null || girlTarget is null) yield break;
            if (Vector3.Distance(hostageAnimator.Transform.Position, girlTarget.Position) < GirlArrival) break;
        }
        // A level whose scenery does not scroll has no shared speed to run down: stop her own carrier instead.
        if (ParallaxHandler.instance is { } parallax) parallax.speedMultiplier = 0f;
        else if (hostageAnimator.GetComponent<ParallaxMovement>() is { } carried) carried.Enabled = false;
    }

    static CameraFollow? CameraRig() => Camera.Main?.GetComponent<CameraFollow>();

    static void ShowActionUi(bool shown) => UIManager.instance?.actionUi?.SetActive(shown);
}
