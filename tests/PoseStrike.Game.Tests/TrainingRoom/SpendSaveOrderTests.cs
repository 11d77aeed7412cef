namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>
/// A key or a diamond is taken and saved before what it pays for is saved: whichever of the two files
/// cannot be written, the files on disk never hold an opened lock or a paid diamond that cost nothing.
/// A folder in place of a file's temporary sibling makes its writes fail (tests run as root).
/// </summary>
public sealed class SpendSaveOrderTests
{
    static readonly string Building = TrainingRoomRun.Building(new[] { 3 }, 2);

    static void Block(TrainingRoomRun run, string file) => Directory.CreateDirectory(Path.Join(run.DataDir, file + ".tmp"));

    [Theory]
    // the file whose writes fail
    [InlineData("shutData")]
    [InlineData("temp2")]
    public void No_lock_opens_for_free(string failing)
    {
        using var run = new TrainingRoomRun(keys: 2, building: Building);
        run.ShowRoom(1);
        Block(run, failing);
        run.Tap(run.Lock(1, 0));
        run.Game.Seconds(1.5f);

        var keysTaken = 2 - run.KeysOnDisk;
        var locksOpened = run.LocksOnDisk(1).Count(locked => !locked);
        Assert.True(locksOpened <= keysTaken, $"{locksOpened} lock(s) saved open for {keysTaken} key(s) saved as spent");
        if (failing == "temp2")
        {
            // The key could not be saved as spent, so it is not spent: it stays for a later try.
            Assert.Equal(2, run.Game.Gm.keyCount);
            Assert.False(run.Lock(1, 0).isUnlocked);
            Directory.Delete(Path.Join(run.DataDir, "temp2.tmp"));
            run.Game.Seconds(0.5f);
            run.Tap(run.Lock(1, 0));
            Assert.Equal(1, run.KeysOnDisk);
            Assert.Equal(new[] { false, true }, run.LocksOnDisk(1));
        }
        else
        {
            Assert.Equal(1, run.KeysOnDisk);
            Assert.Equal(new[] { true, true }, run.LocksOnDisk(1));
        }
        run.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData("trmData")]
    [InlineData("temp2")]
    public void No_diamond_is_paid_for_free(string failing)
    {
        using var run = new TrainingRoomRun(diamonds: 5, building: Building);
        Block(run, failing);
        run.Press(run.ScreenOf(run.Box(0, 0)));
        run.Game.Seconds(0.35f);
        run.Release();

        var diamondsTaken = 5 - run.DiamondsOnDisk;
        var paid = 3 - run.PricesOnDisk(0)[0];
        Assert.True(paid <= diamondsTaken, $"{paid} diamond(s) saved as paid for {diamondsTaken} saved as spent");
        if (failing == "temp2")
        {
            Assert.Equal(5, run.Game.Gm.diamondCount);
            Assert.Equal(3, run.RoomAt(0).propsPriceList[0]);
        }
        else
        {
            Assert.True(diamondsTaken > 0, "no diamond was spent at all");
        }
        run.Game.AssertNoErrors();
    }
}
