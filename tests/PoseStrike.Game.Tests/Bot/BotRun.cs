using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Bot;

/// <summary>A whole game on the headless host with the scripted player writing the pointer before every frame.</summary>
public sealed class BotRun : IDisposable
{
    /// <summary>Five minutes of frames: a level takes well under one.</summary>
    public const int FramesPerLevel = 5 * 60 * 60;

    public BotRun(string? dataDir = null, int width = 1280, int height = 720, int seed = 7, bool ownsDataDir = false,
        AutoPlayer.Style style = AutoPlayer.Style.Fight, float frame = GameRun.Frame, string? contentDir = null)
    {
        Run = new GameRun(dataDir, seed: seed, start: false, ownsDataDir: ownsDataDir, contentDir: contentDir);
        Run.Host.FixedDelta = frame;
        Run.Runtime.Input.SetScreenSize(width, height);
        Bot = new AutoPlayer(Run.Runtime, style);
        Run.Host.BeforeFrame = _ =>
        {
            if (!Playing) return;
            Bot.Step();
            if (Bot.LastClicked is { } name && Bot.Clicks != clicksSeen)
            {
                clicksSeen = Bot.Clicks;
                Clicked.Add(name);
            }
        };
        Run.Runtime.MakeCurrent();
        Run.Session.Start();
    }

    int clicksSeen;

    public GameRun Run { get; }
    public AutoPlayer Bot { get; }
    /// <summary>While false the bot is not asked and the pointer stays as it was.</summary>
    public bool Playing { get; set; } = true;
    /// <summary>Every control the bot pressed, in order.</summary>
    public List<string> Clicked { get; } = new();
    public IReadOnlyList<LevelPlayed> Played => Run.Session.PlayedLevels.Played;
    public Runtime Runtime => Run.Runtime;

    public bool Until(Func<bool> condition, int maxFrames = FramesPerLevel) => Run.Host.RunUntil(condition, maxFrames);

    /// <summary>Plays until the bot holds a ring at an action point with an enemy to go for.</summary>
    public void UntilDragging() =>
        Assert.True(Until(() => Bot.Prey is not null && PlayerController.instance is { canControl: true }), "the bot never took hold of a limb");

    public void Dispose() => Run.Dispose();
}
