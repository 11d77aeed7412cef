/*
 * Covers the training room as a screen: what opening and closing do to the level, how the advert's
 * diamonds reach the counter, which skin the displayed figure wears, and how odd or faulty
 * buildings are handled. Most tests drive a full game through TrainingRoomRun, with a
 * ScriptedPublisher where adverts matter. The last two need no game and call TrainingRoomLibrary
 * directly, once on the shipped content and once on broken rooms written inline.
 */
namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>Opening and closing the room, the diamond reward, the figure on display and buildings at their edges.</summary>
public sealed class TrainingRoomScreenTests
{
    [Theory]
    // level, interstitials asked for when the room closes: none at level 1, as everywhere in the game.
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_room_takes_the_screen_and_gives_it_back(int level, int interstitials)
    {
        var publisher = new ScriptedPublisher();
        using var run = new TrainingRoomRun(level: level, publisher: publisher);
        var levelCamera = run.Room.currentSceneCamera!;
        // The run's constructor has already opened the room, so the level's camera and screen must
        // be off before anything is clicked.
        Assert.False(levelCamera.ActiveSelf);
        Assert.False(run.Game.Gm.InGameCanvasObject!.ActiveSelf);
        Assert.Same(run.Room.roomCamera, Camera.Main);
        run.Game.Host.Click(RoomButton(run, "TrainingRoomCloseButton"));
        run.Game.Step();
        Assert.True(levelCamera.ActiveSelf);
        Assert.True(run.Game.Gm.InGameCanvasObject!.ActiveSelf);
        Assert.False(run.Room.IsOpen);
        Assert.Equal(interstitials, publisher.Interstitials);
    }

    /// <summary>
    /// Looks through the persistent scene, hidden buttons included; Single throws unless exactly
    /// one button has the name.
    /// </summary>
    static UIButton RoomButton(TrainingRoomRun run, string name) =>
        run.Runtime.Scenes.Persistent.FindComponents<UIButton>(includeHidden: true).Single(b => b.Name == name);

    [Fact]
    public void The_diamond_reward_credits_ten_at_once_and_the_panel_waits_for_the_last_to_land()
    {
        using var run = new TrainingRoomRun(diamonds: 4, publisher: new ScriptedPublisher());
        run.Game.Host.Click(RoomButton(run, "TrainingRoomAdvertButton"));
        run.Game.Step();
        // One frame after the click, the balance and the save both hold 4 + 10 = 14, while the
        // counter still reads 4: it climbs only as the diamonds land.
        Assert.Equal(14, run.Game.Gm.diamondCount);
        Assert.Equal(14, run.DiamondsOnDisk);
        Assert.Equal("4", run.Room.dimondCountText!.Text);
        var panel = run.Runtime.Scenes.Persistent.FindComponents<InstantiateGemAtTR>().Single();
        Assert.True(run.Game.Until(() => run.Room.dimondCountText.Text == "14", 4f), "the counter never showed every diamond");
        // The panel must still be up in the frame where the counter reaches 14, and then go within
        // 2 seconds.
        Assert.True(panel.Object.ActiveInHierarchy, "the panel went with the last diamond");
        Assert.True(run.Game.Until(() => !panel.Object.ActiveInHierarchy, 2f));
        Assert.Equal(0, run.Room.diamondsInFlight);
    }

    [Fact]
    public void Closing_mid_reward_shows_every_diamond_on_the_counter()
    {
        using var run = new TrainingRoomRun(diamonds: 0, publisher: new ScriptedPublisher());
        run.Game.Host.Click(RoomButton(run, "TrainingRoomAdvertButton"));
        run.Game.Seconds(1.2f);
        // Closing must clear the diamonds in flight, or the reopened counter could stay short of
        // the full 0 + 10.
        run.Room.CloseTR();
        Assert.Equal(0, run.Room.diamondsInFlight);
        run.Open();
        Assert.Equal("10", run.Room.dimondCountText!.Text);
    }

    [Fact]
    public void The_figure_on_display_wears_the_worn_skin()
    {
        var dir = GameRun.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "temp2"), "{\"levelNumber\": 2, \"sceneNumber\": 1}");
        // The chosen skin is stored before the game starts, so it is read at start-up like a
        // returning player's; index 2 must then pick the very same look object from the figure's
        // SkinLooks.
        File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), $"{{\"{PrefKeys.SelectedSkin}\": 2}}");
        using var run = new TrainingRoomRun(dataDir: dir);
        var figure = run.Runtime.Scenes.Persistent.FindComponents<PropsActivator>().Single().skinnedMesh!;
        Assert.Same(figure.SkinLooks[2], figure.Look);
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    // A building with no rooms, a room with no props, a free prop, a shutter with no locks: all open and scroll.
    [InlineData("{ \"rooms\": [] }")]
    [InlineData("{ \"rooms\": [ { \"name\": \"BARE\", \"props\": [], \"locks\": 0 } ] }")]
    [InlineData("{ \"rooms\": [ { \"name\": \"FREE\", \"props\": [ { \"model\": \"kickPad\", \"price\": 0 } ], \"locks\": 0 } ] }")]
    public void Buildings_at_their_edges_open_and_scroll(string building)
    {
        using var run = new TrainingRoomRun(diamonds: 3, building: building);
        // Drags 300 units in three frames. None of these buildings has a second room to scroll to,
        // so after a second the target must be back at 0, to three decimals.
        run.Press(new System.Numerics.Vector2(640, 300));
        run.Move(new System.Numerics.Vector2(640, 600), 3);
        run.Release();
        run.Game.Seconds(1f);
        Assert.Equal(0f, run.Scroller.targetPosition.Y, 3);
        // The drag must not have paid into anything either.
        Assert.Equal(3, run.Game.Gm.diamondCount);
        run.Game.AssertNoErrors();
        // Only the building with the free prop gets past this check; the others have no room or no
        // prop to index.
        if (run.Rooms.roomElementHandlers.Count > 0 && run.RoomAt(0).propsObject.Count > 0)
        {
            Assert.True(run.RoomAt(0).propsObject[0].ActiveInHierarchy, "a free prop is not shown");
            // With nothing to pay, the price box's slider counts as completely filled.
            Assert.Equal(1f, run.RoomAt(0).priceBoxes[0].Slider!.FillAmount);
        }
    }

    [Fact]
    public void The_shipped_building_has_five_rooms_and_later_ones_are_shut()
    {
        var rooms = TrainingRoomLibrary.Load(ContentLocator.Find());
        Assert.Empty(rooms.Errors);
        Assert.True(rooms.Rooms.Count >= 5);
        Assert.Equal(0, rooms.Rooms[0].Locks);
        // Each room after the first needs at least one lock, since a room with 0 locks would stand
        // open from the start.
        Assert.All(rooms.Rooms.Skip(1), r => Assert.InRange(r.Locks, 1, TrainingRoomLibrary.MaxLocks));
    }

    /// <summary>
    /// Each row breaks one rule, so exactly one error is expected. A price of -1, for example, is
    /// reported at $.rooms[0].props[0].price with the allowed range, and the whole room is left out
    /// of Rooms, not kept with a corrected value.
    /// </summary>
    [Theory]
    // a broken room, the JSON path and words the error must name.
    [InlineData("{ \"name\": \"X\", \"props\": [ { \"model\": \"trampoline\" } ] }", "$.rooms[0].props[0].model", "trampoline")]
    [InlineData("{ \"name\": \"X\", \"props\": [ { \"model\": \"kickPad\", \"price\": -1 } ] }", "$.rooms[0].props[0].price", "0 to")]
    [InlineData("{ \"name\": \"X\", \"props\": [ { \"model\": \"kickPad\", \"x\": 9 } ] }", "$.rooms[0].props[0].x", "-4.4")]
    [InlineData("{ \"name\": \"X\", \"locks\": 7 }", "$.rooms[0].locks", "0 to 4")]
    [InlineData("{ \"name\": \"\" }", "$.rooms[0].name", "needs a name")]
    public void Bad_rooms_are_named_with_their_path(string room, string path, string words)
    {
        var library = TrainingRoomLibrary.Parse($"{{ \"rooms\": [ {room} ] }}");
        var error = Assert.Single(library.Errors);
        Assert.Contains($"{TrainingRoomLibrary.FileName}: {path}:", error);
        Assert.Contains(words, error);
        Assert.Empty(library.Rooms);
    }
}
