/*
 * Covers the text form of input: parsing and formatting scripts, the errors for bad lines, playing
 * a script into a running game and recording input back to text. A line holds a frame number, an
 * event name and that event's arguments. The parsing tests need no runtime and compare lists of
 * InputEvent. The playback and pointer tests run a host and note what the game sees frame by
 * frame, and the recorder test feeds input states by hand and parses what was written.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests;

public class InputScriptTests
{
    [Fact]
    public void Parse_and_format_round_trip_skipping_comments_and_blank_lines()
    {
        // Mixes line endings, indentation, a comment, a blank line and letter case on purpose.
        // Formatting brings these to one form, with event names in lower case and keys by their
        // enum name, so "KEY space" returns as "key Space".
        const string text = "# a swipe\r\n0 down 10.5 20\n\n  2 move 30.25 -4\n3 up\n3 KEY space\n";

        var script = InputScript.Parse(text);

        Assert.Equal(new[]
        {
            new InputEvent(0, InputEventKind.Down, new Vector2(10.5f, 20)),
            new InputEvent(2, InputEventKind.Move, new Vector2(30.25f, -4)),
            new InputEvent(3, InputEventKind.Up, default),
            new InputEvent(3, InputEventKind.Key, default, Key.Space),
        }, script.Events);
        var formatted = string.Join("\n", script.Events.Select(InputScript.Format));
        Assert.Equal("0 down 10.5 20\n2 move 30.25 -4\n3 up\n3 key Space", formatted);
        Assert.Equal(script.Events, InputScript.Parse(formatted).Events);
        Assert.Equal(3, script.LastFrame);
    }

    [Fact]
    public void Events_are_ordered_by_frame_but_keep_file_order_within_a_frame()
    {
        var script = InputScript.Parse("5 key A\n1 down 0 0\n5 key B\n5 key C");

        // Key.None belongs to the down event, which moves ahead of the keys. A, B and C share
        // frame 5, so the ordering has to be stable; List.Sort, for one, does not promise that.
        Assert.Equal(new[] { Key.None, Key.A, Key.B, Key.C }, script.Events.Select(e => e.Key));
    }

    [Theory]
    [InlineData("0 down 1 2\nx down 1 2", 2, "frame number")]
    [InlineData("-1 up", 1, "frame number")]
    [InlineData("\n\n# c\n3 tap 1 2", 4, "unknown event 'tap'")]
    [InlineData("1 down 1", 1, "X and Y")]
    [InlineData("1 move 1 NaN", 1, "X and Y")]
    [InlineData("1 down 1,5 2", 1, "X and Y")]
    [InlineData("1 up now", 1, "nothing more")]
    [InlineData("1 key", 1, "key name")]
    [InlineData("1 key Hyper", 1, "key name")]
    [InlineData("1 key 3", 1, "key name")]
    [InlineData("1 key None", 1, "key name")]
    [InlineData("7", 1, "frame number")]
    public void A_bad_line_is_reported_with_its_source_and_line_number(string text, int line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "swipe.txt"));

        Assert.StartsWith($"swipe.txt:{line}: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The message shows a control character as \x and two hex digits, so printing it cannot send
    /// control sequences to a terminal. An unknown event shows only its name; the other two cases
    /// show the whole line.
    /// </summary>
    [Theory]
    [InlineData("\u0001\u0002\u001b[2J\u0007 up", "'\\x01\\x02\\x1b[2J\\x07 up'")] // no frame number
    [InlineData("3 \u001b[2Jtap", "unknown event '\\x1b[2Jtap'")]
    [InlineData("3 down 1 \u0000", "'3 down 1 \\x00'")]
    public void A_bad_line_is_shown_with_its_control_characters_escaped(string text, string shown)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "in.bin"));

        Assert.Contains(shown, e.Message);
        // Holds for the whole message, which therefore has no line breaks either.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void A_long_bad_line_is_cut_in_the_message()
    {
        var line = "1 " + new string('x', 100_000);

        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("0 up\n" + line, "in.bin"));

        Assert.StartsWith("in.bin:2: unknown event '", e.Message);
        // The bad word has 100,000 characters, so the upper bound fails if it is quoted in full.
        // The lower bound makes sure that something of it is still shown.
        Assert.InRange(e.Message.Length, 40, 200);
        Assert.Contains("...", e.Message);
    }

    [Fact]
    public void Loading_a_file_names_the_file_in_errors()
    {
        // A fresh GUID keeps runs at the same time from sharing a file, and the finally block
        // deletes it even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"posestrike-input-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "0 down 1 1\n1 wobble\n");
        try
        {
            var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
            Assert.StartsWith($"{path}:2: ", e.Message);
        }
        finally { File.Delete(path); }
    }

    sealed class PointerWatcher : Component
    {
        public List<string> seen = new();
        protected internal override void OnUpdate()
        {
            if (Input.PointerWentDown) seen.Add($"{Time.FrameCount}:down {Input.PointerPosition.X}");
            // Checks the delta as well as the button, so holding still logs nothing and only
            // frames with movement appear.
            if (Input.PointerHeld && Input.PointerDelta != Vector2.Zero) seen.Add($"{Time.FrameCount}:drag {Input.PointerDelta.X}");
            if (Input.PointerReleased) seen.Add($"{Time.FrameCount}:up");
            if (Input.KeyPressed(Key.Enter)) seen.Add($"{Time.FrameCount}:enter");
        }
    }

    [Fact]
    public void A_script_plays_its_events_on_the_frames_it_names()
    {
        PointerWatcher watcher = null!;
        using var host = TestHost.Started(scene => watcher = new SceneObject("W").AddComponent<PointerWatcher>());
        host.Script = InputScript.Parse("0 down 100 50\n2 move 130 50\n4 up\n6 key Enter");

        // The last event is at script frame 6, which is runtime frame 7, so eight frames play the
        // whole script and one quiet frame after it.
        host.RunFrames(8);

        // Script frame n is runtime frame n + 1 (frames count from 1 at run time).
        // A press does not count as a drag from where the pointer was before.
        Assert.Equal(new[] { "1:down 100", "3:drag 30", "5:up", "7:enter" }, watcher.seen);
    }

    [Fact]
    public void What_the_recorder_writes_plays_back_the_same_way()
    {
        using var host = TestHost.Started(scene => { });
        var input = host.Runtime.Input;
        var written = new StringWriter();
        using var recorder = new InputRecorder(written);
        // Only changes should be written. Frame 0 moves without a press and frame 2 repeats frame
        // 1, so neither leaves a line; frame 4 lets go in place and presses a key, so it leaves
        // two.
        var moves = new (bool Held, Vector2 At, Key[] Keys)[]
        {
            (false, new(5, 5), Array.Empty<Key>()),
            (true, new(10, 20), Array.Empty<Key>()),
            (true, new(10, 20), Array.Empty<Key>()),  // held still: nothing to write
            (true, new(15.5f, 25), Array.Empty<Key>()),
            (false, new(15.5f, 25), new[] { Key.Escape }),
        };
        for (var frame = 0; frame < moves.Length; frame++)
        {
            input.SetPointer(moves[frame].At, moves[frame].Held);
            recorder.Capture(frame, input, moves[frame].Keys);
        }

        // Written as it went, not kept for the end of the run.
        var script = InputScript.Parse(written.ToString(), "recorded");

        Assert.Equal(new[]
        {
            new InputEvent(1, InputEventKind.Down, new Vector2(10, 20)),
            new InputEvent(3, InputEventKind.Move, new Vector2(15.5f, 25)),
            new InputEvent(4, InputEventKind.Up, default),
            new InputEvent(4, InputEventKind.Key, default, Key.Escape),
        }, script.Events);
    }

    [Fact]
    public void The_pointer_doubles_as_touch_zero_with_phases_across_frames()
    {
        var phases = new List<TouchPhase>();
        using var host = TestHost.Started(scene => { });
        // Runs after each frame and notes the phase that frame had, skipping frames without a
        // touch.
        host.AfterFrame = h =>
        {
            if (h.Runtime.Input.TouchCount > 0) phases.Add(h.Runtime.Input.GetTouch(0).Phase);
        };

        host.PointerDown(new Vector2(1, 1));
        host.Step();
        host.Step();
        host.PointerMove(new Vector2(4, 1));
        host.Step();
        host.PointerUp();
        host.Step();
        // The fifth frame has no touch left and adds no phase: Ended lasts for a single frame,
        // which is why five steps give four phases.
        host.Step();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
    }
}
