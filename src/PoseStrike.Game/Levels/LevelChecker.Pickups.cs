/*
 * Checks the pickups against the run: their type and weapon, that they lie on the road, and that
 * no shop stall stands inside a fight. CheckPickups gets the road's extent from RunSpan and the
 * fights from FightStretches once, then compares each pickup's distance with them. Distances are x
 * coordinates throughout, not lengths measured along the path.
 */
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

/// <summary>Weapon pickups and shop stalls: what they hold, and that the runner passes them outside a fight.</summary>
internal sealed partial class LevelChecker
{
    void CheckPickups(LevelFile level)
    {
        var pickups = level.pickups;
        if (pickups is null) { Error("$.pickups", "expected a list of pickups, not null"); return; }
        if (!Count("$.pickups", pickups.Count, MaxEntries)) return;
        // Both values are set or both are null, so testing start alone is enough before end is
        // used.
        var (start, end) = RunSpan(level.run);
        var fights = FightStretches(level);
        for (var i = 0; i < pickups.Count; i++)
        {
            var at = $"$.pickups[{i}]";
            if (pickups[i] is not { } p) { Error(at, "expected a pickup, not null"); continue; }
            if (!PickupTypes.All.Contains(p.type)) Error(at + ".type", $"'{p.type}' is not a pickup type ({string.Join(", ", PickupTypes.All)})");
            if (p.weapon is < 0 or >= WeaponModels.Count)
                Error(at + ".weapon", $"{p.weapon} is not a weapon number ({string.Join(", ", WeaponModels.Names.Select((n, k) => $"{k} {n}"))})");
            // Both ends are exclusive: a pickup exactly at the run's first or last x is refused. A
            // bad distance skips the stall test, which would mean nothing without a place.
            if (!float.IsFinite(p.distance) || start is null || !(p.distance > start && p.distance < end))
            {
                Error(at + ".distance", start is null
                    ? "the run's paths are not sound, so no place on the road can be checked"
                    : $"{Show(p.distance)} is not on the run (after {Show(start.Value)} and before {Show(end!.Value)} m), so the runner never touches it");
                continue;
            }
            if (p.type != PickupTypes.Shop) continue;
            // Both ends of a stretch belong to the fight, and a stall inside two overlapping
            // fights is reported for each.
            foreach (var (from, to, point) in fights)
                if (p.distance >= from && p.distance <= to)
                    Error(at + ".distance", $"the stall stands in the fight of action point {point} ({Show(from)} to {Show(to)} m): the run would stop for shopping while the enemies come on; put it before or after the fight");
        }
    }

    static (float? Start, float? End) RunSpan(RunLayout? run)
    {
        // Takes the first point of the first path and the last point of the last: [2, 0, 0] and
        // [90, 0, 0] give 2 and 90. If either is missing or lacks three numbers, both results are
        // null.
        if (run?.paths is not { Count: > 0 } paths || paths[0]?.points is not [{ Length: 3 } first, ..] || paths[^1]?.points is not [.., { Length: 3 } last]) return (null, null);
        return (first[0], last[0]);
    }

    /// <summary>Per action point, the road from its control start to its farthest enemy, where the fight happens.</summary>
    static List<(float From, float To, int Point)> FightStretches(LevelFile level)
    {
        var stretches = new List<(float, float, int)>();
        if (level.run is not { } run) return stretches;
        var starts = ControlStarts(run);
        // Control starts and enemy groups are paired by index, and whatever is left over on either
        // side is ignored.
        for (var g = 0; g < starts.Count && g < level.enemyGroups.Count; g++)
        {
            if (starts[g] is not { } spot || level.enemyGroups[g]?.enemies is not { } enemies) continue;
            // Without a usable enemy the stretch shrinks to the control start. For a start at 30,
            // enemies at 28 and 41 give 30 to 41, while one at 28 alone gives 30 to 30, because
            // the end is never put before the start.
            var farthest = enemies.Where(e => e?.position is { Length: 3 }).Select(e => e.position[0]).DefaultIfEmpty(spot.X).Max();
            stretches.Add((spot.X, MathF.Max(spot.X, farthest), g));
        }
        return stretches;
    }
}
