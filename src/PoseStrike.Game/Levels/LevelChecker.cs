using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>Checks the values of a parsed level file; each problem names its JSON path.</summary>
internal sealed class LevelChecker(string source, List<string> errors)
{
    void Error(string path, string why) => errors.Add($"{source}: {path}: {why}");

    public void Check(LevelFile level)
    {
        if (string.IsNullOrWhiteSpace(level.name)) Error("$.name", "every level needs a name");
        for (var i = 0; i < level.gameManager.focusLimbs.Count; i++)
            if (level.gameManager.focusLimbs[i] < 0) Error($"$.gameManager.focusLimbs[{i}]", "a limb number is 0 or more");
        var slow = level.slowMotion.timeScaleAtSlowMotion;
        if (!(slow > 0f && slow <= 1f)) Error("$.slowMotion.timeScaleAtSlowMotion", $"{slow} is not a slow-motion speed (above 0, at most 1)");

        var ground = level.scenery.ground;
        if (!(ground.length > 0f)) Error("$.scenery.ground.length", "the road needs a positive length");
        if (!(ground.width > 0f)) Error("$.scenery.ground.width", "the road needs a positive width");
        for (var i = 0; i < level.checkpoints.Count; i++)
        {
            if (level.checkpoints[i] is null) { Error($"$.checkpoints[{i}]", "expected a checkpoint, not null"); continue; }
            var d = level.checkpoints[i].distance;
            if (!(d >= 0f && d <= ground.length)) Error($"$.checkpoints[{i}].distance", $"{d} is not on the road (0 to {ground.length})");
        }
        Colour("$.scenery.sky.top", level.scenery.sky.top);
        Colour("$.scenery.sky.horizon", level.scenery.sky.horizon);
        Colour("$.scenery.sky.ground", level.scenery.sky.ground);
        Colour("$.scenery.light.color", level.scenery.light.color);
        Colour("$.scenery.light.ambient", level.scenery.light.ambient);
        Vector("$.scenery.light.direction", level.scenery.light.direction);
        Colour("$.scenery.ground.road", ground.road);
        Colour("$.scenery.ground.edge", ground.edge);
        Colour("$.scenery.ground.field", ground.field);
        for (var i = 0; i < level.scenery.props.Count; i++)
        {
            var prop = level.scenery.props[i];
            var at = $"$.scenery.props[{i}]";
            if (prop is null) { Error(at, "expected a prop, not null"); continue; }
            if (!Enum.TryParse<MeshShape>(prop.shape, ignoreCase: false, out _) || int.TryParse(prop.shape, out _))
                Error(at + ".shape", $"unknown shape '{prop.shape}' (shapes: {string.Join(", ", Enum.GetNames<MeshShape>())})");
            Vector(at + ".position", prop.position);
            Vector(at + ".scale", prop.scale);
            Colour(at + ".color", prop.color);
        }
        Vector("$.camera.position", level.camera.position);
        Vector("$.camera.lookAt", level.camera.lookAt);
        var fov = level.camera.fieldOfView;
        if (!(fov >= 20f && fov <= 120f)) Error("$.camera.fieldOfView", $"{fov} is outside 20 to 120 degrees");
    }

    void Colour(string path, string value)
    {
        if (!Rgba.TryParse(value, out _)) Error(path, $"'{value}' is not a colour like \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    void Vector(string path, float[]? v)
    {
        if (v is null || v.Length != 3) Error(path, "expected three numbers [x, y, z]");
        else if (v.Any(x => !float.IsFinite(x))) Error(path, "the numbers must be finite");
    }
}
