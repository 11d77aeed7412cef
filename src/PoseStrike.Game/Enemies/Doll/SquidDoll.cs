using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies;

/// <summary>
/// The giant doll's head: it waits a random moment of real time facing away, turns its head to
/// <see cref="_targetRotation"/>, and scans. After the scan the head turns back to where it started
/// and a new, longer wait begins, so the doll keeps watching and looking away for as long as it stands.
/// </summary>
public sealed class SquidDoll : Component
{
    public enum DollState { Counting = 0, Rotating = 1, Scaning = 2 }

    /// <summary>Real seconds of the first wait, drawn from this range.</summary>
    public const float FirstWaitMin = 1f, FirstWaitMax = 3f;
    /// <summary>Real seconds of every later wait.</summary>
    public const float NextWaitMin = 4f, NextWaitMax = 8f;
    /// <summary>Game seconds the doll watches once its head has turned.</summary>
    public const float ScanSeconds = 2f;
    /// <summary>
    /// Degrees from its goal at which a head turn counts as done. An eased turn only approaches its goal,
    /// so it is done when close, not when equal; a degree is less than the eye can tell on a head this size.
    /// </summary>
    public const float ArrivedDegrees = 1f;

    public float timerForScan;
    public float tempTimer;
    public Transform? dollHead;
    /// <summary>The head's local rotation while it watches; design-time setting.</summary>
    public Quaternion _targetRotation = Quaternion.Identity;
    /// <summary>Share of the remaining turn taken per second of game time; design-time setting.</summary>
    public float turningRate = 4f;
    public DollState dollState;

    /// <summary>The head's local rotation at the start: where it looks while the doll counts.</summary>
    Quaternion restRotation = Quaternion.Identity;
    Quaternion watchRotation = Quaternion.Identity;
    bool captured;
    RoutineHandle? scan;

    /// <summary>Raised when the head starts to turn towards the road: the warning a player has.</summary>
    public event Action? TurnStarted;

    /// <summary>Watching: the head has turned and the doll scans.</summary>
    public bool Watching => dollState == DollState.Scaning;

    protected override void OnStart()
    {
        Capture();
        Draw(FirstWaitMin, FirstWaitMax);
        dollState = DollState.Counting;
    }

    protected override void OnUpdate()
    {
        var scale = Time.TimeScale;
        // Real time: slow motion does not lengthen the wait, a frozen game stops it.
        if (scale != 0f && tempTimer >= 0f && dollState == DollState.Counting) tempTimer -= Time.DeltaTime / scale;
        if (tempTimer <= 0f && dollState == DollState.Counting)
        {
            dollState = DollState.Rotating;
            _targetRotation = watchRotation;
            // Once a turn, not once a frame: sixty lines a second would bury the rest of the log.
            Runtime.Log.Info("Doll Head Rotate");
            TurnStarted?.Invoke();
        }
        if (dollHead is null) return;
        if (dollState == DollState.Rotating)
        {
            if (TurnTowards(_targetRotation)) scan = StartRoutine(ResetTimerDollHead());
        }
        else if (dollState == DollState.Counting)
        {
            // Looking away again after a scan: the same eased turn, back to the start.
            TurnTowards(restRotation);
        }
    }

    /// <summary>One frame of the eased turn; true once the head is within <see cref="ArrivedDegrees"/> of the goal.</summary>
    bool TurnTowards(Quaternion goal)
    {
        var head = dollHead!;
        var factor = Math.Clamp(turningRate * Time.DeltaTime, 0f, 1f);
        head.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(head.LocalRotation, goal, factor));
        return AngleDegrees(head.LocalRotation, goal) <= ArrivedDegrees;
    }

    /// <summary>The angle between two rotations, whichever sign their quaternions carry.</summary>
    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>Watches now, whatever the doll was doing; the countdown stops for good.</summary>
    public void ScanPlayers()
    {
        dollState = DollState.Scaning;
        Runtime.Log.Info("Doll Scaning Players");
    }

    /// <summary>
    /// The scan: the doll watches for a while, then draws its next wait and counts again while the head
    /// turns back to where it started.
    /// </summary>
    public IEnumerator ResetTimerDollHead()
    {
        dollState = DollState.Scaning;
        _targetRotation = restRotation;
        yield return Wait.Seconds(ScanSeconds);
        Draw(NextWaitMin, NextWaitMax);
        if (dollState == DollState.Scaning) dollState = DollState.Counting;
        scan = null;
    }

    /// <summary>Looks away and begins a first wait again, as at the start; a scan under way is cut short.</summary>
    public void Restart()
    {
        Capture();
        StopRoutine(scan);
        scan = null;
        _targetRotation = restRotation;
        Draw(FirstWaitMin, FirstWaitMax);
        dollState = DollState.Counting;
    }

    /// <summary>Takes the head's rest and watch rotations once, before anything has turned it.</summary>
    void Capture()
    {
        if (captured) return;
        captured = true;
        if (dollHead is not null) restRotation = dollHead.LocalRotation;
        watchRotation = _targetRotation;
    }

    void Draw(float min, float max)
    {
        timerForScan = min + (max - min) * Runtime.Random.NextSingle();
        tempTimer = timerForScan;
    }
}
