/*
 * Builds a headless stage on which animation tables can be played and measured. The constructor
 * registers one scene whose builder creates the bones, skeleton, animator and recorder, then
 * starts the host and runs one frame. A test then picks a state with Play, steps time with Run or
 * RunUntil, and reads bone positions or recorded calls. Frame numbers from the host tie the two
 * kinds of observation together.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Animation;

/// <summary>
/// The figure's bones as plain scene objects built from <see cref="FigureRig"/>, a skeleton and an
/// animator with a loaded table, on a headless host stepping 1/60 s frames.
/// </summary>
internal sealed class AnimatedFigure : IDisposable
{
    public const float Dt = 1f / 60f;

    public AnimatedFigure(IEnumerable<AnimatorState> states, int startNumber)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = [new SceneDefinition("Figure", _ => Build(states, startNumber))],
            Log = new GameLog(false),
            Seed = 1,
        }, Dt);
        Host.Runtime.MakeCurrent();
        Host.Start(0);
        // This frame runs before the caller can observe anything, so its calls are already in
        // Calls when a test starts its own recording.
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public Animator Animator { get; private set; } = null!;
    public CallRecorder Calls { get; private set; } = null!;
    public Dictionary<string, Transform> Bones { get; } = new(StringComparer.Ordinal);

    void Build(IEnumerable<AnimatorState> states, int startNumber)
    {
        var root = new SceneObject("Figure");
        foreach (var bone in FigureRig.Bones)
        {
            // A parent is looked up among the bones built so far, so FigureRig.Bones must list it
            // before its children or the lookup throws.
            var parent = bone.Parent is null ? root.Transform : Bones[bone.Parent];
            var t = new SceneObject(bone.Name, parent).Transform;
            t.LocalPosition = bone.Offset;
            Bones[bone.Name] = t;
        }
        root.AddComponent<Skeleton>();
        Animator = root.AddComponent<Animator>();
        Animator.states.AddRange(states);
        Animator.AnimNumber = startNumber;
        Calls = root.AddComponent<CallRecorder>();
        // The lambda reads the counter at the moment of a call, not once at build time.
        Calls.frame = () => Host.FramesRun;
    }

    public Vector3 At(string bone) => Bones[bone].Position;
    /// <summary>
    /// With no current state this gives -1, so waiting for state 0 cannot succeed by accident.
    /// </summary>
    public int State => Animator.CurrentState?.Number ?? -1;

    public void Play(int number) => Animator.AnimNumber = number;

    /// <summary>Runs frames until the condition holds (checked after each frame); false when it never did.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, Action? eachFrame = null)
    {
        // The cast drops part frames: 0.01 s comes to 0.6 of a frame, so nothing runs and the
        // condition is never checked.
        for (var i = 0; i < (int)(maxSeconds / Dt); i++)
        {
            Host.RunFrames(1);
            eachFrame?.Invoke();
            if (done()) return true;
        }
        return false;
    }

    public void Run(float seconds, Action? eachFrame = null) => RunUntil(() => false, seconds, eachFrame);

    public void Dispose() => Host.Dispose();
}

/// <summary>Answers the operations clip events may call and writes down each call with its frame.</summary>
internal sealed class CallRecorder : Component
{
    public readonly List<(long Frame, string Call)> calls = new();
    public Func<long> frame = () => 0;

    /// <summary>
    /// Tests match this text, so a speed of 0 must stay "SetPlayerSpeed(0)".
    /// </summary>
    void Add(string call) => calls.Add((frame(), call));
    void SetPlayerSpeed(float speed) => Add($"SetPlayerSpeed({speed})");
    void PlayFootStepSound() => Add("PlayFootStepSound");
    void SetRunningAnimation() => Add("SetRunningAnimation");
    void AttackPlayer() => Add("AttackPlayer");
    void DisableObject() => Add("DisableObject");
    void HoldPose() => Add("HoldPose");

    public List<(long Frame, string Call)> Named(string prefix) => calls.Where(c => c.Call.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
