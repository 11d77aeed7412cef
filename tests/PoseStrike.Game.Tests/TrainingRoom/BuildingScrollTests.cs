using System.Numerics;

namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>The building follows the finger, overshoots by at most a metre and settles on a room.</summary>
public sealed class BuildingScrollTests
{
    [Theory]
    // released at, settles on: the nearest multiple of the room spacing, halves to the even one.
    [InlineData(-8.0f, -5.72f)]
    [InlineData(-8.58f, -11.44f)]
    [InlineData(-2.86f, 0f)]
    [InlineData(-14.0f, -11.44f)]
    [InlineData(0.9f, 0f)]
    public void A_release_settles_on_the_nearest_room(float releasedAt, float settlesOn) =>
        Assert.Equal(settlesOn, BuildingTouchControl.RoundToNearest(releasedAt, -RoomGeometry.Spacing), 3);

    [Theory]
    // rooms in the building, lowest height the building may stand at.
    [InlineData(5, -22.88f)]
    [InlineData(1, 0f)]
    [InlineData(0, 0f)]
    public void The_top_room_bounds_the_scroll(int rooms, float top) => Assert.Equal(top, BuildingTouchControl.TopPosition(rooms), 3);

    [Fact]
    public void A_drag_moves_the_building_and_it_settles_on_a_room_within_a_metre_of_the_ends()
    {
        using var run = new TrainingRoomRun();
        var scroller = run.Scroller;
        Assert.Equal(-22.88f, scroller.topPosition, 3);
        var start = new Vector2(640, 200);
        run.Press(start);
        // 320 pixels down: 8 m, past room 1.
        run.Move(start + new Vector2(0, 320));
        Assert.Equal(-8.0f, scroller.targetPosition.Y, 3);
        Assert.True(scroller.scrolling);
        run.Release();
        Assert.Equal(-5.72f, scroller.targetPosition.Y, 3);
        run.Game.Seconds(3f);
        Assert.Equal(-5.72f, scroller.BuildingParent!.LocalPosition.Y, 2);
        Assert.Equal(1, scroller.RoomInView);

        run.Press(start);
        run.Move(start + new Vector2(0, -400));
        Assert.Equal(1f, scroller.targetPosition.Y, 3);
        run.Release();
    }

    [Theory]
    // pixels dragged, whether the scroll hint is learned for good.
    [InlineData(100f, false)]
    [InlineData(160f, true)]
    public void A_long_first_drag_puts_the_hint_away(float pixels, bool learned)
    {
        using var run = new TrainingRoomRun();
        Assert.True(run.Scroller.upDownArrow!.ActiveSelf);
        var start = new Vector2(640, 200);
        run.Press(start);
        run.Move(start + new Vector2(0, pixels));
        run.Release();
        Assert.Equal(learned, run.Runtime.Prefs.HasKey(PrefKeys.TRTut));
        Assert.Equal(!learned, run.Scroller.upDownArrow.ActiveSelf);
    }

    [Fact]
    public void A_bought_props_shadow_stays_on_its_own_floor_as_the_building_moves()
    {
        using var run = new TrainingRoomRun(building: TrainingRoomRun.Building(new[] { 0 }, 1));
        var prop = run.RoomAt(0).propsObject[0];
        var shadow = prop.GetComponent<BlobShadow>()!;
        foreach (var room in new[] { 1, 0 })
        {
            run.ShowRoom(room);
            Assert.Equal(prop.Transform.Position.Y, shadow.groundHeight, 3);
        }
        run.ShowRoom(1);
        // Not at the height of the floor now in view, which sits where the first one stood.
        Assert.True(shadow.groundHeight < -5f, $"the shadow lies at {shadow.groundHeight:0.00}, on the room above");
    }
}
