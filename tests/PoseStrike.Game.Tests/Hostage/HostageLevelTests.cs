/*
 * Lets the bot play levels 11 and 12 from their real content and checks that each is won through
 * its own ending. The endings pass during play, so a hook after each frame notes what it sees and
 * the assertions read those notes once both levels are over.
 */
using System.Numerics;
using PoseStrike.Game.Tests.Bot;

namespace PoseStrike.Game.Tests.Hostage;

public class HostageLevelTests
{
    [Fact]
    public void The_bot_wins_both_finale_levels_through_their_endings()
    {
        using var b = new BotRun(GameRun.DataDirAt(11, 11), ownsDataDir: true);
        var endings = new List<string>();
        var landings = new List<float>();
        var grown = 0f;
        b.Run.Host.AfterFrame = _ =>
        {
            if (HostageHandler.instance is not { RunningEnding: { } ending } handler) return;
            if (!endings.Contains(ending)) endings.Add(ending);
            var player = PlayerController.instance!.Transform;
            // Only the first frame with her freed is measured, so he must already have landed by
            // then. Heights are zeroed to compare distance along the ground.
            if (handler.hostageAnimator is { AnimNumber: HostageHandler.GirlFreed } girl && landings.Count == 0)
                landings.Add(Vector3.Distance(player.Position with { Y = 0 }, girl.Transform.Position with { Y = 0 }));
            // Keeps the largest scale seen, since the player may be replaced when a level changes.
            grown = MathF.Max(grown, player.LocalScale.X);
        };
        Assert.True(b.Until(() => b.Played.Count == 2, 2 * BotRun.FramesPerLevel), $"only {b.Played.Count} level(s) ended");

        Assert.Equal(new[] { 11, 12 }, b.Played.Select(l => l.scene));
        Assert.All(b.Played, l => Assert.Equal(LevelTally.Won, l.result));
        // Order counts here: the leap belongs to level 11 and the stopped train to level 12.
        Assert.Equal(new[] { nameof(HostageHandler.SaveGirl), nameof(HostageHandler.StartStopTrainAnimation) }, endings);
        Assert.Equal(HostageHandler.LandingAhead, Assert.Single(landings), 2);
        Assert.Equal(HostageHandler.GrownScale, grown, 1);
        Assert.Equal(0, b.Runtime.ErrorCount);
    }
}
