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
        var settings = SettingsOf(options);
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

    /// <summary>The session a command line's options set up.</summary>
    public static LaunchSettings SettingsOf(DesktopOptions options) => new()
    {
        DataDir = options.DataDir,
        ContentDir = options.ContentDir,
        Seed = options.Seed ?? Environment.TickCount,
        Scene = options.Scene,
        Mute = options.Mute,
        Dev = options.Dev,
        TrainingRoom = options.TrainingRoom,
        LogToConsole = true,
    };

    /// <summary>
    /// Plays the run without a window. <paramref name="watch"/> sees the started session and its host
    /// before the first frame, so a tool (the soak) can look on while it plays what the command line plays.
    /// </summary>
    public static int RunHeadless(DesktopOptions options, LaunchSettings settings, InputScript? script, Action<GameSession, HeadlessHost>? watch = null)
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
        var host = new HeadlessHost(session.Runtime, options.FixedDt ?? 1f / 60f, options.Width, options.Height);
        var bot = options.Autoplay ? new AutoPlayer(session.Runtime, options.AutoplayStyle) : null;
        if (!TryStart(session)) return ExitCodes.Usage;
        if (!TryOpenRecording(options, out var recorder)) return ExitCodes.Failed;
        using var recording = recorder;
        watch?.Invoke(session, host);
        RunFrames(host.Loop, session, options, script, bot, recorder, headless: true);
        return Finish(session, options, host.FrameTimes, recorder) ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>
    /// Runs the game's frames as the command line asked, the same in the window and without one:
    /// the script or the scripted player, the recording, and the frame, seconds and level limits.
    /// </summary>
    public static void RunFrames(FrameLoop loop, GameSession session, DesktopOptions options, InputScript? script, AutoPlayer? bot, InputRecorder? recorder, bool headless)
    {
        loop.Script = script;
        loop.Player = bot is null ? null : bot.Step;
        loop.Recorder = recorder;
        // Only a report reads them.
        loop.RecordFrameTimes = options.Report is not null;
        // The last win's coins are shown landing before the run ends, so the report's flights add up.
        var flights = CoinFlightTally.Of(session.Runtime);
        var result = loop.Run(Limits(options, () => session.PlayedLevels.Played.Count, headless, () => flights.InFlight > 0));
        if (options.Levels is { } levels && session.PlayedLevels.Played.Count is var ended && ended < levels)
        {
            if (result.End == FrameLoopEnd.FrameLimit)
                Console.Error.WriteLine($"note: {ended} of {levels} level(s) ended before the run's limit of {result.FrameLimit} frames.");
            else if (result.End == FrameLoopEnd.TimeLimit)
                Console.Error.WriteLine($"note: {ended} of {levels} level(s) ended before the run's limit of {options.Seconds} seconds.");
        }
    }

    /// <summary>
    /// The limits of a run. Without a window a run always ends by itself: 600 frames when nothing was
    /// asked, and a give-up count of frames per level when only levels were.
    /// </summary>
    public static FrameLimits Limits(DesktopOptions options, Func<int> levelsEnded, bool headless, Func<bool>? settling = null) => new()
    {
        Frames = options.Frames ?? (headless && options.Seconds is null && options.Levels is null ? DesktopOptions.DefaultHeadlessFrames : null),
        Seconds = options.Seconds,
        Levels = options.Levels,
        LevelsEnded = levelsEnded,
        Settling = settling,
        FramesPerLevel = headless ? DesktopOptions.FramesPerLevelLimit : null,
    };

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
