/*
 * Validates one parsed level by walking it from its name to its hostage and adding a message to an
 * error list for each value that fails, mostly without stopping at the first. Check tests the
 * plain values, scenery and camera itself, then hands the run and the things placed along it to
 * the other Check methods. The small helpers report problems on their own, so callers use their
 * results only when a later step needs the value. The list belongs to the caller: LevelLibrary
 * passes in its own and accepts the level only if the list has not grown.
 */
using System.Globalization;
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

/// <summary>Checks the values of a parsed level file; each problem names its JSON path.</summary>
internal sealed partial class LevelChecker(string source, List<string> errors, LevelLibrary library)
{
    void Error(string path, string why) => errors.Add($"{source}: {path}: {why}");

    /// <summary>Checks the file; returns the run's resolved calls (null when it has errors).</summary>
    public RunBindings? Check(LevelFile level)
    {
        if (string.IsNullOrWhiteSpace(level.name)) Error("$.name", "every level needs a name");
        Count("$.gameManager.focusLimbs", level.gameManager.focusLimbs.Count, MaxEntries);
        for (var i = 0; i < level.gameManager.focusLimbs.Count; i++)
            if (level.gameManager.focusLimbs[i] is < 0 or > 3) Error($"$.gameManager.focusLimbs[{i}]", $"{level.gameManager.focusLimbs[i]} is not a limb (0 left leg, 1 right leg, 2 left hand, 3 right hand)");
        var slow = level.slowMotion.timeScaleAtSlowMotion;
        // Written as a negated "in range" test so that NaN, for which each comparison is false, is
        // reported too; "below or above" would let it through. The other range tests here have the
        // same form.
        if (!(slow >= MinSlowMotion && slow <= 1f)) Error("$.slowMotion.timeScaleAtSlowMotion", $"{Show(slow)} is not a slow-motion speed ({Show(MinSlowMotion)} to 1)");

        var ground = level.scenery.ground;
        if (!(ground.length > 0f && ground.length <= MaxCoordinate)) Error("$.scenery.ground.length", $"the road needs a positive length of at most {Show(MaxCoordinate)} m, not {Show(ground.length)}");
        if (!(ground.width > 0f && ground.width <= MaxSize)) Error("$.scenery.ground.width", $"{Show(ground.width)} is not a road width (above 0, at most {Show(MaxSize)} m)");
        Count("$.checkpoints", level.checkpoints.Count, MaxEntries);
        for (var i = 0; i < level.checkpoints.Count; i++)
        {
            // A JSON list can hold null although its element type is not nullable, so this test
            // must come before the member access.
            if (level.checkpoints[i] is null) { Error($"$.checkpoints[{i}]", "expected a checkpoint, not null"); continue; }
            var d = level.checkpoints[i].distance;
            // Both ends count as on the road: with a length of 120, a checkpoint at 120 passes and
            // one at 120.5 is reported.
            if (!(d >= 0f && d <= ground.length)) Error($"$.checkpoints[{i}].distance", $"{Show(d)} is not on the road (0 to {Show(ground.length)})");
        }
        Colour("$.scenery.sky.top", level.scenery.sky.top);
        Colour("$.scenery.sky.horizon", level.scenery.sky.horizon);
        Colour("$.scenery.sky.ground", level.scenery.sky.ground);
        Colour("$.scenery.light.color", level.scenery.light.color);
        Colour("$.scenery.light.ambient", level.scenery.light.ambient);
        // A malformed vector gives null and fails the pattern, so it is reported once, by Vector,
        // and not again as a zero direction.
        if (Vector("$.scenery.light.direction", level.scenery.light.direction, MaxSize) is { } sun && sun == Vector3.Zero)
            Error("$.scenery.light.direction", "the light needs a direction, not [0, 0, 0]");
        Colour("$.scenery.ground.road", ground.road);
        Colour("$.scenery.ground.edge", ground.edge);
        Colour("$.scenery.ground.field", ground.field);
        Count("$.scenery.props", level.scenery.props.Count, MaxProps);
        // Stops at MaxProps, so a list that is far too long gets the count error without a flood
        // of messages for the surplus.
        for (var i = 0; i < level.scenery.props.Count && i < MaxProps; i++)
        {
            var prop = level.scenery.props[i];
            var at = $"$.scenery.props[{i}]";
            if (prop is null) { Error(at, "expected a prop, not null"); continue; }
            // Enum.TryParse also accepts digits, so a shape of "3" would pass as a number;
            // int.TryParse turns such text away and only names remain.
            if (!Enum.TryParse<MeshShape>(prop.shape, ignoreCase: false, out _) || int.TryParse(prop.shape, out _))
                Error(at + ".shape", $"unknown shape '{prop.shape}' (shapes: {string.Join(", ", Enum.GetNames<MeshShape>())})");
            Vector(at + ".position", prop.position, MaxCoordinate);
            Size(at + ".scale", prop.scale);
            Number(at + ".rotationY", prop.rotationY, -MaxAngle, MaxAngle, "degrees");
            Colour(at + ".color", prop.color);
            if (prop.spin is not null) Vector(at + ".spin", prop.spin, MaxSpin);
            if (prop.drift is { } drift)
            {
                Vector(at + ".drift.target", drift.target, MaxCoordinate);
                Vector(at + ".drift.reset", drift.reset, MaxCoordinate);
                if (!(drift.speed > 0f && drift.speed <= MaxDriftSpeed)) Error(at + ".drift.speed", $"{Show(drift.speed)} is not a speed (above 0, at most {Show(MaxDriftSpeed)} m/s)");
            }
        }
        CheckPlacements(level.scenery);
        var eye = Vector("$.camera.position", level.camera.position, MaxCoordinate);
        var look = Vector("$.camera.lookAt", level.camera.lookAt, MaxCoordinate);
        // Two null vectors compare equal, so without the null test two malformed points would also
        // be reported as the same point.
        if (eye is not null && eye == look) Error("$.camera.lookAt", "the camera cannot look at the point where it stands; move lookAt away from position");
        var fov = level.camera.fieldOfView;
        if (!(fov >= 20f && fov <= 120f)) Error("$.camera.fieldOfView", $"{Show(fov)} is outside 20 to 120 degrees");
        // Without a run there is nothing to bind, and the checks below are skipped until the file
        // has one.
        if (level.run is null)
        {
            Error("$.run", "every level needs a run: its paths, triggers and limb tables");
            return null;
        }
        var bindings = CheckRun(level.run, level);
        CheckEnemies(level);
        CheckWeights(level.weights);
        CheckGuns(level.guns);
        CheckBulletBoxes(level.bulletBoxes);
        CheckExplosives(level);
        CheckPickups(level);
        CheckDolls(level);
        CheckHostage(level);
        return bindings;
    }

    /// <summary>
    /// Sets only an upper limit, so an empty list passes. The result lets a caller such as
    /// CheckPlacements skip its loop over an oversized list.
    /// </summary>
    bool Count(string path, int count, int max)
    {
        if (count <= max) return true;
        Error(path, $"{count} entries; at most {max} are allowed");
        return false;
    }

    /// <summary>
    /// Both limits are allowed values, and NaN is reported; the unit serves only the message.
    /// </summary>
    void Number(string path, float value, float min, float max, string unit)
    {
        if (!(value >= min && value <= max)) Error(path, $"{Show(value)} is outside {Show(min)} to {Show(max)} {unit}");
    }

    void Colour(string path, string value)
    {
        if (!Rgba.TryParse(value, out _)) Error(path, $"'{value}' is not a colour like \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    /// <summary>Three finite numbers, each within ±<paramref name="max"/>; null (and an error) otherwise.</summary>
    Vector3? Vector(string path, float[]? v, float max)
    {
        if (v is null || v.Length != 3) { Error(path, "expected three numbers [x, y, z]"); return null; }
        // Must come before the range test: NaN > max is false, so NaN would slip through there.
        if (v.Any(x => !float.IsFinite(x))) { Error(path, "the numbers must be finite"); return null; }
        if (v.Any(x => Math.Abs(x) > max)) { Error(path, $"[{string.Join(", ", v.Select(Show))}] is out of range; each number must be from {Show(-max)} to {Show(max)}"); return null; }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A size: three numbers above 0 and at most <see cref="ContentBounds.MaxSize"/>.</summary>
    Vector3? Size(string path, float[]? v)
    {
        // Vector has already reported its own failures. It accepts zero and negative numbers, so
        // [1, 0, 2] gets past it and is rejected by the test below.
        if (Vector(path, v, MaxSize) is not { } size) return null;
        if (size.X > 0f && size.Y > 0f && size.Z > 0f) return size;
        Error(path, $"a size must be above 0 on every axis, not [{string.Join(", ", v!.Select(Show))}]");
        return null;
    }

    /// <summary>
    /// Reads three elements unchecked, so pass only arrays that Vector has accepted.
    /// </summary>
    static float Distance(float[] a, float[] b) => Vector3.Distance(new Vector3(a[0], a[1], a[2]), new Vector3(b[0], b[1], b[2]));

    /// <summary>
    /// The invariant culture prints 0.5 with a point, as JSON writes it, even where the system uses
    /// a decimal comma.
    /// </summary>
    static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);
}
