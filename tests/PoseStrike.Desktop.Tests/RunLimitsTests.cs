using PoseStrike.Engine;

namespace PoseStrike.Desktop.Tests;

/// <summary>What the command line's limits turn into for the shared loop, with a window and without one.</summary>
public class RunLimitsTests
{
    [Theory]
    // options                  headless  frames  seconds  frames per level
    [InlineData("",               true,     600L,   null,    18000L)]
    [InlineData("",               false,    null,   null,    null)] // a player's window runs until it is closed
    [InlineData("--frames 5",     false,    5L,     null,    null)]
    [InlineData("--seconds 2.5",  true,     null,   2.5,     18000L)]
    [InlineData("--levels 3",     true,     null,   null,    18000L)]
    [InlineData("--levels 3",     false,    null,   null,    null)] // never given up on in the window
    public void Limits_follow_the_command_line(string given, bool headless, long? frames, double? seconds, long? perLevel)
    {
        DesktopOptions? options = null;
        CommandLineInterface.Run(given.Split(' ', StringSplitOptions.RemoveEmptyEntries), o => { options = o; return 0; });

        var limits = GameLauncher.Limits(options!, () => 0, headless);

        Assert.Equal((frames, seconds, perLevel, options!.Levels), (limits.Frames, limits.Seconds, limits.FramesPerLevel, limits.Levels));
    }
}
