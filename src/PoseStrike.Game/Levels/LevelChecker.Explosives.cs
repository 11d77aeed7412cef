/*
 * Checks a level's barrels, breakables and helicopters and reports each problem through Error
 * under the JSON path of the bad value. CheckExplosives goes through the barrels and breakables
 * and then, if the level has a run, calls CheckBazookaBeforeHelicopters. That method walks the
 * run's calls in firing order, merges in the pickups passed on the road, and compares the weapon
 * in hand with the enemy group at each control start. InRunOrderWithPlace supplies the walk and
 * reads path and trigger numbers back out of the path strings from InRunOrder, so the two must
 * agree on that format.
 */
using System.Text.Json;
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

/// <summary>Barrels, glass and walls, helicopters, and that a helicopter never meets a player without a bazooka.</summary>
internal sealed partial class LevelChecker
{
    /// <summary>
    /// Compared exactly with the call name in the level file, and also printed in the advice of the
    /// bazooka error.
    /// </summary>
    const string HandWeapon = "PlayerController.ActiveWeaponByNumber";

    void CheckExplosives(LevelFile level)
    {
        // Entries are looked at only when Count returns true, so a list it turns down yields no
        // errors for single barrels.
        if (level.barrels is null) Error("$.barrels", "expected a list of barrels, not null");
        else if (Count("$.barrels", level.barrels.Count, MaxEntries))
            for (var i = 0; i < level.barrels.Count; i++)
            {
                var at = $"$.barrels[{i}]";
                if (level.barrels[i] is not { } b) { Error(at, "expected a barrel, not null"); continue; }
                Vector(at + ".position", b.position, MaxCoordinate);
                Number(at + ".radius", b.radius, MinBlastRadius, MaxBlastRadius, "m");
                Colour(at + ".color", b.color);
            }
        if (level.breakables is null) Error("$.breakables", "expected a list of glass panes and walls, not null");
        else if (Count("$.breakables", level.breakables.Count, MaxEntries))
            for (var i = 0; i < level.breakables.Count; i++)
            {
                var at = $"$.breakables[{i}]";
                if (level.breakables[i] is not { } b) { Error(at, "expected a glass pane or a wall, not null"); continue; }
                // Enum.TryParse also accepts digits, so a type of "0" would parse as an enum
                // value; the int test turns such strings down and leaves only names, in their
                // exact case.
                if (!Enum.TryParse<BreakObject.BreakableType>(b.type, ignoreCase: false, out _) || int.TryParse(b.type, out _))
                    Error(at + ".type", $"'{b.type}' is not a breakable ({string.Join(", ", Enum.GetNames<BreakObject.BreakableType>())})");
                Vector(at + ".position", b.position, MaxCoordinate);
                Size(at + ".size", b.size);
                Colour(at + ".color", b.color);
                // Null and wrong lengths are settled here, so the range test and its message work
                // on exactly two numbers.
                if (b.pieces is not { Length: 2 }) Error(at + ".pieces", "expected two whole numbers [across, up]");
                else if (b.pieces.Any(n => n < 1 || n > MaxPiecesAcross)) Error(at + ".pieces", $"[{string.Join(", ", b.pieces)}] is out of range; each must be from 1 to {MaxPiecesAcross}");
            }
        if (level.run is { } run) CheckBazookaBeforeHelicopters(run, level.enemyGroups, level.pickups);
    }

    /// <summary>
    /// The caller passes the list's own JSON path in at, and each error path is built from it.
    /// </summary>
    void CheckHelicopters(List<HelicopterLayout>? helicopters, string at)
    {
        if (helicopters is null) { Error(at, "expected a list of helicopters, not null"); return; }
        if (!Count(at, helicopters.Count, MaxEntries)) return;
        for (var i = 0; i < helicopters.Count; i++)
        {
            var hat = $"{at}[{i}]";
            if (helicopters[i] is not { } h) { Error(hat, "expected a helicopter, not null"); continue; }
            if (h.points is null || h.points.Count < 2) { Error(hat + ".points", "a helicopter's path needs at least two points"); }
            else if (Count(hat + ".points", h.points.Count, MaxPathPoints))
            {
                var sound = true;
                // The &= operator evaluates Vector for every point even after one has failed, so
                // one pass reports all the bad points.
                for (var p = 0; p < h.points.Count; p++) sound &= Vector($"{hat}.points[{p}]", h.points[p], MaxCoordinate) is not null;
                // Adds up the segments between neighbours: three points give p = 1 and 2, so two
                // distances. It is skipped when a point was bad, since Distance needs sound
                // coordinates.
                if (sound && Enumerable.Range(1, h.points.Count - 1).Sum(p => Distance(h.points[p - 1], h.points[p])) < MinPathLength)
                    Error(hat + ".points", $"the path is shorter than {Show(MinPathLength)} m; a helicopter needs somewhere to fly");
            }
            // Written as a negated range so that NaN, for which both comparisons are false, is
            // reported as well.
            if (!(h.speed >= MinRunSpeed && h.speed <= MaxRunSpeed)) Error(hat + ".speed", $"{Show(h.speed)} is not a flying speed ({Show(MinRunSpeed)} to {Show(MaxRunSpeed)} m/s)");
            if (h.shots is null) Error(hat + ".shots", "expected a list of places on the path, not null");
            else if (Count(hat + ".shots", h.shots.Count, MaxEntries))
                for (var s = 0; s < h.shots.Count; s++)
                    Number($"{hat}.shots[{s}]", h.shots[s], 0f, 1f, "(a share of the path)");
            Colour(hat + ".color", h.color);
        }
    }

    /// <summary>
    /// Only a rocket brings a helicopter down: at the control start of a group with helicopters the
    /// player must hold the bazooka, or the fight cannot be won. The weapon in hand is the last one the
    /// run handed over before that point, by a trigger or by a pickup on the road the runner passed
    /// (a stall counts as its own weapon: whatever the player chooses there, it is no bazooka).
    /// </summary>
    void CheckBazookaBeforeHelicopters(RunLayout run, List<EnemyGroupLayout> groups, List<PickupLayout>? pickups)
    {
        // Null entries and distances that are not finite are left out because they have no place
        // in the order; CheckPickups reports them.
        var onRoad = (pickups ?? new()).Where(p => p is not null && float.IsFinite(p.distance)).OrderBy(p => p.distance).ToList();
        var passed = 0;
        int? weapon = null;
        // Number of control starts met so far, which is also the index of the enemy group fought
        // at the next one.
        var point = 0;
        foreach (var (call, at, x) in InRunOrderWithPlace(run))
        {
            // Pickups up to and including this x are taken before the call is read, so a call at
            // the same spot has the last word. With pickups at 5 and 12 and a call at x = 10, only
            // the first is taken and passed becomes 1. A call without a known place takes none;
            // they wait for the next call that has one.
            for (; passed < onRoad.Count && x is { } here && onRoad[passed].distance <= here; passed++) weapon = onRoad[passed].weapon;
            if (call.call == HandWeapon && call.args is [{ ValueKind: JsonValueKind.Number } n] && n.TryGetInt32(out var w)) weapon = w;
            if (!IsControlStart(call)) continue;
            // A null weapon also differs from the bazooka number, so a player who was handed
            // nothing is reported too.
            if (point < groups.Count && groups[point] is { helicopters: { Count: > 0 } } && weapon != WeaponModels.Bazooka)
                Error(at, $"the fight at action point {point} has a helicopter, which only a rocket brings down, but the player holds {(weapon is { } held ? $"weapon {held}" : "no weapon")}; hand over the bazooka first ({HandWeapon}({WeaponModels.Bazooka}), or a pickup with weapon {WeaponModels.Bazooka} on the road before it)");
            // Counts each control start, with or without helicopters, or later groups would be
            // matched to the wrong fight.
            point++;
        }
    }

    /// <summary>The run's calls in firing order, each with the x on the road where it fires (null where the path is not sound).</summary>
    static IEnumerable<(CallLayout Call, string At, float? X)> InRunOrderWithPlace(RunLayout run)
    {
        foreach (var (call, at) in InRunOrder(run))
        {
            // The first bracket pair holds the path number: "$.run.paths[2].triggers[5]" gives p =
            // 2 here and t = 5 below.
            var p = int.Parse(at.AsSpan(at.IndexOf('[') + 1, at.IndexOf(']') - at.IndexOf('[') - 1));
            // The closing bracket is searched from tStart on, because the first one in the string
            // belongs to the path number.
            var tStart = at.IndexOf("triggers[", StringComparison.Ordinal) + "triggers[".Length;
            var t = int.Parse(at.AsSpan(tStart, at.IndexOf(']', tStart) - tStart));
            yield return (call, at, AlongPoints(run.paths[p].points, run.paths[p].triggers[t].at)?.X);
        }
    }
}
