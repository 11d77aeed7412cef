/*
 * Puts the upgrade reveal and the settings overlay on top of an open training room and checks
 * which camera, canvas and screen is showing at each stage. Both tests begin with a
 * TrainingRoomRun, whose constructor has already opened the room, so the level's camera and screen
 * are hidden from the start. The reveal is started directly through StartUpgradeRoutine and then
 * driven only by stepping game time, with IsRevealing marking its end.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>What comes over the open training room: the upgrade reveal and the pause overlay.</summary>
public sealed class RoomOverlaysTests
{
    [Fact]
    public void A_reveal_over_the_open_room_covers_it_and_gives_back_the_room_not_the_level()
    {
        using var run = new TrainingRoomRun(diamonds: 5);
        var reveal = CharacterUpgradeCanvas.instance!;
        var levelCamera = run.Room.currentSceneCamera!;
        reveal.StartUpgradeRoutine();
        run.Game.Seconds(1f);
        Assert.False(run.Game.Shown(run.Room.screenCanvas), "the room's labels draw over the stage");
        Assert.False(run.Room.roomCamera!.IsActiveAndEnabled, "the room's camera draws over the stage");

        // The wait gives up after 8 seconds, so a reveal that never ends fails the test instead of
        // hanging it.
        Assert.True(run.Game.Until(() => !reveal.IsRevealing, 8f));
        Assert.True(run.Room.IsOpen);
        Assert.True(run.Game.Shown(run.Room.screenCanvas));
        Assert.False(levelCamera.ActiveSelf, "the level's camera came back under the open room");
        Assert.False(run.Game.Gm.InGameCanvasObject!.ActiveSelf, "the level's screen came back over the open room");
        Assert.Same(run.Room.roomCamera, Camera.Main);

        // Closed afterwards, the room gives the level back as ever.
        run.Room.CloseTR();
        Assert.True(levelCamera.ActiveSelf);
        Assert.True(run.Game.Gm.InGameCanvasObject.ActiveSelf);
        run.Game.AssertNoErrors();
    }

    [Theory]
    // during the reveal too, or in the room alone
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_pauses_in_the_room_and_during_a_reveal(bool revealing)
    {
        using var run = new TrainingRoomRun(diamonds: 5);
        var reveal = CharacterUpgradeCanvas.instance!;
        if (revealing)
        {
            reveal.StartUpgradeRoutine();
            run.Game.Seconds(0.5f);
        }
        run.Host.PressKey(Key.Escape);
        run.Game.Step(2);
        var overlay = SettingsOverlay.instance!;
        Assert.True(overlay.IsOpen, "Esc did nothing");
        if (revealing)
        {
            // The reveal must still be unfinished after 7 seconds stepped under the overlay; once
            // the overlay closes, it gets 8 seconds to run to its end.
            run.Game.Seconds(7f);
            Assert.True(reveal.IsRevealing, "the reveal ran on while paused");
        }
        run.Host.PressKey(Key.Escape);
        run.Game.Step(2);
        Assert.False(overlay.IsOpen);
        if (revealing) Assert.True(run.Game.Until(() => !reveal.IsRevealing, 8f));
        // Enter in the room starts nothing behind it.
        run.Host.PressKey(Key.Enter);
        run.Game.Step(2);
        Assert.Equal(GameManager.GameState.ReadyToStart, run.Game.Gm.gameState);
        Assert.True(run.Room.IsOpen);
    }
}
