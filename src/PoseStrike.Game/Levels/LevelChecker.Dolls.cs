/*
 * Holds each doll entry of a level to fixed ranges and to the ground's length, reporting a failing
 * value under its JSON path. Checks carry on after an error, so one pass can report several faults
 * in the same doll; only a null entry is skipped.
 */
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

internal sealed partial class LevelChecker
{
    /// <summary>A crossing shorter than this is over in one step: no light could catch anyone.</summary>
    const float MinCrossing = 5f;
    const float MaxDollHeight = 40f, MaxTurningRate = 50f;

    void CheckDolls(LevelFile level)
    {
        Count("$.dolls", level.dolls.Count, MaxEntries);
        var road = level.scenery.ground.length;
        // Count's result is not used to stop here: a list over the limit still has its first
        // MaxEntries dolls checked.
        for (var i = 0; i < level.dolls.Count && i < MaxEntries; i++)
        {
            var doll = level.dolls[i];
            var at = $"$.dolls[{i}]";
            if (doll is null) { Error(at, "expected a doll, not null"); continue; }
            Vector(at + ".position", doll.position, MaxCoordinate);
            // Written as a negated range so that NaN, which fails every comparison, is rejected
            // too.
            if (!(doll.height >= 1f && doll.height <= MaxDollHeight)) Error(at + ".height", $"{Show(doll.height)} is not a height (1 to {Show(MaxDollHeight)} m)");
            if (!(doll.turningRate > 0f && doll.turningRate <= MaxTurningRate)) Error(at + ".turningRate", $"{Show(doll.turningRate)} is not a turning rate (above 0, at most {Show(MaxTurningRate)} a second); 0 would never turn her head");
            if (!(doll.crossFrom >= 0f && doll.crossFrom <= road)) Error(at + ".crossFrom", $"{Show(doll.crossFrom)} is not on the road (0 to {Show(road)})");
            // On a 100 m road a crossFrom of 97 leaves no valid crossTo, since 97 + 5 passes the
            // end.
            if (!(doll.crossTo <= road && doll.crossTo - doll.crossFrom >= MinCrossing))
                Error(at + ".crossTo", $"{Show(doll.crossTo)} must lie on the road at least {Show(MinCrossing)} m past crossFrom ({Show(doll.crossFrom)})");
            if (!(doll.timeLimit > 0f && doll.timeLimit <= MaxSeconds)) Error(at + ".timeLimit", $"{Show(doll.timeLimit)} is not a time (above 0, at most {Show(MaxSeconds)} s)");
            Count(at + ".contestants", doll.contestants.Count, MaxEntries);
            for (var c = 0; c < doll.contestants.Count && c < MaxEntries; c++)
            {
                var spot = doll.contestants[c];
                // Null and length come first, as the later tests read the array.
                if (spot is null || spot.Length != 2 || !spot.All(float.IsFinite) || spot.Any(v => Math.Abs(v) > MaxCoordinate))
                    Error($"{at}.contestants[{c}]", $"expected two numbers [x, z], each from {Show(-MaxCoordinate)} to {Show(MaxCoordinate)}");
            }
        }
    }
}
