/*
 * Exercises delayed calls made by operation name through a component's Invoke, IsInvoking and
 * CancelInvoke. Setup builds a headless host with one Caller in its scene and steps one frame, so
 * each test starts from a component that is already running. Tests queue calls, advance the host
 * by frames, then read the caller's calls list and the scheduler's pending count. The host is
 * disposed by each test through its using declaration.
 */
namespace PoseStrike.Engine.Tests;

public class InvokeTests
{
    internal class Caller : Component
    {
        /// <summary>
        /// Shared with DerivedCaller, so calls to base and derived operations land in one list and
        /// their order can be compared.
        /// </summary>
        public List<string> calls = new();

        /// <summary>
        /// The frame number after the '@' lets a test measure how many frames the delay took.
        /// </summary>
        void Fire() => calls.Add($"Fire@{Time.FrameCount}");
        public void Other() => calls.Add($"Other@{Time.FrameCount}");
        void WithArgument(int n) => calls.Add($"WithArgument{n}");
        void Fails() => throw new InvalidOperationException("invoked and broke");
    }

    internal sealed class DerivedCaller : Caller
    {
        void Own() => calls.Add("Own");
    }

    static (HeadlessHost Host, T Caller) Setup<T>(GameLog? log = null) where T : Caller, new()
    {
        // Assigned by the layout callback, so it may be read only once the host has built the
        // scene.
        T caller = null!;
        var host = TestHost.Create(log, _ => caller = new SceneObject("Caller").AddComponent<T>());
        host.Start();
        host.Step();
        return (host, caller);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    public void A_delayed_call_runs_once_after_its_delay_in_game_seconds(float delay, int frames)
    {
        var (host, caller) = Setup<Caller>();
        using var _ = host;
        var from = host.Runtime.Time.FrameCount;

        caller.Invoke("Fire", delay);
        Assert.True(caller.IsInvoking("Fire"));
        host.RunFrames(frames + 5);

        var ranAt = Assert.Single(caller.calls);
        // At 60 frames per second 0.5 s is 30 frames, with one spare for rounding. The zero delay
        // expects at least 1, so even that call waits for a later frame than the one it was made
        // in.
        Assert.InRange(long.Parse(ranAt.Split('@')[1]) - from, frames, frames + 1);
        Assert.False(caller.IsInvoking("Fire"));
        Assert.Equal(0, host.Runtime.Scheduler.PendingCallCount);
    }

    [Fact]
    public void A_delayed_call_waits_while_game_time_is_frozen()
    {
        var (host, caller) = Setup<Caller>();
        using var _ = host;
        host.Runtime.Time.TimeScale = 0f;
        caller.Invoke("Fire", 0.1f);
        host.RunFrames(120);
        Assert.Empty(caller.calls);

        host.Runtime.Time.TimeScale = 1f;
        // The 0.1 s delay is about 6 frames; had the 120 frozen frames counted, the call would
        // have run long before this.
        host.RunFrames(8);
        Assert.Single(caller.calls);
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls_and_cancel_all_clears_them()
    {
        var (host, caller) = Setup<Caller>();
        using var _ = host;
        var bystander = new SceneObject("Bystander").AddComponent<Caller>();

        caller.Invoke("Fire", 0.1f);
        caller.Invoke("Other", 0.1f);
        bystander.Invoke("Fire", 0.1f);
        caller.CancelInvoke("Fire");
        host.RunFrames(10);
        Assert.Equal("Other", Assert.Single(caller.calls).Split('@')[0]);

        caller.Invoke("Fire", 0.1f);
        caller.Invoke("Other", 0.1f);
        caller.CancelInvoke();
        host.RunFrames(10);
        // The list was not cleared, so this one entry is the "Other" of the first round and
        // neither call of the second round ran.
        Assert.Single(caller.calls);
        Assert.Single(bystander.calls); // someone else's call is not touched
    }

    [Fact]
    public void Unknown_names_and_operations_with_arguments_are_refused_at_the_call()
    {
        var (host, caller) = Setup<Caller>();
        using var _ = host;

        var missing = Assert.Throws<MissingMethodException>(() => caller.Invoke("Fier", 1f));
        Assert.Contains("Fier", missing.Message);
        var withArgs = Assert.Throws<InvalidOperationException>(() => caller.Invoke("WithArgument", 1f));
        Assert.Contains("WithArgument", withArgs.Message);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCallCount);
    }

    [Fact]
    public void Names_resolve_on_the_actual_type_including_private_operations_of_base_types()
    {
        var (host, caller) = Setup<DerivedCaller>();
        using var _ = host;

        caller.Invoke("Own", 0f);
        caller.Invoke("Fire", 0f); // private in the base class
        host.RunFrames(2);

        Assert.Equal(2, caller.calls.Count);
        // Both calls have the same delay, and the one asked for first runs first.
        Assert.Equal("Own", caller.calls[0]);
    }

    [Fact]
    public void Destroying_the_object_drops_its_pending_calls()
    {
        var (host, caller) = Setup<Caller>();
        using var _ = host;
        caller.Invoke("Fire", 0.1f);
        // The object goes at the end of the next frame, before the call's six frames are up.
        SceneObject.Destroy(caller.Object);
        host.RunFrames(20);

        Assert.Empty(caller.calls);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCallCount);
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_frame_goes_on()
    {
        var log = new GameLog(toConsole: false);
        var (host, caller) = Setup<Caller>(log);
        using var _ = host;
        // Queued ahead of "Other", so the entry from "Other" shows that the exception did not stop
        // the remaining calls.
        caller.Invoke("Fails", 0f);
        caller.Invoke("Other", 0f);
        host.RunFrames(2);

        Assert.Single(caller.calls);
        Assert.Equal(1, host.Runtime.ErrorCount);
        Assert.True(log.Contains("invoked and broke"));
    }
}
