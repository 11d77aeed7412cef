/*
 * Covers how managers register with a scene and how other components find them. Manager registers
 * itself in OnCreate and unregisters in OnDestroyed, and NeedsManager asks for one with Require in
 * OnStart. The tests look managers up through a particular scene's Get or through the static
 * Runtime.Registered, which answers for the runtime current on the calling thread. They cover
 * scene loads, a duplicate manager, a missing one, and two runtimes side by side.
 */
namespace PoseStrike.Engine.Tests;

public class SceneRegistryTests
{
    /// <summary>A manager as the game writes one: registered while created, gone when destroyed.</summary>
    sealed class Manager : Component
    {
        public string label = "";
        protected internal override void OnCreate() => RegisterInScene(this);
        protected internal override void OnDestroyed() => UnregisterFromScene(this);
    }

    /// <summary>A part that cannot work without a manager and says so when it starts.</summary>
    sealed class NeedsManager : Component
    {
        public Manager? found;
        public bool startFinished;
        protected internal override void OnStart()
        {
            // Throws when no manager is registered, so the flag on the next line stays false and
            // tells a completed start from an aborted one.
            found = Require<Manager>();
            startFinished = true;
        }
    }

    /// <summary>
    /// Needs a current runtime, since the new object joins its scene. The label is set after
    /// AddComponent, which on a live scene has already run OnCreate, so OnCreate must not rely on
    /// it.
    /// </summary>
    static Manager Add(string objectName, string label, bool keep = false)
    {
        var o = new SceneObject(objectName);
        var m = o.AddComponent<Manager>();
        m.label = label;
        if (keep) SceneObject.KeepAcrossLoads(o);
        return m;
    }

    [Fact]
    public void Lookup_prefers_the_active_scene_falls_back_to_the_kept_objects_and_forgets_an_unloaded_level()
    {
        Manager level = null!, kept = null!;
        using var host = TestHost.Create(
            _ => kept = Add("Kept", "kept", keep: true),
            _ => level = Add("Level", "level"),
            _ => new SceneObject("Empty level"));
        host.Start();
        host.Step();
        // Kept while its scene was laid out: its registration went along to the kept objects.
        Assert.Same(kept, host.Runtime.Scenes.Persistent.Get<Manager>());

        host.Runtime.Scenes.LoadScene(1);
        host.Step();
        // Both managers are alive now; the one in the active scene hides the kept one.
        Assert.Same(level, Runtime.Registered<Manager>());

        host.Runtime.Scenes.LoadScene(2);
        host.Step();
        Assert.True(level.Object.IsDestroyed);
        Assert.Same(kept, Runtime.Registered<Manager>());

        // Disposed early to check that lookup then finds nothing. The using declaration disposes
        // it again on exit, so Dispose has to accept a second call.
        host.Dispose();
        Assert.Null(Runtime.Registered<Manager>());
    }

    [Fact]
    public void A_second_live_manager_in_a_scene_is_a_counted_error_and_the_first_stays_until_it_is_destroyed()
    {
        var log = new GameLog(false);
        Manager first = null!, second = null!;
        using var host = TestHost.Create(log, _ => { first = Add("First", "a"); second = Add("Second", "b"); });
        host.Start();

        // The error arises during Start, while the scene wakes, so no frame has to be stepped
        // first.
        Assert.Equal(1, host.Runtime.ErrorCount);
        Assert.True(log.Contains("'Second'"), string.Join("\n", log.Recent));
        Assert.Same(first, host.Runtime.Scenes.Get<Manager>());

        // The second never registered, so destroying it leaves the first in place.
        SceneObject.DestroyNow(second.Object);
        Assert.Same(first, host.Runtime.Scenes.Get<Manager>());
        SceneObject.DestroyNow(first.Object);
        Assert.Null(host.Runtime.Scenes.Get<Manager>());

        // The slot is free again, so this one registers at once and the error count stays at 1.
        var third = Add("Third", "c");
        Assert.Same(third, host.Runtime.Scenes.Get<Manager>());
        Assert.Equal(1, host.Runtime.ErrorCount);
    }

    [Theory]
    // with the manager: is one laid out in the scene
    [InlineData(true)]
    [InlineData(false)]
    public void Require_at_start_finds_the_manager_or_reports_an_error_naming_the_part_and_what_it_lacks(bool withManager)
    {
        var log = new GameLog(false);
        NeedsManager part = null!;
        Manager? manager = null;
        using var host = TestHost.Create(log, _ =>
        {
            part = new SceneObject("Gunman").AddComponent<NeedsManager>();
            // Added after the part that needs it: the managers of a scene register before any
            // OnStart runs, so layout order does not matter.
            if (withManager) manager = Add("Registry", "r");
        });
        host.Start();
        host.Step();

        Assert.Equal(withManager, part.startFinished);
        // Without a manager both sides are null, so this also checks that nothing was found.
        Assert.Same(manager, part.found);
        Assert.Equal(withManager ? 0 : 1, host.Runtime.ErrorCount);
        if (!withManager)
        {
            var message = log.Recent.Single(l => l.Contains(nameof(MissingServiceException)));
            Assert.Contains("'Gunman'", message);
            Assert.Contains("needs a Manager", message);
        }
    }

    [Fact]
    public async Task Runtimes_on_two_threads_each_see_only_their_own_managers()
    {
        using var ready = new Barrier(2);
        // Contains no await, so the host is created, queried and disposed on one and the same
        // thread.
        string? Run(string label)
        {
            using var host = TestHost.Started(_ => Add("M", label));
            // Both runtimes are alive and current on their threads before either looks.
            ready.SignalAndWait();
            host.Step();
            var seen = Runtime.Registered<Manager>()?.label;
            // Holds each host open until both threads have looked, so neither lookup runs after
            // the other runtime is gone.
            ready.SignalAndWait();
            return seen;
        }
        // WhenAll returns results in the order of its tasks, not of completion, so the comparison
        // is stable.
        var seen = await Task.WhenAll(Task.Run(() => Run("a")), Task.Run(() => Run("b")));
        Assert.Equal(new[] { "a", "b" }, seen);
    }
}
