/*
 * Plays through opening a shut room by tapping its locks, checking the live objects, the note on
 * the shutter and the saved file together. The building used here has an open room 0 and a room 1
 * behind two locks, and AtShutter scrolls to the latter so that its locks can be tapped. A lock is
 * saved as opened right at the tap, while the curtain and the room's contents follow later in game
 * time.
 */
namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>Shutters opened lock by lock with keys, each opened lock saved, the room shown once the last opens.</summary>
public sealed class ShutterTests
{
    static readonly string TwoLocks = TrainingRoomRun.Building(new[] { 3 }, 2);

    /// <summary>
    /// The keys argument counts only when no folder is given; with a dataDir, the run starts from
    /// the key count in that folder's temp2.
    /// </summary>
    static TrainingRoomRun AtShutter(int keys, string? dataDir = null)
    {
        var run = new TrainingRoomRun(keys: keys, building: TwoLocks, dataDir: dataDir);
        run.ShowRoom(1);
        return run;
    }

    [Fact]
    public void One_key_opens_one_of_two_locks_and_the_second_only_shakes()
    {
        using var run = AtShutter(keys: 1);
        var note = run.Shutters.shutterHandlers[1].keysNote!;
        Assert.Equal("2 KEYS OPEN IT", note.Text);
        run.Tap(run.Lock(1, 0));
        // The note counts locks still shut, not keys held: the player now has 0 keys and one lock
        // remains.
        Assert.Equal("1 KEY LEFT", note.Text);
        Assert.Equal(0, run.Game.Gm.keyCount);
        Assert.Equal(0, run.KeysOnDisk);
        Assert.Equal(new[] { false, true }, run.LocksOnDisk(1));
        Assert.True(run.ShutterLockedOnDisk(1));

        run.Game.Seconds(1.5f);
        Assert.False(run.Lock(1, 0).Object.ActiveInHierarchy, "the opened lock is still there");
        // With no key left, the tap plays the lock's animation but changes neither its state nor
        // the file.
        run.Tap(run.Lock(1, 1));
        Assert.True(run.Lock(1, 1).lockAnimation!.IsPlaying);
        Assert.False(run.Lock(1, 1).isUnlocked);
        Assert.Equal(new[] { false, true }, run.LocksOnDisk(1));
        // Three seconds outlast the roughly two that a real opening takes, so a room opened by
        // mistake would show by now.
        run.Game.Seconds(3f);
        Assert.False(run.RoomAt(1).propsParent!.ActiveSelf);
    }

    [Fact]
    public void The_last_lock_opens_the_room_about_two_seconds_later_and_for_good()
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "temp2"), "{\"levelNumber\": 2, \"sceneNumber\": 1, \"keyCount\": 2}");
        try
        {
            // The first game is disposed before the second starts on the same folder, and since
            // the folder was passed in, disposing leaves the save in place.
            using (var run = AtShutter(keys: 2, dataDir: dir))
            {
                run.Tap(run.Lock(1, 0));
                run.Tap(run.Lock(1, 1));
                Assert.False(run.ShutterLockedOnDisk(1));
                Assert.Equal("UNLOCKED", run.Shutters.shutterHandlers[1].keysNote!.Text);
                // Timing starts after the second tap, when the shutter is already saved as open;
                // only the show is still to come.
                var opened = run.Runtime.Time.GameTime;
                // The lock plate does not hang in the air while the curtain rolls up.
                Assert.True(run.Game.Until(() => run.Shutters.shutterHandlers[1].shutterAnimation!.IsPlaying, 2f));
                Assert.False(run.Shutters.shutterHandlers[1].ShutterCanvas!.ActiveSelf);
                Assert.True(run.Game.Until(() => run.RoomAt(1).priceBoxParent!.ActiveSelf, 4f));
                var waited = run.Runtime.Time.GameTime - opened;
                Assert.InRange(waited, 2.0, 2.2);
                Assert.False(run.RoomAt(1).shutterParent!.ActiveSelf);
                Assert.Equal(0, run.Game.Gm.keyCount);
            }
            using var again = new TrainingRoomRun(building: TwoLocks, dataDir: dir);
            again.Game.Step(2);
            Assert.True(again.RoomAt(1).priceBoxParent!.ActiveSelf, "the opened room is shut again after a restart");
            Assert.False(again.RoomAt(1).shutterParent!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_tap_that_ends_a_drag_opens_nothing()
    {
        using var run = AtShutter(keys: 2);
        var at = run.ScreenOf(run.Lock(1, 0));
        // The pointer goes down 20 units away from the lock and slides onto it, so the release
        // lands on the lock but ends a drag.
        run.Press(at + new System.Numerics.Vector2(0, -20));
        run.Move(at);
        run.Release();
        Assert.Equal(2, run.Game.Gm.keyCount);
        Assert.False(run.Lock(1, 0).isUnlocked);
    }

    [Fact]
    public void A_shut_room_shows_no_props_and_no_boxes()
    {
        using var run = new TrainingRoomRun(keys: 0, diamonds: 5, building: TwoLocks);
        Assert.False(run.RoomAt(1).propsParent!.ActiveSelf);
        Assert.False(run.RoomAt(1).priceBoxParent!.ActiveSelf);
        Assert.True(run.RoomAt(1).shutterParent!.ActiveInHierarchy);
        Assert.True(run.RoomAt(0).priceBoxParent!.ActiveInHierarchy);
    }
}
