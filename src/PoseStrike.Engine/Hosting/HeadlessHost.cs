using System.Diagnostics;
using System.Numerics;

namespace PoseStrike.Engine;

/// <summary>
/// Runs the real frame loop without a window: a fixed frame delta, scripted input frame by frame,
/// a seeded random source, silent audio. Tests and tools play the real game on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly Stopwatch clock = new();
    long frameIndex;

    public HeadlessHost(RuntimeOptions options, float fixedDelta = 1f / 60f, int width = 1280, int height = 720)
        : this(new Runtime(options), fixedDelta, width, height, ownsRuntime: true)
    {
    }

    /// <summary>Drives a runtime made elsewhere (a game session); the caller keeps ownership.</summary>
    public HeadlessHost(Runtime runtime, float fixedDelta = 1f / 60f, int width = 1280, int height = 720, bool ownsRuntime = false)
    {
        FixedDelta = fixedDelta;
        Runtime = runtime;
        OwnsRuntime = ownsRuntime;
        Runtime.Input.SetScreenSize(width, height);
    }

    bool OwnsRuntime { get; }

    public Runtime Runtime { get; }
    public float FixedDelta { get; set; }
    public InputScript? Script { get; set; }
    /// <summary>Frames run since the start, which is the frame number scripts count in.</summary>
    public long FramesRun => frameIndex;
    /// <summary>How long each frame took to run, in a fixed amount of memory however long the run.</summary>
    public FrameTimeHistogram FrameTimes { get; } = new();
    public bool RecordFrameTimes { get; set; } = true;
    /// <summary>Called after each frame (tools use it to drive the game like a player would).</summary>
    public Action<HeadlessHost>? AfterFrame { get; set; }
    /// <summary>Called before each frame, after the script's events were applied.</summary>
    public Action<HeadlessHost>? BeforeFrame { get; set; }

    public void Start(int buildIndex = 0) => Runtime.Start(buildIndex);

    public void Step()
    {
        Runtime.MakeCurrent();
        Script?.Apply(frameIndex, Runtime.Input);
        BeforeFrame?.Invoke(this);
        if (RecordFrameTimes) clock.Restart();
        Runtime.Frame(FixedDelta);
        if (RecordFrameTimes) FrameTimes.Add(clock.Elapsed.TotalMilliseconds);
        frameIndex++;
        AfterFrame?.Invoke(this);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until about this many real (frame-delta) seconds have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FixedDelta));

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
