using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Flow;

/// <summary>The unlock bar's fill after a claimed win, and what a quit during a legendary unlock would leave on disk.</summary>
public class UnlockBarTests
{
    /// <summary>A level 2 whose bar already stands at <paramref name="percent"/>, won mid-road and waiting for CLAIM.</summary>
    static GameRun WonWithBarAt(int percent, ScriptedPublisher? publisher = null)
    {
        var dir = GameRun.DataDirAt(level: 2, scene: 2);
        File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), $"{{\"{PrefKeys.SliderPercentCounter}\": {percent}}}");
        var run = new GameRun(dir, ownsDataDir: true, publisher: publisher);
        run.WaitForLevel();
        run.Click("StartButton");
        // The player stands, so no encounter comes along during the reward.
        SplineManager.instance!.StopMovement();
        run.Gm.CallOnLevelComplete();
        Assert.True(run.Until(() => run.Shown(run.Ui.moneyRewardsOnLC)));
        return run;
    }

    [Fact]
    public void The_bar_ticks_once_on_every_frame_it_fills_and_not_before_or_after()
    {
        using var run = WonWithBarAt(30);
        var ticks = new List<(long Frame, float Fill)>();
        run.Gm.UnlockBarTicked += () => ticks.Add((run.Runtime.Time.FrameCount, run.Gm.progressSlider!.fillAmount));
        run.CollectLevelReward();
        var claimedAt = run.Runtime.Time.GameTime;
        Assert.True(run.Until(() => run.Shown(run.Gm.lcCombineButton), 5f));
        run.Seconds(1f);

        // The fill moves for one second of game time after a 1.2 s pause: one tick a frame.
        Assert.InRange(ticks.Count, 50, 70);
        Assert.Equal(Enumerable.Range(0, ticks.Count).Select(i => ticks[0].Frame + i), ticks.Select(t => t.Frame));
        Assert.Equal(0.3f, ticks[0].Fill, 3);
        Assert.Equal(0.4f, ticks[^1].Fill, 3);
        Assert.True(ticks.Zip(ticks.Skip(1)).All(p => p.Second.Fill >= p.First.Fill));
        Assert.Equal(0.4f, run.Gm.progressSlider!.fillAmount, 3);
        Assert.True(run.Runtime.Time.GameTime - claimedAt > 1.2);
    }

    static int OwnedOnDisk(string dir)
    {
        var path = Path.Join(dir, "temp3");
        if (!File.Exists(path)) return 0;
        var root = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        return root.TryGetProperty("legendarySkins", out var skins) && skins.ValueKind == JsonValueKind.Array ? skins[0].GetInt32() : 0;
    }

    static int UnlockNumberOnDisk(string dir) =>
        JsonDocument.Parse(File.ReadAllText(Path.Join(dir, "temp2"))).RootElement.GetProperty("LegendaryUnlockNumber").GetInt32();

    /// <summary>Bars that reach 100: by the win alone, or by the boost advert after it.</summary>
    public static TheoryData<int, bool, int> BarsThatUnlock => new()
    {
        // bar before the win, boost advert watched, bar left after the unlock
        { 90, false, 0 },
        { 80, true, 10 },
    };

    /// <summary>
    /// At the moment the bar's counter is lowered below 100, the files must already hold the new
    /// skin as owned and the next unlock number: a quit at any later point then loses nothing,
    /// and a quit before it leaves the bar at 100 to pay out again.
    /// </summary>
    [Theory]
    [MemberData(nameof(BarsThatUnlock))]
    public void The_skin_is_owned_on_disk_before_the_bar_is_lowered(int before, bool boost, int after)
    {
        using var run = WonWithBarAt(before, new ScriptedPublisher());
        var dir = run.DataDir;
        var writes = new List<(int Percent, int Owned, int UnlockNumber)>();
        run.Runtime.Prefs.Changed += (key, value) =>
        {
            if (key == PrefKeys.SliderPercentCounter) writes.Add((value, OwnedOnDisk(dir), UnlockNumberOnDisk(dir)));
        };
        run.CollectLevelReward();
        if (boost)
        {
            Assert.True(run.Until(() => run.Shown(run.Gm.lcCombineButton), 5f));
            run.Click("BoostButton");
        }

        var lowered = writes.FindIndex(w => w.Percent == after);
        Assert.True(lowered > 0 && writes[lowered - 1].Percent >= 100, string.Join(" ", writes));
        Assert.Equal((after, 1, 1), writes[lowered]);
        Assert.Equal(after, run.Runtime.Prefs.GetInt(PrefKeys.SliderPercentCounter));
    }
}
