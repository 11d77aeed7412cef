/*
 * Checks a level's run and turns its calls into bound ones. CheckRun goes through the paths in
 * order: CheckPoints tests the geometry, Calls resolves each named call and passes it to
 * LevelIndices, and CheckRestart looks for a stop that is not undone. It then checks the limb and
 * pose tables and returns RunBindings only if no error was added on the way. LevelIndices uses
 * StopsForGood to follow an animation through the states after it. The hostage finale uses
 * CheckPoints, Calls and CheckRestart too, so changes to them reach its path as well.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

/// <summary>The run of a level: its paths, their triggers and ends, the calls they make and the limb tables.</summary>
internal sealed partial class LevelChecker
{
    RunBindings? CheckRun(RunLayout run, LevelFile level)
    {
        // Remembers the count on entry, so errors found earlier in other sections do not cost the
        // run its bindings.
        var before = errors.Count;
        // The upper limit is exclusive here, and NaN is refused because it fails both comparisons.
        if (!(run.speed >= MinRunSpeed && run.speed < MaxRunSpeed)) Error("$.run.speed", $"{Show(run.speed)} is not a run speed ({Show(MinRunSpeed)} to {Show(MaxRunSpeed)})");
        Vector("$.run.faceRotation", run.faceRotation, MaxAngle);
        if (run.paths.Count == 0) Error("$.run.paths", "a run needs at least one path");
        if (!Count("$.run.paths", run.paths.Count, MaxEntries)) return null;
        // Indexed by path, then trigger, then call, and ends by path, then call. A null path or
        // trigger leaves a hole, but it also adds an error, so a returned RunBindings does not
        // carry it.
        var triggers = new BoundCall[run.paths.Count][][];
        var ends = new BoundCall[run.paths.Count][];
        for (var p = 0; p < run.paths.Count; p++)
        {
            var at = $"$.run.paths[{p}]";
            var path = run.paths[p];
            if (path is null) { Error(at, "expected a path, not null"); continue; }
            CheckPoints(path.points, at + ".points");
            // Compares the path with its neighbour only when both meeting points have three
            // numbers; a null neighbour or an empty list fails the pattern and is reported
            // elsewhere.
            if (p > 0 && run.paths[p - 1] is { points: [.., { Length: 3 } end] } && path.points is [{ Length: 3 } start, ..] && Distance(end, start) is > PlaneTolerance and var gap)
                Error(at + ".points[0]", $"the path starts {Show(gap)} m from where the path before it ends ([{string.Join(", ", end.Select(Show))}]); start it there, or the runner jumps");
            // When Count refuses the list, the checks of this path's onEnd calls are skipped along
            // with its triggers.
            if (!Count(at + ".triggers", path.triggers.Count, MaxEntries)) continue;
            triggers[p] = new BoundCall[path.triggers.Count][];
            for (var t = 0; t < path.triggers.Count; t++)
            {
                var trigger = path.triggers[t];
                var tat = $"{at}.triggers[{t}]";
                if (trigger is null) { Error(tat, "expected a trigger, not null"); continue; }
                if (!(trigger.at >= 0f && trigger.at <= 1f)) Error(tat + ".at", $"{Show(trigger.at)} is not a place on the path (0 to 1)");
                if (trigger.calls.Count == 0) Error(tat + ".calls", "a trigger needs at least one call");
                triggers[p][t] = Calls(trigger.calls, tat + ".calls", level);
                CheckRestart(trigger.calls, tat + ".calls");
            }
            ends[p] = Calls(path.onEnd, at + ".onEnd", level);
            // The follower stays at the end of its path until something moves it on; a second switch skips the next path.
            var switches = path.onEnd.Count(c => c?.call == SwitchSpline);
            if (switches != 1)
                Error(at + ".onEnd", switches == 0
                    ? $"the path's end must call {SwitchSpline}, or the runner stands at its end for good (the last path's end wins the level)"
                    : $"{SwitchSpline} is called {switches} times; call it once, or the run skips the paths after this one");
            // A separate pass over all triggers; comparing with true lets a null trigger pass
            // without a second error.
            for (var t = 0; t < path.triggers.Count; t++)
                if (path.triggers[t]?.calls.Any(c => c?.call == SwitchSpline) == true)
                    Error($"{at}.triggers[{t}].calls", $"{SwitchSpline} belongs in the path's onEnd; from a trigger it cuts the path short and skips what lies after");
        }
        Count("$.run.limbsByPoint", run.limbsByPoint.Count, MaxEntries);
        for (var k = 0; k < run.limbsByPoint.Count; k++)
        {
            var limbs = run.limbsByPoint[k];
            var at = $"$.run.limbsByPoint[{k}]";
            if (limbs is null) { Error(at, "expected a list of limb numbers, not null"); continue; }
            for (var i = 0; i < limbs.Count; i++)
                if (limbs[i] is < 0 or > 3) Error($"{at}[{i}]", $"{limbs[i]} is not a limb (0 left leg, 1 right leg, 2 left hand, 3 right hand)");
            // For [0, 2, 0] there are two distinct values against three entries, so the repeat is
            // reported once for the whole list.
            if (limbs.Distinct().Count() != limbs.Count) Error(at, "a limb is listed twice");
        }
        var seen = new HashSet<int>();
        Count("$.run.poseSlots", run.poseSlots.Count, MaxEntries);
        for (var i = 0; i < run.poseSlots.Count; i++)
        {
            var slot = run.poseSlots[i];
            var at = $"$.run.poseSlots[{i}]";
            if (slot is null) { Error(at, "expected a pose slot, not null"); continue; }
            // Only poses that have preset targets enter the set, so an unknown pose given twice is
            // not also called a duplicate.
            if (!PlayerController.TryGetPoseSlot(slot.pose, out _)) Error(at + ".pose", $"pose {slot.pose} has no preset targets (poses with slots: {PlayerController.PosesWithSlots})");
            else if (!seen.Add(slot.pose)) Error(at + ".pose", $"pose {slot.pose} is given twice");
            if (slot.targets.Count != 4) Error(at + ".targets", $"four target positions expected (one per limb), {slot.targets.Count} given");
            // After a wrong count the targets that are there still get checked, up to the fourth;
            // with six given, the last two are not looked at.
            for (var t = 0; t < slot.targets.Count && t < 4; t++) Vector($"{at}.targets[{t}]", slot.targets[t], MaxSize);
        }
        return errors.Count == before ? new RunBindings(triggers, ends) : null;
    }

    /// <summary>
    /// A stop from a trigger must be undone in the same trigger: while the runner stands, no later
    /// trigger of the path is reached. The encounters stop the run through their pose animations.
    /// </summary>
    void CheckRestart(List<CallLayout> calls, string at)
    {
        // Index of the latest stop not yet undone, or -1. A StopMovement followed by StartFollow
        // goes from 0 back to -1 and passes; in the reverse order it ends at 1, and that call is
        // reported.
        var stoppedAt = -1;
        for (var c = 0; c < calls.Count; c++)
        {
            if (calls[c] is not { } call) continue;
            // The && binds tighter than the ||, so SetFollowSpeed counts as a stop only with a
            // single numeric argument of 0. With other arguments it falls to the next branch and
            // counts as a restart.
            if (call.call is StopMovement or StopForShopping || call.call == SetFollowSpeed && call.args is [{ ValueKind: System.Text.Json.JsonValueKind.Number } speed] && speed.TryGetSingle(out var s) && s == 0f)
                stoppedAt = c;
            else if (call.call is StartFollow or ContinueAfterShopping || call.call == SetFollowSpeed)
                stoppedAt = -1;
        }
        if (stoppedAt >= 0)
            Error($"{at}[{stoppedAt}]", $"the run stops here and nothing after this trigger is reached to start it again; call {StartFollow} later in this trigger, or stop the run with a pose animation (PlayJumpAnimation)");
    }

    /// <summary>
    /// These have to stay constants because CheckRestart matches call names against them in
    /// patterns.
    /// </summary>
    const string StopMovement = "SplineManager.StopMovement", StopForShopping = "SplineManager.StopPlayerForShopping",
        SetFollowSpeed = "SplineManager.SetFollowSpeed", StartFollow = "SplineManager.StartFollow",
        ContinueAfterShopping = "SplineManager.ContinuePlayerAfterShopping";

    /// <summary>
    /// Checks a path's points one by one and as a whole; the list itself must not be null, though
    /// its entries may be malformed.
    /// </summary>
    void CheckPoints(List<float[]> points, string at)
    {
        if (points.Count < 2) Error(at, "a path needs at least two points");
        if (!Count(at, points.Count, MaxPathPoints)) return;
        var length = 0f;
        // The latest sound point. A malformed one is passed over, so the point after it is
        // compared with the one before it.
        Vector3? previous = null;
        // Turns false at a malformed point and then holds back the length error, since the sum
        // would be missing segments.
        var sound = true;
        for (var i = 0; i < points.Count; i++)
        {
            var point = Vector($"{at}[{i}]", points[i], MaxCoordinate);
            if (point is not { } p) { sound = false; continue; }
            InFightPlane($"{at}[{i}]", p);
            OnRoad($"{at}[{i}]", p);
            if (previous is { } q)
            {
                // The sum uses the full distance, while the order test below looks at x alone and
                // refuses equal values too. For x values 0, 10, 8, 9 only the third point is
                // reported, because 9 is then compared with 8.
                length += Vector3.Distance(p, q);
                // The road and the camera run along +x: a path that turns back runs the figure into its fights backwards.
                if (!(p.X > q.X)) Error($"{at}[{i}]", $"x is {Show(p.X)}, not ahead of the point before it ({Show(q.X)}); the run goes along +x, so each point's x must be larger than the last");
            }
            previous = p;
        }
        // Fewer than two points have their own error above, so they are not reported again as too
        // short.
        if (sound && points.Count >= 2 && !(length >= MinPathLength))
            Error(at, $"the points all lie at one spot; a path needs length (at least {Show(MinPathLength)} m from its first point to its last)");
    }

    /// <summary>
    /// Resolves the calls in order and returns those that succeeded. A failed call is left out, so
    /// the result can be shorter than the list and its indices can shift; each such call has its
    /// own error.
    /// </summary>
    BoundCall[] Calls(List<CallLayout> calls, string path, LevelFile level)
    {
        var resolved = new List<BoundCall>();
        // The result of Count is not used: a list that is too long still has its first MaxEntries
        // calls checked.
        Count(path, calls.Count, MaxEntries);
        for (var i = 0; i < calls.Count && i < MaxEntries; i++)
        {
            var at = $"{path}[{i}]";
            if (calls[i] is null) { Error(at, "expected a call, not null"); continue; }
            // A missing name or argument list is passed on as empty, so the resolver gives the
            // reason in why instead of meeting a null.
            var call = BoundCall.TryResolve(calls[i].call ?? "", calls[i].args ?? new List<System.Text.Json.JsonElement>(), out var why);
            if (call is null) Error(at + ".call", why!);
            else
            {
                // Comes after resolving because it reads the bound parameters and their converted
                // arguments.
                LevelIndices(call, at, level);
                resolved.Add(call);
            }
        }
        return resolved.ToArray();
    }

    /// <summary>Index arguments whose valid values this level decides.</summary>
    void LevelIndices(BoundCall call, string at, LevelFile level)
    {
        // Parameters and Arguments run in parallel, so the same i serves both and also names the
        // argument in the error path.
        for (var i = 0; i < call.Parameters.Count; i++)
        {
            // Matches only a parameter that carries exactly one LevelIndexAttribute; others have
            // no limit that depends on the level.
            if (call.Parameters[i].GetCustomAttributes(typeof(LevelIndexAttribute), false) is not [LevelIndexAttribute index]) continue;
            if (call.Arguments[i] is not int n) continue;
            var where = $"{at}.args[{i}]";
            switch (index.Kind)
            {
                case LevelIndexKind.TutorialStep:
                    // Valid steps run from 0 to Count - 1. An empty list gets its own message,
                    // since the usual one would read "0 to -1".
                    var steps = level.gameManager.focusLimbs.Count;
                    if (n < 0 || n >= steps)
                        Error(where, steps == 0
                            ? $"tutorial step {n} does not exist: $.gameManager.focusLimbs is empty; add the step's limb there or drop the call"
                            : $"tutorial step {n} does not exist; $.gameManager.focusLimbs has steps 0 to {steps - 1}");
                    break;
                case LevelIndexKind.Checkpoint:
                    var flags = level.checkpoints.Count;
                    if (n < 0 || n >= flags)
                        Error(where, flags == 0
                            ? $"checkpoint {n} does not exist: $.checkpoints is empty; add the checkpoint there or drop the call"
                            : $"checkpoint {n} does not exist; $.checkpoints has 0 to {flags - 1}");
                    break;
                case LevelIndexKind.PlayerAnimation:
                    // Null slots are dropped because CheckRun reports them, and without a run the
                    // set is empty.
                    var slots = level.run?.poseSlots.Where(s => s is not null).Select(s => s.pose).ToHashSet() ?? new HashSet<int>();
                    // The order matters: an unknown number is reported first, then a pose without
                    // its slot entry, and only a pose or clip that passes both is followed to see
                    // whether it leaves the runner standing.
                    if (library.PlayerAnimation.FindState(n) is null)
                        Error(where, $"the player has no animation {n}");
                    else if (PlayerController.TryGetPoseSlot(n, out _) && !slots.Contains(n))
                        Error(where, $"pose {n} places the limb targets but $.run.poseSlots has no entry for it");
                    else if (StopsForGood(n) is { } standing)
                        Error(where, $"animation {n} stops the run and ends in '{standing}' without setting it off again, so the runner would stand for good; play a clip that runs on (a jump, or a pose at an action point)");
                    break;
            }
        }
    }

    void InFightPlane(string path, Vector3 v)
    {
        // The absolute value allows the same tolerance on either side of the plane.
        if (Math.Abs(v.Z) > PlaneTolerance)
            Error(path, $"z is {Show(v.Z)}, but the run and its fights stay in the plane z = 0 that the camera looks at from the side; set z to 0 (within {Show(PlaneTolerance)})");
    }

    void OnRoad(string path, Vector3 v)
    {
        if (Math.Abs(v.Y) > PlaneTolerance)
            Error(path, $"y is {Show(v.Y)}, but the runner and the enemies stand on the road at height 0; set y to 0 (within {Show(PlaneTolerance)})");
    }

    /// <summary>
    /// Follows the player's state <paramref name="number"/> and those it moves on to, through their clips'
    /// SetPlayerSpeed events: the name of the state it settles in when the run is left stopped, else null.
    /// </summary>
    string? StopsForGood(int number)
    {
        var stopped = false;
        // States already visited. A chain that returns to one of them ends the loop, so it cannot
        // run forever.
        var seen = new HashSet<int>();
        for (var state = library.PlayerAnimation.FindState(number); state is not null && seen.Add(state.Number);)
        {
            // Events are taken in time order and the last speed set wins: a stop at 0.2 s and a
            // speed above StopSpeed at 1.0 s leave the run going. The flag carries over, so a
            // later state can undo an earlier one's stop.
            foreach (var e in state.Clip.Events.OrderBy(e => e.Time))
                if (e.Operation == nameof(AnimationCalls.SetPlayerSpeed) && e.Float is { } speed) stopped = speed <= AnimationCalls.StopSpeed;
            if (state.End != StateEnd.Next) return stopped ? state.StateName : null;
            // A next state given by name takes precedence over one given by number.
            var next = state.NextState is { } name ? library.PlayerAnimation.States.Find(s => s.StateName == name) : state.NextNumber is { } to ? library.PlayerAnimation.FindState(to) : null;
            // With no next state to be found, the chain ends here and this state counts as the one
            // the player settles in.
            if (next is null) return stopped ? state.StateName : null;
            state = next;
        }
        // Reached when the number has no state or the chain loops; neither has a state to settle
        // in, so null is returned even if the last event was a stop.
        return null;
    }
}
