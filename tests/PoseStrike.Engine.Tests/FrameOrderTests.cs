/*
 * Pins down what Runtime.Frame does within a frame: the order of its phases, how real time turns
 * into physics steps and game time, and how it copes with bad deltas and failing components. Small
 * components record their callbacks in a log, a list or a counter, which the tests read after
 * running frames. TestHost.Create leaves the start to the test, so that time settings or a log can
 * be set up first, while Started returns a host that is ready for frames. Components get their
 * start callback in the first frame, not at load, so tests that want a steady frame must run one
 * beforehand.
 */
using System.Collections;
using System.Numerics;

namespace PoseStrike.Engine.Tests;

public class FrameOrderTests
{
    sealed class PhaseRecorder : Component
    {
        public EventLog log = new();

        protected internal override void OnStart()
        {
            log.Add("start");
            // Each routine waits before it first logs, so an entry marks a resume at that point of
            // the frame and not the routine's start.
            StartRoutine(Waiting(Wait.PhysicsStep, "routine.physics"));
            StartRoutine(Waiting(Wait.NextFrame, "routine.frame"));
            StartRoutine(Waiting(Wait.EndOfFrame, "routine.endOfFrame"));
        }

        IEnumerator Waiting(Wait wait, string name)
        {
            while (true)
            {
                yield return wait;
                log.Add(name);
            }
        }

        /// <summary>
        /// Marks whether the press is already visible in the physics step, which shows that input
        /// is ready before physics runs.
        /// </summary>
        protected internal override void OnPhysicsStep() => log.Add(Input.PointerWentDown ? "physics(input seen)" : "physics");

        protected internal override void OnUpdate()
        {
            log.Add("update");
            // A delay of zero still does not run at once: "invoke" is logged later in the same
            // frame, after the update and the routines that waited for the next frame.
            Invoke(nameof(Delayed), 0f);
        }

        void Delayed() => log.Add("invoke");

        protected internal override void OnLateUpdate() => log.Add("late");
        protected internal override void OnEndOfFrame() => log.Add("endOfFrame");
    }

    /// <summary>
    /// Stands for an engine system beside the components. Its physics entry comes after the
    /// components' physics step, but its late entry comes before their late update.
    /// </summary>
    sealed class RecordingSystem(EventLog log) : IEngineSystem
    {
        public void PhysicsStep(float dt) => log.Add("system.physics");
        public void LateUpdate() => log.Add("system.late");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        PhaseRecorder recorder = null!;
        using var host = TestHost.Create(_ => recorder = new SceneObject("Recorder").AddComponent<PhaseRecorder>());
        host.Runtime.Time.FixedDeltaTime = 1f / 60f; // one physics step per frame
        host.Start();
        var log = recorder.log;
        host.Runtime.AddSystem(new RecordingSystem(log));

        // The first frame takes up the start callback and the routines' first waits. Clearing the
        // log afterwards leaves a steady frame to compare, in which all three routines resume.
        host.Runtime.Frame(1f / 60f, () => log.Add("draw"));
        log.Clear();
        // Set between frames, so the press belongs to the next frame and its physics step is the
        // first to see it.
        host.Runtime.Input.SetPointer(new Vector2(5, 5), true);
        host.Runtime.Frame(1f / 60f, () => log.Add("draw"));

        Assert.Equal(new[]
        {
            "physics(input seen)", "system.physics", "routine.physics",
            "update", "routine.frame", "invoke", "system.late", "late", "draw", "endOfFrame", "routine.endOfFrame",
        }, log.Entries);
    }

    [Fact]
    public void The_first_frame_starts_components_before_any_physics_step_or_update()
    {
        PhaseRecorder recorder = null!;
        using var host = TestHost.Create(_ => recorder = new SceneObject("Recorder").AddComponent<PhaseRecorder>());
        host.Runtime.Time.FixedDeltaTime = 1f / 60f;
        host.Start();

        Assert.Empty(recorder.log.Entries); // loading alone does not start anything
        host.Step();

        Assert.Equal("start", recorder.log.Entries[0]);
        Assert.Equal("physics", recorder.log.Entries[1]);
        // Routines waiting for the next frame started this frame wait for the next one.
        Assert.DoesNotContain("routine.frame", recorder.log.Entries);
        // The end of the frame comes after the routine began waiting, so this wait is met within
        // the same frame, unlike the one for the next frame.
        Assert.Contains("routine.endOfFrame", recorder.log.Entries);
    }

    /// <summary>
    /// Steps per frame are the capped real delta times the scale, divided by the fixed step: 0.04 *
    /// 0.5 / 0.02 is 1. For the stall, 5 s is cut to 0.1 s, which would be ten steps of 0.01, and
    /// the limit of eight cuts that again.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0.02f, 1f, 2)]     // two steps a frame
    [InlineData(0.04f, 0.02f, 0.5f, 1)]   // half speed: one
    [InlineData(0.04f, 0.02f, 0f, 0)]     // frozen: none
    [InlineData(5f, 0.01f, 1f, 8)]        // a stall is capped at 0.1 s and at eight steps
    public void Physics_steps_follow_accumulated_game_time(float realDelta, float fixedStep, float scale, int stepsPerFrame)
    {
        using var host = TestHost.Started(_ => { });
        var time = host.Runtime.Time;
        time.FixedDeltaTime = fixedStep;
        time.TimeScale = scale;

        // Ten frames rather than one, so that time left over in the accumulator would show up as
        // an extra or a missing step.
        for (var i = 0; i < 10; i++) host.Runtime.Frame(realDelta);

        Assert.Equal(10L * stepsPerFrame, time.PhysicsStepCount);
        Assert.Equal(10 * MathF.Min(realDelta, time.MaxRealDelta), time.RealTime, 4);
        // Game time follows the capped delta and not the steps run: in the stall case it gains 0.1
        // s a frame while physics covers only 0.08 s.
        Assert.Equal(10 * MathF.Min(realDelta, time.MaxRealDelta) * scale, time.GameTime, 4);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_physics_and_the_scaled_frame_delta_outside()
    {
        var seen = new List<(string, float)>();
        using var host = TestHost.Started(_ => new SceneObject("D").AddComponent(new DeltaProbe(seen)));
        host.Runtime.Time.TimeScale = 0.5f;
        host.Runtime.Time.FixedDeltaTime = 0.01f;
        host.Runtime.Frame(0.04f);

        // The fixed step is not scaled: physics sees 0.01 at half speed, while the update sees
        // 0.04 * 0.5 = 0.02.
        Assert.Contains(("physics", 0.01f), seen);
        Assert.Contains(("update", 0.02f), seen);
        // Would pass on an empty sequence, but the update entry found above is added just before a
        // real one, so there is at least one to check.
        Assert.All(seen.Where(s => s.Item1 == "real"), s => Assert.Equal(0.04f, s.Item2));
    }

    sealed class DeltaProbe(List<(string, float)> seen) : Component
    {
        protected internal override void OnPhysicsStep() => seen.Add(("physics", Time.DeltaTime));
        protected internal override void OnUpdate()
        {
            seen.Add(("update", Time.DeltaTime));
            seen.Add(("real", Time.RealDeltaTime));
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Bad_time_scales_and_deltas_freeze_rather_than_run_backwards(float bad)
    {
        using var host = TestHost.Started(_ => { });
        var time = host.Runtime.Time;
        host.Runtime.Frame(0.02f);
        var before = time.GameTime;

        time.TimeScale = bad;
        host.Runtime.Frame(0.02f);
        // The bad value is not kept: the scale reads back as 0, so game time stands still while
        // real time goes on.
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(before, time.GameTime);

        time.TimeScale = 1f;
        host.Runtime.Frame(bad);
        Assert.Equal(before, time.GameTime);
        // Two frames of 0.02 add up to 0.04. The frame with the bad delta adds nothing, to real
        // time either.
        Assert.Equal(0.04, time.RealTime, 5); // the frozen frame still counted in real time
    }

    sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom in update");
    }

    sealed class Counter : Component
    {
        public int updates;
        protected internal override void OnUpdate() => updates++;
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        Counter counter = null!;
        var log = new GameLog(toConsole: false);
        using var host = TestHost.Create(log, _ =>
        {
            new SceneObject("Bad").AddComponent<Thrower>();
            counter = new SceneObject("Good").AddComponent<Counter>();
        });
        host.Start();
        host.RunFrames(3);

        Assert.Equal(3, counter.updates);
        // One error a frame for three frames: a component that throws is not switched off but is
        // called again in the next frame.
        Assert.Equal(3, host.Runtime.ErrorCount);
        Assert.True(log.Contains("boom in update"));
    }

    [Fact]
    public void Disabling_and_reenabling_keeps_each_component_updating_exactly_once_a_frame()
    {
        var counters = new List<Counter>();
        using var host = TestHost.Started(_ =>
        {
            for (var i = 0; i < 10; i++) counters.Add(new SceneObject($"C{i}").AddComponent<Counter>());
        });
        host.RunFrames(2);
        // Toggle some twice within one frame and leave others off for a while, so the update
        // list gets holes, re-registrations and compaction.
        counters[3].Enabled = false;
        counters[3].Enabled = true;
        counters[5].Enabled = false;
        counters[0].Object.SetActive(false);
        host.RunFrames(3);
        counters[5].Enabled = true;
        counters[0].Object.SetActive(true);
        host.RunFrames(1);

        // All have 2 after the first frames. Components 0 and 5 miss the next three and get the
        // last, 2 + 0 + 1 = 3; the others get 2 + 3 + 1 = 6. Component 3, switched off and on
        // between frames, must neither lose an update nor be called twice.
        var expected = new[] { 3, 6, 6, 6, 6, 3, 6, 6, 6, 6 };
        Assert.Equal(expected, counters.Select(c => c.updates));
    }
}
