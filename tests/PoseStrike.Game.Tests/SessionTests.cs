using PoseStrike.Engine;

namespace PoseStrike.Game.Tests;

public class SessionTests
{
    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_until_the_first_ends()
    {
        var dir = GameRun.NewDataDir();
        try
        {
            using (var first = new GameRun(dir))
            {
                first.WaitForLevel();
                var second = GameSession.TryCreate(new LaunchSettings { DataDir = dir, LogToConsole = false });
                Assert.Null(second.Session);
                Assert.Equal(1, second.ExitCode);
                Assert.Contains("Another PoseStrike is already running", second.Error);
                Assert.Contains(Path.GetFullPath(dir), second.Error);
                first.Runtime.MakeCurrent();
                Assert.Equal(1, first.SavedProgress().levelNumber); // the refused one touched nothing
            }
            var later = GameSession.TryCreate(new LaunchSettings { DataDir = dir, LogToConsole = false });
            using var session = later.Session;
            Assert.Equal(0, later.ExitCode);
            Assert.NotNull(session);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_with_a_clear_message()
    {
        var parent = GameRun.NewDataDir();
        Directory.CreateDirectory(parent);
        try
        {
            var file = Path.Join(parent, "file");
            File.WriteAllText(file, "a regular file, not a folder");
            var dataDir = Path.Join(file, "sub");

            var result = GameSession.TryCreate(new LaunchSettings { DataDir = dataDir, LogToConsole = false });

            Assert.Null(result.Session);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("data folder", result.Error);
            Assert.Contains("cannot be written", result.Error);
            Assert.Contains(dataDir, result.Error);
            Assert.Equal("a regular file, not a folder", File.ReadAllText(file));
        }
        finally
        {
            try { Directory.Delete(parent, recursive: true); } catch (IOException) { }
        }
    }

    const string StartClick = "# press START\n40 down 640 590\n\n43 up\n";

    [Fact]
    public void The_same_input_seed_and_frame_delta_give_the_same_report()
    {
        var first = ScriptedReport(seed: 11);
        var second = ScriptedReport(seed: 11);
        Assert.Equal(first.ToJson(), second.ToJson());

        Assert.Equal("Running", first.gameState);
        Assert.Equal(1, first.activeScene);
        Assert.Equal(150, first.framesRun);
        Assert.Equal(0, first.errors);
        Assert.DoesNotContain("HomeScreen", first.panelsShown);
    }

    [Fact]
    public void The_report_lists_every_preference_the_game_holds_and_reads_back_from_its_json()
    {
        var dir = GameRun.NewDataDir();
        try
        {
            var report = ScriptedReport(seed: 5, dataDir: dir);
            foreach (var key in new[] { PrefKeys.CoinCount, PrefKeys.Volume, PrefKeys.Vibration, PrefKeys.LevelNumber, PrefKeys.SliderPercentCounter })
                Assert.True(report.preferences.ContainsKey(key), $"the report lacks '{key}'");
            var onDisk = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Join(dir, PreferenceStore.FileName)))!;
            Assert.Equal(onDisk.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray(), report.preferences.ToArray());
            Assert.All(report.preferences.Keys, k => Assert.Contains(k, PrefKeys.All));

            var reread = RunReport.Parse(report.ToJson());
            Assert.Equal(report.ToJson(), reread.ToJson());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Plays the start click on a fresh data folder and returns the report with wall-clock figures cleared.</summary>
    static RunReport ScriptedReport(int seed, string? dataDir = null)
    {
        using var run = new GameRun(dataDir, seed: seed, start: false);
        run.Host.Script = InputScript.Parse(StartClick, "start-click");
        run.Runtime.MakeCurrent();
        run.Session.Start();
        run.Host.RunFrames(150);
        var report = run.Session.CreateReport(run.Host.FrameTimesMs);
        return report with { frameTimeMedianMs = 0, frameTimeP99Ms = 0, realTime = 0 };
    }
}
