/*
 * Lets the bot play up to five levels and logs the state of the game as it changes, then the tally
 * and the error count. It asserts nothing, so only an exception can fail it.
 */
using System.Numerics;
using PoseStrike.Engine;
using Xunit.Abstractions;

namespace PoseStrike.Game.Tests.Bot;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        using var run = new GameRun(start: false);
        var bot = new AutoPlayer(run.Runtime);
        // Hooked up before the session starts, so the bot is asked from the first frame on.
        run.Host.BeforeFrame = _ => bot.Step();
        run.Runtime.MakeCurrent();
        run.Session.Start();
        var tally = run.Session.PlayedLevels;
        string last = "";
        // Gives up after 21600 frames if five levels have not ended by then.
        for (var f = 0; f < 60 * 60 * 6 && tally.Played.Count < 5; f++)
        {
            run.Step();
            var gm = GameManager.instance; var p = PlayerController.instance;
            var s = $"scene {run.Runtime.Scenes.Active.BuildIndex} gs {gm?.gameState} ctl {p?.canControl} pc {p?.playerControlling} held {bot.Held} prey {bot.Prey?.Object.Name} limb {bot.PressedLimb} clicked {bot.LastClicked} ts {run.Runtime.Time.TimeScale:F2} ap {p?.currentActionPoint} kills {EnemyCotroller.instance?.killCount} stat {p?.playerStat}";
            // Writes a line only when something in it differs from the last, which keeps long
            // quiet stretches out of the log.
            if (s != last) { output.WriteLine($"{f}: {s}"); last = s; }
        }
        foreach (var l in tally.Played) output.WriteLine(l.ToString());
        output.WriteLine($"errors {run.Runtime.ErrorCount}");
    }
}
