/*
 * Lays out the open room's screen at several window sizes and compares rectangles: the ink of each
 * visible text against every other text, and against each active button. Measuring ink through
 * ShownText, not the text's layout box, lets boxes overlap as long as the drawn words do not.
 */
using PoseStrike.Engine;
using PoseStrike.Game.Tests.Screen;

namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>The room screen's own words and buttons (counts, title, close, +10, the drag hint) stay clear of one another in any window.</summary>
public sealed class RoomScreenLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(420, 700)]
    [InlineData(840, 720)]
    [InlineData(1920, 1080)]
    public void No_word_of_the_room_screen_is_covered(int width, int height)
    {
        using var run = new TrainingRoomRun(diamonds: 5);
        run.Runtime.Input.SetScreenSize(width, height);
        run.Game.Step(2);
        var canvas = run.Room.screenCanvas!;
        // Hidden and blank texts are skipped, as are those under a "Cards" node.
        var texts = canvas.GetComponentsInChildren<UIText>().Where(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text) && !InCards(t.Transform))
            .Select(ShownText.Of).ToList();
        var buttons = canvas.GetComponentsInChildren<UIButton>().Where(b => b.IsActiveAndEnabled).ToList();
        // Guards the loops below: were the texts not collected, they would compare nothing and
        // pass.
        Assert.Contains(texts, t => t.Label.text.StartsWith("DRAG", StringComparison.Ordinal));
        for (var i = 0; i < texts.Count; i++)
        {
            for (var j = i + 1; j < texts.Count; j++)
                Assert.False(ShownText.Overlap(texts[i].Ink, texts[j].Ink), $"at {width}x{height}: {texts[i]} crosses {texts[j]}");
            // A button's own caption lies inside its rectangle by design, so only texts outside
            // the button's subtree are compared.
            foreach (var b in buttons)
                if (!Under(texts[i].Label.Transform, b.Transform))
                    Assert.False(ShownText.Overlap(texts[i].Ink, b.GetComponent<UIRect>()!.GetScaledScreenRect()), $"at {width}x{height}: '{b.Name}' covers {texts[i]}");
        }
    }

    static bool InCards(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.Object.Name == "Cards") return true;
        return false;
    }

    static bool Under(Transform t, Transform parent)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == parent) return true;
        return false;
    }
}
