/*
 * Checks the player's gun settings and the bullet boxes, and reports each problem through Error
 * under its JSON path. CheckGuns ties each entry to a gun in PlayerGuns.Guns by weapon number and
 * accepts a number once. CheckBulletBoxes looks at a box's place and shape and at the direction of
 * its bullets. Both hand speed and lifetime to Bullets, so a changed limit there affects guns and
 * boxes alike.
 */
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

/// <summary>The player's gun settings and the bullet boxes.</summary>
internal sealed partial class LevelChecker
{
    void CheckGuns(List<GunLayout> guns)
    {
        // The limit is the number of guns that exist, since each may have one entry at most.
        if (!Count("$.guns", guns.Count, PlayerGuns.Guns.Length)) return;
        var seen = new HashSet<int>();
        var numbers = string.Join(", ", PlayerGuns.Guns.Select(g => $"{g.Weapon} {g.Type}"));
        for (var i = 0; i < guns.Count; i++)
        {
            var at = $"$.guns[{i}]";
            var gun = guns[i];
            if (gun is null) { Error(at, "expected a gun, not null"); continue; }
            // Only known weapon numbers enter the set, so an unknown number given twice is
            // reported as unknown both times and not as a duplicate.
            if (!PlayerGuns.Guns.Any(g => g.Weapon == gun.weapon)) Error(at + ".weapon", $"{gun.weapon} is not a gun's weapon number ({numbers})");
            else if (!seen.Add(gun.weapon)) Error(at + ".weapon", $"gun {gun.weapon} is set up twice; keep one entry per gun");
            Number(at + ".fireDelay", gun.fireDelay, MinFireDelay, MaxSeconds, "seconds");
            Bullets(at, gun.bulletSpeed, gun.bulletLifetime);
        }
    }

    void CheckBulletBoxes(List<BulletBoxLayout> boxes)
    {
        if (!Count("$.bulletBoxes", boxes.Count, MaxEntries)) return;
        for (var i = 0; i < boxes.Count; i++)
        {
            var at = $"$.bulletBoxes[{i}]";
            var box = boxes[i];
            if (box is null) { Error(at, "expected a bullet box, not null"); continue; }
            // The depth test needs a sound position; when Vector returns null it is skipped.
            if (Vector(at + ".position", box.position, MaxCoordinate) is { } p && MathF.Abs(p.Z) > PlaneTolerance)
                Error(at + ".position", $"the box stands {Show(p.Z)} m off the fight plane; its bullets fly at its depth and would pass the enemies by (z within ±{Show(PlaneTolerance)})");
            Size(at + ".size", box.size);
            Colour(at + ".color", box.color);
            Bullets(at, box.bulletSpeed, box.bulletLifetime);
            if (box.bullets.Count == 0) Error(at + ".bullets", "a bullet box needs at least one bullet, one direction [x, y, 0] each");
            if (!Count(at + ".bullets", box.bullets.Count, MaxBoxBullets)) continue;
            for (var b = 0; b < box.bullets.Count; b++)
            {
                var way = Vector($"{at}.bullets[{b}]", box.bullets[b], MaxSize);
                // A direction of [0, 0, 1] is refused because nothing is left of it in the plane,
                // while [0, -1, 0] passes.
                if (way is { } w && w.X == 0f && w.Y == 0f)
                    Error($"{at}.bullets[{b}]", "a bullet needs a direction in the fight plane (x or y not 0); z is not used, every bullet flies in the plane");
            }
        }
    }

    void Bullets(string at, float speed, float lifetime)
    {
        Number(at + ".bulletSpeed", speed, MinBulletSpeed, MaxBulletSpeed, "m/s");
        // Zero itself is refused, unlike the upper limit, which is allowed; NaN fails both
        // comparisons and is reported.
        if (!(lifetime > 0f && lifetime <= MaxBulletLifetime)) Error(at + ".bulletLifetime", $"{Show(lifetime)} is not a bullet's lifetime (above 0, at most {Show(MaxBulletLifetime)} s)");
    }
}
