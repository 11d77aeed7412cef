using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

// Cold start of the game to its first drawn frame, side by side with a bare raylib window opened
// the same way (same flags, one cleared frame), which is the floor no game start can go under.
// Run it with a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release -- [ROUNDS] [GAME...]
// GAME is a built game executable (default: the Release build beside this folder); with several,
// each is timed in every round, so builds can be compared under the same load.
if (args.Length > 0 && args[0] == "--bare") return BareWindow.Run();

var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
var games = args.Length > 1 ? args[1..] : new[] { Path.GetFullPath(Path.Join(AppContext.BaseDirectory, "../../../../../src/PoseStrike.Desktop/bin/Release/net10.0/PoseStrike")) };
foreach (var game in games)
    if (!File.Exists(game)) { Console.Error.WriteLine($"error: no game executable at '{game}' (build it with dotnet build -c Release)"); return 2; }
var self = Path.Join(AppContext.BaseDirectory, "PoseStrike.ColdStart");
var data = Path.Join(Path.GetTempPath(), "posestrike-coldstart-" + Guid.NewGuid().ToString("N"));

var bare = new List<double>();
var full = games.Select(_ => new List<double>()).ToArray();
for (var i = 0; i < rounds; i++)
{
    // Interleaved, so a slow spell of the machine costs each the same.
    bare.Add(FirstFrame(self, "--bare"));
    for (var g = 0; g < games.Length; g++) full[g].Add(FirstFrame(games[g], "--frames", "2", "--mute", "--data-dir", data));
}
try { Directory.Delete(data, recursive: true); } catch (IOException) { }

Console.WriteLine($"bare raylib window: median {Median(bare):0} ms  ({string.Join(", ", bare.Select(v => v.ToString("0")))})");
for (var g = 0; g < games.Length; g++)
    Console.WriteLine($"{games[g]}: median {Median(full[g]):0} ms, {Median(full[g]) - Median(bare):0} ms over the bare window  ({string.Join(", ", full[g].Select(v => v.ToString("0")))})");
return 0;

static double FirstFrame(string exe, params string[] arguments)
{
    var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in arguments) start.ArgumentList.Add(a);
    using var p = Process.Start(start)!;
    var output = p.StandardOutput.ReadToEndAsync();
    var errors = p.StandardError.ReadToEndAsync();
    p.WaitForExit();
    var text = output.Result + errors.Result;
    var m = Regex.Match(text, @"First frame drawn after (\d+) ms");
    if (p.ExitCode != 0 || !m.Success) throw new InvalidOperationException($"'{exe}' exited {p.ExitCode} without a first-frame time:\n{text}");
    return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}

static class BareWindow
{
    /// <summary>The game's window flags and one cleared frame, timed from the process's start as the game times its own.</summary>
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"First frame drawn after {since.TotalMilliseconds:0} ms.");
        Raylib.CloseWindow();
        return 0;
    }
}
