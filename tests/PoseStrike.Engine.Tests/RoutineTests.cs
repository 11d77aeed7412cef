/*
 * Exercises routines started on a component: when each kind of wait resumes, what ends a routine,
 * and how failures are contained. A test starts iterator bodies on a Runner, steps the headless
 * host frame by frame, and then reads flags, counters or logs that the bodies changed through
 * captured variables. StartRoutine runs a body up to its first yield at once, and later parts run
 * only as the host steps, so the number of frames stepped is part of what is asserted. Setup gives
 * most tests a host that has already run one frame.
 */
using System.Collections;

namespace PoseStrike.Engine.Tests;

public class RoutineTests
{
    internal sealed class Runner : Component
    {
        /// <summary>
        /// Goes up once on each side of the yield in Named, so 1 means started and 2 means resumed.
        /// </summary>
        public int namedRuns;

        /// <summary>
        /// Private on purpose for the lookup by name: starting a routine with a string has to reach
        /// non-public methods too.
        /// </summary>
        IEnumerator Named()
        {
            namedRuns++;
            yield return null;
            namedRuns++;
        }

        int NotARoutine() => 0;

        /// <summary>
        /// Returns the right type but takes a parameter, which a start by name alone cannot supply,
        /// so its body does not run.
        /// </summary>
        IEnumerator NeedsCount(int count) { yield return count; }
    }

    /// <summary>
    /// The caller must dispose the returned host. The runner is created by the scene builder, which
    /// runs inside Start, so it is null before that; the extra step gets the first frame out of the
    /// way before a test counts frames.
    /// </summary>
    static (HeadlessHost Host, Runner Runner) Setup(float fixedStep = 0.02f)
    {
        Runner runner = null!;
        var host = TestHost.Create(_ => runner = new SceneObject("Runner").AddComponent<Runner>());
        host.Runtime.Time.FixedDeltaTime = fixedStep;
        host.Start();
        host.Step();
        return (host, runner);
    }

    /// <summary>
    /// Yields whatever it is given and then calls back, so the callback runs in the very frame the
    /// wait ends.
    /// </summary>
    static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>Frames run until the flag is set, or -1 if it was not within the limit.</summary>
    static int FramesUntil(HeadlessHost host, Func<bool> flag, int limit = 600)
    {
        // Steps before it looks, so the smallest result is 1, even when the flag was already set
        // on entry.
        for (var n = 1; n <= limit; n++)
        {
            host.Step();
            if (flag()) return n;
        }
        return -1;
    }

    /// <summary>
    /// 0.3 s is 18 frames of 1/60 s. At scale 0.15 the game wait needs 0.3 / 0.15 = 2 s of real
    /// time, which is 120 frames, while the real wait still takes 18.
    /// </summary>
    [Theory]
    [InlineData(1f, 18, 18)]
    [InlineData(0.15f, 120, 18)] // slow motion stretches game waits only
    public void Game_waits_follow_the_time_scale_and_real_waits_do_not(float scale, int gameFrames, int realFrames)
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.Runtime.Time.TimeScale = scale;
        var gameDone = false;
        var realDone = false;
        runner.StartRoutine(WaitThen(Wait.Seconds(0.3f), () => gameDone = true));
        runner.StartRoutine(WaitThen(Wait.RealSeconds(0.3f), () => realDone = true));

        var realAt = FramesUntil(host, () => realDone);
        // The second count starts where the first stopped. At scale 1 both waits end in the same
        // frame, but the helper steps once more before looking, so gameAt comes out one higher;
        // the range leaves room for that.
        var gameAt = realAt + FramesUntil(host, () => gameDone);

        Assert.InRange(realAt, realFrames, realFrames + 1);
        Assert.InRange(gameAt, gameFrames, gameFrames + 1);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_stall_until_time_runs_again_while_real_waits_finish()
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.Runtime.Time.TimeScale = 0f;
        var gameDone = false;
        var realDone = false;
        var game = runner.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => gameDone = true));
        runner.StartRoutine(WaitThen(Wait.RealSeconds(0.1f), () => realDone = true));

        Assert.InRange(FramesUntil(host, () => realDone), 6, 7);
        // 300 frames are 5 s of real time, far beyond the 0.1 s asked for, so a game wait that
        // leaked real time would have ended here.
        host.RunFrames(300);
        Assert.False(gameDone);
        Assert.True(game.IsRunning);

        host.Runtime.Time.TimeScale = 1f;
        // The stalled wait had used up nothing, so it still needs its full 0.1 s, 6 frames of 1/60
        // s.
        Assert.InRange(FramesUntil(host, () => gameDone), 6, 7);
        Assert.False(game.IsRunning);
    }

    [Fact]
    public void Next_frame_and_null_resume_once_a_frame_starting_with_the_frame_after_the_start()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var frames = new List<long>();
        IEnumerator Body()
        {
            frames.Add(host.Runtime.Time.FrameCount);
            yield return null;
            frames.Add(host.Runtime.Time.FrameCount);
            yield return Wait.NextFrame;
            frames.Add(host.Runtime.Time.FrameCount);
            yield return Wait.Seconds(0f); // a zero wait still yields the frame
            frames.Add(host.Runtime.Time.FrameCount);
        }

        // Read before the start because the first entry is added inside StartRoutine itself, in
        // this same frame.
        var start = host.Runtime.Time.FrameCount;
        var handle = runner.StartRoutine(Body());
        host.RunFrames(5);

        Assert.Equal(new[] { start, start + 1, start + 2, start + 3 }, frames);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Until_resumes_in_the_frame_its_condition_first_holds()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var open = false;
        var checks = 0;
        var done = false;
        runner.StartRoutine(WaitThen(Wait.Until(() => { checks++; return open; }), () => done = true));

        host.RunFrames(5);
        Assert.False(done);
        Assert.Equal(5, checks); // checked once a frame, not at the start
        open = true;
        host.Step();
        Assert.True(done);
        host.RunFrames(3);
        // The sixth check saw the condition hold and ended the wait; the three frames after it add
        // no more checks.
        Assert.Equal(6, checks);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(1f / 120f, 2)]
    public void Physics_and_end_of_frame_waits_resume_once_per_step_and_once_per_frame(float fixedStep, int stepsPerFrame)
    {
        var (host, runner) = Setup(fixedStep);
        using var _ = host;
        // Makes a frame last a whole number of physics steps, so the count is exact: two steps of
        // 1/120 s fit a 1/60 s frame, giving 20 steps in 10 frames.
        host.FixedDelta = fixedStep * stepsPerFrame;
        var steps = 0;
        var ends = 0;
        IEnumerator Loop(Wait wait, Action count) { while (true) { yield return wait; count(); } }
        runner.StartRoutine(Loop(Wait.PhysicsStep, () => steps++));
        runner.StartRoutine(Loop(Wait.EndOfFrame, () => ends++));

        host.RunFrames(10);

        Assert.Equal(10 * stepsPerFrame, steps);
        Assert.Equal(10, ends);
    }

    [Fact]
    public void A_stopped_handle_never_resumes_even_when_it_stops_itself_mid_body()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var reached = new List<string>();
        // Filled in only once StartRoutine returns, and the body runs to its first yield before
        // that, so SelfStopping must yield before it touches this handle.
        RoutineHandle self = null!;
        IEnumerator SelfStopping()
        {
            yield return null;
            // Stopping cannot interrupt code that is already running: the body goes on to its next
            // yield, and only the resume after that is withheld.
            self.Stop();
            reached.Add("after self stop");
            yield return null;
            reached.Add("never");
        }
        IEnumerator Forever() { while (true) { yield return null; reached.Add("tick"); } }

        self = runner.StartRoutine(SelfStopping());
        var outside = runner.StartRoutine(Forever());
        host.RunFrames(2);
        outside.Stop();
        runner.StopRoutine(outside); // stopping twice is harmless
        host.RunFrames(3);

        // Both resume in frame 1 in the order they were started, then Forever ticks alone in frame
        // 2 and is stopped before frame 3.
        Assert.Equal(new[] { "after self stop", "tick", "tick" }, reached);
        Assert.False(self.IsRunning);
        Assert.False(outside.IsRunning);
        Assert.Equal(0, host.Runtime.Scheduler.RunningRoutineCount);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_or_a_handle_to_finish()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Child(string name, int frames)
        {
            for (var i = 0; i < frames; i++) yield return null;
            log.Add(name + " done");
        }
        IEnumerator Endless() { while (true) yield return null; }
        var endless = runner.StartRoutine(Endless());
        IEnumerator Parent()
        {
            // A bare iterator can be yielded directly, without StartRoutine; the parent stays
            // suspended until the child has run out.
            yield return Child("nested", 3);
            log.Add("after nested");
            yield return runner.StartRoutine(Child("handle", 2));
            log.Add("after handle");
            yield return endless;
            log.Add("after endless");
        }

        runner.StartRoutine(Parent());
        host.RunFrames(20);
        Assert.Equal(new[] { "nested done", "after nested", "handle done", "after handle" }, log);

        // A stopped routine counts as finished for whoever waits on its handle; otherwise the
        // parent would hang here for good.
        endless.Stop();
        host.RunFrames(2);
        Assert.Equal("after endless", log[^1]);
    }

    [Fact]
    public void Routines_die_with_their_object_and_when_it_is_hidden_but_not_when_the_component_is_disabled()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var ticks = 0;
        IEnumerator Forever() { while (true) { yield return null; ticks++; } }

        var handle = runner.StartRoutine(Forever());
        // Disabling the component leaves its routines alone, hence two more ticks over two frames;
        // hiding the object below ends them.
        runner.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(2, ticks);
        Assert.True(handle.IsRunning);

        runner.Object.SetActive(false);
        host.RunFrames(2);
        runner.Object.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(2, ticks);
        Assert.False(handle.IsRunning); // showing again does not bring it back

        var second = runner.StartRoutine(Forever());
        host.Step();
        SceneObject.Destroy(runner.Object);
        host.Step(); // destroyed at the end of this frame, after its routine ran once more
        var atDestroy = ticks;
        host.RunFrames(3);
        Assert.Equal(atDestroy, ticks);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void A_routine_started_on_a_hidden_object_does_not_run_at_all()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.Object.SetActive(false);
        // The body sets this before any yield, so even the immediate first part of a start would
        // be noticed.
        var ran = false;
        IEnumerator Body() { ran = true; yield break; }

        var handle = runner.StartRoutine(Body());

        Assert.False(handle.IsRunning);
        Assert.False(ran);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_while_others_go_on()
    {
        // The test brings its own log so that it can search it for the exception's message
        // afterwards.
        var log = new GameLog(toConsole: false);
        Runner runner = null!;
        using var host = TestHost.Create(log, _ => runner = new SceneObject("Runner").AddComponent<Runner>());
        host.Start();
        var ticks = 0;
        IEnumerator Failing() { yield return null; throw new InvalidOperationException("routine broke"); }
        IEnumerator Forever() { while (true) { yield return null; ticks++; } }

        var failing = runner.StartRoutine(Failing());
        runner.StartRoutine(Forever());
        host.RunFrames(4);

        Assert.False(failing.IsRunning);
        // One tick in each of the four frames, including the one in which the other routine threw.
        Assert.Equal(4, ticks);
        Assert.Equal(1, host.Runtime.ErrorCount);
        Assert.True(log.Contains("routine broke"));
    }

    [Fact]
    public void A_wait_condition_that_throws_stops_its_routine_without_breaking_the_frame()
    {
        var log = new GameLog(toConsole: false);
        Runner runner = null!;
        using var host = TestHost.Create(log, _ => runner = new SceneObject("Runner").AddComponent<Runner>());
        host.Start();
        var after = false;
        // The throw comes from the wait's condition, not from the routine body, so it surfaces
        // while the scheduler is checking whether to resume.
        var handle = runner.StartRoutine(WaitThen(Wait.Until(() => throw new InvalidOperationException("bad condition")), () => after = true));

        host.RunFrames(3);

        Assert.False(handle.IsRunning);
        Assert.False(after);
        // One error over three frames shows that the broken condition is not evaluated again.
        Assert.Equal(1, host.Runtime.ErrorCount);
        Assert.True(log.Contains("bad condition"));
    }

    [Fact]
    public void Routines_start_by_name_and_a_bad_name_says_what_is_wrong()
    {
        var (host, runner) = Setup();
        using var _ = host;

        runner.StartRoutine("Named");
        Assert.Equal(1, runner.namedRuns);
        host.Step();
        Assert.Equal(2, runner.namedRuns);

        // An unknown name and an unusable method give different exception types, and Assert.Throws
        // accepts only the exact type.
        var missing = Assert.Throws<MissingMethodException>(() => runner.StartRoutine("Nope"));
        Assert.Contains("Nope", missing.Message);
        var wrong = Assert.Throws<InvalidOperationException>(() => runner.StartRoutine("NotARoutine"));
        Assert.Contains("NotARoutine", wrong.Message);
        var withArgs = Assert.Throws<InvalidOperationException>(() => runner.StartRoutine("NeedsCount"));
        Assert.Contains("NeedsCount", withArgs.Message);
    }

    [Fact]
    public void Stop_all_routines_stops_only_that_components_routines()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var other = new SceneObject("Other").AddComponent<Runner>();
        // Lets the newly added component go through its first frame before routines are started on
        // it.
        host.Step();
        IEnumerator Forever() { while (true) yield return null; }
        var mine = runner.StartRoutine(Forever());
        var theirs = other.StartRoutine(Forever());

        runner.StopAllRoutines();
        host.Step();

        Assert.False(mine.IsRunning);
        Assert.True(theirs.IsRunning);
        Assert.Equal(1, host.Runtime.Scheduler.RunningRoutineCount);
    }
}
