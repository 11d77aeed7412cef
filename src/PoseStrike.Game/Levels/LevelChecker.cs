using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>Checks the values of a parsed level file; each problem names its JSON path.</summary>
internal sealed partial class LevelChecker(string source, List<string> errors, LevelLibrary library)
{
    void Error(string path, string why) => errors.Add($"{source}: {path}: {why}");

    /// <summary>Checks the file; returns the run's resolved calls (null when it has errors).</summary>
    public RunBindings? Check(LevelFile level)
    {
        if (string.IsNullOrWhiteSpace(level.name)) Error("$.name", "every level needs a name");
        for (var i = 0; i < level.gameManager.focusLimbs.Count; i++)
            if (level.gameManager.focusLimbs[i] is < 0 or > 3) Error($"$.gameManager.focusLimbs[{i}]", $"{level.gameManager.focusLimbs[i]} is not a limb (0 left leg, 1 right leg, 2 left hand, 3 right hand)");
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
            if (prop.spin is not null) Vector(at + ".spin", prop.spin);
            if (prop.drift is { } drift)
            {
                Vector(at + ".drift.target", drift.target);
                Vector(at + ".drift.reset", drift.reset);
                if (!(drift.speed > 0f)) Error(at + ".drift.speed", $"{drift.speed} is not a speed (above 0)");
            }
        }
        Vector("$.camera.position", level.camera.position);
        Vector("$.camera.lookAt", level.camera.lookAt);
        var fov = level.camera.fieldOfView;
        if (!(fov >= 20f && fov <= 120f)) Error("$.camera.fieldOfView", $"{fov} is outside 20 to 120 degrees");
        if (level.run is null)
        {
            Error("$.run", "every level needs a run: its paths, triggers and limb tables");
            return null;
        }
        var bindings = CheckRun(level.run);
        CheckEnemies(level);
        CheckWeights(level.weights);
        return bindings;
    }

    RunBindings? CheckRun(RunLayout run)
    {
        var before = errors.Count;
        if (!(run.speed > 0f && run.speed < 100f)) Error("$.run.speed", $"{run.speed} is not a run speed (above 0, below 100)");
        Vector("$.run.faceRotation", run.faceRotation);
        if (run.paths.Count == 0) Error("$.run.paths", "a run needs at least one path");
        var triggers = new BoundCall[run.paths.Count][][];
        var ends = new BoundCall[run.paths.Count][];
        for (var p = 0; p < run.paths.Count; p++)
        {
            var at = $"$.run.paths[{p}]";
            var path = run.paths[p];
            if (path is null) { Error(at, "expected a path, not null"); continue; }
            if (path.points.Count < 2) Error(at + ".points", "a path needs at least two points");
            for (var i = 0; i < path.points.Count; i++) Vector($"{at}.points[{i}]", path.points[i]);
            triggers[p] = new BoundCall[path.triggers.Count][];
            for (var t = 0; t < path.triggers.Count; t++)
            {
                var trigger = path.triggers[t];
                var tat = $"{at}.triggers[{t}]";
                if (trigger is null) { Error(tat, "expected a trigger, not null"); continue; }
                if (!(trigger.at >= 0f && trigger.at <= 1f)) Error(tat + ".at", $"{trigger.at} is not a place on the path (0 to 1)");
                if (trigger.calls.Count == 0) Error(tat + ".calls", "a trigger needs at least one call");
                triggers[p][t] = Calls(trigger.calls, tat + ".calls");
            }
            ends[p] = Calls(path.onEnd, at + ".onEnd");
        }
        for (var k = 0; k < run.limbsByPoint.Count; k++)
        {
            var limbs = run.limbsByPoint[k];
            var at = $"$.run.limbsByPoint[{k}]";
            if (limbs is null) { Error(at, "expected a list of limb numbers, not null"); continue; }
            for (var i = 0; i < limbs.Count; i++)
                if (limbs[i] is < 0 or > 3) Error($"{at}[{i}]", $"{limbs[i]} is not a limb (0 left leg, 1 right leg, 2 left hand, 3 right hand)");
            if (limbs.Distinct().Count() != limbs.Count) Error(at, "a limb is listed twice");
        }
        var seen = new HashSet<int>();
        for (var i = 0; i < run.poseSlots.Count; i++)
        {
            var slot = run.poseSlots[i];
            var at = $"$.run.poseSlots[{i}]";
            if (slot is null) { Error(at, "expected a pose slot, not null"); continue; }
            if (!PlayerController.TryGetPoseSlot(slot.pose, out _)) Error(at + ".pose", $"pose {slot.pose} has no preset targets (poses with slots: 11, 13 to 26, 29 to 32)");
            else if (!seen.Add(slot.pose)) Error(at + ".pose", $"pose {slot.pose} is given twice");
            if (slot.targets.Count != 4) Error(at + ".targets", $"four target positions expected (one per limb), {slot.targets.Count} given");
            for (var t = 0; t < slot.targets.Count; t++) Vector($"{at}.targets[{t}]", slot.targets[t]);
        }
        return errors.Count == before ? new RunBindings(triggers, ends) : null;
    }

    BoundCall[] Calls(List<CallLayout> calls, string path)
    {
        var resolved = new List<BoundCall>();
        for (var i = 0; i < calls.Count; i++)
        {
            var at = $"{path}[{i}]";
            if (calls[i] is null) { Error(at, "expected a call, not null"); continue; }
            var call = BoundCall.TryResolve(calls[i].call ?? "", calls[i].args ?? new List<System.Text.Json.JsonElement>(), out var why);
            if (call is null) Error(at + ".call", why!);
            else resolved.Add(call);
        }
        return resolved.ToArray();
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
