/*
 * Turns each path of the layout into a SplinePath and hooks the bound calls to its triggers and
 * its end. The follower drives them during play: a trigger runs its own calls, while EndReached
 * looks up the finished path and runs that path's calls. Both go through Run.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>Builds a level's run from its file: the paths with their bound triggers and ends, and the path manager.</summary>
public static class RunBuilder
{
    /// <summary>
    /// Needs at least one path, and bindings indexed exactly like the layout's paths and triggers.
    /// </summary>
    public static SplineManager Build(RunLayout run, RunBindings bindings, PathFollower follower)
    {
        var root = new SceneObject("Paths");
        var paths = new List<SplinePath>();
        for (var p = 0; p < run.paths.Count; p++)
        {
            var entry = run.paths[p];
            var o = new SceneObject($"Path{p + 1}", root.Transform);
            var path = o.AddComponent<SplinePath>();
            path.SetPoints(entry.points.Select(v => new Vector3(v[0], v[1], v[2])));
            for (var t = 0; t < entry.triggers.Count; t++)
            {
                var calls = bindings.Triggers[p][t];
                var trigger = path.AddTrigger(entry.triggers[t].at, string.Join(" + ", calls.Select(c => c.Text)));
                trigger.Fired += _ => Run(calls, trigger.Name);
            }
            paths.Add(path);
        }

        var ends = bindings.Ends;
        follower.EndReached += f =>
        {
            // A follower without a path, or on one not built here, gives −1 and is ignored.
            var index = f.Path is null ? -1 : paths.IndexOf(f.Path);
            if (index >= 0) Run(ends[index], $"end of path {index + 1}");
        };
        follower.Path = paths[0];

        var manager = new SceneObject("SplineManager").AddComponent<SplineManager>();
        manager.splineFollower = follower;
        manager.splines = paths;
        manager.jumpStart = run.jumpStart;
        return manager;
    }

    /// <summary>
    /// Invokes calls in array order; one that returns false is logged and the rest still run.
    /// </summary>
    internal static void Run(BoundCall[] calls, string what)
    {
        foreach (var call in calls)
            if (!call.Invoke()) Runtime.Current.Log.Warning($"{what} calls {call}, but this scene has no {call.ComponentType.Name}.");
    }
}
