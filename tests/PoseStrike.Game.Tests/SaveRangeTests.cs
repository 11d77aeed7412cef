/*
 * Stores numbers outside their range in the progress file or the preferences, starts a run on that
 * folder and checks which value the game uses instead. WithProgress prepares the progress file,
 * and the preference tests write theirs directly; both have to happen before the run is built.
 * Some tests go on to win a level or press skip, to show that the corrected or largest values also
 * hold up in play. The log must name the rejected number for the stored values that the two
 * theories cover.
 */
using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests;

/// <summary>Numbers read from the saves and the preferences are kept in range, and counters stop at their ends.</summary>
public class SaveRangeTests
{
    /// <summary>
    /// Adds the given members after a level and scene of 2. A member named again appears twice, as
    /// in levelNumber 2 followed by levelNumber 0, and the reader keeps the later one, which is how
    /// a row overrides the default. The text must not be empty, or the comma before it would make
    /// the JSON invalid.
    /// </summary>
    static string WithProgress(string members)
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "temp2"), $"{{\"levelNumber\": 2, \"sceneNumber\": 2, {members}}}");
        return dir;
    }

    static void AssertNoErrors(GameRun run) => run.AssertNoErrors();

    static void WinAndClaim(GameRun run)
    {
        // The controller is looked up again on each check in the wait below and may be missing for
        // a while, since it can change with the scene.
        run.WinAndClaim();
        // With every skin unlocked the claim goes straight on to the rank ladder.
        Assert.True(run.Until(() => GameManager.instance is { } gm
            && (run.Shown(gm.lcCombineButton) || run.Shown(gm.NextButtonLC) || run.Shown(RankUIManager.instance?.rankScreen)), 5f),
            "neither the unlock panel nor the next level offered a way on");
    }

    /// <summary>
    /// Translates names in the file to fields of the controller. Two of them differ: totalCoin is
    /// held as coinCount and dimondCount as diamondCount.
    /// </summary>
    static readonly Dictionary<string, Func<GameManager, int>> fields = new()
    {
        ["totalCoin"] = gm => gm.coinCount,
        ["tutorialNumber"] = gm => gm.tutorialNumber,
        ["LegendaryUnlockNumber"] = gm => gm.LegendaryUnlockNumber,
        ["levelNumber"] = gm => gm.levelNumber,
        ["dimondCount"] = gm => gm.diamondCount,
        ["keyCount"] = gm => gm.keyCount,
    };

    /// <summary>
    /// Values too low rise to the lowest allowed one, which is 1 for the level and 0 for the
    /// others. An unlock count of 99 drops to 6, the length of the legendary skin list.
    /// </summary>
    [Theory]
    [InlineData("LegendaryUnlockNumber", -2, 0)]
    [InlineData("LegendaryUnlockNumber", 99, 6)]
    [InlineData("levelNumber", 0, 1)]
    [InlineData("levelNumber", -5, 1)]
    [InlineData("totalCoin", -50, 0)]
    [InlineData("tutorialNumber", -1, 0)]
    [InlineData("dimondCount", -1, 0)]
    [InlineData("keyCount", -7, 0)]
    public void A_progress_number_out_of_range_is_brought_into_range_logged_and_the_level_plays_to_its_end(string member, int stored, int used)
    {
        using var run = new GameRun(WithProgress($"\"{member}\": {stored}"), ownsDataDir: true);

        run.WaitForLevel();

        Assert.Equal(used, fields[member](run.Gm));
        // The message quotes the stored number and not the corrected one, so the log still shows
        // what the file held.
        Assert.Contains(run.Runtime.Log.Recent, l => l.Contains($"holds {member} = {stored}", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(run.DataDir, "temp2.damaged-*")); // the rest of the record is the player's
        WinAndClaim(run);
        AssertNoErrors(run);
    }

    [Fact]
    public void A_scene_number_below_the_first_scene_loads_the_first()
    {
        using var run = new GameRun(WithProgress("\"sceneNumber\": -3"), ownsDataDir: true);
        run.WaitForLevel();
        Assert.Equal(1, run.Runtime.Scenes.Active.BuildIndex);
    }

    /// <summary>
    /// Adding one to int.MaxValue would normally wrap to a negative number. The level and the coins
    /// must stay where they are instead, while the scene still moves on from 2 to 3.
    /// </summary>
    [Fact]
    public void Counters_at_their_largest_stay_there_through_a_win_and_a_claim()
    {
        using var run = new GameRun(WithProgress($"\"totalCoin\": {int.MaxValue}, \"levelNumber\": {int.MaxValue}"), ownsDataDir: true);
        run.WaitForLevel();
        Assert.Equal($"LEVEL {int.MaxValue}", run.Ui.levelNumberText!.Text);

        WinAndClaim(run);
        run.Seconds(1.5f);

        Assert.Equal((int.MaxValue, int.MaxValue, 3), (run.Gm.levelNumber, run.Gm.coinCount, run.Gm.sceneNumber));
        Assert.Equal(int.MaxValue.ToString(), run.Ui.coinText!.Text);
        var saved = run.SavedProgress();
        Assert.Equal((int.MaxValue, int.MaxValue), (saved.levelNumber, saved.totalCoin));
        AssertNoErrors(run);
    }

    /// <summary>
    /// Covers the counters kept in the preferences as well as the controller's level. The starting
    /// scene comes from the progress file, where it is 2, so the huge scene number in the
    /// preferences does not prevent the level from loading.
    /// </summary>
    [Fact]
    public void Skipping_and_the_hud_level_counter_stop_at_their_largest()
    {
        var dir = WithProgress($"\"levelNumber\": {int.MaxValue}");
        File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), $"{{\"levelNumber\": {int.MaxValue}, \"sceneNumber\": {int.MaxValue}}}");
        using var run = new GameRun(dir, ownsDataDir: true);
        run.WaitForLevel();
        run.Runtime.MakeCurrent();

        run.Gm.ClickOnSkipButton();
        run.Ui.UpdateLevelNumber();

        Assert.Equal(int.MaxValue, run.Gm.levelNumber);
        Assert.Equal(int.MaxValue, run.Runtime.Prefs.GetInt(PrefKeys.SceneNumber));
        Assert.Equal(int.MaxValue, run.Runtime.Prefs.GetInt(PrefKeys.LevelNumber));
    }

    /// <summary>
    /// Most rows move to the nearest end of the range, such as 250 to 99 for the slider.
    /// SelectedSkin falls back to 0 from either side, because the nearest end could be a skin that
    /// is not owned.
    /// </summary>
    [Theory]
    [InlineData("sliderPercentCounter", 250, 99)]
    [InlineData("sliderPercentCounter", -30, 0)]
    [InlineData("SelectedSkin", 99, 0)] // not the last legendary skin, which the player may not own
    [InlineData("SelectedSkin", -1, 0)]
    [InlineData("levelNumber", -4, 1)]
    [InlineData("PlayerRank", 0, 1)]
    [InlineData("PlayerRankReward", 7, 3)]
    [InlineData("volume", 7, 1)]
    public void A_preference_out_of_range_is_brought_into_range_at_start_up(string key, int stored, int used)
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), $"{{\"{key}\": {stored}}}");
        using var run = new GameRun(dir, ownsDataDir: true);

        run.WaitForLevel();

        Assert.Equal(used, run.Runtime.Prefs.GetInt(key));
        // The corrected value has to reach the file as well as the memory, so the next start does
        // not meet the same bad number again.
        Assert.Equal(used, JsonDocument.Parse(File.ReadAllText(Path.Join(dir, PreferenceStore.FileName))).RootElement.GetProperty(key).GetInt32());
        Assert.Contains(run.Runtime.Log.Recent, l => l.Contains($"'{key}' holds {stored}", StringComparison.Ordinal));
        AssertNoErrors(run);
    }

    /// <summary>
    /// The unreadable progress file sends the game to the coin mirror in the preferences. A mirror
    /// of -40 must not be taken as a balance, so both the controller and the mirror end at 0.
    /// </summary>
    [Fact]
    public void A_mirrored_coin_balance_below_zero_is_not_taken_over()
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "temp2"), "garbage");
        File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), "{\"coinCount\": -40}");
        using var run = new GameRun(dir, ownsDataDir: true);
        run.WaitForLevel();
        Assert.Equal(0, run.Gm.coinCount);
        Assert.Equal(0, run.Runtime.Prefs.GetInt(PrefKeys.CoinCount));
    }
}
