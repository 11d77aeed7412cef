/*
 * Spoils copies of the level JSON one way at a time and checks that loading them reports the
 * fault, and separately probes the number ranges stated on bound operations. In the first part a
 * theory row carries a key into the breakers table; the edit found there runs on a temporary copy,
 * and only then is the copy loaded and its errors compared with the expected file, JSON path and
 * words. The second part finds its rows by reflection and sends JSON arguments through
 * BoundCall.TryResolve at, and just beyond, the ends of each range. The two parts share no state.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PoseStrike.Game.Tests;

/// <summary>
/// Content that reads well and used to pass the checks, then crashed, hung or stalled the game. Each
/// row breaks one thing in a copy of the real content; the checks must name the file, the path and why.
/// </summary>
public class UnplayableContentTests
{
    /// <summary>
    /// Each constant serves both as the file to edit and as the file the error must name. They have
    /// to stay const, because the InlineData attributes below accept constants only.
    /// </summary>
    const string Level1 = "levels/level01.json", Level2 = "levels/level02.json", Level3 = "levels/level03.json",
        Level4 = "levels/level04.json", Level5 = "levels/level05.json";

    /// <summary>
    /// The node returned is part of the level's own tree, so assigning through it changes the
    /// level. Inside this class the bare name Path means this method and not System.IO.Path.
    /// </summary>
    static JsonNode Path(JsonNode level, int p) => level["run"]!["paths"]![p]!;
    /// <summary>
    /// Path, trigger and call are zero-based positions in the level file. If the content is
    /// reordered, the row edits another call or the lookup throws inside the breaker, before any
    /// check has run.
    /// </summary>
    static JsonNode Call(JsonNode level, int p, int t, int c) => Path(level, p)["triggers"]![t]!["calls"]![c]!;
    static JsonNode Enemy(JsonNode level, int g, int e) => level["enemyGroups"]![g]!["enemies"]![e]!;
    /// <summary>
    /// With no args this gives an empty args array, not a missing one. A JsonNode can have only one
    /// parent, so a fresh object is built for every use.
    /// </summary>
    static JsonObject NewCall(string call, params JsonNode?[] args) => new() { ["call"] = call, ["args"] = new JsonArray(args) };

    /// <summary>
    /// Edits by name. Attribute arguments cannot hold delegates, so a row of the theory below
    /// passes the key and the edit is looked up here; an entry without such a row never runs. An
    /// edit should leave the rest of the level playable, so that the error found belongs to the
    /// named fault. The flood of path points, for example, spreads its 2001 points evenly from x =
    /// 0 to x = 36, which keeps them moving ahead while their number is one too many.
    /// </summary>
    static readonly Dictionary<string, Action<TempContent>> breakers = new()
    {
        // Numbers no level would use, each of which crashed or hung a run.
        ["path point far out"] = c => c.Edit(Level1, n => Path(n, 0)["points"]![1]![0] = 3e38),
        ["walk spot far out"] = c => c.Edit(Level1, n => Enemy(n, 0, 0)["walkTo"]![0] = 1e30),
        ["weight the size of a planet"] = c => c.Edit(Level4, n => n["weights"]![0]!["size"]![1] = 1e30),
        ["road without end"] = c => c.Edit(Level1, n => n["scenery"]!["ground"]!["length"] = 1e30),
        ["prop scale far out"] = c => c.Edit(Level1, n => n["scenery"]!["props"]![0]!["scale"]![0] = 1e6),
        ["a flood of props"] = c => c.Edit(Level1, n =>
        {
            // AsArray gives the live array of the level, so the additions below land in the level
            // itself.
            var props = n["scenery"]!["props"]!.AsArray();
            // Starts from the props already there and runs up to and including MaxProps, which
            // leaves MaxProps + 1 entries: the 5001 that the expected message counts against 5000.
            // Each addition must be a clone, since adding a node that already has a parent throws.
            for (var i = props.Count; i <= ContentBounds.MaxProps; i++) props.Add(props[0]!.DeepClone());
        }),
        ["a flood of path points"] = c => c.Edit(Level1, n =>
            Path(n, 0)["points"] = new JsonArray(Enumerable.Range(0, ContentBounds.MaxPathPoints + 1).Select(i => (JsonNode)new JsonArray(36f * i / ContentBounds.MaxPathPoints, 0, 0)).ToArray())),
        ["slow motion that all but stops"] = c => c.Edit(Level2, n => n["slowMotion"]!["timeScaleAtSlowMotion"] = 0.001),
        ["camera looking at itself"] = c => c.Edit(Level1, n => n["camera"]!["lookAt"] = n["camera"]!["position"]!.DeepClone()),
        ["sun without a direction"] = c => c.Edit(Level1, n => n["scenery"]!["light"]!["direction"] = new JsonArray(0, 0, 0)),
        // Runs that never end.
        ["path of one spot"] = c => c.Edit(Level1, n => Path(n, 1)["points"] = new JsonArray(new JsonArray(36, 0, 0), new JsonArray(36, 0, 0), new JsonArray(36, 0, 0))),
        ["path end that moves nowhere"] = c => c.Edit(Level1, n => Path(n, 2)["onEnd"] = new JsonArray()),
        ["path end that switches twice"] = c => c.Edit(Level1, n => Path(n, 0)["onEnd"]!.AsArray().Add(NewCall("SplineManager.SwitchSpline"))),
        ["switch from a trigger"] = c => c.Edit(Level1, n => Path(n, 0)["triggers"]![0]!["calls"]!.AsArray().Add(NewCall("SplineManager.SwitchSpline"))),
        ["path bowed out of the fight plane"] = c => c.Edit(Level2, n => Path(n, 1)["points"]![2]![2] = 1),
        ["path that turns back"] = c => c.Edit(Level4, n => Path(n, 2)["points"]![0]![0] = 160),
        ["path lifted off the road"] = c => c.Edit(Level4, n => Path(n, 2)["points"]![1]![1] = 1),
        ["path away from the end of the last"] = c => c.Edit(Level2, n => Path(n, 1)["points"]![0]![0] = 40),
        ["stop with nothing to restart"] = c => c.Edit(Level3, n => Path(n, 1)["triggers"]![0]!["calls"]![0] = NewCall("SplineManager.SetFollowSpeed", 0)),
        ["a stop that ends standing"] = c => c.Edit(Level4, n => Call(n, 1, 4, 0)["args"] = new JsonArray(3)),
        ["run at a crawl"] = c => c.Edit(Level1, n => n["run"]!["speed"] = 0.001),
        // Encounters that never end.
        ["empty enemy group"] = c => c.Edit(Level1, n => n["enemyGroups"]![1]!["enemies"] = new JsonArray()),
        ["enemy that never walks"] = c => c.Edit(Level1, n => Enemy(n, 0, 0)["speed"] = 0),
        ["last approach stands still"] = c => c.Edit(Level1, n => Enemy(n, 0, 0)["tasks"]![1]!["speed"] = 0),
        ["enemy that creeps"] = c => c.Edit(Level4, n => Enemy(n, 0, 1)["tasks"]![1]!["speed"] = 0.001),
        ["enemy walking away from the fight"] = c => c.Edit(Level3, n => Enemy(n, 1, 0)["walkTo"]![0] = 123),
        ["enemy walking into the sky"] = c => c.Edit(Level1, n => Enemy(n, 2, 0)["walkTo"]![1] = 99),
        ["enemy off the fight plane"] = c => c.Edit(Level1, n => Enemy(n, 0, 0)["position"]![2] = 1.5),
        ["enemy above the road"] = c => c.Edit(Level1, n => { Enemy(n, 0, 0)["position"]![1] = 1; Enemy(n, 0, 0)["walkTo"]![1] = 1; }),
        ["enemy on the runner's start"] = c => c.Edit(Level1, n => Enemy(n, 2, 1)["position"] = new JsonArray(0, 0, 0)),
        ["early wake-up a path ahead"] = c => c.Edit(Level4, n => Path(n, 1)["triggers"]![1]!["at"] = 0.15),
        // Arguments an operation does not accept.
        ["tutorial step before the first"] = c => c.Edit(Level1, n => Call(n, 0, 1, 0)["args"] = new JsonArray(-1)),
        ["tutorial step past the last"] = c => c.Edit(Level1, n => Call(n, 0, 1, 0)["args"] = new JsonArray(3)),
        ["checkpoint the level lacks"] = c => c.Edit(Level2, n => Call(n, 1, 0, 0)["args"] = new JsonArray(1)),
        ["weapon that does not exist"] = c => c.Edit(Level4, n => Path(n, 0)["triggers"]![0]!["calls"]![0] = NewCall("PlayerController.ActiveWeaponByNumber", 99)),
        ["pickup of no known type"] = c => c.Edit(Level4, n => n["pickups"]![0]!["type"] = "gift"),
        ["pickup of no known weapon"] = c => c.Edit(Level4, n => n["pickups"]![0]!["weapon"] = 8),
        ["pickup behind the start"] = c => c.Edit(Level4, n => n["pickups"]![0]!["distance"] = -3),
        ["pickup past the end of the run"] = c => c.Edit(Level4, n => n["pickups"]![0]!["distance"] = 5000),
        ["stall in a fight"] = c => c.Edit(Level4, n => n["pickups"]![1]!["distance"] = 30),
        ["run backwards"] = c => c.Edit(Level4, n => Call(n, 1, 1, 1)["args"] = new JsonArray(-5)),
        ["run at a crawl from a trigger"] = c => c.Edit(Level4, n => Call(n, 1, 1, 1)["args"] = new JsonArray(0.001)),
        ["pose preset for a pose without slots"] = c => c.Edit(Level1, n => n["run"]!["poseSlots"]![0]!["pose"] = 12),
        ["animation the player lacks through the controller"] = c => c.Edit(Level1, n => Path(n, 0)["triggers"]![0]!["calls"]![0] = NewCall("PlayerController.PlayAnimation", 99)),
        // The file itself.
        ["folder for a level file"] = c => { File.Delete(c.PathOf(Level3)); Directory.CreateDirectory(c.PathOf(Level3)); },
    };

    /// <summary>
    /// The path expected is where the checks report the fault, which need not be where the edit was
    /// made: "path that turns back" moves points[0] but is reported at points[1], the first point
    /// no longer ahead, and "early wake-up a path ahead" changes triggers[1] but is reported at
    /// triggers[0].calls[0]. Limits appear here as plain text, so raising ContentBounds.MaxProps,
    /// say, also means rewording its row.
    /// </summary>
    [Theory]
    // breaker, the file named, the JSON path named, words of the reason
    [InlineData("path point far out", Level1, "$.run.paths[0].points[1]", "from -10000 to 10000")]
    [InlineData("walk spot far out", Level1, "$.enemyGroups[0].enemies[0].walkTo", "from -10000 to 10000")]
    [InlineData("weight the size of a planet", Level4, "$.weights[0].size", "from -1000 to 1000")]
    [InlineData("road without end", Level1, "$.scenery.ground.length", "at most 10000 m")]
    [InlineData("prop scale far out", Level1, "$.scenery.props[0].scale", "from -1000 to 1000")]
    [InlineData("a flood of props", Level1, "$.scenery.props", "5001 entries; at most 5000")]
    [InlineData("a flood of path points", Level1, "$.run.paths[0].points", "2001 entries; at most 2000")]
    [InlineData("slow motion that all but stops", Level2, "$.slowMotion.timeScaleAtSlowMotion", "0.05 to 1")]
    [InlineData("camera looking at itself", Level1, "$.camera.lookAt", "where it stands")]
    [InlineData("sun without a direction", Level1, "$.scenery.light.direction", "needs a direction")]
    [InlineData("path of one spot", Level1, "$.run.paths[1].points", "a path needs length")]
    [InlineData("path end that moves nowhere", Level1, "$.run.paths[2].onEnd", "must call SplineManager.SwitchSpline")]
    [InlineData("path end that switches twice", Level1, "$.run.paths[0].onEnd", "called 2 times")]
    [InlineData("switch from a trigger", Level1, "$.run.paths[0].triggers[0].calls", "belongs in the path's onEnd")]
    [InlineData("path bowed out of the fight plane", Level2, "$.run.paths[1].points[2]", "plane z = 0")]
    [InlineData("path that turns back", Level4, "$.run.paths[2].points[1]", "not ahead of the point before it")]
    [InlineData("path lifted off the road", Level4, "$.run.paths[2].points[1]", "on the road at height 0")]
    [InlineData("path away from the end of the last", Level2, "$.run.paths[1].points[0]", "or the runner jumps")]
    [InlineData("stop with nothing to restart", Level3, "$.run.paths[1].triggers[0].calls[0]", "the run stops here")]
    [InlineData("a stop that ends standing", Level4, "$.run.paths[1].triggers[4].calls[0].args[0]", "animation 3 stops the run and ends in 'stand'")]
    [InlineData("run at a crawl", Level1, "$.run.speed", "0.5 to 100")]
    [InlineData("empty enemy group", Level1, "$.enemyGroups[1].enemies", "never ends")]
    [InlineData("enemy that never walks", Level1, "$.enemyGroups[0].enemies[0].speed", "0.5 to 50")]
    [InlineData("last approach stands still", Level1, "$.enemyGroups[0].enemies[0].tasks[1].speed", "stops the enemy for good")]
    [InlineData("enemy that creeps", Level4, "$.enemyGroups[0].enemies[1].tasks[1].speed", "0, or 0.5 to 50")]
    [InlineData("enemy walking away from the fight", Level3, "$.enemyGroups[1].enemies[0].walkTo", "never comes near")]
    [InlineData("enemy walking into the sky", Level1, "$.enemyGroups[2].enemies[0].walkTo", "enemies walk level")]
    [InlineData("enemy off the fight plane", Level1, "$.enemyGroups[0].enemies[0].position", "plane z = 0")]
    [InlineData("enemy above the road", Level1, "$.enemyGroups[0].enemies[0].position", "on the road at height 0")]
    [InlineData("enemy on the runner's start", Level1, "$.enemyGroups[2].enemies[1].position", "where the run starts")]
    [InlineData("early wake-up a path ahead", Level4, "$.run.paths[1].triggers[0].calls[0]", "does not follow on the same path")]
    [InlineData("tutorial step before the first", Level1, "$.run.paths[0].triggers[1].calls[0].args[0]", "tutorial step -1 does not exist")]
    [InlineData("tutorial step past the last", Level1, "$.run.paths[0].triggers[1].calls[0].args[0]", "steps 0 to 2")]
    [InlineData("checkpoint the level lacks", Level2, "$.run.paths[1].triggers[0].calls[0].args[0]", "checkpoint 1 does not exist")]
    [InlineData("pickup of no known type", Level4, "$.pickups[0].type", "'gift' is not a pickup type (weapon, shop)")]
    [InlineData("pickup of no known weapon", Level4, "$.pickups[0].weapon", "8 is not a weapon number")]
    [InlineData("pickup behind the start", Level4, "$.pickups[0].distance", "the runner never touches it")]
    [InlineData("pickup past the end of the run", Level4, "$.pickups[0].distance", "the runner never touches it")]
    [InlineData("stall in a fight", Level4, "$.pickups[1].distance", "stands in the fight of action point 0")]
    [InlineData("weapon that does not exist", Level4, "$.run.paths[0].triggers[0].calls[0].call", "must be from 0 to 7, not 99")]
    [InlineData("run backwards", Level4, "$.run.paths[1].triggers[1].calls[1].call", "must be 0 or from 0.5 to 100, not -5")]
    [InlineData("run at a crawl from a trigger", Level4, "$.run.paths[1].triggers[1].calls[1].call", "not 0.001")]
    [InlineData("pose preset for a pose without slots", Level1, "$.run.poseSlots[0].pose", "poses with slots: 11, 13 to 26, 29 to 32")]
    [InlineData("animation the player lacks through the controller", Level1, "$.run.paths[0].triggers[0].calls[0].args[0]", "no animation 99")]
    [InlineData("folder for a level file", Level3, "$", "this is a folder, not a level file")]
    public void Content_the_game_cannot_play_is_refused_with_file_path_and_reason(string breaker, string file, string jsonPath, string reason)
    {
        // A new copy for every row, disposed at the end, so no edit reaches another row.
        using var content = new TempContent();
        // The edit has to come before Load, which is to see the broken content. A misspelt key
        // throws here instead of passing unnoticed.
        breakers[breaker](content);
        ContentErrorAssert.Reported(content.Load().Errors, breaker, file, jsonPath, reason);
    }

    /// <summary>Every number parameter of a bound operation that states its range, with the ends and just past them.</summary>
    public static TheoryData<string, string> RangedParameters()
    {
        // Rows hold two strings: the operation as "Type.Method", the same form TryResolve takes,
        // and the parameter's name. The test finds the method again from them.
        var data = new TheoryData<string, string>();
        // Reflection picks up a newly bound operation without an edit here. DeclaredOnly lists a
        // method under the type that declares it, not once more under each subclass. Only public
        // instance methods are searched.
        var ops = typeof(BoundCall).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(BoundAttribute), false));
        // A method with two ranged parameters gives two rows, and one without any gives none.
        foreach (var m in ops)
            foreach (var p in m.GetParameters())
                if (p.IsDefined(typeof(BoundRangeAttribute), false)) data.Add($"{m.DeclaringType!.Name}.{m.Name}", p.Name!);
        return data;
    }

    [Theory]
    [MemberData(nameof(RangedParameters))]
    public void A_bound_operation_accepts_the_ends_of_its_stated_range_and_refuses_just_past_them(string operation, string parameter)
    {
        // Types are matched by simple name without namespace, so Single throws if two types in the
        // assembly share the name.
        var type = typeof(BoundCall).Assembly.GetTypes().Single(t => t.Name == operation.Split('.')[0]);
        // Single also demands that just one method of this name is bound; a second bound overload
        // would make the operation's name ambiguous and fail the test here.
        var method = type.GetMethods().Single(m => m.Name == operation.Split('.')[1] && m.IsDefined(typeof(BoundAttribute), false));
        var parameters = method.GetParameters();
        var index = Array.FindIndex(parameters, p => p.Name == parameter);
        var range = parameters[index].GetCustomAttribute<BoundRangeAttribute>()!;
        // The step is the smallest change tried beyond an end. An int parameter with a range of 0
        // to 7 is tried at 8 and -1; a fractional one with a range of 0.5 to 100 at 100.001 and
        // 0.499.
        var whole = parameters[index].ParameterType == typeof(int);
        var step = whole ? 1 : 0.001;

        // Gives the error text, or null when the call was accepted. The assertions below rely on
        // that null and not on the result of TryResolve.
        string? Resolve(double value)
        {
            // Only the parameter under test gets the value; the others pass null to Sample and
            // receive a filler of their type, so an error can be put down to the tested value.
            var args = parameters.Select((p, i) => Sample(i == index ? value : null, p.ParameterType)).ToList();
            BoundCall.TryResolve(operation, args, out var error);
            return error;
        }

        // Both ends belong to the range.
        Assert.Null(Resolve(range.Min));
        Assert.Null(Resolve(range.Max));
        Assert.Contains("must be", Resolve(range.Max + step));
        // OrZero admits 0 beside the range. For whole numbers from 1 the value just below is 1 - 1
        // = 0, which is accepted, so the check is left out there. With a minimum of 0.5 the value
        // is 0.499 and must still be refused.
        if (!(range.OrZero && range.Min - step <= 0)) Assert.Contains("must be", Resolve(range.Min - step));
        // Zero has to pass even when it lies below Min, as with "0 or from 0.5 to 100".
        if (range.OrZero) Assert.Null(Resolve(0));
    }

    /// <summary>The value as JSON, or any valid value of the parameter's type for the other arguments.</summary>
    static JsonElement Sample(double? value, Type type)
    {
        // The invariant culture keeps the decimal point that JSON needs on machines that write a
        // comma. A whole double prints without a fraction, 7.0 as "7", so an int parameter is
        // given an integer.
        var text = value is { } v ? v.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : type == typeof(bool) ? "true" : type == typeof(string) ? "\"x\"" : "0";
        // The clone does not depend on the document it was parsed from, so it can be kept in the
        // argument list after this method returns.
        return JsonDocument.Parse(text).RootElement.Clone();
    }
}
