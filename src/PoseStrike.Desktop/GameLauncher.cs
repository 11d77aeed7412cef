using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Desktop;

/// <summary>Sets a run up from the command line and hands it to the window or to the headless loop.</summary>
public static class GameLauncher
{
    public static int Run(DesktopOptions options)
    {
        InputScript? script = null;
        if (options.Input is not null)
        {
            try { script = InputScript.Load(options.Input); }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return ExitCodes.Usage;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"error: cannot read the input file '{options.Input}': {e.Message}");
                return ExitCodes.Usage;
            }
        }
        var settings = new LaunchSettings
        {
            DataDir = options.DataDir,
            ContentDir = options.ContentDir,
            Seed = options.Seed ?? Environment.TickCount,
            Scene = options.Scene,
            Mute = options.Mute,
            Dev = options.Dev,
            LogToConsole = true,
        };
        try
        {
            return options.Headless ? RunHeadless(options, settings, script) : DesktopHost.Run(options, settings, script);
        }
        catch (Exception e)
        {
            // Component errors are caught by the engine; this is the loop itself (a scene that failed to build).
            Console.Error.WriteLine($"error: the game stopped: {e}");
            return ExitCodes.Failed;
        }
    }

    static int RunHeadless(DesktopOptions options, LaunchSettings settings, InputScript? script)
    {
        if (options.Screenshot is not null) Console.Error.WriteLine("note: --screenshot needs the window; it is ignored with --headless.");
        var created = GameSession.TryCreate(settings);
        if (created.Session is null) return SetupFailed(created);
        using var session = created.Session;
        if (session.ContentErrors.Count > 0)
        {
            foreach (var e in session.ContentErrors) Console.Error.WriteLine(e);
            Console.Error.WriteLine($"error: the content has {session.ContentErrors.Count} error(s); the game cannot start.");
            return ExitCodes.Failed;
        }
        var host = new HeadlessHost(session.Runtime, options.FixedDt ?? 1f / 60f, options.Width, options.Height) { Script = script };
        var keys = new ScriptKeys(script);
        var bot = options.Autoplay ? new AutoPlayer(session.Runtime, options.AutoplayStyle) : null;
        if (!TryStart(session)) return ExitCodes.Usage;
        if (!TryOpenRecording(options, out var recorder)) return ExitCodes.Failed;
        using var recording = recorder;
        if (recorder is not null || bot is not null)
            host.BeforeFrame = h =>
            {
                bot?.Step();
                recorder?.Capture(h.FramesRun, h.Runtime.Input, keys.At(h.FramesRun));
            };

        if (options.Levels is { } levels) RunLevels(host, session, options, levels);
        else if (options.Frames is { } frames) host.RunFrames(frames);
        else if (options.Seconds is { } seconds) host.RunSeconds((float)seconds);
        else host.RunFrames(DesktopOptions.DefaultHeadlessFrames);

        return Finish(session, options, host.FrameTimes, recorder) ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>Runs until that many levels have ended, or the frame or seconds limit, whichever comes first.</summary>
    static void RunLevels(HeadlessHost host, GameSession session, DesktopOptions options, int levels)
    {
        var limit = options.Frames ?? (options.Seconds is { } s ? (long)Math.Ceiling(s / host.FixedDelta) : (long)levels * DesktopOptions.FramesPerLevelLimit);
        var played = session.PlayedLevels.Played;
        for (long f = 0; f < limit && played.Count < levels && !session.Runtime.QuitRequested; f++) host.Step();
        if (played.Count < levels)
            Console.Error.WriteLine($"note: {played.Count} of {levels} level(s) ended before the run's limit of {limit} frames.");
    }

    public static int SetupFailed(SessionResult created)
    {
        Console.Error.WriteLine($"error: {created.Error}");
        return created.ExitCode == 0 ? ExitCodes.Failed : created.ExitCode;
    }

    /// <summary>Loads the first scene; a scene number outside the build is a bad argument.</summary>
    public static bool TryStart(GameSession session)
    {
        try
        {
            session.Start();
            return true;
        }
        catch (ArgumentOutOfRangeException e)
        {
            Console.Error.WriteLine($"error: --scene: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Opens the recording asked for as the run begins, so a path that cannot be written is told before
    /// the run rather than after it; false when it cannot be.
    /// </summary>
    public static bool TryOpenRecording(DesktopOptions options, out InputRecorder? recorder)
    {
        InputRecorder? opened = null;
        var ok = options.Record is null || TryWrite(options.Record, "recording", path => opened = InputRecorder.ToFile(path));
        recorder = opened;
        return ok;
    }

    /// <summary>Writes the report and the rest of the recording asked for; false when one could not be written.</summary>
    public static bool Finish(GameSession session, DesktopOptions options, FrameTimeHistogram frameTimes, InputRecorder? recorder)
    {
        var ok = true;
        if (options.Report is not null)
            ok &= TryWrite(options.Report, "report", path => session.CreateReport(frameTimes).Write(path));
        if (recorder is not null)
        {
            try { recorder.Flush(); }
            catch (IOException e)
            {
                Console.Error.WriteLine($"error: could not write the recording '{options.Record}': {e.Message}");
                ok = false;
            }
        }
        return ok;
    }

    public static bool TryWrite(string path, string what, Action<string> write)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            write(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: could not write the {what} '{path}': {e.Message}");
            return false;
        }
    }
}

/// <summary>The key events of a script frame by frame, so a recording of a scripted run keeps them.</summary>
public sealed class ScriptKeys(InputScript? script)
{
    readonly List<Key> keys = new();
    int next;

    public IReadOnlyList<Key> At(long frame)
    {
        keys.Clear();
        if (script is null) return keys;
        var events = script.Events;
        while (next < events.Count && events[next].Frame < frame) next++;
        for (var i = next; i < events.Count && events[i].Frame == frame; i++)
            if (events[i].Kind == InputEventKind.Key) keys.Add(events[i].Key);
        return keys;
    }
}
