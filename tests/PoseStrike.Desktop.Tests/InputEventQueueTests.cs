using System.Numerics;
using PoseStrike.Desktop.Platform;
using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Desktop.Tests;

public class InputEventQueueTests
{
    static readonly Vector2 Mouse = new(900, 500);

    /// <summary>"D x y" and "U x y" events, all between two frames.</summary>
    static void AddPointerEvents(InputEventQueue queue, string events)
    {
        foreach (var e in events.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var p = e.Split(' ');
            queue.AddPointer(p[0] == "D", new Vector2(float.Parse(p[1]), float.Parse(p[2])));
        }
    }

    [Theory]
    // events between two frames (the mouse ends up at 900,500) | held before | held after | pointer handed out frame by frame
    [InlineData("D 10 20, U 11 21", false, false, "D 10 20 | U 11 21 | U 900 500")]                        // a click inside one frame
    [InlineData("D 1 1, U 1 1, D 2 2, U 2 2", false, false, "D 1 1 | U 1 1 | D 2 2 | U 2 2 | U 900 500")] // a double click
    [InlineData("U 5 5, D 6 6", true, true, "U 5 5 | D 6 6 | D 900 500")]                                // let go and pressed again while held
    [InlineData("D 1 1, D 2 2, U 3 3", false, false, "D 1 1 | U 3 3 | U 900 500")]                        // a press reported twice counts once
    [InlineData("D 7 7", false, true, "D 7 7 | D 900 500")]                                              // pressed, then dragged
    [InlineData("", false, false, "U 900 500 | U 900 500")]                                              // nothing: the mouse as it is
    public void Every_change_of_the_button_gets_a_frame_of_its_own(string events, bool heldBefore, bool heldAfter, string frames)
    {
        var queue = new InputEventQueue();
        var state = new InputState();
        if (heldBefore) queue.ApplyPointer(state, Vector2.Zero, true);
        AddPointerEvents(queue, events);

        var seen = new List<string>();
        for (var i = 0; i < frames.Split('|').Length; i++)
        {
            queue.ApplyPointer(state, Mouse, heldAfter);
            seen.Add($"{(state.PointerHeld ? "D" : "U")} {state.PointerPosition.X} {state.PointerPosition.Y}");
        }

        Assert.Equal(frames, string.Join(" | ", seen));
    }

    [Fact]
    public void With_nothing_queued_the_real_button_state_wins()
    {
        // A release the platform never reported (the window lost the mouse while held) must not leave the pointer down.
        var queue = new InputEventQueue();
        var state = new InputState();
        queue.AddPointer(true, Mouse);
        queue.ApplyPointer(state, Mouse, true);
        queue.ApplyPointer(state, Mouse, false);
        Assert.False(state.PointerHeld);
    }

    [Theory]
    // before | presses raylib queued | down now | what happened in between
    [InlineData(false, 1, false, "+ -")]       // a tap inside one frame
    [InlineData(false, 1, true, "+")]          // pressed and still held
    [InlineData(false, 2, false, "+ - + -")]   // two taps
    [InlineData(false, 2, true, "+ - +")]
    [InlineData(true, 0, false, "-")]          // let go
    [InlineData(true, 0, true, "")]            // held on
    [InlineData(true, 1, true, "- +")]         // let go and pressed again
    [InlineData(true, 1, false, "- + -")]
    public void A_keyboard_poll_turns_into_the_presses_and_releases_between(bool wasDown, int presses, bool isDown, string expected)
    {
        var queue = new InputEventQueue();
        var state = new InputState();
        var pressed = new List<Key>();
        queue.AddKeyPoll(Key.Escape, wasDown, presses, isDown);

        var seen = new List<string>();
        while (queue.Pending > 0)
        {
            queue.ApplyKeys(state, pressed);
            seen.Add(pressed.Contains(Key.Escape) ? "+" : "-");
            Assert.Equal(pressed.Contains(Key.Escape), state.KeyHeld(Key.Escape));
        }

        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Each_key_changes_once_a_frame_and_other_keys_are_not_held_back()
    {
        var queue = new InputEventQueue();
        var state = new InputState();
        var pressed = new List<Key>();
        // Enter tapped, then Space pressed, then Enter tapped again, all between two frames.
        queue.AddKey(Key.Enter, true);
        queue.AddKey(Key.Space, true);
        queue.AddKey(Key.Enter, false);
        queue.AddKey(Key.Enter, true);
        queue.AddKey(Key.Enter, false);

        var frames = new List<string>();
        while (queue.Pending > 0)
        {
            queue.ApplyKeys(state, pressed);
            frames.Add($"{string.Join("+", pressed)} held:{string.Join("+", new[] { Key.Enter, Key.Space }.Where(state.KeyHeld))}");
        }

        Assert.Equal(new[] { "Enter+Space held:Enter+Space", " held:Space", "Enter held:Enter+Space", " held:Space" }, frames);
    }

    /// <summary>The fault this queue mends: a click or key tap that starts and ends between two frames.</summary>
    [Theory]
    [InlineData("click START", "Running", "")]
    [InlineData("tap Enter", "Running", "")]
    [InlineData("tap Escape", "ReadyToStart", "SettingsPanel")]
    public void A_press_and_release_between_two_frames_reaches_the_game(string what, string gameState, string panel)
    {
        using var tmp = new TempDir();
        var created = GameSession.TryCreate(new LaunchSettings { DataDir = tmp["data"], ContentDir = Cli.Content, Seed = 1 });
        using var session = created.Session ?? throw new InvalidOperationException(created.Error);
        using var host = new HeadlessHost(session.Runtime);
        var queue = new InputEventQueue();
        var pressed = new List<Key>();
        var mouseDown = false;
        host.BeforeFrame = h =>
        {
            queue.ApplyPointer(h.Runtime.Input, Vector2.Zero, mouseDown);
            queue.ApplyKeys(h.Runtime.Input, pressed);
        };
        session.Start();
        Assert.True(host.RunUntil(() => UIManager.instance?.tapToStart is { Object.ActiveInHierarchy: true }, 300), "the home screen did not come up");
        host.RunFrames(30);

        var start = UIManager.instance!.tapToStart!.GetComponent<UIRect>()!.GetScaledScreenRect().Center;
        switch (what)
        {
            case "click START":
                queue.AddPointer(true, start);
                queue.AddPointer(false, start);
                break;
            case "tap Enter":
                queue.AddKeyPoll(Key.Enter, wasDown: false, presses: 1, isDown: false);
                break;
            case "tap Escape":
                queue.AddKeyPoll(Key.Escape, wasDown: false, presses: 1, isDown: false);
                break;
        }
        host.RunFrames(10);

        var report = session.CreateReport(host.FrameTimes);
        Assert.Equal(gameState, report.gameState);
        if (panel.Length > 0) Assert.Contains(panel, report.panelsShown);
    }
}
