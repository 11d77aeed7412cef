/*
 * Starts the game at several window sizes, lets the home screen settle, and compares screen
 * rectangles. Each active button is tested against the buttons after it and against the ink of
 * each shown label, skipping the labels that belong to the button itself.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Screen;

/// <summary>The home screen's buttons (START, SKINS, TRAINING, the settings) stand clear of one another and of its words.</summary>
public class HomeButtonsLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(420, 700)]
    [InlineData(1920, 1080)]
    public void No_home_button_covers_another_or_a_label(int width, int height)
    {
        using var run = new GameRun();
        run.Runtime.Input.SetScreenSize(width, height);
        run.WaitForLevel();
        run.Seconds(0.5f);
        var buttons = run.Runtime.Scenes.Active.FindComponents<UIButton>().Where(b => b.IsActiveAndEnabled)
            .Select(b => (b.Name, Rect: b.GetComponent<UIRect>()!.GetScaledScreenRect())).ToList();
        // Guards against an empty pass: with no buttons found, the loops below would check
        // nothing.
        Assert.Contains(buttons, b => b.Name == "TrainingRoomButton");
        for (var i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 tests each pair once and never a button against itself.
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(ShownText.Overlap(buttons[i].Rect, buttons[j].Rect), $"at {width}x{height} '{buttons[i].Name}' at {buttons[i].Rect} covers '{buttons[j].Name}' at {buttons[j].Rect}");
            foreach (var label in ShownText.All(run.Runtime))
            {
                if (Under(label.Label.Transform, buttons[i].Name)) continue;
                Assert.False(ShownText.Overlap(buttons[i].Rect, label.Ink), $"at {width}x{height} '{buttons[i].Name}' at {buttons[i].Rect} covers {label}");
            }
        }
    }

    /// <summary>
    /// Walks up from the label itself to the root; a button's caption naturally lies over its
    /// button.
    /// </summary>
    static bool Under(Transform t, string name)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.Object.Name == name) return true;
        return false;
    }
}
