using System.Numerics;
using System.Text.Json;
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

/// <summary>The enemy groups, waves and weights of a level, and how they line up with the run.</summary>
internal sealed partial class LevelChecker
{
    const string SwitchControl = "SplineManager.SwitchControl", SwitchSpline = "SplineManager.SwitchSpline",
        WakeEarly = "SplineManager.ActivateEnemyEarlier";
    /// <summary>Metres: the runner stops a little past the place its control starts, and a limb reaches a little beyond the body.</summary>
    const float StopSlack = 3f;
    /// <summary>Metres kept clear around the run's first point: the figure waits there on the home screen, and an enemy part touching it kills it before the game starts.</summary>
    const float StartClearance = 3f;

    Vector3? runStart;

    void CheckEnemies(LevelFile level)
    {
        var groups = level.enemyGroups;
        if (!Count("$.enemyGroups", groups.Count, MaxEntries)) return;
        var spots = level.run is { } r ? ControlStarts(r) : new List<Vector3?>();
        runStart = level.run?.paths is [{ points: [{ Length: 3 } first, ..] }, ..] && first.All(x => float.IsFinite(x)) ? new Vector3(first[0], first[1], first[2]) : null;
        for (var g = 0; g < groups.Count; g++)
        {
            var at = $"$.enemyGroups[{g}]";
            if (groups[g] is null) { Error(at, "expected a group, not null"); continue; }
            // The registry closes an encounter on the kill of its last enemy; a group without one never closes.
            if (groups[g].enemies.Count == 0 && groups[g].helicopters is not { Count: > 0 }) Error(at + ".enemies", "a group needs at least one enemy or helicopter, or its encounter never ends");
            if (!Count(at + ".enemies", groups[g].enemies.Count, MaxEntries)) continue;
            var spot = g < spots.Count ? spots[g] : null;
            for (var i = 0; i < groups[g].enemies.Count; i++)
                CheckEnemy(groups[g].enemies[i], $"{at}.enemies[{i}]", inWave: false, spot);
            CheckHelicopters(groups[g].helicopters, at + ".helicopters");
        }
        if (level.run is not { } run) return;

        // Every action point hands over limbs and wakes a group, one each, in the same order.
        var starts = Calls(run).Count(c => IsControlStart(c.Call));
        if (groups.Count != run.limbsByPoint.Count)
            Error("$.enemyGroups", $"{groups.Count} enemy group(s) for {run.limbsByPoint.Count} action point(s) in $.run.limbsByPoint; every action point needs its group");
        if (starts != run.limbsByPoint.Count)
            Error("$.run.paths", $"{starts} call(s) of {SwitchControl}(true) for {run.limbsByPoint.Count} action point(s); each point starts control once");
        for (var k = 0; k < run.limbsByPoint.Count; k++)
            if (run.limbsByPoint[k] is { Count: 0 }) Error($"$.run.limbsByPoint[{k}]", "an action point needs at least one limb");
        CheckEarlyWakes(run);
    }

    /// <summary>
    /// An early wake-up wakes the next group and tells the next control start not to: in the order
    /// the run reaches them, each must be followed by a control start before anything else wakes a
    /// group, or the groups fall out of step with the action points.
    /// </summary>
    void CheckEarlyWakes(RunLayout run)
    {
        string? pending = null;
        foreach (var (call, at) in InRunOrder(run))
        {
            if (call.call == WakeEarly)
            {
                if (pending is not null) Error(pending, $"{WakeEarly} wakes a group whose {SwitchControl}(true) does not follow on the same path; put the control start after it on this path");
                pending = at;
            }
            else if (IsControlStart(call))
            {
                // Woken a path ahead, the group walks into the fight in progress and keeps it from ending.
                if (pending is not null && PathOf(pending) != PathOf(at))
                    Error(pending, $"{WakeEarly} wakes a group whose {SwitchControl}(true) does not follow on the same path; put the control start after it on this path");
                pending = null;
            }
        }
        if (pending is not null) Error(pending, $"{WakeEarly} after the last control start wakes no group; drop it or add the action point it is for");
    }

    static string PathOf(string at) => at[..(at.IndexOf(']') + 1)];

    /// <summary>The run's trigger calls in the order the follower fires them: path by path, by place, then as listed.</summary>
    static IEnumerable<(CallLayout Call, string At)> InRunOrder(RunLayout run)
    {
        for (var p = 0; p < run.paths.Count; p++)
        {
            if (run.paths[p] is not { } path) continue;
            var triggers = path.triggers.Select((t, i) => (Trigger: t, Index: i)).Where(x => x.Trigger is not null).OrderBy(x => x.Trigger.at).ThenBy(x => x.Index);
            foreach (var (trigger, t) in triggers)
                for (var c = 0; c < trigger.calls.Count; c++)
                    if (trigger.calls[c] is { } call) yield return (call, $"$.run.paths[{p}].triggers[{t}].calls[{c}]");
        }
    }

    static bool IsControlStart(CallLayout call) => call.call == SwitchControl && call.args is [{ ValueKind: JsonValueKind.True }];

    /// <summary>
    /// Where the run hands over control at each action point, in the order it reaches them: on the
    /// straight line between the path's points at the trigger's share of their length (the curve
    /// through them runs close to it). Null where the path's points are not sound.
    /// </summary>
    static List<Vector3?> ControlStarts(RunLayout run)
    {
        var spots = new List<Vector3?>();
        for (var p = 0; p < run.paths.Count; p++)
        {
            if (run.paths[p] is not { } path) continue;
            var starts = path.triggers.Where(t => t is not null && t.calls.Any(c => c is not null && IsControlStart(c))).Select(t => t.at).Order();
            foreach (var at in starts) spots.Add(AlongPoints(path.points, at));
        }
        return spots;
    }

    static Vector3? AlongPoints(List<float[]> points, float fraction)
    {
        if (points.Count < 2 || points.Count > MaxPathPoints || points.Any(v => v is not { Length: 3 } || v.Any(x => !float.IsFinite(x) || Math.Abs(x) > MaxCoordinate))) return null;
        var p = points.Select(v => new Vector3(v[0], v[1], v[2])).ToArray();
        var total = 0f;
        for (var i = 1; i < p.Length; i++) total += Vector3.Distance(p[i - 1], p[i]);
        var left = Math.Clamp(fraction, 0f, 1f) * total;
        for (var i = 1; i < p.Length; i++)
        {
            var step = Vector3.Distance(p[i - 1], p[i]);
            if (left <= step && step > 0f) return Vector3.Lerp(p[i - 1], p[i], left / step);
            left -= step;
        }
        return p[^1];
    }

    void CheckEnemy(EnemyLayout? enemy, string at, bool inWave, Vector3? spot)
    {
        if (enemy is null) { Error(at, "expected an enemy, not null"); return; }
        var position = Vector(at + ".position", enemy.position, MaxCoordinate);
        if (enemy.type == EnemyBuilder.WaveHandlerType)
        {
            if (inWave) { Error(at + ".type", "a wave cannot hold a wave handler"); return; }
            if (enemy.waves is null) { Error(at + ".waves", "a wave handler needs its waves (a list of lists of enemies)"); return; }
            if (!Count(at + ".waves", enemy.waves.Count, MaxEntries)) return;
            for (var w = 0; w < enemy.waves.Count; w++)
            {
                if (enemy.waves[w] is null) { Error($"{at}.waves[{w}]", "expected a list of enemies, not null"); continue; }
                if (enemy.waves[w].Count == 0) Error($"{at}.waves[{w}]", "a wave needs at least one enemy");
                if (!Count($"{at}.waves[{w}]", enemy.waves[w].Count, MaxEntries)) continue;
                for (var i = 0; i < enemy.waves[w].Count; i++) CheckEnemy(enemy.waves[w][i], $"{at}.waves[{w}][{i}]", inWave: true, spot);
            }
            return;
        }
        if (enemy.waves is not null) Error(at + ".waves", "only a wave handler has waves");
        if (library.Enemies.Find(enemy.type) is null)
        {
            var types = string.Join(", ", EnemyLookLibrary.WalkingTypes.Select(t => t.Name));
            Error(at + ".type", $"'{enemy.type}' is not an enemy type ({types}, or {EnemyBuilder.WaveHandlerType})");
        }
        if (position is { } stands && runStart is { } start && Vector3.Distance(stands, start) < StartClearance)
            Error(at + ".position", $"the enemy stands within {Show(StartClearance)} m of where the run starts ([{Join(start)}]), so it would strike the figure waiting on the home screen; place it further along the run");
        var walkTo = Vector(at + ".walkTo", enemy.walkTo, MaxCoordinate);
        if (position is { } p)
        {
            InFightPlane(at + ".position", p);
            OnRoad(at + ".position", p);
        }
        if (position is { } level && walkTo is { } ahead && Math.Abs(level.Y - ahead.Y) > PlaneTolerance)
            Error(at + ".walkTo", $"the walk spot is {Show(ahead.Y - level.Y)} m above where the enemy stands; enemies walk level, so give walkTo the height of position");
        if (walkTo is { } spotTo) InFightPlane(at + ".walkTo", spotTo);
        Vector(at + ".aimOffset", enemy.aimOffset, MaxSize);
        if (walkTo is not null && walkTo == position)
            Error(at + ".walkTo", "the walk spot is where the enemy stands; it would have no way to go");
        if (!(enemy.speed >= MinEnemySpeed && enemy.speed < MaxEnemySpeed)) Error(at + ".speed", $"{Show(enemy.speed)} is not a walking speed ({Show(MinEnemySpeed)} to {Show(MaxEnemySpeed)})");
        var reach = enemy.attackDistance;
        if (!(reach > 0f && reach <= MaxSize)) Error(at + ".attackDistance", $"{Show(reach)} is not a distance (above 0, at most {Show(MaxSize)} m)");
        if (!(enemy.ragdollDestroyTime >= 0f && enemy.ragdollDestroyTime <= MaxSeconds)) Error(at + ".ragdollDestroyTime", $"{Show(enemy.ragdollDestroyTime)} is not a time (0 to {Show(MaxSeconds)} s)");
        Animation(enemy.startAnimation, at + ".startAnimation");
        if (enemy.tasks.Count == 0) Error(at + ".tasks", "an enemy needs at least one task; the last one is its attack");
        if (!Count(at + ".tasks", enemy.tasks.Count, MaxEntries)) return;
        for (var t = 0; t < enemy.tasks.Count; t++)
        {
            var task = enemy.tasks[t];
            var tat = $"{at}.tasks[{t}]";
            if (task is null) { Error(tat, "expected a task, not null"); continue; }
            Animation(task.animation, tat + ".animation");
            if (!(task.time >= 0f && task.time <= MaxSeconds)) Error(tat + ".time", $"{Show(task.time)} is not a time (0 to {Show(MaxSeconds)} s)");
            if (!(task.speed == 0f || task.speed >= MinEnemySpeed && task.speed < MaxEnemySpeed)) Error(tat + ".speed", $"{Show(task.speed)} is not a walking speed (0, or {Show(MinEnemySpeed)} to {Show(MaxEnemySpeed)})");
        }
        // The approach tasks set the speed one after the other and the last of them holds until the attack.
        if (enemy.tasks.Count >= 2 && enemy.tasks[^2] is { speed: 0f })
            Error($"{at}.tasks[{enemy.tasks.Count - 2}].speed", "the last approach task stops the enemy for good; give it a speed above 0 so the enemy reaches the player");
        var count = BodyParts.HitBones.Count();
        Count(at + ".activeBodyCollision", enemy.activeBodyCollision.Count, MaxEntries);
        for (var i = 0; i < enemy.activeBodyCollision.Count && i < MaxEntries; i++)
        {
            var part = enemy.activeBodyCollision[i];
            if (part < 0 || part >= count) Error($"{at}.activeBodyCollision[{i}]", $"{part} is not a body part (0 to {count - 1})");
        }
        if (spot is { } s && position is { } from && walkTo is { } to && to != from && reach > 0f && !WalksPast(from, to, s, reach + StopSlack))
            Error(at + ".walkTo", $"walking from [{Join(from)}] towards [{Join(to)}] the enemy never comes near [{Join(s)}], where the run stops for its fight; put walkTo on the far side of that spot");
    }

    /// <summary>
    /// Whether the line from <paramref name="from"/> through <paramref name="to"/> and on heads towards
    /// <paramref name="spot"/> and passes within <paramref name="within"/> of it. An enemy near the spot
    /// but walking away never comes back: the runner stops before it and the encounter never ends.
    /// </summary>
    static bool WalksPast(Vector3 from, Vector3 to, Vector3 spot, float within)
    {
        var direction = Vector3.Normalize(to - from);
        var along = Vector3.Dot(spot - from, direction);
        return along > 0f && Vector3.Distance(from + direction * along, spot) <= within;
    }

    static string Join(Vector3 v) => $"{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}";

    void Animation(int number, string at)
    {
        if (library.EnemyAnimation.FindState(number) is null)
            Error(at, $"enemies have no animation {number} (they have {string.Join(", ", library.EnemyAnimation.States.Select(s => s.Number))})");
    }

    void CheckWeights(List<WeightLayout> weights)
    {
        if (!Count("$.weights", weights.Count, MaxEntries)) return;
        for (var i = 0; i < weights.Count; i++)
        {
            var at = $"$.weights[{i}]";
            var w = weights[i];
            if (w is null) { Error(at, "expected a weight, not null"); continue; }
            Vector(at + ".position", w.position, MaxCoordinate);
            Vector(at + ".anchor", w.anchor, MaxCoordinate);
            Size(at + ".size", w.size);
            Colour(at + ".color", w.color);
        }
    }

    /// <summary>Every call of the run with its JSON path.</summary>
    static IEnumerable<(CallLayout Call, string At)> Calls(RunLayout run)
    {
        for (var p = 0; p < run.paths.Count; p++)
        {
            var path = run.paths[p];
            if (path is null) continue;
            for (var t = 0; t < path.triggers.Count; t++)
            {
                if (path.triggers[t] is not { } trigger) continue;
                for (var c = 0; c < trigger.calls.Count; c++)
                    if (trigger.calls[c] is { } call) yield return (call, $"$.run.paths[{p}].triggers[{t}].calls[{c}]");
            }
            for (var c = 0; c < path.onEnd.Count; c++)
                if (path.onEnd[c] is { } call) yield return (call, $"$.run.paths[{p}].onEnd[{c}]");
        }
    }
}
