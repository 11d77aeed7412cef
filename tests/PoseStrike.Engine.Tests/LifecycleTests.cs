/*
 * Pins down when components are created, enabled, started, updated, disabled, destroyed and told
 * to quit. Most tests lay out a small scene with Probes that write "id.callback" entries into one
 * EventLog, change something between frames, and compare the log's content or order. Start builds
 * the scene and runs creation and enabling; the start callbacks and updates come with the first
 * Step. Small private components cover what a Probe does not do: spawning during start, counting
 * quits and asking to quit.
 */
namespace PoseStrike.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void All_creation_callbacks_of_a_scene_run_before_any_enable_or_start()
    {
        var log = new EventLog();
        using var host = TestHost.Create(_ =>
        {
            var a = new SceneObject("A");
            a.AddComponent(Probe.For(log, "a"));
            var child = new SceneObject("A/child", a.Transform);
            child.AddComponent(Probe.For(log, "child"));
            new SceneObject("B").AddComponent(Probe.For(log, "b"));
        });

        host.Start();
        var creates = new[] { "a.create", "child.create", "b.create" };
        Assert.Equal(creates, log.Entries.Take(3));
        // Skipping the three creations leaves exactly the enables, which shows that no start ran
        // inside host.Start. Both passes visit a parent before its child, and roots in layout
        // order.
        Assert.Equal(new[] { "a.enabled", "child.enabled", "b.enabled" }, log.Entries.Skip(3));

        host.Step();
        var starts = log.Entries.Where(e => e.EndsWith(".start")).ToList();
        Assert.Equal(3, starts.Count);
        // Turns "a.start" into "a.update" to find the same probe's first update, so each probe is
        // checked against itself.
        Assert.All(starts, s => Assert.True(log.IndexOf(s) < log.IndexOf(s.Replace("start", "update"))));
    }

    [Fact]
    public void Objects_laid_out_hidden_are_created_at_their_first_show_and_started_before_their_first_update()
    {
        var log = new EventLog();
        SceneObject wave = null!;
        using var host = TestHost.Create(_ =>
        {
            wave = new SceneObject("Wave", active: false);
            // The child is active itself; only the hidden parent keeps it from being created.
            new SceneObject("Enemy", wave.Transform).AddComponent(Probe.For(log, "enemy"));
        });
        host.Start();
        host.RunFrames(3);
        Assert.Empty(log.Entries);

        wave.SetActive(true);
        Assert.Equal(new[] { "enemy.create", "enemy.enabled" }, log.Entries);
        host.Step();
        Assert.Equal(new[] { "enemy.create", "enemy.enabled", "enemy.start", "enemy.update" }, log.Entries);

        wave.SetActive(false);
        wave.SetActive(true);
        host.Step();
        // The second hide and show adds one disabled and one enabled entry, while creation and
        // start happen once in a component's life.
        Assert.Equal(1, log.Count("enemy.create"));
        Assert.Equal(1, log.Count("enemy.start"));
        Assert.Equal(2, log.Count("enemy.enabled"));
        Assert.Equal(1, log.Count("enemy.disabled"));
    }

    [Fact]
    public void A_disabled_component_is_created_but_starts_only_once_enabled()
    {
        var log = new EventLog();
        Probe probe = null!;
        using var host = TestHost.Create(_ =>
        {
            probe = (Probe)new SceneObject("P").AddComponent(Probe.For(log, "p"));
            // Switched off within the layout, before the creation pass has reached it.
            probe.Enabled = false;
        });
        host.Start();
        host.RunFrames(2);
        Assert.Equal(new[] { "p.create" }, log.Entries);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "p.create", "p.enabled", "p.start", "p.update" }, log.Entries);
    }

    [Fact]
    public void Enable_and_disable_callbacks_come_once_per_change_of_effective_state()
    {
        var log = new EventLog();
        SceneObject parent = null!;
        Probe probe = null!;
        using var host = TestHost.Create(_ =>
        {
            parent = new SceneObject("Parent");
            probe = (Probe)new SceneObject("Child", parent.Transform).AddComponent(Probe.For(log, "p"));
        });
        host.Start();
        host.Step();
        // Drops the entries from the first creation, enabling and frame, so only the changes below
        // are compared.
        log.Clear();

        // The callbacks follow the combined state: the component enabled, its object active and
        // its parent active. Over the six lines that state goes off, off, off, on, off, off, which
        // is three changes.
        probe.Enabled = false;          // disabled
        parent.SetActive(false);        // already off: nothing
        probe.Enabled = true;           // still hidden: nothing
        parent.SetActive(true);         // enabled
        probe.Object.SetActive(false);  // disabled
        probe.Object.SetActive(false);  // no change: nothing

        Assert.Equal(new[] { "p.disabled", "p.enabled", "p.disabled" }, log.Entries);
    }

    [Fact]
    public void Destroy_runs_at_the_end_of_the_frame_for_the_whole_tree_and_a_delay_counts_game_seconds()
    {
        var log = new EventLog();
        SceneObject root = null!;
        using var host = TestHost.Create(_ =>
        {
            root = new SceneObject("Root");
            root.AddComponent(Probe.For(log, "root"));
            new SceneObject("Child", root.Transform).AddComponent(Probe.For(log, "child"));
            new SceneObject("Hidden", root.Transform, active: false).AddComponent(Probe.For(log, "hidden"));
        });
        host.Start();
        host.Step();
        var scene = host.Runtime.Scenes.Active;

        SceneObject.Destroy(root, 0.5f);
        // 25 frames are about 0.42 s, just short of the 30 that make up the delay.
        host.RunFrames(25);
        Assert.False(root.IsDestroyed);
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(60);
        Assert.False(root.IsDestroyed); // the delay is in game time
        host.Runtime.Time.TimeScale = 1f;
        log.Clear();
        // With the 25 frames before the freeze this makes 31, one more than the delay needs.
        host.RunFrames(6);

        Assert.True(root.IsDestroyed);
        // A destroyed root still gives access to its child, which is how the test reaches it here.
        Assert.True(root.Transform.GetChild(0).Object.IsDestroyed);
        Assert.DoesNotContain(root, scene.Roots);
        Assert.Equal(1, log.Count("root.destroyed"));
        Assert.Equal(1, log.Count("child.destroyed"));
        Assert.True(log.IndexOf("child.disabled") < log.IndexOf("child.destroyed"));
        Assert.DoesNotContain("hidden.destroyed", log.Entries); // never created, so never destroyed
        // The last frame still updates the root before destroying it, since destruction waits for
        // the end of the frame.
        var lastUpdate = log.Entries.ToList().FindLastIndex(e => e == "root.update");
        Assert.True(lastUpdate < log.IndexOf("root.destroyed"));

        log.Clear();
        host.RunFrames(2);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Destroy_now_detaches_at_once_and_destroying_twice_is_harmless()
    {
        var log = new EventLog();
        SceneObject parent = null!, child = null!;
        using var host = TestHost.Create(_ =>
        {
            parent = new SceneObject("Parent");
            child = new SceneObject("Child", parent.Transform);
            child.AddComponent(Probe.For(log, "c"));
        });
        host.Start();
        host.Step();

        SceneObject.DestroyNow(child);
        // No Step in between: unlike Destroy, DestroyNow has already unlinked the child when it
        // returns.
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(child.IsDestroyed);
        Assert.False(child.Exists());

        // Both ways of destroying are tried on an object that is already gone; the count below
        // must stay at 1.
        SceneObject.Destroy(child);
        SceneObject.DestroyNow(child);
        host.Step();
        Assert.Equal(1, log.Count("c.destroyed"));
    }

    [Fact]
    public void A_component_added_during_play_is_created_and_enabled_at_once_and_started_next_frame()
    {
        var log = new EventLog();
        using var host = TestHost.Started(_ => { });
        host.Step();
        var obj = new SceneObject("Late");

        obj.AddComponent(Probe.For(log, "late"));
        Assert.Equal(new[] { "late.create", "late.enabled" }, log.Entries);
        host.Step();
        Assert.Equal(new[] { "late.create", "late.enabled", "late.start", "late.update" }, log.Entries);
        // This component already belongs to "Late", and a component cannot be attached to a second
        // object.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Other").AddComponent(obj.Components[0]));
    }

    sealed class Spawner : Component
    {
        public EventLog log = new();
        /// <summary>
        /// Runs inside the start pass, so the new Probe arrives while that pass is still working
        /// through its components.
        /// </summary>
        protected internal override void OnStart() =>
            new SceneObject("Spawned").AddComponent(Probe.For(log, "spawned"));
    }

    [Fact]
    public void A_component_made_by_a_start_callback_is_started_in_the_same_pass_before_updates()
    {
        Spawner spawner = null!;
        using var host = TestHost.Started(_ => spawner = new SceneObject("S").AddComponent<Spawner>());
        host.Step();

        // One Step yields all four entries: the spawned component does not wait a frame for its
        // start.
        Assert.Equal(new[] { "spawned.create", "spawned.enabled", "spawned.start", "spawned.update" }, spawner.log.Entries);
    }

    sealed class QuitProbe : Component
    {
        public int quits;
        protected internal override void OnApplicationQuit() => quits++;
    }

    [Fact]
    public void Quitting_tells_created_components_of_both_scenes_but_not_hidden_never_created_ones()
    {
        QuitProbe shown = null!, hidden = null!, kept = null!;
        var host = TestHost.Started(_ =>
        {
            shown = new SceneObject("Shown").AddComponent<QuitProbe>();
            hidden = new SceneObject("Hidden", active: false).AddComponent<QuitProbe>();
            kept = new SceneObject("Kept").AddComponent<QuitProbe>();
        });
        // Kept objects live apart from the loaded scene, so the quit notice has to reach both
        // places.
        SceneObject.KeepAcrossLoads(kept.Object);
        host.Step();

        // Disposed by hand and not by a using declaration, because the counts are read after
        // shutdown.
        host.Dispose();

        // The hidden object was never shown, so its component was never created and gets no quit
        // notice.
        Assert.Equal((1, 0, 1), (shown.quits, hidden.quits, kept.quits));
    }

    /// <summary>Asks to quit from its update on the frame it is told to.</summary>
    sealed class QuitAsker : Component
    {
        public long quitOnFrame;
        public EventLog log = new();
        protected internal override void OnUpdate()
        {
            log.Add($"update {Time.FrameCount}");
            // Quit only sets a request; OnEndOfFrame still runs in this frame and writes the last
            // entry.
            if (Time.FrameCount == quitOnFrame) Runtime.Quit();
        }
        protected internal override void OnEndOfFrame() => log.Add($"end {Time.FrameCount}");
    }

    [Fact]
    public void A_quit_asked_for_during_a_frame_lets_that_frame_finish_and_the_host_runs_no_further_frame()
    {
        QuitAsker asker = null!;
        using var host = TestHost.Started(_ => asker = new SceneObject("Asker").AddComponent<QuitAsker>());
        host.Step();
        // Falls early in the 100 frames asked for below, so an ignored request would leave many
        // later entries.
        asker.quitOnFrame = host.Runtime.Time.FrameCount + 2;

        host.RunFrames(100);

        Assert.True(host.Runtime.QuitRequested);
        Assert.Equal($"end {asker.quitOnFrame}", asker.log.Entries[^1]);
        Assert.Equal($"update {asker.quitOnFrame}", asker.log.Entries[^2]);
        // RunUntil would also return false after running all ten frames, so the check below on the
        // last entry is what shows that none ran.
        Assert.False(host.RunUntil(() => false, 10), "a quit run goes no further");
        Assert.Equal($"end {asker.quitOnFrame}", asker.log.Entries[^1]);
    }

    [Fact]
    public void Shutting_down_destroys_the_scene_and_the_kept_objects_once()
    {
        var log = new EventLog();
        SceneObject kept = null!;
        var host = TestHost.Started(_ =>
        {
            new SceneObject("Level").AddComponent(Probe.For(log, "level"));
            kept = new SceneObject("Kept");
            kept.AddComponent(Probe.For(log, "kept"));
        });
        SceneObject.KeepAcrossLoads(kept);
        host.Step();

        host.Dispose();
        // The second Dispose must do nothing, or the destroyed counts below would be 2.
        host.Dispose();

        Assert.Equal(1, log.Count("level.destroyed"));
        Assert.Equal(1, log.Count("kept.destroyed"));
        // Shutting down also clears the static current runtime, so a later test does not find this
        // one.
        Assert.False(Runtime.HasCurrent);
    }
}
