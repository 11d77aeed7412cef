/*
 * Checks that an exception in one lifecycle callback or scene layout is contained: it is reported,
 * and the other components and later loads carry on. Faulty logs each callback like a Probe and
 * then throws from the one named in failIn, so the shared EventLog shows what ran while the
 * runtime's error count and GameLog show what was reported. The tests drive the host through
 * layout, frames, hiding, quitting and loading, then compare each probe's own sequence using Of.
 */
namespace PoseStrike.Engine.Tests;

/// <summary>Failing lifecycle callbacks, components disabled before they are attached, and scene layouts that throw.</summary>
public class LifecycleFaultTests
{
    /// <summary>A probe that throws from one chosen callback after logging it.</summary>
    sealed class Faulty : Probe
    {
        /// <summary>
        /// Compared as exact text with the names passed to Fail below, so a test has to use one of
        /// those to make the probe throw.
        /// </summary>
        public string failIn = "";

        void Fail(string what)
        {
            if (what == failIn) throw new InvalidOperationException($"boom in {what}");
        }

        /// <summary>
        /// The base call comes first so that the entry is in the log before the throw. The failing
        /// callback then still shows up in the expected sequence.
        /// </summary>
        protected internal override void OnCreate() { base.OnCreate(); Fail("create"); }
        protected internal override void OnStart() { base.OnStart(); Fail("start"); }
        protected internal override void OnEnabled() { base.OnEnabled(); Fail("enabled"); }
        protected internal override void OnDisabled() { base.OnDisabled(); Fail("disabled"); }
        protected internal override void OnDestroyed() { base.OnDestroyed(); Fail("destroyed"); }
        /// <summary>
        /// This override writes its own entry, so among the probes here only the faulty one has
        /// "quit" in its expected list.
        /// </summary>
        protected internal override void OnApplicationQuit() { log.Add($"{id}.quit"); Fail("quit"); }
    }

    [Theory]
    [InlineData("create", "OnCreate")]
    [InlineData("enabled", "OnEnabled")]
    [InlineData("start", "OnStart")]
    [InlineData("disabled", "OnDisabled")]
    [InlineData("destroyed", "OnDestroyed")]
    [InlineData("quit", "OnApplicationQuit")]
    public void A_failing_lifecycle_callback_is_reported_and_every_component_still_gets_all_its_callbacks(string failIn, string callback)
    {
        var log = new EventLog();
        var gameLog = new GameLog(toConsole: false);
        SceneObject bad = null!;
        using var host = TestHost.Create(gameLog,
            _ =>
            {
                new SceneObject("A").AddComponent(Probe.For(log, "a"));
                bad = new SceneObject("Bad");
                bad.AddComponent(new Faulty { log = log, id = "bad", failIn = failIn });
                bad.AddComponent(Probe.For(log, "mate"));
                new SceneObject("Child", bad.Transform).AddComponent(Probe.For(log, "child"));
                new SceneObject("B").AddComponent(Probe.For(log, "b"));
            },
            _ => { });

        host.Start();
        // The scene holds five probes (a, bad, mate, child, b), so the first five entries must be
        // their creations even when "bad" throws in its own.
        Assert.All(log.Entries.Take(5), e => Assert.EndsWith(".create", e)); // creation still all before enabling
        host.Step();
        bad.SetActive(false);
        bad.SetActive(true);
        host.Step();
        // Only notifies the components; the runtime keeps going, which lets the load below follow.
        host.Runtime.NotifyQuit();
        // The load waits for the end of the next Step, so the old scene gets a third update first.
        host.Runtime.Scenes.LoadScene(1);
        host.Step();

        Assert.Equal(1, host.Runtime.Scenes.Active.BuildIndex); // the load completed
        // The frame that loads still updates before the load at its end.
        string[] toggled = ["create", "enabled", "start", "update", "disabled", "enabled", "update", "update", "disabled", "destroyed"];
        string[] steady = ["create", "enabled", "start", "update", "update", "update", "disabled", "destroyed"];
        // The quit notice comes after the second Step, so it goes behind the first seven entries,
        // the last of which is the second update.
        string[] faulty = [.. toggled[..7], "quit", .. toggled[7..]];
        Assert.Equal(faulty, Of(log, "bad"));
        Assert.Equal(toggled, Of(log, "mate"));
        Assert.Equal(toggled, Of(log, "child"));
        Assert.Equal(steady, Of(log, "a"));
        Assert.Equal(steady, Of(log, "b"));

        // One error per run of the failing callback: "enabled" and "disabled" each run twice here
        // and give 2, the others 1.
        Assert.Equal(log.Count($"bad.{failIn}"), host.Runtime.ErrorCount);
        Assert.True(gameLog.Contains($"{callback} of Faulty on 'Bad'"));
        Assert.True(gameLog.Contains($"boom in {failIn}"));
    }

    /// <summary>
    /// The dot belongs to the prefix, so id "b" does not pick up entries of "bad". For id "bad" the
    /// entry "bad.create" becomes "create".
    /// </summary>
    static string[] Of(EventLog log, string id) =>
        log.Entries.Where(e => e.StartsWith(id + ".")).Select(e => e[(id.Length + 1)..]).ToArray();

    /// <summary>
    /// True adds the components to an object already shown during play; false lays them out hidden,
    /// so they are created when it is first shown.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_creation_callback_failing_at_a_late_add_or_a_first_show_leaves_the_component_enabled(bool addedLate)
    {
        var log = new EventLog();
        SceneObject wave = null!;
        using var host = TestHost.Started(_ =>
        {
            wave = new SceneObject("Wave", active: false);
            if (addedLate) return;
            wave.AddComponent(new Faulty { log = log, id = "bad", failIn = "create" });
            wave.AddComponent(Probe.For(log, "mate"));
        });
        host.Step();

        if (addedLate)
        {
            wave.SetActive(true);
            wave.AddComponent(new Faulty { log = log, id = "bad", failIn = "create" });
            wave.AddComponent(Probe.For(log, "mate"));
        }
        else wave.SetActive(true);
        host.Step();

        Assert.Equal(["create", "enabled", "start", "update"], Of(log, "bad"));
        // "mate" is attached after the failing component and must not lose a callback to it.
        Assert.Equal(["create", "enabled", "start", "update"], Of(log, "mate"));
        Assert.Equal(1, host.Runtime.ErrorCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_disabled_before_it_is_attached_is_created_but_stays_off_until_enabled(bool attachedDuringBuild)
    {
        var log = new EventLog();
        // Switched off before it has an object, so the setting has to survive attachment both
        // during the layout and during play.
        var probe = new Probe { log = log, id = "p", Enabled = false };
        using var host = TestHost.Started(_ =>
        {
            if (attachedDuringBuild) new SceneObject("P").AddComponent(probe);
        });
        host.Step();
        if (!attachedDuringBuild) new SceneObject("P").AddComponent(probe);
        host.RunFrames(2);

        Assert.False(probe.Enabled);
        // Creation does not depend on being enabled, but enabling, start and updates do, even
        // after several frames.
        Assert.Equal(["p.create"], log.Entries);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["p.create", "p.enabled", "p.start", "p.update"], log.Entries);
    }

    sealed class Disposable : IDisposable
    {
        public bool disposed;
        public void Dispose() => disposed = true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_layout_that_throws_leaves_an_empty_scene_destroys_what_it_made_and_rethrows(bool atEndOfFrame)
    {
        var log = new EventLog();
        var gameLog = new GameLog(toConsole: false);
        SceneObject half = null!;
        var service = new Disposable();
        var loaded = new List<string>();
        using var host = TestHost.Create(gameLog,
            _ => new SceneObject("Old").AddComponent(Probe.For(log, "old")),
            scene =>
            {
                // Registered before the throw, so the test can see that a half-built scene
                // disposes its services too.
                scene.Services[typeof(Disposable)] = service;
                half = new SceneObject("Half");
                half.AddComponent(Probe.For(log, "half"));
                throw new InvalidOperationException("bad layout");
            });
        host.Start();
        host.Step();
        // Subscribed after the first scene is up, so the list could only be filled by the failing
        // load.
        host.Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var scenes = host.Runtime.Scenes;

        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            // LoadScene only queues, so the exception comes out of the Step that carries out the
            // load; LoadNow throws directly to its caller.
            if (atEndOfFrame) { scenes.LoadScene(1); host.Step(); }
            else scenes.LoadNow(1);
        });

        Assert.Equal("bad layout", e.Message);
        Assert.Equal(1, log.Count("old.destroyed"));
        Assert.True(half.IsDestroyed);
        Assert.DoesNotContain(log.Entries, x => x.StartsWith("half.")); // it never woke
        Assert.True(service.disposed);
        // Index -1 stands for a scene that is not in the build list. It is already awake, so
        // objects made in it come to life like those of a loaded one.
        Assert.Equal((-1, true, 0), (scenes.Active.BuildIndex, scenes.Active.IsAwake, scenes.Active.Roots.Count));
        // Only the first scene counts; a load that failed raises neither this number nor
        // SceneLoaded.
        Assert.Equal(1, scenes.LoadCount);
        Assert.Empty(loaded);
        Assert.Equal(1, host.Runtime.ErrorCount);
        Assert.True(gameLog.Contains("Scene1"));
        Assert.True(gameLog.Contains("bad layout"));

        // Objects made now belong to the empty scene, and the runtime can go on loading.
        var after = new SceneObject("After");
        after.AddComponent(Probe.For(log, "after"));
        Assert.Same(scenes.Active, after.Scene);
        host.Step();
        Assert.Contains("after.update", log.Entries);
        // Loading scene 0 replaces the empty scene and destroys "After" like the content of any
        // other scene.
        scenes.LoadNow(0);
        host.Step();
        Assert.Equal((0, 1), (scenes.Active.BuildIndex, log.Count("after.destroyed")));
    }
}
