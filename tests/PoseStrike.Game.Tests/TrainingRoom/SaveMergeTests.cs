/*
 * Checks how saved room and shutter records are reconciled with the layout the game has now. Most
 * tests call the two Merge methods directly on records built in memory, where Fresh stands for the
 * current layout; the last runs a whole game on an older save and reads the files back. Entries
 * are matched by position: the layout decides how many there are, and the save supplies the
 * progress of those that remain. The unqualified Merge is the room one; the shutter one is called
 * by its class name.
 */
using static PoseStrike.Game.TrainingRoom.RoomDataManager;
using static PoseStrike.Game.TrainingRoom.ShutterDataManager;

namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>A save of an earlier build meets the rooms, props, shutters and locks laid out now.</summary>
public sealed class SaveMergeTests
{
    /// <summary>
    /// The three lists run in parallel, one entry per prop: whether it is bought, what is still
    /// owed, and the full price.
    /// </summary>
    static RoomElementData Saved(bool[] bought, int[] prices, int[] starts) =>
        new() { propUnlockInfo = bought.ToList(), propPriceList = prices.ToList(), propStartingPrice = starts.ToList() };

    [Fact]
    public void Rooms_and_props_added_since_the_save_are_appended_and_saved_entries_kept()
    {
        var laidOut = new[] { RoomElementData.Fresh(new[] { 3, 5, 2 }), RoomElementData.Fresh(new[] { 4 }) };
        // One saved room of two props, the first bought and the second partly paid.
        var saved = new[] { Saved(new[] { true, false }, new[] { 0, 2 }, new[] { 3, 5 }) };
        // Prop 0 stays bought with 0 owed, prop 1 keeps its 2 owed out of 5, and prop 2, unknown
        // to the save, enters unbought at its full price of 2.
        var merged = Merge(saved, laidOut);
        Assert.Equal(2, merged.Count);
        Assert.Equal(new[] { true, false, false }, merged[0].propUnlockInfo);
        Assert.Equal(new[] { 0, 2, 2 }, merged[0].propPriceList);
        Assert.Equal(new[] { 3, 5, 2 }, merged[0].propStartingPrice);
        Assert.Equal(new[] { 4 }, merged[1].propPriceList);
    }

    [Fact]
    public void Rooms_and_props_removed_since_the_save_are_dropped()
    {
        var laidOut = new[] { RoomElementData.Fresh(new[] { 3 }) };
        var saved = new[] { Saved(new[] { false, true }, new[] { 1, 0 }, new[] { 3, 6 }), Saved(new[] { true }, new[] { 0 }, new[] { 2 }) };
        // The layout's single prop keeps its saved remainder of 1 out of 3; the bought second prop
        // and the whole second room vanish with their progress.
        var merged = Merge(saved, laidOut);
        var room = Assert.Single(merged);
        Assert.Equal(new[] { 1 }, room.propPriceList);
        Assert.Equal(new[] { false }, room.propUnlockInfo);
    }

    [Fact]
    public void A_broken_saved_room_is_mended_not_indexed_past_its_lists()
    {
        var laidOut = new[] { RoomElementData.Fresh(new[] { 3, 5 }) };
        // This record has a null list, one price for two props and no starting prices, so the
        // merge has to cope with each list being missing or short.
        var saved = new RoomElementData?[] { new() { propUnlockInfo = null!, propPriceList = new List<int> { 0 }, propStartingPrice = new List<int>() } };
        var room = Assert.Single(Merge(saved, laidOut));
        // The first price is paid off, so that prop is bought; the second comes from the layout.
        Assert.Equal(new[] { true, false }, room.propUnlockInfo);
        Assert.Equal(new[] { 0, 5 }, room.propPriceList);
    }

    [Fact]
    public void A_free_prop_stands_bought()
    {
        // A price of 0 leaves nothing to pay, so Fresh marks that prop bought at once, while the
        // one costing 2 starts unbought.
        var fresh = RoomElementData.Fresh(new[] { 0, 2 });
        Assert.Equal(new[] { true, false }, fresh.propUnlockInfo);
    }

    /// <summary>Saved shutter, laid-out locks, and what comes of them.</summary>
    public static TheoryData<bool, bool[], int, bool, bool[]> Shutters => new()
    {
        // saved shut, saved locks, laid-out locks, merged shut, merged locks
        { true, new[] { false, true }, 3, true, new[] { false, true, true } },
        { false, new bool[0], 2, false, new[] { false, false } },
        { true, new[] { false, true }, 1, false, new[] { false } },
        { true, new[] { true }, 0, false, new bool[0] },
    };

    /// <summary>
    /// Added locks take the shutter's state: shut in a shut one, open in an open one. In the third
    /// row the cut leaves only an already opened lock, so the shutter itself turns open; with no
    /// locks left it is open too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shutters))]
    public void Locks_grow_and_shrink_with_the_layout(bool savedShut, bool[] savedLocks, int laidOutLocks, bool shut, bool[] locks)
    {
        var saved = new[] { new ShutterData { isShutterLocked = savedShut, shutterLocksStatus = savedLocks.ToList() } };
        var merged = ShutterDataManager.Merge(saved, new[] { ShutterData.Fresh(laidOutLocks) }, out var changed);
        Assert.Equal(shut, merged[0].isShutterLocked);
        Assert.Equal(locks, merged[0].shutterLocksStatus);
        Assert.Equal(laidOutLocks != savedLocks.Length || shut != savedShut, changed);
    }

    [Fact]
    public void Shutters_added_since_the_save_come_from_the_layout_and_removed_ones_go()
    {
        var saved = new[] { new ShutterData { isShutterLocked = false, shutterLocksStatus = new List<bool> { false } } };
        var grown = ShutterDataManager.Merge(saved, new[] { ShutterData.Fresh(1), ShutterData.Fresh(2) }, out var changed);
        Assert.True(changed);
        Assert.False(grown[0].isShutterLocked);
        Assert.True(grown[1].isShutterLocked);
        // An empty layout yields an empty result, whatever was saved.
        Assert.Empty(ShutterDataManager.Merge(saved, Array.Empty<ShutterData>(), out _));
    }

    [Fact]
    public void A_game_with_an_older_save_reads_it_merged_and_writes_it_back()
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "temp2"), "{\"levelNumber\": 2, \"sceneNumber\": 1}");
        File.WriteAllText(Path.Join(dir, "trmData"), "{\"roomElementDatas\": [{\"propUnlockInfo\": [false], \"propPriceList\": [1], \"propStartingPrice\": [3]}]}");
        using var run = new TrainingRoomRun(building: TrainingRoomRun.Building(new[] { 3, 5 }, 1), dataDir: dir);
        // The saved prop keeps its 1 owed out of 3, the second prop comes in at 5, and the shut
        // room added by Building brings its one prop at 2.
        Assert.Equal(new[] { 1, 5 }, run.PricesOnDisk(0));
        Assert.Equal(new[] { 2 }, run.PricesOnDisk(1));
        Assert.Equal("1", run.Box(0, 0).costText!.Text);
        Directory.Delete(dir, recursive: true);
    }
}
