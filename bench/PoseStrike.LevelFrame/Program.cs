using System.Diagnostics;
using System.Globalization;
using PoseStrike.Desktop;
using PoseStrike.Desktop.Rendering;
using PoseStrike.Engine.Effects;
using PoseStrike.Game;
using PoseStrike.Game.GameFlow;
using PoseStrike.LevelFrame;
using Raylib_cs;

// A level frame of the game in its window, side by side with a bare raylib drawing of the same meshes
// (the same shapes, places and colours captured from the game's frame, the same lit shader, the same
// window) one mesh at a time: the window frame's median of each, and the OpenGL draw calls of each.
// The game's measured frames keep hit effects and confetti running (FightEffects); the bare side draws the meshes only.
// Rounds alternate between the two so a slow spell of the machine costs both the same.
// Run it with a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release -- [ROUNDS] [FRAMES] [--no-msaa]
// (--no-msaa: the window opened as with the pause menu's MSAA setting off; --screenshot FILE: the game's last measured frame saved.)
var noMsaa = args.Contains("--no-msaa");
var screenshotAt = Array.IndexOf(args, "--screenshot");
var screenshot = screenshotAt >= 0 && screenshotAt + 1 < args.Length ? args[screenshotAt + 1] : null;
var numbers = args.Where((a, i) => a != "--no-msaa" && (screenshotAt < 0 || (i != screenshotAt && i != screenshotAt + 1))).ToArray();
var rounds = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 12;
var framesPerRound = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 30;
const int SettleFrames = 480; // the scripted player has started the run and reached the first fight
const float FrameDelta = 1f / 60f;

var dataDir = Path.Join(Path.GetTempPath(), "posestrike-level-frame-" + Guid.NewGuid().ToString("N"));
var created = GameSession.TryCreate(new LaunchSettings { DataDir = dataDir, Seed = 1, Mute = true, LogToConsole = false });
using var session = created.Session ?? throw new InvalidOperationException(created.Error);
if (noMsaa) session.Runtime.Prefs.SetInt(PrefKeys.Msaa, 0);
using var host = DesktopHost.Open(new DesktopOptions { DataDir = dataDir, Mute = true, Autoplay = true, FixedDt = FrameDelta, Screenshot = screenshot }, session);
host.LetAutoPlayerPlay();
Raylib.SetTargetFPS(0); // both sides as fast as they go
if (!DrawCallCounter.Install()) Console.Error.WriteLine("warning: raylib's OpenGL pointers were not found; draw calls are not counted");
session.Start();
for (var i = 0; i < SettleFrames; i++) host.Step();
if (GameManager.instance?.gameState != GameManager.GameState.Running)
    throw new InvalidOperationException($"the level is not running after {SettleFrames} frames: {GameManager.instance?.gameState}");

var scene = new CapturedScene();
using var bare = new BareScene();
var game = new List<double>();
var plain = new List<double>();
var gameDraws = new List<long>();
var liveParticles = new List<double>();
var effects = new FightEffects();
var plainDraws = new List<long>();
var clock = new Stopwatch();
for (var round = 0; round < rounds; round++)
{
    scene.Capture(session.Runtime);
    for (var i = 0; i < framesPerRound; i++)
    {
        effects.BeforeFrame();
        var before = DrawCallCounter.Count;
        clock.Restart();
        host.Step();
        game.Add(clock.Elapsed.TotalMilliseconds);
        gameDraws.Add(DrawCallCounter.Count - before);
        liveParticles.Add(ParticleSystem.Of(session.Runtime).LiveCount);
    }
    for (var i = 0; i < framesPerRound; i++)
    {
        var before = DrawCallCounter.Count;
        clock.Restart();
        bare.DrawFrame(scene);
        plain.Add(clock.Elapsed.TotalMilliseconds);
        plainDraws.Add(DrawCallCounter.Count - before);
    }
}
if (screenshot is not null && !host.SaveScreenshot()) Console.Error.WriteLine($"warning: the screenshot '{screenshot}' was not saved");
var state = GameManager.instance?.gameState;
try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }

Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} {(Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? "with" : "without")} 4x MSAA, {rounds} rounds of {framesPerRound} frames each side; the game was '{state}' at the end");
Console.WriteLine($"meshes in the captured frame: {scene.Opaque.Count} opaque, {scene.Translucent.Count} translucent");
Console.WriteLine($"game (level frame, effects running: {Median(liveParticles):0} live particles a frame median): median {Median(game):0.00} ms, draw calls a frame median {Median(gameDraws.Select(d => (double)d).ToList()):0} (min {gameDraws.Min()}, max {gameDraws.Max()})");
Console.WriteLine($"bare raylib, mesh by mesh: median {Median(plain):0.00} ms, draw calls a frame median {Median(plainDraws.Select(d => (double)d).ToList()):0}");
Console.WriteLine($"ratio game / bare: {Median(game) / Median(plain):0.00}");
return 0;

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
