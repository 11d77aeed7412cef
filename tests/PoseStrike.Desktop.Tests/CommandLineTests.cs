namespace PoseStrike.Desktop.Tests;

[Collection(ConsoleCapture.Name)]
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless extra", "extra")]
    [InlineData("--size abc", "'abc'")]
    [InlineData("--size 1280x", "--size")]
    [InlineData("--size 1280x720x2", "--size")]
    [InlineData("--size 100x100", "--size")]
    [InlineData("--size -1280x720", "--size")]
    [InlineData("--frames -3", "--frames must be 0 or more")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames 1.5", "1.5")]
    [InlineData("--fixed-dt 0", "--fixed-dt must be above 0")]
    [InlineData("--fixed-dt -0.016", "--fixed-dt must be above 0")]
    [InlineData("--fixed-dt 2", "--fixed-dt must be above 0")]
    [InlineData("--fixed-dt NaN", "--fixed-dt must be above 0")]
    [InlineData("--seconds -1", "--seconds must be 0 or more")]
    [InlineData("--seconds NaN", "--seconds must be 0 or more")]
    [InlineData("--seconds Infinity", "--seconds must be 0 or more")]
    [InlineData("--seconds 1e400", "--seconds must be 0 or more")]
    [InlineData("--seconds soon", "soon")]
    [InlineData("--scene -1", "--scene must be 0 or more")]
    [InlineData("--seed x", "x")]
    [InlineData("--frames", "--frames")]
    [InlineData("validate --bogus", "--bogus")]
    [InlineData("--levels 0", "--levels must be 1 or more")]
    [InlineData("--levels -2", "--levels must be 1 or more")]
    [InlineData("--levels two", "two")]
    [InlineData("--levels 1.5", "1.5")]
    [InlineData("--levels", "--levels")]
    [InlineData("--autoplay maybe", "maybe")]
    [InlineData("--autoplay --input in.txt", "--autoplay and --input")]
    public void Bad_arguments_print_the_problem_and_usage_and_exit_2(string commandLine, string mentioned)
    {
        var (result, launched) = Cli.Parse(commandLine.Split(' '));

        Assert.True(result.Code == ExitCodes.Usage, result.ToString());
        Assert.Null(launched);
        Assert.Contains("error:", result.Err);
        Assert.Contains(mentioned, result.Err);
        Assert.Contains("Usage:", result.Err);
        Assert.Equal("", result.Out);
    }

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
        { "--frames 0 --seconds 0 --fixed-dt 1 --seed -5", new DesktopOptions { Frames = 0, Seconds = 0, FixedDt = 1f, Seed = -5 } },
        { "--size 420x360", new DesktopOptions { Width = 420, Height = 360 } },
        { "--headless --autoplay --levels 5", new DesktopOptions { Headless = true, Autoplay = true, Levels = 5 } },
        { "--autoplay --record rec.txt", new DesktopOptions { Autoplay = true, Record = "rec.txt" } },
        { "--levels 1 --input in.txt", new DesktopOptions { Levels = 1, Input = "in.txt" } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_arguments_reach_the_launcher_as_options(string commandLine, DesktopOptions expected)
    {
        var (result, launched) = Cli.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.True(result.Code == ExitCodes.Ok, result.ToString());
        Assert.Equal(expected, launched);
    }

    [Theory]
    [InlineData(ExitCodes.Ok)]
    [InlineData(ExitCodes.Failed)]
    [InlineData(ExitCodes.Usage)]
    public void The_launchers_exit_code_is_the_programs(int code)
    {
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
        Assert.Null(launched);
        Assert.Contains(printed, result.Out);
        Assert.NotEqual("", result.Out.Trim());
    }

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
        Assert.Equal(default, size);
    }
}
