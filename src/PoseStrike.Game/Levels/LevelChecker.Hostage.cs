/*
 * Checks the hostage finale and keeps its operations off the run's own paths. CheckHostage first
 * scans the run for hostage calls, then checks the finale's path with the same CheckPoints, Calls
 * and CheckRestart that serve the run, and stores the resolved calls in hostage.Triggers. Last it
 * works out how far before the girl the ending starts, which needs a known ending, exactly one
 * call to it and a measurable path; without one of these it returns early.
 */
using System.Numerics;
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

/// <summary>The hostage finale: its ending, its path after the run's last, and where the girl stands on it.</summary>
internal sealed partial class LevelChecker
{
    /// <summary>
    /// Calls are recognised by this prefix, so a new operation with the same prefix falls under the
    /// placement rules below without further change.
    /// </summary>
    const string HostageCall = "HostageHandler.";
    /// <summary>Metres between the ending's trigger and the girl: closer and the runner is on her before the finale, further and the leap falls short.</summary>
    public const float MinFinaleGap = 2f, MaxFinaleGap = 10f;

    void CheckHostage(LevelFile level)
    {
        // The caller must make sure the level has a run; nothing here tests for it.
        var run = level.run!;
        // The handler's operations only exist in a level with a hostage, and only its own path reaches them in time.
        for (var p = 0; p < run.paths.Count; p++)
        {
            var runPath = run.paths[p];
            if (runPath is null) continue;
            // A null trigger counts as having no calls, which keeps the loop body from reaching
            // into it.
            for (var t = 0; t < runPath.triggers.Count; t++)
                for (var c = 0; c < (runPath.triggers[t]?.calls.Count ?? 0); c++)
                    if (runPath.triggers[t].calls[c]?.call?.StartsWith(HostageCall, StringComparison.Ordinal) == true)
                        Error($"$.run.paths[{p}].triggers[{t}].calls[{c}].call", level.hostage is null
                            ? "this level has no hostage; add a $.hostage section or drop the call"
                            : "the hostage's operations belong on the triggers of $.hostage.path, the finale's own path");
            for (var c = 0; c < runPath.onEnd.Count; c++)
                if (runPath.onEnd[c]?.call?.StartsWith(HostageCall, StringComparison.Ordinal) == true)
                    Error($"$.run.paths[{p}].onEnd[{c}].call", "the hostage's operations belong on the triggers of $.hostage.path");
        }
        // Comes after the scan on purpose: a level without a hostage must still be told about
        // hostage calls in its run.
        if (level.hostage is not { } hostage) return;

        if (!HostageEndings.All.Contains(hostage.ending))
            Error("$.hostage.ending", $"'{hostage.ending}' is not an ending ({string.Join(", ", HostageEndings.All.Select(e => $"\"{e}\""))})");
        Colour("$.hostage.trainColor", hostage.trainColor);
        var path = hostage.path;
        if (path is null) { Error("$.hostage.path", "the finale needs its path"); return; }
        CheckPoints(path.points, "$.hostage.path.points");
        // The patterns match only when both lists have points and the two that meet have three
        // numbers each, so malformed points are left to CheckPoints. A last path ending at [40, 0,
        // 0] and a finale starting at [43, 0, 0] give a gap of 3.
        if (run.paths is [.., { points: [.., { Length: 3 } end] }] && path.points is [{ Length: 3 } start, ..] && Distance(end, start) is > PlaneTolerance and var gap)
            Error("$.hostage.path.points[0]", $"the finale's path starts {Show(gap)} m from where the run's last path ends ([{string.Join(", ", end.Select(Show))}]); start it there, or the runner jumps");
        // Returning here leaves hostage.Triggers as it was.
        if (!Count("$.hostage.path.triggers", path.triggers.Count, MaxEntries)) return;
        // One array of calls per trigger, in file order; a null trigger gets an empty array so
        // that the indices still match.
        var resolved = new BoundCall[path.triggers.Count][];
        var endingAt = new List<(int Trigger, float At)>();
        // Stays null for an unknown ending, which was reported above; the checks that depend on
        // the ending are then cut off further down.
        var ending = HostageEndings.All.Contains(hostage.ending) ? HostageEndings.CallOf(hostage.ending) : null;
        for (var t = 0; t < path.triggers.Count; t++)
        {
            var trigger = path.triggers[t];
            var at = $"$.hostage.path.triggers[{t}]";
            if (trigger is null) { Error(at, "expected a trigger, not null"); resolved[t] = []; continue; }
            if (!(trigger.at >= 0f && trigger.at <= 1f)) Error(at + ".at", $"{Show(trigger.at)} is not a place on the path (0 to 1)");
            if (trigger.calls.Count == 0) Error(at + ".calls", "a trigger needs at least one call");
            resolved[t] = Calls(trigger.calls, at + ".calls", level);
            CheckRestart(trigger.calls, at + ".calls");
            // Sorts each call by name: a spline switch is refused, the chosen ending's call is
            // recorded with its trigger and place, and the call of another ending is refused.
            for (var c = 0; c < trigger.calls.Count; c++)
            {
                var name = trigger.calls[c]?.call;
                if (name == SwitchSpline) Error($"{at}.calls[{c}].call", $"{SwitchSpline} has no place on the finale's path: the finale ends the level");
                else if (name == ending) endingAt.Add((t, trigger.at));
                else if (name is not null && HostageEndings.All.Select(HostageEndings.CallOf).Contains(name))
                    Error($"{at}.calls[{c}].call", $"{name} starts the other ending; this finale is \"{hostage.ending}\", whose trigger calls {ending}");
            }
        }
        for (var c = 0; c < path.onEnd.Count; c++)
            if (path.onEnd[c]?.call is { } name)
                Error($"$.hostage.path.onEnd[{c}].call", $"the finale ends the level before its path does, so {name} would never run; put it on a trigger");
        // Assigned even when errors were found above, and calls that did not resolve are missing
        // from it.
        hostage.Triggers = resolved;
        if (ending is null) return;
        // Calls are counted, not triggers, so two in the same trigger also break the rule.
        if (endingAt.Count != 1)
        {
            Error("$.hostage.path.triggers", endingAt.Count == 0
                ? $"no trigger calls {ending}, so the runner reaches the end of the last path and the finale never plays"
                : $"{ending} is called by {endingAt.Count} triggers; the finale plays once, so call it once");
            return;
        }
        // Null means a malformed point, which CheckPoints has already reported.
        if (PathLength(path.points) is not { } length) return;
        if (!(hostage.girl >= 0f && hostage.girl <= length))
        {
            Error("$.hostage.girl", $"{Show(hostage.girl)} m is not on the finale's path (0 to {Show(length)} m from its start)");
            return;
        }
        // The girl's place is in metres and the trigger's is a share of the path, so the share is
        // scaled first. On a 20 m path with the girl at 15 and the trigger at 0.5, the lead is 15
        // - 10 = 5 m, which fits; a trigger at 0.9 gives -3, past her, and is reported.
        var lead = hostage.girl - endingAt[0].At * length;
        if (!(lead >= MinFinaleGap && lead <= MaxFinaleGap))
            Error($"$.hostage.path.triggers[{endingAt[0].Trigger}].at", $"the finale starts {Show(lead)} m before the girl; start it {Show(MinFinaleGap)} to {Show(MaxFinaleGap)} m before her ($.hostage.girl), or the runner meets her first or leaps short");
    }

    /// <summary>The polyline's length, or null when a point is not three numbers.</summary>
    static float? PathLength(List<float[]> points)
    {
        if (points.Any(p => p is not { Length: 3 })) return null;
        var length = 0f;
        // Starts at the second point, so an empty list or a single point has length 0.
        for (var i = 1; i < points.Count; i++) length += Distance(points[i - 1], points[i]);
        return length;
    }
}
