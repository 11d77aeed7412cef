/*
 * Puts a folder, a foreign record, garbage text or a full device where the game expects a usable
 * file, then plays through a GameRun and checks that play goes on. Obstacles that concern loading
 * are laid in the data folder before the run is built, because start-up reads the files; the
 * blocked temporary file comes later, once the level has loaded. WinAndClaim and OnToTheNextLevel
 * then drive a win in that order, the second relying on the panel the first waited for. Results
 * are compared in three places: the live controller, the files on disk and the warnings in the
 * log.
 */
using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests;

/// <summary>
/// Files of the data folder that cannot be read or written. Tests run as root, which ignores file
/// modes, so a folder stands where a file or its temporary sibling would go.
/// </summary>
public class SaveFailureTests
{
    /// <summary>
    /// Names of the save files inside the data folder. Each becomes one case of the theory that
    /// puts a folder in a file's place.
    /// </summary>
    static readonly string[] saveFiles = { "temp2", "temp3", "wData", "trmData", "shutData", "cuData" };

    static string Prefs(string dir) => Path.Join(dir, PreferenceStore.FileName);

    /// <summary>
    /// Reads and parses the file again on each call, so a test sees what has reached the disk and
    /// not what the game holds in memory. A missing file or broken JSON throws and fails the test.
    /// </summary>
    static JsonElement OnDisk(string dir, string file) => JsonDocument.Parse(File.ReadAllText(Path.Join(dir, file))).RootElement;

    /// <summary>
    /// Picks log lines by their "[Warning]" prefix. The query is lazy and runs when the assertion
    /// enumerates it, so it has to be used after the events it should cover.
    /// </summary>
    static IEnumerable<string> Warnings(GameRun run) => run.Runtime.Log.Recent.Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal));

    static void AssertNoErrors(GameRun run) => run.AssertNoErrors();

    /// <summary>Starts the run, wins it and collects the money reward, as a player does.</summary>
    static void WinAndClaim(GameRun run)
    {
        run.WinAndClaim();
        // Either control will do here: a finished unlock offers NextButtonLC, an unfinished one
        // may offer the combine button. A test that needs a particular one has to wait for it
        // itself.
        Assert.True(run.Until(() => run.Shown(run.Gm.lcCombineButton) || run.Shown(run.Gm.NextButtonLC), 5f), "the unlock panel never offered a way on");
    }

    /// <summary>From the unlock panel on to the next level, by the control it offers.</summary>
    static void OnToTheNextLevel(GameRun run)
    {
        // Needs the panel that WinAndClaim waited for. If NextButtonLC is not showing, the way on
        // is taken to be the refusal of the offer.
        run.Click(run.Shown(run.Gm.NextButtonLC) ? "NextButton" : "NoThanksButton");
        run.PastTheRankLadder();
        run.WaitForLevel();
    }

    /// <summary>
    /// A folder at the path of the preferences file makes writing it fail, while temp2 stays
    /// writable. The progress therefore has to survive through temp2 alone, going from level 37 to
    /// 38.
    /// </summary>
    [Fact]
    public void A_preferences_file_that_cannot_be_written_loses_no_progress_and_the_reward_is_paid_once()
    {
        var dir = GameRun.DataDirAt(level: 37, scene: 2, coins: 180, legendary: 1);
        var skins = "{\"legendarySkins\": [1, 0, 0, 0, 0, 0], \"rareSkins\": [0, 0, 0, 0, 0, 0]}";
        File.WriteAllText(Path.Join(dir, "temp3"), skins);
        // Must exist before the run is built, so that the very first access to the preferences
        // already meets the folder.
        Directory.CreateDirectory(Prefs(dir));
        using var run = new GameRun(dir, ownsDataDir: true);

        run.WaitForLevel();
        Assert.Equal((2, 37, 180), (run.Runtime.Scenes.Active.BuildIndex, run.Gm.levelNumber, run.Gm.coinCount));
        Assert.Equal((37, 180, 1), (OnDisk(dir, "temp2").GetProperty("levelNumber").GetInt32(), OnDisk(dir, "temp2").GetProperty("totalCoin").GetInt32(),
            OnDisk(dir, "temp2").GetProperty("LegendaryUnlockNumber").GetInt32()));

        WinAndClaim(run);
        // The reward control has to be gone after the claim. Two more seconds then pass, so that a
        // payment made twice would have time to show in the total below.
        Assert.False(run.Shown(run.Ui.moneyRewardsOnLC));
        run.Seconds(2f);

        // The level reward and the coins that burst from the figure at the win.
        var coins = 190 + WinCoinBurst.Coins;
        // Starting from 180 coins, the level reward of 10 gives 190, and the burst is added once.
        // A second payment would give 200 plus the burst.
        Assert.Equal(coins, run.Gm.coinCount);
        var saved = OnDisk(dir, "temp2");
        Assert.Equal((38, coins), (saved.GetProperty("levelNumber").GetInt32(), saved.GetProperty("totalCoin").GetInt32()));
        // Compared as text, so even a rewrite of the same skins with other spacing would fail.
        Assert.Equal(skins, File.ReadAllText(Path.Join(dir, "temp3")));
        // Single fails on two matches as well as on none, so repeated failures must not fill the
        // log with the same warning.
        Assert.Single(Warnings(run), l => l.Contains("preferences could not be saved", StringComparison.Ordinal));
        AssertNoErrors(run);
    }

    public static TheoryData<string> SaveFileNames => new(saveFiles);

    /// <summary>
    /// Runs one win per save file with a folder in that file's place. The folder must outlive the
    /// run, and one warning must name it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveFileNames))]
    public void A_folder_in_place_of_a_save_file_is_left_alone_and_the_game_plays_on(string file)
    {
        var dir = GameRun.DataDirAt(level: 2, scene: 2, coins: 30);
        // CreateDirectory throws where a file of the same name exists, so the progress file has to
        // go first. The nested folder gives the test something to find again, which shows that the
        // outer one was neither emptied nor replaced.
        if (file == "temp2") File.Delete(Path.Join(dir, "temp2"));
        Directory.CreateDirectory(Path.Join(dir, file, "inside"));
        using var run = new GameRun(dir, ownsDataDir: true);

        run.WaitForLevel();
        WinAndClaim(run);

        OnToTheNextLevel(run);

        Assert.True(Directory.Exists(Path.Join(dir, file, "inside")));
        Assert.Single(Warnings(run), l => l.Contains($"'{file}'", StringComparison.Ordinal) && l.Contains("left alone", StringComparison.Ordinal));
        AssertNoErrors(run);
        // Fresh values in memory where the progress could not be read; the win counts on them into the next level.
        var won = 10 + WinCoinBurst.Coins;
        // With temp2 unreadable the game starts at level 1 with no coins, so the win leads to
        // level 2 with 10 plus the burst. In the other cases level 2 and 30 coins are read, giving
        // level 3 and 40 plus the burst.
        Assert.Equal(file == "temp2" ? (2, 2, won) : (3, 3, 30 + won), (run.Runtime.Scenes.Active.BuildIndex, run.Gm.levelNumber, run.Gm.coinCount));
    }

    /// <summary>
    /// Starts the percent counter at 90 so that a single win completes the unlock while temp3
    /// cannot be written. The unlock must still be recorded in temp2 and the new skin selected in
    /// the preferences.
    /// </summary>
    [Fact]
    public void An_unlock_with_a_folder_in_place_of_the_skin_file_still_moves_on()
    {
        var dir = GameRun.DataDirAt(level: 2, scene: 2);
        File.WriteAllText(Prefs(dir), "{\"sliderPercentCounter\": 90}");
        Directory.CreateDirectory(Path.Join(dir, "temp3"));
        using var run = new GameRun(dir, ownsDataDir: true);
        run.WaitForLevel();

        WinAndClaim(run);

        // WinAndClaim is also content with the combine button, so the control that belongs to a
        // finished unlock is awaited separately.
        Assert.True(run.Until(() => run.Shown(run.Gm.NextButtonLC), 5f), "the unlock never offered the way on");
        Assert.True(run.Shown(run.Gm.newUnlocked));
        Assert.Equal(1, run.SavedProgress().LegendaryUnlockNumber);
        Assert.Equal(6, run.Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
        AssertNoErrors(run);
    }

    /// <summary>
    /// A save goes through temp2.tmp, so a folder of that name blocks the write while temp2 itself
    /// stays readable. The test follows the failure through a level change and then removes the
    /// obstacle.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_written_is_reported_once_touches_no_other_file_and_is_written_at_the_next_save_that_can()
    {
        var dir = GameRun.DataDirAt(level: 2, scene: 2, coins: 30);
        File.WriteAllText(Prefs(dir), "{\"coinCount\": 30, \"volume\": 0}");
        using var run = new GameRun(dir, ownsDataDir: true);
        run.WaitForLevel();
        // Taken after start-up, so that anything written while loading is not mistaken for the
        // later change of the coin mirror.
        var prefsBefore = File.ReadAllText(Prefs(dir));
        var blocker = Path.Join(dir, "temp2.tmp");
        Directory.CreateDirectory(blocker);

        WinAndClaim(run);
        OnToTheNextLevel(run);

        // The next level's controller goes on from memory, not from the older file.
        Assert.Equal((3, 3, 40 + WinCoinBurst.Coins), (run.Runtime.Scenes.Active.BuildIndex, run.Gm.levelNumber, run.Gm.coinCount));
        Assert.Equal(2, OnDisk(dir, "temp2").GetProperty("levelNumber").GetInt32()); // the old file is whole
        Assert.Single(Warnings(run), l => l.Contains("'temp2' could not be written", StringComparison.Ordinal));
        // The stored volume of 0 has to remain: a failed progress save must not lead to the
        // preferences being reset.
        Assert.Equal(0, JsonDocument.Parse(File.ReadAllText(Prefs(dir))).RootElement.GetProperty("volume").GetInt32());
        Assert.NotEqual(prefsBefore, File.ReadAllText(Prefs(dir))); // the coin mirror moved on, nothing was reset
        AssertNoErrors(run);

        Directory.Delete(blocker);
        run.Runtime.MakeCurrent();
        // One added coin triggers a save. The file must then hold level 3 too, which shows that
        // the whole current state is written, including the progress that failed to reach the disk
        // earlier.
        run.Gm.AddCoin(1, false);
        var saved = OnDisk(dir, "temp2");
        Assert.Equal((3, 41 + WinCoinBurst.Coins), (saved.GetProperty("levelNumber").GetInt32(), saved.GetProperty("totalCoin").GetInt32()));
    }

    /// <summary>Records of other files, or none, where the progress record belongs.</summary>
    public static TheoryData<string> ForeignProgress => new()
    {
        "temp3",
        "wData",
        "{}",
    };

    /// <summary>
    /// Builds a folder from a real run, overwrites its progress file and starts a second run on the
    /// copy. The row is either the JSON itself, recognised by its opening brace, or the name of a
    /// file whose text is used.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignProgress))]
    public void Another_record_in_the_progress_file_is_moved_aside_and_the_coins_are_taken_from_their_intact_mirror(string source)
    {
        using var first = new GameRun();
        first.WaitForLevel();
        first.Runtime.MakeCurrent();
        // These two saves fill temp3 and wData with records the game wrote itself, so the rows
        // that copy them use realistic foreign contents.
        SaveSystem.SaveCharShopData(new CharacterShopManager { legendarySkins = new() { 1, 0, 0, 0, 0, 0 } });
        SaveSystem.SaveShopData(new ShopManager { gunUnlocks = new() { 1, 0 }, swordUnlocks = new() { 1 } });
        first.Gm.AddCoin(180, false);
        var dir = first.DataDir;
        var copy = GameRun.NewDataDir();
        // The first run is still alive at this point, as it is disposed at the end of the test.
        // Its lock file is therefore left out of the copy.
        CopyDataFolder(dir, copy);
        var foreign = source.StartsWith('{') ? source : File.ReadAllText(Path.Join(copy, source));
        File.WriteAllText(Path.Join(copy, "temp2"), foreign); // cp temp3 temp2

        using var run = new GameRun(copy, ownsDataDir: true);
        run.WaitForLevel();

        // Assert.Single returns the one match, so this checks both that there is a single file set
        // aside and that its text is unchanged.
        Assert.Equal(foreign, File.ReadAllText(Assert.Single(Directory.GetFiles(copy, "temp2.damaged-*"))));
        // The foreign record holds no coins, so 180 can come just from coinCount in the copied
        // preferences. The balance must then agree in the controller, the preferences in memory
        // and both files.
        Assert.Equal(180, run.Gm.coinCount);
        Assert.Equal(180, run.Runtime.Prefs.GetInt(PrefKeys.CoinCount));
        Assert.Equal(180, OnDisk(copy, "temp2").GetProperty("totalCoin").GetInt32());
        Assert.Equal(180, JsonDocument.Parse(File.ReadAllText(Prefs(copy))).RootElement.GetProperty("coinCount").GetInt32());
    }

    /// <summary>
    /// Copies the top level of the folder without the lock file. File.Copy does not overwrite here,
    /// so the target must not already hold files of the same names.
    /// </summary>
    static void CopyDataFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from).Where(f => Path.GetFileName(f) != DataFolderLock.FileName))
            File.Copy(file, Path.Join(to, Path.GetFileName(file)));
    }

    public static TheoryData<string> DataOnlyFiles => new() { "wData", "trmData", "shutData", "cuData" };

    /// <summary>
    /// No call in this test loads the damaged file directly, so its recovery has to come from
    /// start-up itself. Afterwards the old text lies in a file set aside and a JSON object stands
    /// in its place.
    /// </summary>
    [Theory]
    [MemberData(nameof(DataOnlyFiles))]
    public void Every_save_file_is_read_and_a_damaged_one_recovered_at_start_up(string file)
    {
        var dir = GameRun.DataDirAt(level: 2, scene: 2);
        File.WriteAllText(Path.Join(dir, file), "garbage");
        using var run = new GameRun(dir, ownsDataDir: true);

        run.WaitForLevel();

        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, file + ".damaged-*"))));
        Assert.Contains(Warnings(run), l => l.Contains($"'{file}' could not be read", StringComparison.Ordinal));
        Assert.Equal(JsonValueKind.Object, OnDisk(dir, file).ValueKind);
    }

    [Fact]
    public void A_log_on_a_full_disk_never_stops_the_game()
    {
        // Where the system has no such device, the test returns here and counts as passed.
        if (!File.Exists("/dev/full")) return;
        var dir = GameRun.DataDirAt(level: 2, scene: 2);
        File.CreateSymbolicLink(Path.Join(dir, "log.txt"), "/dev/full"); // every write: no space left on device
        using var run = new GameRun(dir, ownsDataDir: true);

        run.WaitForLevel();
        WinAndClaim(run);

        // The win from level 2 is saved as level 3 although the log file takes no writes, and the
        // log must still hold its lines in memory.
        Assert.Equal(3, run.SavedProgress().levelNumber);
        Assert.True(run.Runtime.Log.Contains("Level Complete"));
    }

    /// <summary>
    /// Calls TryCreate directly because no session may come out of it: the refusal is returned as
    /// an exit code and a message instead of thrown. With no GameRun to own the folder, the test
    /// deletes it in the finally block.
    /// </summary>
    [Fact]
    public void A_folder_in_place_of_the_lock_file_refuses_the_game_in_one_plain_line()
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(Path.Join(dir, DataFolderLock.FileName));
        try
        {
            var result = GameSession.TryCreate(new LaunchSettings { DataDir = dir, LogToConsole = false });
            Assert.Null(result.Session);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("'game.lock'", result.Error);
            Assert.DoesNotContain('\n', result.Error!);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
