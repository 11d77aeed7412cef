/*
 * Checks which live component a bound call runs on, and that the choice is made again on each
 * invocation. Layout creates the scene objects and remembers those with a component to call, Start
 * builds them into a level on a headless host, and SetFollowSpeed resolves a call from its text
 * name and one JSON argument. Invoking that call leaves the speed in tempSpeed, which the tests
 * read back to see who was called.
 */
using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests;

public class BoundCallTests
{
    /// <summary>Builds objects of a level, each with or without a path manager to call.</summary>
    sealed class Layout
    {
        public readonly List<SceneObject> kept = new();
        /// <summary>
        /// Filled in creation order and only for objects with the component, so targets[0] is the
        /// first callable object built, not the first object.
        /// </summary>
        public readonly List<SplineManager> targets = new();

        public SceneObject Obj(string name, SceneObject? parent = null, bool active = true, bool target = true)
        {
            var o = new SceneObject(name, parent?.Transform, active);
            if (target) targets.Add(o.AddComponent<SplineManager>());
            return o;
        }
    }

    /// <summary>
    /// Each layout rules out a simpler search. "Kept" is created before "Level", so creation order
    /// alone would pick wrongly, and a breadth-first search would reach "Second" before "Child".
    /// </summary>
    static readonly Dictionary<string, (Action<Layout> build, string expected)> layouts = new()
    {
        ["a grandchild under a hidden parent"] = (l =>
        {
            var hidden = l.Obj("Hidden", active: false, target: false);
            l.Obj("Grandchild", l.Obj("Child", hidden, target: false));
        }, "Grandchild"),
        ["only among the kept objects"] = (l => l.kept.Add(l.Obj("Kept")), "Kept"),
        ["the level before the kept objects"] = (l =>
        {
            l.kept.Add(l.Obj("Kept"));
            l.Obj("Level");
        }, "Level"),
        ["an earlier root's child before a later root"] = (l =>
        {
            l.Obj("Child", l.Obj("First", target: false));
            l.Obj("Second");
        }, "Child"),
        ["an object's own before its child's"] = (l => l.Obj("Child", l.Obj("Parent")), "Parent"),
    };

    public static TheoryData<string> Layouts => new(layouts.Keys);

    /// <summary>
    /// The kept objects are marked only after the host has started, because the level's build
    /// delegate is what puts them in the layout.
    /// </summary>
    static (HeadlessHost host, Layout layout) Start(Action<Layout> build)
    {
        var layout = new Layout();
        var host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = new List<SceneDefinition> { new("Level", _ => build(layout)) },
            Log = new GameLog(false),
            Seed = 1,
        }) { RecordFrameTimes = false };
        host.Runtime.MakeCurrent();
        host.Start(0);
        foreach (var o in layout.kept) SceneObject.KeepAcrossLoads(o);
        host.Step();
        return (host, layout);
    }

    static BoundCall SetFollowSpeed(float speed)
    {
        // A culture with a decimal comma would write 1.5 as 1,5, which is not a JSON number.
        var arg = JsonDocument.Parse(speed.ToString(System.Globalization.CultureInfo.InvariantCulture)).RootElement;
        return BoundCall.TryResolve("SplineManager.SetFollowSpeed", [arg], out var error) ?? throw new InvalidOperationException(error);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_call_runs_on_the_first_component_of_its_type_in_the_level_then_the_kept_objects(string name)
    {
        var (build, expected) = layouts[name];
        var (host, layout) = Start(build);
        using var _ = host;

        Assert.True(SetFollowSpeed(3f).Invoke());

        // Collects each component that took the speed, so a call that ran on two of them fails
        // here as well.
        var called = layout.targets.Where(t => t.tempSpeed == 3f).Select(t => t.Object.Name);
        Assert.Equal(new[] { expected }, called);
    }

    [Fact]
    public void A_call_finds_the_next_target_once_its_own_is_gone_and_says_when_none_is_left()
    {
        var (host, layout) = Start(l => { l.Obj("First"); l.Obj("Second"); });
        using var _ = host;
        // Resolved once and invoked three times, so the target has to be looked up at each Invoke,
        // not held from resolving.
        var call = SetFollowSpeed(3f);
        Assert.True(call.Invoke());
        Assert.Equal(3f, layout.targets[0].tempSpeed);

        SceneObject.DestroyNow(layout.targets[0].Object);
        Assert.True(call.Invoke());
        Assert.Equal(3f, layout.targets[1].tempSpeed);

        SceneObject.DestroyNow(layout.targets[1].Object);
        Assert.False(call.Invoke());
    }
}
