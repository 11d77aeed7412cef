using System.Diagnostics;
using System.Numerics;
using PoseStrike.Desktop.Platform;
using PoseStrike.Desktop.Rendering;
using PoseStrike.Engine;
using PoseStrike.Game;
using Raylib_cs;
using Camera = PoseStrike.Engine.Camera;

namespace PoseStrike.Desktop;

/// <summary>
/// The game in a raylib window: feeds input into the engine, runs its frames, draws its renderer and
/// interface components, plays its sounds and turns haptic impulses into camera shake.
/// </summary>
public sealed class DesktopHost : IWindowControl, IDisposable
{
    readonly DesktopOptions options;
    readonly GameSession session;
    readonly Runtime runtime;
    readonly InputScript? script;
    readonly AutoPlayer? bot;
    readonly SynthAudio? audio;
    readonly DesktopInput input = new();
    readonly CameraShake shake = new();
    readonly FrameTimeHistogram frameTimes = new();
    readonly Stopwatch frameClock = new();
    readonly Action drawFrame;
    InputRecorder? recorder;
    readonly ScriptKeys scriptKeys;
    readonly SceneRenderer scene;
    readonly SpriteAtlas sprites;
    readonly TextRenderer text;
    readonly UIRenderer ui;
    bool firstFrameLogged;
    long frame;

    const string FontFile = "DejaVuSans-Bold.ttf";

    /// <summary>Sets the game up in the window <see cref="OpenWindow"/> opened.</summary>
    /// <param name="glyphs">The game's font, rasterised while the window opened; null: raylib's own.</param>
    DesktopHost(DesktopOptions options, GameSession session, InputScript? script, SynthAudio? audio, GlyphRaster? glyphs)
    {
        this.options = options;
        this.session = session;
        this.script = script;
        this.audio = audio;
        runtime = session.Runtime;
        drawFrame = DrawFrame;
        if (options.Autoplay) bot = new AutoPlayer(runtime, options.AutoplayStyle);
        scriptKeys = new ScriptKeys(script);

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
    static bool OpenWindow(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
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
        var opened = OpenWindow(options);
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
        using var host = new DesktopHost(options, session, script, audio, glyphs);
        return host.Loop();
    }

    /// <summary>A window and its host for a session made elsewhere (the window benchmark), not started.</summary>
    internal static DesktopHost Open(DesktopOptions options, GameSession session)
    {
        if (!OpenWindow(options)) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        using var glyphs = TextRenderer.Rasterize(FontPath(session.Settings));
        return new DesktopHost(options, session, script: null, audio: null, glyphs);
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless and monitor-sized: no change of video mode, quick to switch back.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    float? FixedDelta => options.FixedDt ?? (script is not null ? 1f / 60f : null);

    long? FrameLimit => options.Frames is { } f ? f
        : options.Seconds is { } s && FixedDelta is { } dt ? (long)Math.Ceiling(s / dt)
        : null;

    int Loop()
    {
        if (session.ContentErrors.Count > 0) return ShowContentErrors();
        if (!GameLauncher.TryStart(session)) return ExitCodes.Usage;
        if (!GameLauncher.TryOpenRecording(options, out recorder)) return ExitCodes.Failed;

        var limit = FrameLimit;
        var wall = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (limit is { } l && frame >= l) break;
            if (limit is null && options.Seconds is { } seconds && wall.Elapsed.TotalSeconds >= seconds) break;
            if (options.Levels is { } levels && session.PlayedLevels.Played.Count >= levels) break;
            Step();
        }

        var ok = TakeScreenshot(Render);
        ok &= GameLauncher.Finish(session, options, frameTimes, recorder);
        return ok ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>One window frame: this frame's input into the engine, the engine's frame, the drawing and the poll for the next.</summary>
    internal void Step()
    {
        input.Poll();
        if (input.FullscreenKeyPressed) ToggleFullscreen();

        var state = runtime.Input;
        state.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        IReadOnlyList<Key> pressed;
        if (script is not null)
        {
            // Scripted runs ignore the real mouse and keyboard so they play the same every time.
            input.Drop(pointer: true, keys: true);
            script.Apply(frame, state);
            pressed = scriptKeys.At(frame);
        }
        else
        {
            // With the scripted player the mouse is left out; the keys still work (F11, Esc).
            if (bot is not null)
            {
                input.Drop(pointer: true, keys: false);
                bot.Step();
            }
            else input.FeedPointer(state);
            input.FeedKeys(state);
            pressed = input.Pressed;
        }
        recorder?.Capture(frame, state, pressed);

        var dt = FixedDelta ?? Raylib.GetFrameTime();
        frameClock.Restart();
        runtime.Frame(dt, drawFrame);
        // Only a report reads them.
        if (options.Report is not null) frameTimes.Add(frameClock.Elapsed.TotalMilliseconds);
        frame++;
    }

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
        var errors = session.ContentErrors;
        var limit = FrameLimit;
        var wall = Stopwatch.StartNew();
        long shown = 0;
        var scroll = 0f;
        var lines = new List<(int Start, int Length, float Width)>();
        var errorScale = new Canvas(); // only its scale rule: the same readable sizes as the game's screen
        void DrawErrors()
        {
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            var s = errorScale.ScaleFor(w, h);
            Raylib.ClearBackground(new Color(24, 26, 38, 255));
            Raylib.DrawRectangle(0, 0, w, (int)(110 * s), new Color(150, 40, 50, 255));
            text.DrawPlain("The game content has errors", new Vector2(40 * s, 22 * s), 44 * s, Color.White, 2 * s, new Color(40, 10, 14, 255));
            text.DrawPlain($"{errors.Count} problem(s) found. Fix the files below, or run 'PoseStrike validate'. Close the window to quit.",
                new Vector2(40 * s, 72 * s), 20 * s, new Color(255, 225, 225, 255));
            var size = 22 * s;
            var y = 135 * s - scroll;
            foreach (var error in errors)
            {
                lines.Clear();
                text.Wrap(error, size, w - 110 * s, lines);
                Raylib.DrawCircleV(new Vector2(52 * s, y + size * 0.55f), 5 * s, new Color(255, 120, 120, 255));
                foreach (var (start, length, _) in lines)
                {
                    text.DrawPlain(error.Substring(start, length), new Vector2(70 * s, y), size, new Color(235, 238, 245, 255));
                    y += size * 1.25f;
                }
                y += size * 0.5f;
            }
        }
        while (!Raylib.WindowShouldClose())
        {
            if (limit is { } l && shown >= l) break;
            if (limit is null && options.Seconds is { } seconds && wall.Elapsed.TotalSeconds >= seconds) break;
            input.Poll();
            input.Drop(pointer: true, keys: true);
            if (input.FullscreenKeyPressed) ToggleFullscreen();
            scroll = MathF.Max(0, scroll - Raylib.GetMouseWheelMove() * 40);
            Raylib.BeginDrawing();
            DrawErrors();
            Raylib.EndDrawing();
            shown++;
        }
        TakeScreenshot(DrawErrors);
        return ExitCodes.Failed;
    }

    public void Dispose()
    {
        runtime.Haptics.Impulse -= shake.OnImpulse;
        runtime.Services.Remove(typeof(IWindowControl));
        input.Close();
        scene.Dispose();
        sprites.Dispose();
        text.Dispose();
        audio?.Dispose();
        recorder?.Dispose();
        Raylib.CloseWindow();
    }
}
