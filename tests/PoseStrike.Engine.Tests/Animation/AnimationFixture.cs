using System.Numerics;

namespace PoseStrike.Engine.Tests.Animation;

/// <summary>Clips, rigs and measurements shared by the animation tests.</summary>
internal static class Anim
{
    /// <summary>Frame delta of the animation tests: round numbers of seconds after a few frames.</summary>
    public const float Dt = 0.1f;

    /// <summary>A clip that turns one bone about Y from one angle to another over its length.</summary>
    public static SkeletalClip Turn(string name, float length, float fromDeg, float toDeg, string bone = "A", params ClipEvent[] events) => new()
    {
        Name = name,
        Length = length,
        Bones = [new BoneCurve(bone, [RotationKey.FromEuler(0, 0, fromDeg, 0), RotationKey.FromEuler(length, 0, toDeg, 0)])],
        Events = events,
    };

    /// <summary>A clip that holds one bone at a fixed angle about Y.</summary>
    public static SkeletalClip Still(string name, float yawDeg, float length = 1f, string bone = "A", params ClipEvent[] events) =>
        Turn(name, length, yawDeg, yawDeg, bone, events);

    public static Quaternion Yaw(float deg) => EulerMath.FromEulerDegrees(0, deg, 0);

    /// <summary>The angle in degrees of the rotation between two orientations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * EulerMath.Rad2Deg;
    }

    /// <summary>The bone's local turn about Y in degrees, in (−180, 180].</summary>
    public static float YawOf(Transform t)
    {
        var y = EulerMath.ToEulerDegrees(t.LocalRotation).Y;
        return y > 180f ? y - 360f : y;
    }

    public static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * EulerMath.Rad2Deg;
}

/// <summary>Receives clip events and writes what it got to a log.</summary>
internal sealed class EventSink : Component
{
    public EventLog log = new();

    void Step() => log.Add("Step");
    void Foot(int n) => log.Add($"Foot({n})");
    void SetPlayerSpeed(float speed) => log.Add($"Speed({speed})");
    void Say(string text) => log.Add($"Say({text})");
    void NeedsInt(int n) => log.Add($"NeedsInt({n})");
    void Boom() => throw new InvalidOperationException("boom");
    int Count() { log.Add("Count"); return 1; }
}

/// <summary>A second receiver on the same object: events reach every component that has the operation.</summary>
internal sealed class SecondSink : Component
{
    public EventLog log = new();
    void Step() => log.Add("Second.Step");
}

/// <summary>A character "Body" with bone "A" (and its child "B") and an animator whose table the test gives.</summary>
internal sealed class AnimatedBody : IDisposable
{
    public HeadlessHost Host { get; }
    public Animator Animator { get; private set; } = null!;
    public EventSink Sink { get; private set; } = null!;
    public Transform A { get; private set; } = null!;
    public Transform B { get; private set; } = null!;
    public GameLog Log { get; } = new(toConsole: false);

    public AnimatedBody(params AnimatorState[] states) : this(a => a.states.AddRange(states)) { }

    public AnimatedBody(Action<Animator> configure, Action<SceneObject>? extra = null)
    {
        Host = TestHost.Create(Log, _ =>
        {
            var body = new SceneObject("Body");
            A = new SceneObject("A", body.Transform).Transform;
            B = new SceneObject("B", A).Transform;
            B.LocalPosition = new Vector3(0, 0, 1);
            Animator = body.AddComponent<Animator>();
            Sink = body.AddComponent<EventSink>();
            configure(Animator);
            extra?.Invoke(body);
        });
        Host.FixedDelta = Anim.Dt;
        Host.Start();
    }

    public EventLog Events => Sink.log;

    /// <summary>Runs frames of <see cref="Anim.Dt"/> for about this many seconds.</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Anim.Dt));

    public void Dispose() => Host.Dispose();
}
