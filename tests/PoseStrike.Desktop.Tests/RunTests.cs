/*
 * Runs the program from its command line to its exit code and checks what it leaves behind: the
 * JSON report, the error output, the recording and the lock file. Most tests make a temp folder,
 * build arguments with Headless, call Cli.Run and read the report back with Report. Scripted input
 * is tied to frame numbers and the seed is usually fixed, so results can be compared exactly. The
 * xunit collection keeps this class from running in parallel with others in the same collection.
 */
using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Desktop.Tests;

/// <summary>Whole runs through the program's entry: headless, so no window or sound device is needed.</summary>
[Collection(ConsoleCapture.Name)]
public class RunTests
{
    // The home screen's START control is centred at (640,590) in a 1280x720 window.
    const string ClickStart = "# click START\n40 down 640 590\n43 up\n";

    /// <summary>
    /// Common arguments, with a test's own added at the end. The 120 frames leave room for the
    /// scripts here, which act between frames 40 and 82. Data and report go under the test's own
    /// temp folder, so two calls with the same tmp share a data folder and its lock.
    /// </summary>
    static string[] Headless(TempDir tmp, params string[] more) =>
        new[] { "--headless", "--frames", "120", "--data-dir", tmp["data"], "--report", tmp["r.json"], "--seed", "3" }.Concat(more).ToArray();

    static RunReport Report(TempDir tmp) => RunReport.Parse(File.ReadAllText(tmp["r.json"]));

    [Theory]
    [InlineData(ClickStart, "Running")]
    [InlineData("# no input\n", "ReadyToStart")]
    [InlineData("40 down 100 100\n43 up\n", "ReadyToStart")] // a click beside START does not start
    public void A_scripted_headless_run_reports_where_the_game_stands(string script, string gameState)
    {
        using var tmp = new TempDir();
        var input = tmp.Write("in.txt", script);

        var result = Cli.Run(Headless(tmp, "--input", input));

        // The whole result serves as the failure message, so a wrong exit code comes with what the
        // run printed.
        Assert.True(result.Code == ExitCodes.Ok, result.ToString());
        var report = Report(tmp);
        Assert.Equal(gameState, report.gameState);
        Assert.Equal(1, report.activeScene);
        Assert.Equal(120, report.framesRun);
        Assert.Equal(0, report.errors);
        Assert.InRange(report.frameTimeMedianMs, 0.0001, report.frameTimeP99Ms); // the host's frame times reached the report
    }

    [Fact]
    public void A_recorded_run_plays_back_to_the_same_report()
    {
        using var tmp = new TempDir();
        var input = tmp.Write("in.txt", ClickStart + "60 key Escape\n");

        var first = Cli.Run(Headless(tmp, "--input", input, "--record", tmp["rec/rec.txt"]));
        Assert.True(first.Code == ExitCodes.Ok, first.ToString());
        var recorded = File.ReadAllText(tmp["rec/rec.txt"]);
        // The recording keeps the frame numbers of the script, which is what lets it be fed back
        // as input.
        Assert.Contains("40 down 640 590\n", recorded);
        Assert.Contains("43 up\n", recorded);
        Assert.Contains("60 key Escape\n", recorded);
        var expected = Report(tmp);

        // A fresh folder keeps anything saved by the first run out of the second; only the
        // recording is carried over.
        using var again = new TempDir();
        var second = Cli.Run(Headless(again, "--input", tmp["rec/rec.txt"]));
        Assert.True(second.Code == ExitCodes.Ok, second.ToString());
        var replayed = Report(again);
        // Compares game state only. Frame times are measured on the machine and differ from run to
        // run, so they are left out.
        Assert.Equal(
            (expected.gameState, expected.activeScene, expected.gameTime, expected.timeScale, expected.levelNumber, string.Join(",", expected.panelsShown)),
            (replayed.gameState, replayed.activeScene, replayed.gameTime, replayed.timeScale, replayed.levelNumber, string.Join(",", replayed.panelsShown)));
    }

    [Fact]
    public void Quit_in_the_pause_menu_ends_the_run_at_once_and_the_report_is_still_written()
    {
        using var tmp = new TempDir();
        // Esc opens the pause menu; its QUIT GAME control is centred at (640,640) in a 1280x720 window.
        var input = tmp.Write("in.txt", ClickStart + "60 key Escape\n80 down 640 640\n82 up\n");

        var result = Cli.Run("--headless", "--frames", "600", "--data-dir", tmp["data"], "--report", tmp["r.json"], "--input", input);

        Assert.True(result.Code == ExitCodes.Ok, result.ToString());
        var report = Report(tmp);
        // Frames count from 0, so a release on frame 82 makes 83 frames run, far short of the
        // limit of 600.
        Assert.Equal(83, report.framesRun); // the frame of the release, and no more
        Assert.Equal("Running", report.gameState);
        Assert.Contains("SettingsPanel", report.panelsShown);
        Assert.Equal(0, report.errors);
        Assert.Contains("Quit from the pause menu.", File.ReadAllText(System.IO.Path.Join(tmp["data"], "log.txt")));
    }

    [Fact]
    public void Seconds_run_as_many_fixed_frames()
    {
        using var tmp = new TempDir();
        var result = Cli.Run("--headless", "--seconds", "0.5", "--fixed-dt", "0.025", "--data-dir", tmp["data"], "--report", tmp["r.json"]);

        Assert.True(result.Code == ExitCodes.Ok, result.ToString());
        // 0.5 s in steps of 0.025 s is 20 frames: the limit counts game time, not time on the
        // clock.
        Assert.Equal(20, Report(tmp).framesRun);
    }

    [Fact]
    public void Autoplay_plays_until_the_levels_asked_for_have_ended_and_reports_each()
    {
        using var tmp = new TempDir();
        // No frame limit is given, so the end of the level has to stop the run.
        var result = Cli.Run("--headless", "--autoplay", "--levels", "1", "--data-dir", tmp["data"], "--report", tmp["r.json"], "--seed", "3",
            "--record", tmp["rec.txt"]);

        Assert.True(result.Code == ExitCodes.Ok, result.ToString());
        var report = Report(tmp);
        var level = Assert.Single(report.levels);
        Assert.Equal((1, 1, "won"), (level.scene, level.levelNumber, level.result));
        Assert.True(level.kills > 0 && level.gameTime > 0 && level.frames > 0, $"{level}");
        // The run stopped once the win's coins had landed (a coin tumbles at most 2.1 s and flies at most 3 s), not before.
        Assert.True(report.coinFlights.credited > 0 && report.coinFlights.arrived == report.coinFlights.credited, $"{report.coinFlights}");
        // Frames run outside the level. The upper bound is the longest coin flight, 2.1 + 3 s at
        // 60 frames a second, or 306 frames, plus 5 to spare: 311. The lower bound of 60 catches a
        // run that stops at the moment of the win.
        Assert.InRange(report.framesRun - level.frames, 60, 5 + (2.1 + 3) * 60);
        // Winning level 1 has moved the player on to level 2.
        Assert.Equal(2, report.levelNumber);
        Assert.Equal(0, report.errors);
        // The bot's presses went through the recorded input like anyone's.
        Assert.Contains(" down ", File.ReadAllText(tmp["rec.txt"]));
    }

    [Fact]
    public void A_frame_limit_ends_a_levels_run_first_and_says_how_far_it_got()
    {
        using var tmp = new TempDir();
        var result = Cli.Run("--headless", "--autoplay", "--levels", "3", "--frames", "200", "--data-dir", tmp["data"], "--report", tmp["r.json"]);

        // Running out of frames is a normal end, so the exit code is Ok; only the error output
        // tells that the levels were not finished.
        Assert.True(result.Code == ExitCodes.Ok, result.ToString());
        Assert.Equal(200, Report(tmp).framesRun);
        Assert.Empty(Report(tmp).levels);
        Assert.Contains("0 of 3 level(s)", result.Err);
    }

    [Theory]
    [InlineData("40 down 640 590\nbad line\n", 2)]
    [InlineData("# fine\n\n40 down 640\n", 3)]
    [InlineData("40 down 640 abc\n", 1)]
    [InlineData("40 up now\n", 1)]
    [InlineData("-1 up\n", 1)]
    [InlineData("40 key\n", 1)]
    [InlineData("40 key 5\n", 1)]
    [InlineData("40 key None\n", 1)]
    [InlineData("40 key Hyper\n", 1)]
    [InlineData("40 jump\n", 1)]
    [InlineData("40 move 1 NaN\n", 1)]
    public void A_bad_line_in_the_input_file_exits_2_naming_file_and_line(string script, int line)
    {
        using var tmp = new TempDir();
        var input = tmp.Write("in.txt", script);

        var result = Cli.Run(Headless(tmp, "--input", input));

        Assert.True(result.Code == ExitCodes.Usage, result.ToString());
        Assert.Contains($"{input}:{line}:", result.Err);
        // The script is refused before the game runs to its end, so no report may appear that
        // could be taken for a result.
        Assert.False(File.Exists(tmp["r.json"]));
    }

    [Fact]
    public void A_binary_input_file_is_refused_without_its_bytes_reaching_the_terminal()
    {
        using var tmp = new TempDir();
        var input = tmp["in.bin"];
        // NUL, a terminal's clear-screen and bell, bytes that are not UTF-8, and a long run with no line break.
        File.WriteAllBytes(input, [0x00, 0x01, 0x1b, (byte)'[', (byte)'2', (byte)'J', 0x07, 0xff, 0xfe, .. Enumerable.Repeat((byte)'A', 10_000)]);

        var result = Cli.Run(Headless(tmp, "--input", input));

        Assert.True(result.Code == ExitCodes.Usage, result.ToString());
        // Exactly one line may name the file; a message broken up by the file's own bytes would
        // not pass.
        var line = Assert.Single(result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(input));
        // Control bytes are shown as \x and two hex digits, while printable ones stay as they are.
        // The escape byte therefore arrives as text, and the "[2J" after it no longer clears the
        // screen.
        Assert.Contains("'\\x00\\x01\\x1b[2J\\x07", line);
        // Line breaks are taken out first because they are control characters too, and the only
        // ones allowed.
        Assert.DoesNotContain(result.Err.Replace("\n", ""), char.IsControl);
        // The file is a single line of 10,009 bytes, so the quoted part has to be cut short. The
        // path's length is added because it varies with the temp folder.
        Assert.InRange(line.Length, 0, 200 + input.Length);
    }

    [Theory]
    [InlineData("missing.txt")]
    [InlineData("")] // the temp folder itself: a folder, not a file
    public void An_input_file_that_cannot_be_read_exits_2(string name)
    {
        using var tmp = new TempDir();
        var result = Cli.Run(Headless(tmp, "--input", tmp[name]));

        Assert.True(result.Code == ExitCodes.Usage, result.ToString());
        Assert.Contains("cannot read the input file", result.Err);
    }

    [Fact]
    public void A_scene_outside_the_build_exits_2()
    {
        using var tmp = new TempDir();
        var result = Cli.Run(Headless(tmp, "--scene", "99"));

        Assert.True(result.Code == ExitCodes.Usage, result.ToString());
        Assert.Contains("--scene", result.Err);
        Assert.Contains("no scene 99", result.Err);
    }

    [Fact]
    public void A_second_run_on_a_locked_data_folder_exits_1()
    {
        using var tmp = new TempDir();
        var first = GameSession.TryCreate(new LaunchSettings { DataDir = tmp["data"], LogToConsole = false });
        // Holds the data folder's lock until the test ends. Disposing it earlier would let the
        // second run start.
        using var running = first.Session ?? throw new InvalidOperationException(first.Error);

        var second = Cli.Run(Headless(tmp));

        Assert.True(second.Code == ExitCodes.Failed, second.ToString());
        Assert.Contains("already running", second.Err);
        // The run that was turned away must not write a report.
        Assert.False(File.Exists(tmp["r.json"]));
    }

    [Fact]
    public void A_folder_in_place_of_the_lock_file_exits_1_with_one_plain_line()
    {
        using var tmp = new TempDir();
        // Makes the data folder as well, with a folder where the lock file belongs, so the lock
        // cannot be opened as a file.
        Directory.CreateDirectory(Path.Join(tmp["data"], "game.lock"));

        var result = Cli.Run(Headless(tmp));

        Assert.True(result.Code == ExitCodes.Failed, result.ToString());
        // Assert.Single without a condition allows one line in the whole error output, which rules
        // out a stack trace.
        var line = Assert.Single(result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("'game.lock'", line);
        Assert.DoesNotContain("Exception", line);
        Assert.False(File.Exists(tmp["r.json"]));
    }

    [Fact]
    public void The_lock_is_let_go_at_exit_so_the_next_run_starts()
    {
        using var tmp = new TempDir();
        var first = Cli.Run(Headless(tmp));
        // Uses the same tmp and so the same data folder: with the lock still held, this run would
        // exit 1.
        var second = Cli.Run(Headless(tmp));

        Assert.True(first.Code == ExitCodes.Ok, first.ToString());
        Assert.True(second.Code == ExitCodes.Ok, second.ToString());
    }

    [Theory]
    [InlineData("frames run", ExitCodes.Ok)]
    [InlineData("scene outside the build", ExitCodes.Usage)]
    [InlineData("broken content", ExitCodes.Failed)]
    [InlineData("recording under a file", ExitCodes.Failed)]
    public void Every_way_a_run_ends_removes_the_lock_file(string how, int exitCode)
    {
        using var tmp = new TempDir();
        // "frames run" falls to the last arm and adds nothing: the plain run that ends at its
        // frame limit.
        string[] more = how switch
        {
            "scene outside the build" => ["--scene", "99"],
            "broken content" => ["--content", BrokenContent(tmp)],
            "recording under a file" => ["--record", Path.Join(tmp.Write("file", "not a folder"), "rec.txt")],
            _ => [],
        };

        var result = Cli.Run(Headless(tmp, more));

        Assert.True(result.Code == exitCode, result.ToString());
        // Shows that the run got as far as the data folder. Without this, a run that stopped
        // earlier would pass the next check having never made a lock file.
        Assert.True(Directory.Exists(tmp["data"]));
        Assert.False(File.Exists(Path.Join(tmp["data"], DataFolderLock.FileName)), result.ToString());
    }

    /// <summary>
    /// Copies the content to the temp folder before spoiling it, so other tests still find theirs
    /// whole. A lone brace is unfinished JSON and cannot be parsed. Returns the folder to pass to
    /// --content.
    /// </summary>
    static string BrokenContent(TempDir tmp)
    {
        var content = tmp["content"];
        Cli.CopyTree(Cli.Content, content);
        File.WriteAllText(Path.Join(content, "levels", "level02.json"), "{");
        return content;
    }

    [Theory]
    [InlineData("data is a file")]
    [InlineData("report under a file")]
    [InlineData("recording under a file")]
    public void A_run_that_cannot_use_its_files_exits_1(string fault)
    {
        using var tmp = new TempDir();
        // An ordinary file put where a folder is needed: nothing can be created beneath it,
        // whatever rights the user has.
        var file = tmp.Write("file", "not a folder");
        // Written out instead of using Headless, because the first case has to replace the data
        // folder itself and the second the report path.
        string[] args = fault switch
        {
            "data is a file" => new[] { "--headless", "--frames", "5", "--data-dir", file },
            "report under a file" => new[] { "--headless", "--frames", "5", "--data-dir", tmp["data"], "--report", Path.Join(file, "r.json") },
            _ => new[] { "--headless", "--frames", "5", "--data-dir", tmp["data"], "--record", Path.Join(file, "rec.txt") },
        };

        var result = Cli.Run(args);

        Assert.True(result.Code == ExitCodes.Failed, result.ToString());
        Assert.Contains("error:", result.Err);
    }
}
