using System.Numerics;

namespace PoseStrike.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window: a fixed frame delta, scripted input frame by frame,
/// a seeded random source, silent audio. Tests and tools play the real game on it.
/// </summary>
public sealed class HeadlessHost : IFrameDriver, IDisposable
{
    static readonly Key[] NoKeys = [];
    Action<HeadlessHost>? beforeFrame, afterFrame;

    public HeadlessHost(RuntimeOptions options, float fixedDelta = 1f / 60f, int width = 1280, int height = 720)
        : this(new Runtime(options), fixedDelta, width, height, ownsRuntime: true)
    {
    }

    /// <summary>Drives a runtime made elsewhere (a game session); the caller keeps ownership.</summary>
    public HeadlessHost(Runtime runtime, float fixedDelta = 1f / 60f, int width = 1280, int height = 720, bool ownsRuntime = false)
    {
        Runtime = runtime;
        Loop = new FrameLoop(runtime, this) { FixedDelta = fixedDelta };
        OwnsRuntime = ownsRuntime;
        Runtime.Input.SetScreenSize(width, height);
    }

    bool OwnsRuntime { get; }

    public Runtime Runtime { get; }
    /// <summary>The loop this host drives; the command line sets its recording and scripted player.</summary>
    public FrameLoop Loop { get; }

    public float FixedDelta
    {
        get => Loop.FixedDelta!.Value;
        set => Loop.FixedDelta = value;
    }

    public InputScript? Script
    {
        get => Loop.Script;
        set => Loop.Script = value;
    }

    /// <summary>Frames run since the start, which is the frame number scripts count in.</summary>
    public long FramesRun => Loop.FramesRun;
    /// <summary>How long each frame took to run, in a fixed amount of memory however long the run.</summary>
    public FrameTimeHistogram FrameTimes => Loop.FrameTimes;
    public bool RecordFrameTimes
    {
        get => Loop.RecordFrameTimes;
        set => Loop.RecordFrameTimes = value;
    }

    /// <summary>Called after each frame (tools use it to drive the game like a player would).</summary>
    public Action<HeadlessHost>? AfterFrame
    {
        get => afterFrame;
        set
        {
            afterFrame = value;
            Loop.AfterFrame = value is null ? null : () => value(this);
        }
    }

    /// <summary>Called before each frame, after the script's events were applied.</summary>
    public Action<HeadlessHost>? BeforeFrame
    {
        get => beforeFrame;
        set
        {
            beforeFrame = value;
            Loop.BeforeFrame = value is null ? null : () => value(this);
        }
    }

    // No window: the clock is the fixed delta, the input is only what the test or script sets.
    float IFrameDriver.BeginFrame(InputState input, LiveInput take)
    {
        Runtime.MakeCurrent();
        return FixedDelta;
    }

    IReadOnlyList<Key> IFrameDriver.KeysTaken => NoKeys;
    Action? IFrameDriver.Draw => null;
    bool IFrameDriver.ShouldClose => false;
    double IFrameDriver.Clock => FramesRun * (double)FixedDelta;

    public void Start(int buildIndex = 0) => Runtime.Start(buildIndex);

    public void Step() => Loop.Step();

    public void RunFrames(int frames) => Loop.Run(new FrameLimits { Frames = frames });

    /// <summary>Runs frames until about this many real (frame-delta) seconds have passed.</summary>
    public void RunSeconds(float seconds) => Loop.Run(new FrameLimits { Seconds = seconds });

    /// <summary>Runs until the condition holds; false when it did not within the frame limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Step();
        }
        return condition();
    }

    // Scripted pointer, for tests: each call sets the pointer for the frames that follow.
    public void PointerDown(Vector2 at) => Runtime.Input.SetPointer(at, true);
    public void PointerMove(Vector2 to) => Runtime.Input.SetPointerPosition(to);
    public void PointerUp() => Runtime.Input.SetPointerHeld(false);
    public void PressKey(Key key) => Runtime.Input.PressKey(key);

    /// <summary>Presses and releases at a point over two frames.</summary>
    public void Click(Vector2 at)
    {
        PointerDown(at);
        Step();
        PointerUp();
        Step();
    }

    public void Click(UIButton button)
    {
        Runtime.MakeCurrent();
        var rect = button.Object.GetComponent<UIRect>() ?? throw new InvalidOperationException($"'{button.Name}' has no rectangle.");
        Click(rect.GetScaledScreenRect().Center);
    }

    public void Dispose()
    {
        if (!OwnsRuntime) return;
        Runtime.MakeCurrent();
        Runtime.NotifyQuit();
        Runtime.Dispose();
    }
}
