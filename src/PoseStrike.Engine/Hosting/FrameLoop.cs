using System.Diagnostics;

namespace PoseStrike.Engine.Hosting;

/// <summary>
/// The frame loop every host runs: input from the driver, the script or a scripted player, the
/// recording, the runtime's frame with the driver's drawing, the frame times and the limits.
/// Hosts differ only in their <see cref="IFrameDriver"/>.
/// </summary>
public sealed class FrameLoop(Runtime runtime, IFrameDriver driver)
{
    readonly Stopwatch clock = new();
    ScriptKeys scriptKeys = new(null);
    InputScript? script;
    long frame;

    /// <summary>The frame delta the game sees; null: the driver's real delta.</summary>
    public float? FixedDelta { get; set; }

    /// <summary>Played back in place of the live pointer and keys, by frame number.</summary>
    public InputScript? Script
    {
        get => script;
        set
        {
            script = value;
            scriptKeys = new ScriptKeys(value);
        }
    }

    /// <summary>Drives the pointer in place of the live one before each frame; the live keys still count.</summary>
    public Action? Player { get; set; }

    /// <summary>Called before each frame, after the script and the player.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Called after each frame.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Gets each frame's input just before the frame runs.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>
    /// False for a screen shown instead of the game (the content-error list): the frames only draw,
    /// the runtime's frame does not run.
    /// </summary>
    public bool RunsGame { get; init; } = true;

    /// <summary>Frames run since the start, which is the frame number scripts count in.</summary>
    public long FramesRun => frame;

    /// <summary>How long each frame took to run, in a fixed amount of memory however long the run.</summary>
    public FrameTimeHistogram FrameTimes { get; } = new();
    public bool RecordFrameTimes { get; set; } = true;

    /// <summary>One frame.</summary>
    public void Step()
    {
        var input = runtime.Input;
        var take = script is not null ? LiveInput.None : Player is not null ? LiveInput.Keys : LiveInput.Pointer | LiveInput.Keys;
        var realDelta = driver.BeginFrame(input, take);
        if (!RunsGame)
        {
            driver.Draw?.Invoke();
            frame++;
            return;
        }

        script?.Apply(frame, input);
        Player?.Invoke();
        BeforeFrame?.Invoke();
        Recorder?.Capture(frame, input, script is not null ? scriptKeys.At(frame) : driver.KeysTaken);

        if (RecordFrameTimes) clock.Restart();
        runtime.Frame(FixedDelta ?? realDelta, driver.Draw);
        if (RecordFrameTimes) FrameTimes.Add(clock.Elapsed.TotalMilliseconds);
        frame++;
        AfterFrame?.Invoke();
    }

    /// <summary>Runs frames until a limit, the game's quit request or the driver's close.</summary>
    public FrameRunResult Run(FrameLimits limits)
    {
        var limit = FrameLimit(limits);
        var startFrame = frame;
        var startClock = driver.Clock;
        // Seconds on the real clock only when they could not be turned into frames.
        var wallSeconds = limit is null ? limits.Seconds : null;
        while (true)
        {
            var run = frame - startFrame;
            FrameLoopEnd? end =
                driver.ShouldClose ? FrameLoopEnd.Closed
                : runtime.QuitRequested ? FrameLoopEnd.QuitRequested
                : limit is { } l && run >= l ? FrameLoopEnd.FrameLimit
                : wallSeconds is { } s && driver.Clock - startClock >= s ? FrameLoopEnd.TimeLimit
                : limits.Levels is { } levels && limits.LevelsEnded is { } ended && ended() >= levels && limits.Settling?.Invoke() != true ? FrameLoopEnd.LevelsEnded
                : null;
            if (end is { } e) return new FrameRunResult(e, run, limit);
            Step();
        }
    }

    long? FrameLimit(FrameLimits limits)
    {
        if (limits.Frames is { } frames) return frames;
        if (limits.Seconds is { } s && FixedDelta is { } dt) return (long)MathF.Ceiling((float)s / dt);
        if (limits.Seconds is null && limits.Levels is { } levels && limits.FramesPerLevel is { } per) return levels * per;
        return null;
    }
}
