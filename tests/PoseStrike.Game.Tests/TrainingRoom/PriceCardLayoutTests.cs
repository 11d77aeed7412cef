using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>The shipped building's labels: no two price cards of a room, nor a card and the room's sign, cover each other.</summary>
public sealed class PriceCardLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void No_two_labels_of_a_room_overlap(int width, int height)
    {
        using var run = new TrainingRoomRun();
        run.Runtime.Input.SetScreenSize(width, height);
        var overlaps = new List<string>();
        for (var r = 0; r < run.Rooms.roomElementHandlers.Count; r++)
        {
            run.ShowRoom(r);
            var room = run.RoomAt(r);
            // Any two boxes may be offered together once the props between them are bought.
            room.ActveRoomProps(true);
            foreach (var box in room.priceBoxes) box.Object.SetActive(true);
            run.Game.Step();
            var labels = room.priceBoxes.Select((b, i) => ($"prop {i} ({room.propsObject[i].Name})", Rect(b.GetComponent<WorldCard>()!)))
                .Append(("the sign", Rect(room.Transform.Find("Sign")!.Object.GetComponent<WorldCard>()!))).ToList();
            for (var i = 0; i < labels.Count; i++)
                for (var j = i + 1; j < labels.Count; j++)
                    if (Overlap(labels[i].Item2, labels[j].Item2))
                        overlaps.Add($"{room.roomName}: {labels[i].Item1} at {Show(labels[i].Item2)} covers {labels[j].Item1} at {Show(labels[j].Item2)}");
        }
        Assert.True(overlaps.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", overlaps));
    }

    [Theory]
    // A tall window and a wide one: every price box of every room is on screen (the tall one once showed the middle only).
    [InlineData(420, 700)]
    [InlineData(720, 720)]
    [InlineData(1280, 720)]
    public void Every_price_box_of_a_room_is_in_view_in_any_window(int width, int height)
    {
        using var run = new TrainingRoomRun();
        run.Runtime.Input.SetScreenSize(width, height);
        run.Game.Step();
        for (var r = 0; r < run.Rooms.roomElementHandlers.Count; r++)
        {
            run.ShowRoom(r);
            foreach (var box in run.RoomAt(r).priceBoxes)
            {
                var at = run.ScreenOf(box.Transform.Position);
                Assert.True(at.X > 0 && at.X < width && at.Y > 0 && at.Y < height, $"{run.RoomAt(r).roomName} at {width}x{height}: the box {box.Name} is at {at}, off screen");
            }
        }
    }

    static string Show(ScreenRect r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";

    static ScreenRect Rect(WorldCard card) => card.card!.GetComponent<UIRect>()!.GetScaledScreenRect();

    static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
