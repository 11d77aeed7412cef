namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>The room closed the moment a lock is opened: on its next opening the lock and shutter have finished.</summary>
public sealed class CloseMidOpeningTests
{
    [Fact]
    public void A_room_closed_mid_opening_shows_the_shutter_open_when_opened_again()
    {
        using var run = new TrainingRoomRun(keys: 1, building: TrainingRoomRun.Building(new[] { 3 }, 1));
        run.ShowRoom(1);
        run.Tap(run.Lock(1, 0));
        run.Room.CloseTR();
        run.Game.Seconds(4f);
        run.Open();
        run.Game.Seconds(0.2f);
        Assert.False(run.Lock(1, 0).Object.ActiveInHierarchy, "the opened lock still hangs there");
        Assert.True(run.RoomAt(1).priceBoxParent!.ActiveInHierarchy, "the opened room still hides its boxes");
        Assert.False(run.RoomAt(1).shutterParent!.ActiveInHierarchy, "the shutter is still down");
    }
}
