using System.Diagnostics;
using PoseStrike.Desktop.Platform;
using PoseStrike.Desktop.Rendering;
using PoseStrike.Engine;
using PoseStrike.Game;
using Raylib_cs;
using Camera = PoseStrike.Engine.Rendering.Camera;

namespace PoseStrike.Desktop;

/// <summary>
/// The game in a raylib window: feeds input into the engine, runs its frames, draws its renderer and
/// interface components, plays its sounds and turns haptic impulses into camera shake.
/// </summary>
public sealed class DesktopHost : IFrameDriver, IWindowControl, IDisposable
{
    readonly DesktopOptions options;
    readonly GameSession session;
    readonly Runtime runtime;
    readonly InputScript? script;
    readonly AutoPlayer? bot;
    readonly SynthAudio? audio;
    readonly DesktopInput input = new();
    readonly CameraShake shake = new();
    readonly FrameLoop loop;
    readonly Action drawFrame;
    InputRecorder? recorder;
    readonly SceneRenderer scene;
    readonly SpriteAtlas sprites;
    readonly TextRenderer text;
    readonly UIRenderer ui;
    bool firstFrameLogged;

    const string FontFile = "DejaVuSans-Bold.ttf";

    /// <summary>Sets the game up in the window <see cref="OpenWindow"/> opened.</summary>
    /// <param name="glyphs">The game's font, rasterised while the window opened; null: raylib's own.</param>
    DesktopHost(DesktopOptions options, GameSession session, InputScript? script, SynthAudio? audio, GlyphRaster? glyphs, bool antiAliased)
    {
        this.options = options;
        AntiAliased = antiAliased;
        this.session = session;
        this.script = script;
        this.audio = audio;
        runtime = session.Runtime;
        drawFrame = DrawFrame;
        if (options.Autoplay) bot = new AutoPlayer(runtime, options.AutoplayStyle);
        // Scripted runs play the same every time: a fixed delta unless one was given.
        loop = new FrameLoop(runtime, this) { FixedDelta = options.FixedDt ?? (script is not null ? 1f / 60f : null) };

        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(120);
        if (input.Open() is { } inputWarning) runtime.Log.Warning(inputWarning);
        if (options.Fullscreen) ToggleFullscreen();

        if (audio is not null)
        {
            if (audio.Open()) audio.FollowMasterVolume(() => runtime.MasterVolume);
            else
            {
                runtime.Log.Warning("No sound device could be opened; the game plays silently.");
                runtime.Audio = new SilentAudio();
            }
        }

        text = new TextRenderer(glyphs, runtime.Log);
        sprites = new SpriteAtlas();
        scene = new SceneRenderer(runtime.Log);
        ui = new UIRenderer(sprites, text);

        runtime.SetService<IWindowControl>(this);
        runtime.Haptics.Impulse += shake.OnImpulse;
    }

    /// <summary>Opens the game's window; false when it cannot be opened (no display).</summary>
    /// <param name="antiAliased">Multisampled: raylib decides it when the window opens, for as long as it is open.</param>
    static bool OpenWindow(DesktopOptions options, bool antiAliased)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(antiAliased ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "PoseStrike");
        return Raylib.IsWindowReady();
    }

    static string FontPath(LaunchSettings settings) => Path.Join(settings.ContentDir ?? ContentLocator.Find(), "fonts", FontFile);

    public static int Run(DesktopOptions options, LaunchSettings settings, InputScript? script)
    {
        var audio = options.Mute ? null : new SynthAudio();
        // Loading and checking the content, rasterising the font and opening the window need nothing
        // of each other, and are most of the start-up: the first two run beside the third.
        var creating = Task.Run(() => GameSession.TryCreate(settings, audio));
        var rasterising = Task.Run(() => TextRenderer.Rasterize(FontPath(settings)));
        MouseButtonHook.BeginLocating();
        var antiAliased = AntiAliasingAtStart.Read(settings.DataDir ?? DataFolder.DefaultPath("PoseStrike"));
        var opened = OpenWindow(options, antiAliased);
        var created = creating.GetAwaiter().GetResult();
        using var glyphs = rasterising.GetAwaiter().GetResult();
        if (created.Session is null)
        {
            if (opened) Raylib.CloseWindow();
            return GameLauncher.SetupFailed(created);
        }
        using var session = created.Session;
        // The session was made on another thread; its runtime is this thread's from here on.
        session.Runtime.MakeCurrent();
        if (!opened)
        {
            Console.Error.WriteLine("error: The window could not be opened (is there a display?).");
            return ExitCodes.Failed;
        }
        using var host = new DesktopHost(options, session, script, audio, glyphs, antiAliased);
        return host.Loop();
    }

    /// <summary>A window and its host for a session made elsewhere (the window benchmark), not started.</summary>
    internal static DesktopHost Open(DesktopOptions options, GameSession session)
    {
        var antiAliased = AntiAliasingSetting.IsOn(session.Runtime.Prefs);
        if (!OpenWindow(options, antiAliased)) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        using var glyphs = TextRenderer.Rasterize(FontPath(session.Settings));
        return new DesktopHost(options, session, script: null, audio: null, glyphs, antiAliased);
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool AntiAliased { get; }

    /// <summary>Borderless and monitor-sized: no change of video mode, quick to switch back.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    int Loop()
    {
        if (session.ContentErrors.Count > 0) return ShowContentErrors();
        if (!GameLauncher.TryStart(session)) return ExitCodes.Usage;
        if (!GameLauncher.TryOpenRecording(options, out recorder)) return ExitCodes.Failed;

        GameLauncher.RunFrames(loop, session, options, script, bot, recorder, headless: false);

        var ok = TakeScreenshot(Render);
        ok &= GameLauncher.Finish(session, options, loop.FrameTimes, recorder);
        return ok ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>One window frame, as the loop runs it (the window benchmark steps it alone).</summary>
    internal void Step() => loop.Step();

    /// <summary>Lets the scripted player of <see cref="DesktopOptions.Autoplay"/> play the frames <see cref="Step"/> runs.</summary>
    internal void LetAutoPlayerPlay() => loop.Player = bot is null ? null : bot.Step;

    float IFrameDriver.BeginFrame(InputState state, LiveInput take)
    {
        input.Poll();
        audio?.Update();
        if (input.FullscreenKeyPressed) ToggleFullscreen();
        state.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A script or the scripted player stands in for the real mouse; a script for the keys too,
        // so scripted runs play the same every time. The bot leaves the keys working (F11, Esc).
        input.Drop(pointer: !take.HasFlag(LiveInput.Pointer), keys: !take.HasFlag(LiveInput.Keys));
        if (take.HasFlag(LiveInput.Pointer)) input.FeedPointer(state);
        if (take.HasFlag(LiveInput.Keys)) input.FeedKeys(state);
        return Raylib.GetFrameTime();
    }

    IReadOnlyList<Key> IFrameDriver.KeysTaken => input.Pressed;
    Action? IFrameDriver.Draw => drawFrame;
    bool IFrameDriver.ShouldClose => Raylib.WindowShouldClose();
    double IFrameDriver.Clock => Raylib.GetTime();

    void DrawFrame()
    {
        shake.Apply(Camera.Main, runtime.Time.RealTime);
        Raylib.BeginDrawing();
        Render();
        Raylib.EndDrawing();
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            runtime.Log.Info($"First frame drawn after {sinceStart.TotalMilliseconds:0} ms.");
        }
    }

    void Render()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        scene.Draw(runtime, w, h);
        ui.Draw(runtime);
    }

    /// <summary>Saves the last state as <see cref="DesktopOptions.Screenshot"/> names, as the loop does at its end (the level-frame benchmark).</summary>
    internal bool SaveScreenshot() => TakeScreenshot(Render);

    /// <summary>Draws the last state once more and saves it before the buffers swap.</summary>
    bool TakeScreenshot(Action render)
    {
        if (options.Screenshot is null) return true;
        return GameLauncher.TryWrite(options.Screenshot, "screenshot", path =>
        {
            Raylib.BeginDrawing();
            render();
            Rlgl.DrawRenderBatchActive(); // shapes still waiting in the batch would be missing
            var image = Raylib.LoadImageFromScreen();
            var saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            if (!saved) throw new IOException("raylib could not export the image");
            runtime.Log.Info($"Screenshot saved to '{path}'.");
        });
    }

    /// <summary>Bad content: the game does not start; the window lists every problem until it is closed.</summary>
    int ShowContentErrors()
    {
        var screen = new ContentErrorScreen(session.ContentErrors, input, text, ToggleFullscreen);
        var errorLoop = new FrameLoop(runtime, screen) { FixedDelta = loop.FixedDelta, RunsGame = false };
        errorLoop.Run(new FrameLimits { Frames = options.Frames, Seconds = options.Seconds });
        TakeScreenshot(screen.Render);
        return ExitCodes.Failed;
    }

    public void Dispose()
    {
        runtime.Haptics.Impulse -= shake.OnImpulse;
        runtime.Services.Remove(typeof(IWindowControl));
        input.Close();
        scene.Dispose();
        ui.Dispose();
        sprites.Dispose();
        text.Dispose();
        audio?.Dispose();
        recorder?.Dispose();
        Raylib.CloseWindow();
    }
}
