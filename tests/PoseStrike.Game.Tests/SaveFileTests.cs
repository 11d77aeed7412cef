/*
 * Checks how the save files are written, read back, recreated when missing and set aside when they
 * hold something else. The pairs table ties each file name to a source object, its save and load
 * calls and the record expected from it, so that one theory body can serve all the files. Tests
 * that call SaveSystem directly first wait for the level and make their run current, since those
 * calls are given neither a run nor a folder. Tests of start-up instead prepare the folder first
 * and let the new run find it. Records are compared as JSON, which covers nested lists without
 * comparing members one by one.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests;

public class SaveFileTests
{
    /// <summary>
    /// Each name here needs an entry in pairs, because the theories look the table up by it. The
    /// folder listing test also expects a file for each.
    /// </summary>
    static readonly string[] saveFiles = { "temp2", "temp3", "wData", "trmData", "shutData", "cuData" };
    /// <summary>
    /// The members of DataHolder are fields, which System.Text.Json skips by default. Without this
    /// option two different records could serialize to the same text and the comparisons would miss
    /// the difference.
    /// </summary>
    static readonly JsonSerializerOptions fields = new() { IncludeFields = true };

    /// <summary>One save/load pair: the source it saves, the saving call and the loading call.</summary>
    sealed record SavePair(Func<GameRun, object> Source, Action<object> Save, Func<DataHolder> Load, Func<object, DataHolder> Expected);

    /// <summary>
    /// The casts bind each Save and Expected to the type its own Source returns, so calls from
    /// different entries cannot be mixed. Source builds a new manager on each call, except for
    /// temp2, where it changes and returns the run's live controller. Calling it twice therefore
    /// gives equal contents, but not the same lists.
    /// </summary>
    static readonly Dictionary<string, SavePair> pairs = new()
    {
        ["temp2"] = new(run =>
            {
                // Gives each of these counters a value other than zero, so that one lost on the
                // way and read back as zero shows up in the comparison.
                var gm = run.Gm;
                (gm.coinCount, gm.tutorialNumber, gm.LegendaryUnlockNumber, gm.levelNumber, gm.sceneNumber, gm.diamondCount, gm.keyCount) = (123, 2, 3, 7, 2, 5, 1);
                return gm;
            },
            s => SaveSystem.SaveGMData((GameManager)s), SaveSystem.LoadGMData, s => new DataHolder((GameManager)s)),
        ["temp3"] = new(_ => new CharacterShopManager { legendarySkins = new() { 1, 0, 1, 0, 0, 1 }, rareSkins = new() { 0, 1, 1, 0, 0, 0 } },
            s => SaveSystem.SaveCharShopData((CharacterShopManager)s), SaveSystem.LoadCharShopData, s => new DataHolder((CharacterShopManager)s)),
        ["wData"] = new(_ => new ShopManager { gunUnlocks = new() { 1, 0, 0, 1 }, swordUnlocks = new() { 1, 1 } },
            s => SaveSystem.SaveShopData((ShopManager)s), SaveSystem.LoadShopData, s => new DataHolder((ShopManager)s)),
        ["trmData"] = new(_ => new RoomDataManager
            {
                roomElementDatas = new()
                {
                    new() { propUnlockInfo = new() { true, false }, propPriceList = new() { 0, 150 }, propStartingPrice = new() { 100, 150 } },
                    new() { propUnlockInfo = new() { false }, propPriceList = new() { 75 }, propStartingPrice = new() { 90 } },
                },
            },
            s => SaveSystem.SaveTRoomData((RoomDataManager)s), SaveSystem.LoadTRoomData, s => new DataHolder((RoomDataManager)s)),
        ["shutData"] = new(_ => new ShutterDataManager
            {
                shutterDatas = new()
                {
                    new() { isShutterLocked = true, shutterLocksStatus = new() { true, false, true } },
                    new() { isShutterLocked = false, shutterLocksStatus = new() },
                },
            },
            s => SaveSystem.SaveShutterData((ShutterDataManager)s), SaveSystem.LoadShutterData, s => new DataHolder((ShutterDataManager)s)),
        ["cuData"] = new(_ => new MapRewardManager
            {
                playerUpgradeInfos = new() { new() { lastUnlockedMaterialNumber = 2, lastUnlockPropNumber = 3 }, new() { lastUnlockedMaterialNumber = 0, lastUnlockPropNumber = 1 } },
            },
            s => SaveSystem.SaveCharUpgradeData((MapRewardManager)s), SaveSystem.LoadCharUpgradeData, s => new DataHolder((MapRewardManager)s)),
    };

    public static TheoryData<string> SaveFileNames => new(saveFiles);

    /// <summary>
    /// Saves one record and compares the folder before and after. It then loads the record and
    /// compares it with one built straight from the source, without passing through the disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveFileNames))]
    public void Each_save_writes_only_its_own_file_and_loads_back_the_same_record(string file)
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        var pair = pairs[file];
        // Taken before the first snapshot, so that anything written while the source is prepared
        // is not counted as the work of the save.
        var source = pair.Source(run);
        var before = Snapshot(run.DataDir);

        pair.Save(source);

        var after = Snapshot(run.DataDir);
        // A missing file counts as null: one that the save creates is reported as changed, and one
        // missing both times is not. The source must differ from what start-up wrote, or the saved
        // file itself would not appear in this list.
        var changed = saveFiles.Where(f => before.GetValueOrDefault(f) != after.GetValueOrDefault(f)).ToArray();
        Assert.Equal(new[] { file }, changed);
        var text = after[file]!;
        // The file must carry data alone. A type marker or the program's namespace would tie saved
        // games to the names of classes.
        Assert.DoesNotContain("$type", text);
        Assert.DoesNotContain("PoseStrike", text);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(text).RootElement.ValueKind);

        var expected = JsonSerializer.Serialize(pair.Expected(source), fields);
        Assert.Equal(expected, JsonSerializer.Serialize(pair.Load(), fields));
        Assert.Equal(text, File.ReadAllText(Path.Join(run.DataDir, file))); // loading an intact file leaves it as it is
    }

    /// <summary>
    /// A new game starts at level 1 without coins, so adding 35 gives a record whose numbers are
    /// known.
    /// </summary>
    [Fact]
    public void The_progress_file_is_plain_indented_json_of_the_record_fields()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Gm.AddCoin(35, false);
        var text = File.ReadAllText(Path.Join(run.DataDir, "temp2"));
        Assert.DoesNotContain("$type", text);
        Assert.Contains('\n', text);
        var root = JsonDocument.Parse(text).RootElement;
        Assert.Equal(35, root.GetProperty("totalCoin").GetInt32());
        Assert.Equal(1, root.GetProperty("levelNumber").GetInt32());
        // Looks each JSON name up as a public field of DataHolder, so a naming policy that changed
        // the case or spelling of the names would fail here.
        Assert.All(root.EnumerateObject(), p => Assert.NotNull(typeof(DataHolder).GetField(p.Name)));
    }

    /// <summary>
    /// The values are set in memory and the file is deleted before it is read. The controller is
    /// then the one place they can come from, and the load must also write them back to disk.
    /// </summary>
    [Fact]
    public void A_missing_progress_file_is_recreated_from_the_controller_s_current_values()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        var path = Path.Join(run.DataDir, "temp2");
        (run.Gm.coinCount, run.Gm.levelNumber, run.Gm.sceneNumber, run.Gm.keyCount) = (42, 5, 2, 1);
        File.Delete(path);

        var loaded = run.SavedProgress();

        Assert.True(File.Exists(path));
        Assert.Equal((42, 5, 2, 1), (loaded.totalCoin, loaded.levelNumber, loaded.sceneNumber, loaded.keyCount));
        Assert.Equal(42, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("totalCoin").GetInt32());
    }

    /// <summary>
    /// Deletes the skin file and loads it directly. The load has to return the default lists and
    /// leave them on disk as well.
    /// </summary>
    [Fact]
    public void A_missing_skin_file_is_created_with_only_the_default_figure_owned()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        // The level's skin shop made it on its first read.
        var path = Path.Join(run.DataDir, "temp3");
        Assert.True(File.Exists(path));
        File.Delete(path);

        var loaded = SaveSystem.LoadCharShopData();

        Assert.True(File.Exists(path));
        // Ownership is 1 and its absence 0. The default figure is the first rare skin, so the
        // legendary list holds zeros alone while both lists still have six places.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, loaded.legendarySkins);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0 }, loaded.rareSkins);
        var onDisk = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        Assert.Equal(6, onDisk.GetProperty("legendarySkins").GetArrayLength());
        Assert.Equal(6, onDisk.GetProperty("rareSkins").GetArrayLength());
    }

    /// <summary>
    /// The fallback for a missing weapon file is the shop that ShopManager.instance refers to, so
    /// the test changes that object instead of making a new one.
    /// </summary>
    [Fact]
    public void A_missing_weapon_file_takes_the_lists_of_the_shop_in_the_scene()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        // The level's own shop has written the file on loading; take it away again.
        File.Delete(Path.Join(run.DataDir, "wData"));
        var shop = ShopManager.instance!;
        shop.gunUnlocks = new() { 1, 0, 1 };
        shop.swordUnlocks = new() { 0, 1 };
        // Confirms that the instance is still the object just changed. Otherwise the load below
        // would draw on other lists and the failure would be hard to explain.
        Assert.Same(shop, ShopManager.instance);

        var loaded = SaveSystem.LoadShopData();
        Assert.Equal(new[] { 1, 0, 1 }, loaded.gunShopData);
        Assert.Equal(new[] { 0, 1 }, loaded.swordShopData);
        Assert.True(File.Exists(Path.Join(run.DataDir, "wData")));
    }

    /// <summary>
    /// Lists the folder after all the save calls and compares the complete set of names, so any
    /// leftover fails, whatever it is called.
    /// </summary>
    [Fact]
    public void Saves_leave_no_temporary_file_behind()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        foreach (var file in saveFiles)
        {
            // Saving twice covers both the first write and the replacement of a file that
            // certainly exists by then.
            var pair = pairs[file];
            var source = pair.Source(run);
            pair.Save(source);
            pair.Save(source);
            pair.Load();
        }
        run.Gm.AddCoin(5, false);
        run.Gm.ToggleSound();

        // GetFiles gives no promised order, so both sides are sorted ordinally before the
        // comparison.
        var names = Directory.GetFiles(run.DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        var expected = saveFiles.Append("preferences.json").Append("game.lock").Append("log.txt").Order(StringComparer.Ordinal);
        Assert.Equal(expected, names);
    }

    /// <summary>
    /// Tells replacement from overwriting in two ways: through a reader that was open before the
    /// save, and through the size and contents of the file afterwards.
    /// </summary>
    [Fact]
    public void A_save_replaces_the_file_whole_instead_of_writing_into_it()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        var path = Path.Join(run.DataDir, "wData");
        // A thousand entries make the first text long. If the short record were written into the
        // same file without cutting it, the tail of this one would remain behind it.
        SaveSystem.SaveShopData(new ShopManager { gunUnlocks = Enumerable.Repeat(1, 500).ToList(), swordUnlocks = Enumerable.Repeat(1, 500).ToList() });
        var longText = File.ReadAllText(path);

        // A reader that had the old file open keeps seeing the old file: the new one was renamed over it.
        using var oldReader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // The reader above shares deletion as well as reading and writing. On Windows an open
        // handle without that would stop the file from being replaced.
        var shorter = new ShopManager { gunUnlocks = new() { 1 }, swordUnlocks = new() };
        SaveSystem.SaveShopData(shorter);

        // Reading starts only now, after the save. Writing into the old file would have changed
        // what this handle returns.
        Assert.Equal(longText, new StreamReader(oldReader).ReadToEnd());
        var newText = File.ReadAllText(path);
        Assert.True(newText.Length < longText.Length / 10);
        Assert.Equal(JsonSerializer.Serialize(new DataHolder(shorter), fields), JsonSerializer.Serialize(SaveSystem.LoadShopData(), fields));
    }

    /// <summary>
    /// The sound temp2 holds 30 coins and the torn temp2.tmp begins with 99. Loading has to keep to
    /// temp2 and must not treat it as damaged.
    /// </summary>
    [Fact]
    public void A_temporary_file_left_by_a_crash_does_not_disturb_loading_and_goes_with_the_next_save()
    {
        var dir = GameRun.DataDirAt(level: 2, scene: 2, coins: 30);
        File.WriteAllText(Path.Join(dir, "temp2.tmp"), "{\"totalCoin\": 99"); // torn write of a newer record
        using var run = new GameRun(dir, ownsDataDir: true);
        run.WaitForLevel();
        Assert.Equal(2, run.Runtime.Scenes.Active.BuildIndex);
        Assert.Equal(30, run.Gm.coinCount);
        Assert.Empty(Directory.GetFiles(dir, "temp2.damaged-*"));
        // The next save uses the temporary name itself and renames it over temp2. That clears the
        // leftover and stores 30 + 1 = 31.
        run.Gm.AddCoin(1, false);
        Assert.False(File.Exists(Path.Join(dir, "temp2.tmp")));
        Assert.Equal(31, run.SavedProgress().totalCoin);
    }

    /// <summary>
    /// Serves as the base of the torn row below: its first half has no closing brace and so is not
    /// valid JSON. The member names, including dimondCount, must be spelled as they are in the
    /// file.
    /// </summary>
    const string ValidRecord = "{\n  \"totalCoin\": 40,\n  \"tutorialNumber\": 1,\n  \"LegendaryUnlockNumber\": 2,\n  \"levelNumber\": 3,\n  \"sceneNumber\": 3,\n  \"dimondCount\": 4,\n  \"keyCount\": 1\n}";

    /// <summary>
    /// The rows fail at different stages: text that is not JSON, JSON that is not an object, a
    /// known member of the wrong type, and objects without any progress in them. A check for member
    /// names alone would accept the last row, so recognising it takes a look at the values.
    /// </summary>
    public static TheoryData<string> DamagedProgress => new()
    {
        "",
        "garbage",
        "{",
        "{\"totalCoin\": \"lots\"}",
        "{\"someOtherRecord\": 1}",
        "{}", // no member of a progress record at all
        "{\"levelNumber\": \"4\", \"note\": 1}", // an unknown member does not excuse a known one of the wrong type
        "null",
        "[1, 2, 3]",
        ValidRecord[..(ValidRecord.Length / 2)],
        // A weapon record (wData) as the game writes it: every member is there, the progress ones at their defaults.
        JsonSerializer.Serialize(new DataHolder(new ShopManager { gunUnlocks = new() { 1, 0, 1 }, swordUnlocks = new() { 1 } }), SaveJson.Default.DataHolder),
    };

    /// <summary>
    /// The folder holds no preferences, so there is no coin mirror to fall back on and the new
    /// record starts from zero coins, level 1 and scene 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedProgress))]
    public void A_damaged_progress_file_is_moved_aside_logged_and_recreated_and_the_game_goes_on(string contents)
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "temp2"), contents);
        using var run = new GameRun(dir, ownsDataDir: true);

        run.WaitForLevel();
        Assert.Equal(1, run.Runtime.Scenes.Active.BuildIndex);

        var aside = Assert.Single(Directory.GetFiles(dir, "temp2.damaged-*"));
        Assert.Equal(contents, File.ReadAllText(aside)); // nothing of the old file is lost
        // SingleOrDefault throws when several warnings name the file and gives null when none
        // does. The next assertion then prints the log to explain the failure.
        var warning = run.Runtime.Log.Recent.SingleOrDefault(l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains("'temp2'"));
        Assert.True(warning is not null, "no warning names the file:\n" + string.Join("\n", run.Runtime.Log.Recent));
        Assert.Contains("could not be read", warning);
        // The warning has to name the file set aside, so that a player can find the old contents.
        Assert.Contains(Path.GetFileName(aside), warning);

        var fresh = run.SavedProgress();
        Assert.Equal((0, 1, 1), (fresh.totalCoin, fresh.levelNumber, fresh.sceneNumber));
        Assert.Single(Directory.GetFiles(dir, "temp2.damaged-*")); // the new file reads back fine
    }

    /// <summary>
    /// Several known members are missing here and one is unknown, yet the record counts as valid
    /// because the progress members present have the right types. It must be used as it stands and
    /// not set aside.
    /// </summary>
    [Fact]
    public void A_progress_file_with_a_member_from_a_newer_build_is_read_and_the_member_survives_the_next_save()
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "temp2"), "{\"levelNumber\":4,\"sceneNumber\":4,\"totalCoin\":120,\"note\":1}");
        using var run = new GameRun(dir, ownsDataDir: true);

        run.WaitForLevel();
        Assert.Equal((4, 4, 120), (run.Gm.levelNumber, run.Gm.sceneNumber, run.Gm.coinCount));
        Assert.Equal(4, run.Runtime.Scenes.Active.BuildIndex);

        // The added coin forces a save: 120 becomes 121, and the note read at start-up has to be
        // written out with it.
        run.Gm.AddCoin(1, false);
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Join(dir, "temp2"))).RootElement;
        Assert.Equal(121, saved.GetProperty("totalCoin").GetInt32());
        Assert.Equal(1, saved.GetProperty("note").GetInt32());
        Assert.Empty(Directory.GetFiles(dir, "temp2.damaged-*"));
    }

    /// <summary>
    /// Adds members the program does not know to a file it has just written, then takes them
    /// through a load and a save. They must neither get the file rejected nor disappear.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveFileNames))]
    public void Members_a_newer_build_added_are_kept_through_a_load_and_the_next_save(string file)
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        var pair = pairs[file];
        var path = Path.Join(run.DataDir, file);
        pair.Save(pair.Source(run));
        var written = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // An object with a list inside is used, so that keeping just simple values would not be
        // enough.
        written["fromNewerBuild"] = JsonNode.Parse("{\"mode\": \"hard\", \"marks\": [1, 2]}");
        // A record nested in a list gains a member too, where the file has one.
        if (written.Select(m => m.Value).OfType<JsonArray>().SelectMany(a => a).OfType<JsonObject>().FirstOrDefault() is { } element)
            element["shade"] = 3;
        // The nested member exists only for records that hold a list of objects, namely trmData,
        // shutData and cuData. For the others this text differs from the written one by the
        // top-level member alone.
        var newer = written.ToJsonString();
        File.WriteAllText(path, newer);

        var loaded = pair.Load();

        Assert.Empty(Directory.GetFiles(run.DataDir, file + ".damaged-*"));
        Assert.NotNull(loaded.unknownMembers);
        // The record built from the source has no unknown members, so those just checked are
        // removed before the two are compared. Further down, the nested ones are stripped from a
        // parsed copy, which leaves the loaded lists untouched for the next save.
        loaded.unknownMembers = null;
        var expected = JsonNode.Parse(JsonSerializer.Serialize(pair.Expected(pair.Source(run)), fields))!;
        var read = JsonNode.Parse(JsonSerializer.Serialize(loaded, fields))!;
        StripNestedUnknown(read);
        Assert.True(JsonNode.DeepEquals(expected, read), $"read back as {read}");

        // The next write comes from the manager; its lists are the ones just read, as after a real load.
        pair.Save(SourceHolding(run, pair, loaded));
        // Compared with the complete extended file. The nested member travels inside the list
        // elements handed to the manager, but the managers are given no top-level one, so the save
        // code has to remember that from the load. DeepEquals ignores the order of members in an
        // object.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(newer), JsonNode.Parse(File.ReadAllText(path))), File.ReadAllText(path));
    }

    /// <summary>The managers take the loaded lists as their own; the progress controller copies the counters.</summary>
    static object SourceHolding(GameRun run, SavePair pair, DataHolder loaded) => pair.Source(run) switch
    {
        CharacterShopManager => new CharacterShopManager { legendarySkins = loaded.legendarySkins!, rareSkins = loaded.rareSkins! },
        ShopManager => new ShopManager { gunUnlocks = loaded.gunShopData!, swordUnlocks = loaded.swordShopData! },
        RoomDataManager => new RoomDataManager { roomElementDatas = loaded.roomElementDatas! },
        ShutterDataManager => new ShutterDataManager { shutterDatas = loaded.shutterDatas! },
        MapRewardManager => new MapRewardManager { playerUpgradeInfos = loaded.playerUpgradeInfos! },
        var gm => gm,
    };

    /// <summary>
    /// Goes one level down, through the objects inside the record's arrays. Remove does nothing
    /// where the member is missing, so records without nested objects pass through unchanged.
    /// </summary>
    static void StripNestedUnknown(JsonNode record)
    {
        foreach (var element in record.AsObject().Select(m => m.Value).OfType<JsonArray>().SelectMany(a => a).OfType<JsonObject>())
            element.Remove("shade");
    }

    /// <summary>
    /// Writes a valid record to its own file and copies the text over another. In the first row,
    /// for example, 123 coins end up in wData and must not appear in the record that is loaded from
    /// it.
    /// </summary>
    [Theory]
    [InlineData("temp2", "wData")] // progress counters where only lists belong
    [InlineData("cuData", "temp3")]
    [InlineData("shutData", "trmData")]
    public void Another_file_s_record_is_moved_aside_and_the_file_made_afresh(string from, string to)
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        pairs[from].Save(pairs[from].Source(run));
        var foreign = File.ReadAllText(Path.Join(run.DataDir, from));
        File.WriteAllText(Path.Join(run.DataDir, to), foreign);

        var loaded = pairs[to].Load();

        var aside = Assert.Single(Directory.GetFiles(run.DataDir, to + ".damaged-*"));
        Assert.Equal(foreign, File.ReadAllText(aside));
        // The log has to say more than that reading failed: the message must also mention what the
        // file holds.
        Assert.Contains(run.Runtime.Log.Recent, l => l.Contains($"'{to}' could not be read", StringComparison.Ordinal) && l.Contains("it holds a", StringComparison.Ordinal));
        // Nothing of the other record was taken over (each row's record sets one of these).
        Assert.Equal((0, null, null), (loaded.totalCoin, loaded.playerUpgradeInfos, loaded.shutterDatas));
        // Loading again shows that the replacement is itself accepted. If it were not, a second
        // file would be set aside.
        pairs[to].Load();
        Assert.Single(Directory.GetFiles(run.DataDir, to + ".damaged-*")); // the fresh file reads back fine
    }

    /// <summary>
    /// The two loads follow each other directly, so a name built from the time in seconds alone
    /// could be the same for both. Neither text may overwrite the other.
    /// </summary>
    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        var path = Path.Join(run.DataDir, "cuData");
        File.WriteAllText(path, "first");
        SaveSystem.LoadCharUpgradeData();
        // The first load has left a fresh file at this path. Overwriting it with other text
        // provokes a second recovery under the same base name.
        File.WriteAllText(path, "second");
        SaveSystem.LoadCharUpgradeData();

        // Sorted by contents, because the names of the files set aside are not part of what is
        // checked here.
        var kept = Directory.GetFiles(run.DataDir, "cuData.damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    /// <summary>The text of each save file, or null when it does not exist.</summary>
    static Dictionary<string, string?> Snapshot(string dir) =>
        saveFiles.ToDictionary(f => f, f => File.Exists(Path.Join(dir, f)) ? File.ReadAllText(Path.Join(dir, f)) : null);
}
