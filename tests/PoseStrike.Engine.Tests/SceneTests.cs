/*
 * Follows objects through scene building, loading and reloading. Each host is given one builder
 * per build index; Start runs the first scene's builder, and LoadScene only asks for a change that
 * takes place at the end of the next stepped frame. Probes write lifecycle events to a shared log
 * and Ticker counts updates and routine resumes, so the tests can tell which objects were woken,
 * destroyed or carried over through KeepAcrossLoads.
 */
using System.Collections;
using System.Numerics;

namespace PoseStrike.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Has two independent signs of life: updates come from the component's own callback,
    /// routineTicks from the scheduler, so a test can see whether both survive a load.
    /// </summary>
    sealed class Ticker : Component
    {
        public int updates;
        public int routineTicks;
        protected internal override void OnStart() => StartRoutine(Tick());
        protected internal override void OnUpdate() => updates++;
        IEnumerator Tick() { while (true) { yield return null; routineTicks++; } }
    }

    [Fact]
    public void An_object_kept_while_its_scene_is_laid_out_wakes_with_the_scene_and_survives_the_next_load()
    {
        var log = new EventLog();
        SceneObject kept = null!;
        using var host = TestHost.Create(
            _ =>
            {
                kept = new SceneObject("Bridge");
                kept.AddComponent(Probe.For(log, "bridge"));
                SceneObject.KeepAcrossLoads(kept);
            },
            _ => new SceneObject("Next"));
        host.Start();
        host.Step();
        // Only the first four entries are compared, because later frames may add further updates.
        Assert.Equal(new[] { "bridge.create", "bridge.enabled", "bridge.start", "bridge.update" }, log.Entries.Take(4));
        Assert.Contains(kept, host.Runtime.Scenes.Persistent.Roots);

        host.Runtime.Scenes.LoadScene(1);
        host.RunFrames(2);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(0, log.Count("bridge.destroyed"));
    }

    [Fact]
    public void Loading_by_build_index_replaces_the_scene_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        var log = new EventLog();
        Ticker kept = null!;
        SceneObject level = null!;
        var loaded = new List<string>();
        using var host = TestHost.Create(
            _ =>
            {
                level = new SceneObject("Level");
                level.AddComponent(Probe.For(log, "level"));
                var manager = new SceneObject("Manager", level.Transform);
                manager.Transform.LocalPosition = new Vector3(1, 0, 0);
                kept = manager.AddComponent<Ticker>();
            },
            _ => new SceneObject("Next").AddComponent(Probe.For(log, "next")));
        host.Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.Start();
        // Moves the parent away from the origin, so the child's world position, 10 + 1 = 11,
        // differs from its local 1 and a detach that kept the local value would show.
        level.Transform.LocalPosition = new Vector3(10, 0, 0);
        SceneObject.KeepAcrossLoads(kept.Object);
        host.RunFrames(2);
        var first = host.Runtime.Scenes.Active;

        host.Runtime.Scenes.LoadScene(1);
        Assert.Same(first, host.Runtime.Scenes.Active); // not before the frame ends
        host.Step();

        var active = host.Runtime.Scenes.Active;
        Assert.Equal((1, "Scene1"), (active.BuildIndex, active.Name));
        Assert.True(level.IsDestroyed);
        Assert.Equal(1, log.Count("level.destroyed"));
        // Everything from the first "next" entry on must be just these two: the new scene wakes at
        // the end of this frame, but starts and updates only in a later one.
        Assert.Equal(new[] { "next.create", "next.enabled" }, log.Entries.SkipWhile(e => !e.StartsWith("next")));
        Assert.Equal(new[] { "Scene0", "Scene1" }, loaded);
        // The scene loaded by Start counts as well.
        Assert.Equal(2, host.Runtime.Scenes.LoadCount);

        // The kept object left its destroyed parent where it stood and goes on living.
        Assert.False(kept.Object.IsDestroyed);
        Assert.Null(kept.Transform.Parent);
        Assert.Equal(new Vector3(11, 0, 0), kept.Transform.Position);
        Assert.Contains(kept.Object, host.Runtime.Scenes.Persistent.Roots);
        // Compared as differences, since both counters were already running before the load.
        var (updates, ticks) = (kept.updates, kept.routineTicks);
        host.RunFrames(3);
        Assert.Equal(updates + 3, kept.updates);
        Assert.Equal(ticks + 3, kept.routineTicks);
        Assert.Same(kept, host.Runtime.Scenes.Find<Ticker>());
    }

    [Fact]
    public void Reloading_the_same_scene_builds_fresh_objects_and_drops_the_old_ones_routines_and_calls()
    {
        var built = new List<Ticker>();
        using var host = TestHost.Create(_ => built.Add(new SceneObject("T").AddComponent<Ticker>()));
        host.Start();
        host.RunFrames(2);
        // The method is irrelevant; what matters is the 5 s delay, far longer than the few frames
        // run here, so the call can only vanish by being dropped with its object.
        built[0].Invoke(nameof(ToString), 5f);

        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        host.RunFrames(2);

        Assert.Equal(2, built.Count);
        Assert.True(built[0].Object.IsDestroyed);
        // The one left belongs to the new Ticker, whose OnStart ran in the frames after the
        // reload.
        Assert.Equal(1, host.Runtime.Scheduler.RunningRoutineCount);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCallCount);
        Assert.Single(host.Runtime.Scenes.Active.FindComponents<Ticker>());
    }

    /// <summary>
    /// With two builders the valid indexes are 0 and 1, so these are the nearest values on either
    /// side. The refusal comes from the LoadScene call itself, not at the end of the frame.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Loading_an_index_outside_the_build_list_is_refused(int index)
    {
        using var host = TestHost.Create(_ => { }, _ => { });
        host.Start();

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.LoadScene(index));
        Assert.Contains(index.ToString(), e.Message);
    }

    [Fact]
    public void Objects_made_while_a_scene_is_built_belong_to_it_and_tags_are_found_among_shown_objects()
    {
        SceneObject hiddenTagged = null!;
        using var host = TestHost.Create(_ => { }, scene =>
        {
            var cam = new SceneObject("Camera", new SceneObject("Rig").Transform) { Tag = "MainCamera" };
            // Runs inside the builder, before the scene is awake, to show that new objects join
            // the scene being built and not some earlier one.
            Assert.Same(scene, cam.Scene);
            Assert.False(scene.IsAwake);
            hiddenTagged = new SceneObject("Hidden", active: false) { Tag = "Enemy" };
        });
        // Starts directly at build index 1, so the builder with the camera is used and the empty
        // first one is passed over.
        host.Start(1);

        Assert.Equal("Camera", SceneObject.FindWithTag("MainCamera")?.Name);
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        // Showing the object is enough for the tag lookup to find it, with no frame stepped in
        // between.
        hiddenTagged.SetActive(true);
        Assert.Same(hiddenTagged, SceneObject.FindWithTag("Enemy"));
    }
}
