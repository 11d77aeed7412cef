using System.Text.Json;

namespace PoseStrike.Game.Levels;

/// <summary>The enemy groups, waves and weights of a level, and how they line up with the run.</summary>
internal sealed partial class LevelChecker
{
    const string SwitchControl = "SplineManager.SwitchControl", PlayJump = "SplineManager.PlayJumpAnimation";

    void CheckEnemies(LevelFile level)
    {
        var groups = level.enemyGroups;
        for (var g = 0; g < groups.Count; g++)
        {
            var at = $"$.enemyGroups[{g}]";
            if (groups[g] is null) { Error(at, "expected a group, not null"); continue; }
            for (var i = 0; i < groups[g].enemies.Count; i++)
                CheckEnemy(groups[g].enemies[i], $"{at}.enemies[{i}]", inWave: false);
        }
        if (level.run is not { } run) return;

        // Every action point hands over limbs and wakes a group, one each, in the same order.
        var starts = Calls(run).Count(c => c.Call.call == SwitchControl && c.Call.args is [{ ValueKind: JsonValueKind.True }]);
        if (groups.Count != run.limbsByPoint.Count)
            Error("$.enemyGroups", $"{groups.Count} enemy group(s) for {run.limbsByPoint.Count} action point(s) in $.run.limbsByPoint; every action point needs its group");
        if (starts != run.limbsByPoint.Count)
            Error("$.run.paths", $"{starts} call(s) of {SwitchControl}(true) for {run.limbsByPoint.Count} action point(s); each point starts control once");
        for (var k = 0; k < run.limbsByPoint.Count; k++)
            if (run.limbsByPoint[k] is { Count: 0 }) Error($"$.run.limbsByPoint[{k}]", "an action point needs at least one limb");

        var slots = run.poseSlots.Where(s => s is not null).Select(s => s.pose).ToHashSet();
        foreach (var (call, at) in Calls(run))
        {
            if (call.call != PlayJump || call.args is not [{ ValueKind: JsonValueKind.Number } arg] || !arg.TryGetInt32(out var n)) continue;
            if (library.PlayerAnimation.FindState(n) is null)
                Error(at + ".args[0]", $"the player has no animation {n}");
            else if (PlayerController.TryGetPoseSlot(n, out _) && !slots.Contains(n))
                Error(at + ".args[0]", $"pose {n} places the limb targets but $.run.poseSlots has no entry for it");
        }
    }

    void CheckEnemy(EnemyLayout? enemy, string at, bool inWave)
    {
        if (enemy is null) { Error(at, "expected an enemy, not null"); return; }
        Vector(at + ".position", enemy.position);
        if (enemy.type == EnemyBuilder.WaveHandlerType)
        {
            if (inWave) { Error(at + ".type", "a wave cannot hold a wave handler"); return; }
            if (enemy.waves is null) { Error(at + ".waves", "a wave handler needs its waves (a list of lists of enemies)"); return; }
            for (var w = 0; w < enemy.waves.Count; w++)
            {
                if (enemy.waves[w] is null) { Error($"{at}.waves[{w}]", "expected a list of enemies, not null"); continue; }
                if (enemy.waves[w].Count == 0) Error($"{at}.waves[{w}]", "a wave needs at least one enemy");
                for (var i = 0; i < enemy.waves[w].Count; i++) CheckEnemy(enemy.waves[w][i], $"{at}.waves[{w}][{i}]", inWave: true);
            }
            return;
        }
        if (enemy.waves is not null) Error(at + ".waves", "only a wave handler has waves");
        if (library.Enemies.Find(enemy.type) is null)
        {
            var types = string.Join(", ", EnemyLookLibrary.WalkingTypes.Select(t => t.Name));
            Error(at + ".type", $"'{enemy.type}' is not an enemy type ({types}, or {EnemyBuilder.WaveHandlerType})");
        }
        Vector(at + ".walkTo", enemy.walkTo);
        Vector(at + ".aimOffset", enemy.aimOffset);
        if (enemy.walkTo is { Length: 3 } && enemy.position is { Length: 3 } && enemy.walkTo.SequenceEqual(enemy.position))
            Error(at + ".walkTo", "the walk spot is where the enemy stands; it would have no way to go");
        if (!(enemy.speed >= 0f && enemy.speed < 50f)) Error(at + ".speed", $"{enemy.speed} is not a walking speed (0 to 50)");
        if (!(enemy.attackDistance > 0f)) Error(at + ".attackDistance", $"{enemy.attackDistance} is not a distance (above 0)");
        if (!(enemy.ragdollDestroyTime >= 0f)) Error(at + ".ragdollDestroyTime", "the time cannot be negative");
        Animation(enemy.startAnimation, at + ".startAnimation");
        if (enemy.tasks.Count == 0) Error(at + ".tasks", "an enemy needs at least one task; the last one is its attack");
        for (var t = 0; t < enemy.tasks.Count; t++)
        {
            var task = enemy.tasks[t];
            var tat = $"{at}.tasks[{t}]";
            if (task is null) { Error(tat, "expected a task, not null"); continue; }
            Animation(task.animation, tat + ".animation");
            if (!(task.time >= 0f)) Error(tat + ".time", "the time cannot be negative");
            if (!(task.speed >= 0f && task.speed < 50f)) Error(tat + ".speed", $"{task.speed} is not a walking speed (0 to 50)");
        }
        var count = BodyParts.HitBones.Count();
        for (var i = 0; i < enemy.activeBodyCollision.Count; i++)
        {
            var part = enemy.activeBodyCollision[i];
            if (part < 0 || part >= count) Error($"{at}.activeBodyCollision[{i}]", $"{part} is not a body part (0 to {count - 1})");
        }
    }

    void Animation(int number, string at)
    {
        if (library.EnemyAnimation.FindState(number) is null)
            Error(at, $"enemies have no animation {number} (they have {string.Join(", ", library.EnemyAnimation.States.Select(s => s.Number))})");
    }

    void CheckWeights(List<WeightLayout> weights)
    {
        for (var i = 0; i < weights.Count; i++)
        {
            var at = $"$.weights[{i}]";
            var w = weights[i];
            if (w is null) { Error(at, "expected a weight, not null"); continue; }
            Vector(at + ".position", w.position);
            Vector(at + ".anchor", w.anchor);
            Vector(at + ".size", w.size);
            if (w.size is { Length: 3 } && w.size.Any(x => !(x > 0f))) Error(at + ".size", "a size must be above 0");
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
