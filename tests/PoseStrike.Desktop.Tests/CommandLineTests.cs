/*
 * Drives the program's command line through Cli.Parse and CommandLineInterface.Run and checks the
 * exit code, the printed text and the options that reach the launcher. Arguments turns a row's
 * text into an argument array by splitting at spaces, so a row cannot hold a value with a space
 * inside. Bad lines must stop before the launcher, good ones must arrive there as a
 * DesktopOptions, and help and version succeed without launching. The last two tests call
 * WindowSize.TryParse directly, the parser for sizes written as width, x, height.
 */
using PoseStrike.Game;

namespace PoseStrike.Desktop.Tests;

/// <summary>
/// Cli.Parse hands back what was printed, so these tests must share the collection that does not
/// run in parallel. Otherwise another test's output could land in the capture and break the line
/// counts below.
/// </summary>
[Collection(ConsoleCapture.Name)]
public class CommandLineTests
{
    // "" stands for an empty argument, as a shell passes --input "".
    static string[] Arguments(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "\"\"" ? "" : a).ToArray();

    /// <summary>
    /// The second column is matched as a fragment: rows with a whole sentence pin the wording,
    /// short ones just the value echoed back. Several values sit right outside a limit, such as
    /// 0.0009 and 0.11 for a frame time from 0.001 to 0.1. Others do not fit the number type:
    /// 99999999999 is past the int maximum of 2147483647, and 1e400 is past the range of a double.
    /// An option given without its value gets the "none was given" ending instead of an echo.
    /// </summary>
    [Theory]
    // command line                      the error says
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'.")]
    [InlineData("--headless extra", "'extra'")]
    [InlineData("--autoplay maybe", "'maybe'")]
    [InlineData("validate --bogus", "'--bogus'")]
    [InlineData("--autoplay --input in.txt", "--autoplay and --input both drive the pointer; use one of them.")]
    [InlineData("--autoplay-style fight", "--autoplay-style needs --autoplay.")]
    [InlineData("--frames abc", "--frames takes a whole number of frames, 0 or more, such as 600, not 'abc'.")]
    [InlineData("--frames 1.5", "--frames takes a whole number of frames, 0 or more, such as 600, not '1.5'.")]
    [InlineData("--frames -3", "--frames takes a whole number of frames, 0 or more, such as 600, not '-3'.")]
    [InlineData("--frames 99999999999", "not '99999999999'")]
    [InlineData("--frames", "--frames takes a whole number of frames, 0 or more, such as 600; none was given.")]
    [InlineData("--seconds soon", "--seconds takes a number of seconds, 0 or more, such as 2.5, not 'soon'.")]
    [InlineData("--seconds -1", "--seconds takes a number of seconds, 0 or more, such as 2.5, not '-1'.")]
    [InlineData("--seconds NaN", "not 'NaN'")]
    [InlineData("--seconds Infinity", "not 'Infinity'")]
    [InlineData("--seconds 1e400", "not '1e400'")]
    [InlineData("--scene -1", "--scene takes a build index, 0 or more, such as 1 (0 is the loader), not '-1'.")]
    [InlineData("--scene two", "--scene takes a build index, 0 or more, such as 1 (0 is the loader), not 'two'.")]
    [InlineData("--seed x", "--seed takes a whole number, such as 7, not 'x'.")]
    [InlineData("--seed 1.5", "--seed takes a whole number, such as 7, not '1.5'.")]
    [InlineData("--levels 0", "--levels takes a whole number of levels, 1 or more, such as 5, not '0'.")]
    [InlineData("--levels -2", "not '-2'")]
    [InlineData("--levels two", "not 'two'")]
    [InlineData("--levels 1.5", "not '1.5'")]
    [InlineData("--levels", "--levels takes a whole number of levels, 1 or more, such as 5; none was given.")]
    [InlineData("--fixed-dt 1e-30", "--fixed-dt takes a frame time in seconds from 0.001 to 0.1, such as 0.016666 (60 frames a second), not '1e-30'.")]
    [InlineData("--fixed-dt 0.0009", "not '0.0009'")]
    [InlineData("--fixed-dt 0.11", "not '0.11'")]
    [InlineData("--fixed-dt 0", "not '0'")]
    [InlineData("--fixed-dt -0.016", "not '-0.016'")]
    [InlineData("--fixed-dt 2", "not '2'")]
    [InlineData("--fixed-dt NaN", "not 'NaN'")]
    [InlineData("--fixed-dt 1/60", "not '1/60'")]
    [InlineData("--size abc", "--size takes WIDTHxHEIGHT such as 1280x720, from 420x360 up to 16384x16384, not 'abc'.")]
    [InlineData("--size 1280x", "not '1280x'")]
    [InlineData("--size 1280x720x2", "not '1280x720x2'")]
    [InlineData("--size 100x100", "not '100x100'")]
    [InlineData("--size -1280x720", "not '-1280x720'")]
    [InlineData("--size", "--size takes WIDTHxHEIGHT such as 1280x720, from 420x360 up to 16384x16384; none was given.")]
    [InlineData("--autoplay --autoplay-style boxing", "--autoplay-style takes one of fight, hold-still, wiggle, ignore-doll, not 'boxing'.")]
    [InlineData("--input \"\"", "--input takes the path of a file, not an empty value.")]
    [InlineData("--record \"\"", "--record takes the path of a file, not an empty value.")]
    [InlineData("--report \"\"", "--report takes the path of a file, not an empty value.")]
    [InlineData("--screenshot \"\"", "--screenshot takes the path of a file, not an empty value.")]
    [InlineData("--data-dir \"\"", "--data-dir takes the path of a folder, not an empty value.")]
    [InlineData("--content \"\"", "--content takes the path of a folder, not an empty value.")]
    [InlineData("validate --content \"\"", "--content takes the path of a folder, not an empty value.")]
    [InlineData("--input", "--input takes the path of a file; none was given.")]
    public void A_bad_argument_exits_2_with_one_line_saying_what_was_expected(string commandLine, string said)
    {
        var (result, launched) = Cli.Parse(Arguments(commandLine));

        Assert.True(result.Code == ExitCodes.Usage, result.ToString());
        // Null means the launcher was not called, so the error was found before anything started.
        Assert.Null(launched);
        Assert.Equal("", result.Out);
        // Removing empty entries drops the piece after the final newline, so one printed line
        // counts as one. Assert.Single also returns that line for the checks below.
        var line = Assert.Single(result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(said, line);
        // The split is at '\n' alone, so a carriage return left at the end of the line would fail
        // here.
        Assert.EndsWith("(--help lists the options)", line);
        // Neither the parser's type names nor the whole help.
        Assert.DoesNotContain("System.", line);
        // Searches the whole error text, not just the line.
        Assert.DoesNotContain("Usage:", result.Err);
    }

    [Fact]
    public void Each_of_several_errors_has_its_own_line_and_help_is_named_once()
    {
        var (result, _) = Cli.Parse("--frames", "x", "--seed", "y");

        Assert.True(result.Code == ExitCodes.Usage, result.ToString());
        var lines = result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly two, so the pointer to the help has to share a line with an error and cannot add
        // a third.
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("error: ", l));
        // Which of the two lines carries the hint is left open.
        Assert.Single(lines, l => l.Contains("--help"));
    }

    [Fact]
    public void A_bad_value_is_echoed_escaped_and_cut()
    {
        // The value is 505 characters long: an escape character, "[2J", 500 nines and an x.
        // Printed raw, the start would be a terminal's clear-screen sequence.
        var (result, _) = Cli.Parse("--frames", "\u001b[2J" + new string('9', 500) + "x");

        Assert.True(result.Code == ExitCodes.Usage, result.ToString());
        // The escape character must come out as the four visible characters \x1b, with the start
        // of the value still readable after it.
        Assert.Contains("not '\\x1b[2J999", result.Err);
        // The upper bound proves the cut, since the 505 characters alone would exceed 200. The
        // lower one keeps the explanation from being cut away too.
        Assert.InRange(result.Err.Length, 60, 200);
        // The closing newline is itself a control character, so it is trimmed first. One in the
        // middle would still fail.
        Assert.DoesNotContain(result.Err.TrimEnd('\n'), char.IsControl);
    }

    /// <summary>
    /// Options a row does not name keep their defaults in the expected object, so each row also
    /// checks that nothing else was changed. Limits are included: 0.001 and 0.1 for the frame time,
    /// 420x360 for the size, 0 frames and 1 level. A seed may carry a sign, and the size takes a
    /// capital X.
    /// </summary>
    public static TheoryData<string, DesktopOptions> GoodCommandLines => new()
    {
        { "", new DesktopOptions() },
        {
            "--headless --frames 120 --data-dir d --report out/r.json --seed 3 --input in.txt",
            new DesktopOptions { Headless = true, Frames = 120, DataDir = "d", Report = "out/r.json", Seed = 3, Input = "in.txt" }
        },
        {
            "--size 800X600 --fullscreen --mute --dev --fixed-dt 0.02 --seconds 2.5 --scene 2 --screenshot s.png --record rec.txt --content c",
            new DesktopOptions
            {
                Width = 800, Height = 600, Fullscreen = true, Mute = true, Dev = true, FixedDt = 0.02f, Seconds = 2.5,
                Scene = 2, Screenshot = "s.png", Record = "rec.txt", ContentDir = "c",
            }
        },
        { "--frames 0 --seconds 0 --fixed-dt 0.1 --seed -5", new DesktopOptions { Frames = 0, Seconds = 0, FixedDt = 0.1f, Seed = -5 } },
        { "--fixed-dt 0.001 --scene 0 --levels 1 --seed +7", new DesktopOptions { FixedDt = 0.001f, Scene = 0, Levels = 1, Seed = 7 } },
        { "--autoplay --autoplay-style wiggle", new DesktopOptions { Autoplay = true, AutoplayStyle = AutoPlayer.Style.Wiggle } },
        { "--size 420x360", new DesktopOptions { Width = 420, Height = 360 } },
        { "--headless --autoplay --levels 5", new DesktopOptions { Headless = true, Autoplay = true, Levels = 5 } },
        { "--autoplay --record rec.txt", new DesktopOptions { Autoplay = true, Record = "rec.txt" } },
        { "--levels 1 --input in.txt", new DesktopOptions { Levels = 1, Input = "in.txt" } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_arguments_reach_the_launcher_as_options(string commandLine, DesktopOptions expected)
    {
        var (result, launched) = Cli.Parse(Arguments(commandLine));

        Assert.True(result.Code == ExitCodes.Ok, result.ToString());
        // Compares two separate instances, so it relies on DesktopOptions being equal by value.
        Assert.Equal(expected, launched);
    }

    [Theory]
    [InlineData(ExitCodes.Ok)]
    [InlineData(ExitCodes.Failed)]
    [InlineData(ExitCodes.Usage)]
    public void The_launchers_exit_code_is_the_programs(int code)
    {
        // The stub launcher ignores its options and returns the code. The argument must be a valid
        // one, or Run would report a usage error without reaching the stub.
        var exit = CommandLineInterface.Run(new[] { "--headless" }, _ => code);
        Assert.Equal(code, exit);
    }

    [Theory]
    [InlineData("--help", "Usage:")]
    [InlineData("--version", "")]
    public void Help_and_version_do_not_start_the_game(string argument, string printed)
    {
        var (result, launched) = Cli.Parse(argument);

        Assert.True(result.Code == ExitCodes.Ok, result.ToString());
        // Here a successful exit code does not mean that a game was launched.
        Assert.Null(launched);
        Assert.Contains(printed, result.Out);
        // Trimmed, so a lone newline does not count as output.
        Assert.NotEqual("", result.Out.Trim());
    }

    /// <summary>
    /// Spaces around the text are accepted, as are both limits themselves.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData(" 800x600 ", 800, 600)]
    [InlineData("420x360", 420, 360)] // the smallest window
    [InlineData("16384x16384", 16384, 16384)]
    public void Window_sizes_that_parse(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// Spaces inside, signs and fractions are refused. 419, 359 and 16385 each miss a limit by one
    /// while the other side is fine, so width and height are checked separately. A number too large
    /// for an int must give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("x720")]
    [InlineData("1280x720x1")]
    [InlineData("1280*720")]
    [InlineData("+1280x720")]
    [InlineData("1280x-720")]
    [InlineData("1280.5x720")]
    [InlineData("1280 x 720")]
    [InlineData("419x720")]
    [InlineData("1280x359")]
    [InlineData("16385x720")]
    [InlineData("99999999999x720")]
    public void Window_sizes_that_do_not(string text)
    {
        Assert.False(WindowSize.TryParse(text, out var size));
        // A failed parse leaves no half-read size behind: "1280x" must not yield a width of 1280.
        Assert.Equal(default, size);
    }
}
