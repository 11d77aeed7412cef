/*
 * Checks how a session begins and ends around its data folder, and that its report can be repeated
 * and read back. TryCreate reports failure through a null session, an exit code and an error text,
 * which the tests read in place of catching an exception. Disposing the session is what frees the
 * folder, so the using blocks end before the lock is judged or the folder deleted. ScriptedReport
 * plays one fixed input script for the report tests.
 */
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
            // The block's end matters: the first game must be disposed before the later attempt
            // can succeed.
            using (var first = new GameRun(dir))
            {
                first.WaitForLevel();
                var second = GameSession.TryCreate(new LaunchSettings { DataDir = dir, LogToConsole = false });
                Assert.Null(second.Session);
                Assert.Equal(1, second.ExitCode);
                Assert.Contains("Another PoseStrike is already running", second.Error);
                Assert.Contains(Path.GetFullPath(dir), second.Error);
                // Makes the first game current again after the second attempt, before its progress
                // is read.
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
            // A folder that can't be deleted is left behind, so that cleaning up does not hide the
            // test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("played")] // a level loaded and a few seconds run
    [InlineData("content errors")] // set up, but the game cannot start
    [InlineData("never started")]
    [InlineData("stale lock")] // a crashed game left its lock file; this one takes it over, then ends
    public void A_game_that_ends_removes_its_lock_file(string how)
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        using var content = new TempContent();
        var lockFile = Path.Join(dir, DataFolderLock.FileName);
        // Written before the session is created, which must succeed all the same and not refuse
        // the folder as in use.
        if (how == "stale lock") File.WriteAllText(lockFile, "99999999");
        // A lone brace is not valid JSON. The session is still created and lists the problem in
        // ContentErrors.
        if (how == "content errors") content.Write("levels/level02.json", "{");
        try
        {
            var created = GameSession.TryCreate(new LaunchSettings { DataDir = dir, ContentDir = content.Dir, LogToConsole = false });
            using (var session = created.Session ?? throw new InvalidOperationException(created.Error))
            {
                Assert.Equal(how == "content errors", session.ContentErrors.Count > 0);
                if (how is "played" or "stale lock")
                {
                    session.Runtime.MakeCurrent();
                    session.Start();
                    using var host = new HeadlessHost(session.Runtime, GameRun.Frame);
                    host.RunSeconds(2f);
                }
                // The lock is held from creation on, so it must exist even in the cases where
                // Start is not called.
                Assert.True(File.Exists(lockFile));
            }
            Assert.False(File.Exists(lockFile));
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
            // A path below a regular file can't become a folder whatever rights the user has, so
            // the failure does not depend on the machine.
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

    /// <summary>
    /// Besides its two actions the script holds a # line and blank lines, which the parser has to
    /// pass over.
    /// </summary>
    const string StartClick = "# press START\n40 down 640 590\n\n43 up\n";

    [Fact]
    public void The_same_input_seed_and_frame_delta_give_the_same_report()
    {
        // Two separate runs, compared as JSON text so that a difference in any reported value
        // shows.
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
            // Only the file's side is sorted here, so the report must already list its keys in
            // ordinal order.
            Assert.Equal(onDisk.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray(), report.preferences.ToArray());
            Assert.All(report.preferences.Keys, k => Assert.Contains(k, PrefKeys.All));

            var reread = RunReport.Parse(report.ToJson());
            // Comparing the text written before and after parsing shows a value lost on the way
            // without naming each field.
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
        // Start is held back until the script is attached, so the input is in place from the first
        // frame.
        using var run = new GameRun(dataDir, seed: seed, start: false);
        run.Host.Script = InputScript.Parse(StartClick, "start-click");
        run.Runtime.MakeCurrent();
        run.Session.Start();
        run.Host.RunFrames(150);
        var report = run.Session.CreateReport(run.Host.FrameTimes);
        // These three depend on the machine's speed and would make two equal runs differ.
        return report with { frameTimeMedianMs = 0, frameTimeP99Ms = 0, realTime = 0 };
    }
}
