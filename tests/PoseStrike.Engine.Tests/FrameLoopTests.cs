/*
 * Drives a FrameLoop through its end conditions, input sources and per-frame hooks, with no real
 * window or real time involved. Fixture starts a Runtime whose scene holds a Watcher, then puts a
 * FrameLoop over that runtime and a FakeDriver. Driver and Watcher write to one EventLog, so the
 * order of its entries shows how a frame went: the driver's begin, the Watcher's update, then the
 * draw. Tests set the loop's and driver's properties first, then call Run with limits or Step for
 * a single frame, and check the result, the log or the recorded input.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests;

/// <summary>
/// The loop the window and the headless run share, on a driver whose clock, input and drawing the
/// test controls, so both hosts are covered here.
/// </summary>
public class FrameLoopTests
{
    /// <summary>A window stand-in: writes what it is asked to the log and moves its clock by its delta.</summary>
    sealed class FakeDriver(EventLog log) : IFrameDriver
    {
        readonly List<Key> keys = new();
        /// <summary>
        /// One sixteenth has an exact binary form, so adding it up loses nothing: 16 frames bring
        /// the clock to exactly 1.0. The frame counts expected for limits on the real clock rely on
        /// that.
        /// </summary>
        public float RealDelta = 0.0625f;
        public long CloseAfter = long.MaxValue;
        public Key LiveKey = Key.None;
        public List<LiveInput> Asked { get; } = new();
        public double Clock { get; private set; }
        /// <summary>
        /// Counts BeginFrame calls, and ShouldClose compares it with CloseAfter. With CloseAfter at
        /// 0 the driver asks to close before a frame has begun; the default is never reached in
        /// practice.
        /// </summary>
        long frames;

        public float BeginFrame(InputState input, LiveInput take)
        {
            log.Add("begin");
            Asked.Add(take);
            // KeysTaken hands out this same list, so it is emptied at the start of a frame and
            // shows only the keys taken in the current one.
            keys.Clear();
            // The live pointer is a fixed, unpressed 1,1, so an update line reading "1,1 up" shows
            // that live pointer input got through, while "0,0" shows that it was withheld.
            if (take.HasFlag(LiveInput.Pointer)) input.SetPointer(new Vector2(1, 1), false);
            // LiveKey is pressed again on every frame that takes keys, which is why a recording of
            // three such frames holds three key events.
            if (take.HasFlag(LiveInput.Keys) && LiveKey != Key.None)
            {
                input.PressKey(LiveKey);
                keys.Add(LiveKey);
            }
            Clock += RealDelta;
            frames++;
            return RealDelta;
        }

        public IReadOnlyList<Key> KeysTaken => keys;
        public Action? Draw => () => log.Add("draw");
        public bool ShouldClose => frames >= CloseAfter;
    }

    /// <summary>What the game sees in each frame update.</summary>
    sealed class Watcher : Component
    {
        public EventLog log = null!;
        /// <summary>
        /// Counted from 1, because the update counter is raised before the comparison. The default
        /// of -1 therefore never matches and the game never asks to quit.
        /// </summary>
        public int quitAtUpdate = -1;
        int updates;

        protected internal override void OnUpdate()
        {
            var input = Runtime.Current.Input;
            // The tests compare this line as exact text. Escape is the only key it shows, so
            // another key that slipped through has to be caught by other means, such as the
            // recording.
            log.Add($"update {input.PointerPosition.X},{input.PointerPosition.Y} {(input.PointerHeld ? "held" : "up")}{(input.KeyPressed(Key.Escape) ? " Escape" : "")} dt {Runtime.Current.Time.RealDeltaTime}");
            if (++updates == quitAtUpdate) Runtime.Current.Quit();
        }
    }

    sealed class Fixture : IDisposable
    {
        public readonly EventLog Log = new();
        public readonly Runtime Runtime;
        public readonly FakeDriver Driver;
        public readonly FrameLoop Loop;

        public Fixture(int quitAtUpdate = -1)
        {
            var log = Log;
            Runtime = new Runtime(new RuntimeOptions
            {
                Seed = 1,
                BuildList = [new SceneDefinition("Watched", _ => new SceneObject("W").AddComponent(new Watcher { log = log, quitAtUpdate = quitAtUpdate }))],
            });
            // The runtime is started before the loop exists, so the scene is loaded by the first
            // frame. Starting adds nothing to the log, whose first entry is the driver's "begin".
            Runtime.Start();
            Driver = new FakeDriver(Log);
            Loop = new FrameLoop(Runtime, Driver);
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// Columns are a label, the fixed delta (null for the real clock), the limits, the expected end
    /// and the frames run. With a fixed delta, seconds become a frame count, so the end is
    /// FrameLimit: 0.105 / 0.02 is 5.25, hence 6 frames. On the real clock, 1.1 s is not reached
    /// after 17 frames (1.0625) but is after 18 (1.125). FramesPerLevel multiplies by Levels: 3
    /// times 8 stops the run at frame 24, when only two levels have ended.
    /// </summary>
    public static TheoryData<string, float?, FrameLimits, FrameLoopEnd, long> Limits => new()
    {
        { "a frame count", null, new FrameLimits { Frames = 5 }, FrameLoopEnd.FrameLimit, 5 },
        { "no frames at all", null, new FrameLimits { Frames = 0 }, FrameLoopEnd.FrameLimit, 0 },
        // 1 / 0.02f is a hair above 50 in doubles; the count is the 50 frames a second holds.
        { "seconds in fixed frames", 0.02f, new FrameLimits { Seconds = 1 }, FrameLoopEnd.FrameLimit, 50 },
        { "part of a frame rounds up", 0.02f, new FrameLimits { Seconds = 0.105 }, FrameLoopEnd.FrameLimit, 6 },
        // The driver's clock moves 1/16 s a frame.
        { "seconds on the real clock", null, new FrameLimits { Seconds = 1 }, FrameLoopEnd.TimeLimit, 16 },
        { "the real clock past the limit", null, new FrameLimits { Seconds = 1.1 }, FrameLoopEnd.TimeLimit, 18 },
        { "frames win over seconds", 0.02f, new FrameLimits { Frames = 3, Seconds = 1 }, FrameLoopEnd.FrameLimit, 3 },
        { "levels", null, new FrameLimits { Levels = 2 }, FrameLoopEnd.LevelsEnded, 20 },
        { "levels cut short by frames", null, new FrameLimits { Levels = 2, Frames = 15 }, FrameLoopEnd.FrameLimit, 15 },
        { "levels cut short by seconds", 0.5f, new FrameLimits { Levels = 2, Seconds = 6 }, FrameLoopEnd.FrameLimit, 12 },
        { "levels given up after frames per level", null, new FrameLimits { Levels = 3, FramesPerLevel = 8 }, FrameLoopEnd.FrameLimit, 24 },
        { "levels reached before the give-up", null, new FrameLimits { Levels = 2, FramesPerLevel = 100 }, FrameLoopEnd.LevelsEnded, 20 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_run_stops_at_the_first_limit_it_reaches(string what, float? fixedDelta, FrameLimits limits, FrameLoopEnd end, long frames)
    {
        using var f = new Fixture();
        // Left null, the loop uses the delta that the driver returns; that choice also decides
        // whether a limit in seconds ends as FrameLimit or TimeLimit.
        f.Loop.FixedDelta = fixedDelta;
        // A level ends every ten frames.
        limits = limits with { LevelsEnded = () => (int)(f.Loop.FramesRun / 10) };

        var result = f.Loop.Run(limits);

        Assert.True((end, frames) == (result.End, result.FramesRun), $"{what}: {result}");
        // The loop's own total equals the run's count only because this loop has run once; over
        // several runs the total keeps growing.
        Assert.Equal(frames, f.Loop.FramesRun);
        Assert.Equal((int)frames, f.Log.Count("draw"));
    }

    [Theory]
    [InlineData(null, 27L, FrameLoopEnd.LevelsEnded)]   // the last level's aftermath plays out
    [InlineData(24L, 24L, FrameLoopEnd.FrameLimit)]     // but never past the run's own limit
    public void After_the_last_level_the_run_waits_while_something_settles(long? frames, long ran, FrameLoopEnd end)
    {
        using var f = new Fixture();
        // The second level ends at frame 20; what it set going lasts until frame 27.
        var result = f.Loop.Run(new FrameLimits
        {
            Levels = 2,
            Frames = frames,
            LevelsEnded = () => (int)(f.Loop.FramesRun / 10),
            Settling = () => f.Loop.FramesRun < 27,
        });

        Assert.Equal((end, ran), (result.End, result.FramesRun));
    }

    [Fact]
    public void A_second_run_counts_its_limit_from_where_it_starts()
    {
        using var f = new Fixture();
        f.Loop.FixedDelta = 0.1f;
        f.Loop.Run(new FrameLimits { Frames = 4 });

        Assert.Equal(3, f.Loop.Run(new FrameLimits { Frames = 3 }).FramesRun);
        // Half a second at 0.1 s a frame is five frames, whatever the loop has run before.
        Assert.Equal(5, f.Loop.Run(new FrameLimits { Seconds = 0.5 }).FramesRun);
        f.Loop.FixedDelta = null;
        // The driver's clock already stands at 0.75 s after twelve frames, past the limit if it
        // were measured from zero. Measured from this run's start, 0.5 / 0.0625 gives 8 frames,
        // and the loop's total becomes 4 + 3 + 5 + 8 = 20.
        Assert.Equal(8, f.Loop.Run(new FrameLimits { Seconds = 0.5 }).FramesRun); // the clock from this run's start
        Assert.Equal(20, f.Loop.FramesRun);
    }

    [Theory]
    [InlineData("the game's quit request", 3, long.MaxValue, FrameLoopEnd.QuitRequested, 3)]
    [InlineData("the window's close", -1, 4, FrameLoopEnd.Closed, 4)]
    [InlineData("the close before any frame", -1, 0, FrameLoopEnd.Closed, 0)]
    public void A_run_ends_after_the_frame_that_asked_to_stop(string what, int quitAtUpdate, long closeAfter, FrameLoopEnd end, long frames)
    {
        using var f = new Fixture(quitAtUpdate);
        f.Driver.CloseAfter = closeAfter;

        // A limit of 100 frames lies well beyond the expected ends, so stopping at it would show
        // that the quit or close request was missed.
        var result = f.Loop.Run(new FrameLimits { Frames = 100 });

        Assert.True((end, frames) == (result.End, result.FramesRun), $"{what}: {result}");
    }

    [Fact]
    public void A_script_reaches_the_frame_it_names_and_the_recording_holds_it_under_the_same_number()
    {
        using var f = new Fixture();
        // Loop frames count from 0, so the event named for frame 1 shows in the second update
        // line, and the first still has the pointer at 0,0.
        const string script = "1 down 10 20\n2 move 30 40\n3 up\n3 key Escape\n";
        var recorded = new StringWriter();
        f.Loop.Script = InputScript.Parse(script);
        f.Loop.Recorder = new InputRecorder(recorded);
        f.Driver.LiveKey = Key.Space; // live keys must not reach a scripted run, nor its recording

        f.Loop.Run(new FrameLimits { Frames = 5 });

        Assert.Equal(new[]
        {
            "update 0,0 up dt 0.0625",
            "update 10,20 held dt 0.0625",
            "update 30,40 held dt 0.0625",
            "update 30,40 up Escape dt 0.0625",
            "update 30,40 up dt 0.0625",
        }, f.Log.Entries.Where(e => e.StartsWith("update")));
        // With a script set, the loop asks the driver for no live input at all, so neither the 1,1
        // pointer nor Space can enter the frame.
        Assert.All(f.Driver.Asked, take => Assert.Equal(LiveInput.None, take));
        // Parsed events are compared rather than text, so only frame numbers, kinds, positions and
        // keys have to agree. A recorded Space would add events and fail here.
        Assert.Equal(InputScript.Parse(script).Events, InputScript.Parse(recorded.ToString()).Events);
    }

    [Fact]
    public void The_scripted_player_steps_before_each_frame_in_place_of_the_live_pointer_and_is_recorded()
    {
        using var f = new Fixture();
        var recorded = new StringWriter();
        var steps = 0;
        f.Loop.Player = () =>
        {
            f.Log.Add("player");
            steps++;
            // Held on steps 1 and 2 and let go on step 3, so the recording gets a down, a move and
            // an up, at x 10 and 20 with no position for the up.
            f.Runtime.Input.SetPointer(new Vector2(steps * 10, 5), steps < 3);
        };
        f.Loop.BeforeFrame = () => f.Log.Add("before");
        f.Loop.AfterFrame = () => f.Log.Add("after");
        f.Loop.Recorder = new InputRecorder(recorded);
        f.Driver.LiveKey = Key.Escape; // the live keys still count beside the player

        f.Loop.Run(new FrameLimits { Frames = 3 });

        // The player comes after the driver's begin and before the update, so the position it sets
        // is the one the game sees in the same frame.
        Assert.Equal(new[] { "begin", "player", "before", "update 10,5 held Escape dt 0.0625", "draw", "after" }, f.Log.Entries.Take(6));
        Assert.Equal(3, f.Log.Count("player"));
        // A player replaces only the pointer. The loop still asks for live keys, which is how
        // Escape reaches both the update and the recording.
        Assert.All(f.Driver.Asked, take => Assert.Equal(LiveInput.Keys, take));
        Assert.Equal(new[]
        {
            new InputEvent(0, InputEventKind.Down, new Vector2(10, 5)),
            new InputEvent(0, InputEventKind.Key, default, Key.Escape),
            new InputEvent(1, InputEventKind.Move, new Vector2(20, 5)),
            new InputEvent(1, InputEventKind.Key, default, Key.Escape),
            new InputEvent(2, InputEventKind.Up, default),
            new InputEvent(2, InputEventKind.Key, default, Key.Escape),
        }, InputScript.Parse(recorded.ToString()).Events);
    }

    [Fact]
    public void Without_a_script_or_player_the_frame_takes_all_the_live_input_and_the_real_delta()
    {
        using var f = new Fixture();
        f.Driver.RealDelta = 0.05f;

        f.Loop.Step();
        // The driver still returns 0.05 for the second frame, but the fixed delta overrides it, so
        // the game sees 0.02.
        f.Loop.FixedDelta = 0.02f;
        f.Loop.Step();

        Assert.Equal(new[] { LiveInput.Pointer | LiveInput.Keys, LiveInput.Pointer | LiveInput.Keys }, f.Driver.Asked);
        Assert.Equal(new[] { "begin", "update 1,1 up dt 0.05", "draw", "begin", "update 1,1 up dt 0.02", "draw" }, f.Log.Entries);
    }

    [Fact]
    public void A_screen_in_place_of_the_game_only_draws_and_keeps_the_limits()
    {
        using var f = new Fixture();
        var loop = new FrameLoop(f.Runtime, f.Driver) { RunsGame = false, FixedDelta = 0.5f };

        // 1.5 s at a fixed 0.5 s gives three frames. Limits are kept by counting frames, although
        // the runtime's own time does not move.
        var result = loop.Run(new FrameLimits { Seconds = 1.5 });

        Assert.Equal(new FrameRunResult(FrameLoopEnd.FrameLimit, 3, 3), result);
        Assert.Equal(new[] { "begin", "draw", "begin", "draw", "begin", "draw" }, f.Log.Entries);
        Assert.DoesNotContain(f.Log.Entries, e => e.StartsWith("update"));
        Assert.Equal(0, f.Runtime.Time.RealTime);
    }

    [Fact]
    public void Frame_times_are_kept_only_when_asked_for()
    {
        using var f = new Fixture();
        f.Loop.RecordFrameTimes = false;
        f.Loop.Run(new FrameLimits { Frames = 3 });
        Assert.Equal(0, f.Loop.FrameTimes.Count);

        f.Loop.RecordFrameTimes = true;
        f.Loop.Run(new FrameLimits { Frames = 4 });
        // The first run had recording off and left nothing behind, so the count is that of the
        // second run alone.
        Assert.Equal(4, f.Loop.FrameTimes.Count);
    }
}
