/*
 * Checks that the content loader accepts sound levels and refuses broken ones with an error that
 * names the file, the JSON path and the reason. Each refusal row makes one change to a level's
 * JSON, loads the content and looks for the matching report. The remaining tests load content that
 * must give no errors at all.
 */
using System.Text.Json.Nodes;

namespace PoseStrike.Game.Tests.Explosives;

public class ExplosivesContentTests
{
    /// <summary>
    /// The rows index straight into these two levels: barrels and two breakables in the first, a
    /// helicopter in the second group of the other. Reordering those entries breaks the rows.
    /// </summary>
    const string Yard = "levels/level09.json", Ridge = "levels/level10.json";

    /// <summary>
    /// The path expected is where the loader reports the problem, which need not be where the
    /// change was made. Altering a weapon trigger on the first path, for instance, is reported at
    /// the call on the second path that brings on the helicopter. Order along the road matters too:
    /// a bazooka at distance 4 followed by a sword at 42 leaves the player with the sword, and a
    /// bazooka at 70 comes too late.
    /// </summary>
    public static TheoryData<string, string, Action<JsonNode>, string, string> Broken => new()
    {
        // what is wrong, the file, the change, where the error points, what it says
        { "barrel blast too wide", Yard, n => n["barrels"]![0]!["radius"] = 500, "$.barrels[0].radius", "outside 0.5 to 50" },
        { "barrel off the map", Yard, n => n["barrels"]![0]!["position"] = new JsonArray(1e7, 0, 0), "$.barrels[0].position", "out of range" },
        { "barrel colour", Yard, n => n["barrels"]![0]!["color"] = "red", "$.barrels[0].color", "is not a colour" },
        { "unknown breakable", Yard, n => n["breakables"]![0]!["type"] = "door", "$.breakables[0].type", "'door' is not a breakable (glass, wall)" },
        { "flat pane", Yard, n => n["breakables"]![0]!["size"] = new JsonArray(0, 2, 2), "$.breakables[0].size", "above 0 on every axis" },
        { "too many pieces", Yard, n => n["breakables"]![1]!["pieces"] = new JsonArray(40, 40), "$.breakables[1].pieces", "from 1 to 8" },
        { "pieces not a pair", Yard, n => n["breakables"]![1]!["pieces"] = new JsonArray(3), "$.breakables[1].pieces", "two whole numbers" },
        { "helicopter path of one point", Ridge, n => n["enemyGroups"]![1]!["helicopters"]![0]!["points"] = new JsonArray(new JsonArray(1, 2, 0)), "$.enemyGroups[1].helicopters[0].points", "at least two points" },
        { "helicopter crawls", Ridge, n => n["enemyGroups"]![1]!["helicopters"]![0]!["speed"] = 0, "$.enemyGroups[1].helicopters[0].speed", "is not a flying speed" },
        { "shot off its path", Ridge, n => n["enemyGroups"]![1]!["helicopters"]![0]!["shots"]![0] = 1.5, "$.enemyGroups[1].helicopters[0].shots[0]", "outside 0 to 1" },
        { "helicopter met without a bazooka", Ridge, n => n["run"]!["paths"]![0]!["triggers"]![0]!["calls"]![0]!["args"]![0] = 1,
            "$.run.paths[1].triggers[0].calls[1]", "only a rocket brings down, but the player holds weapon 1" },
        { "helicopter met empty-handed", Ridge, n => n["run"]!["paths"]![0]!["triggers"]!.AsArray().RemoveAt(0),
            "$.run.paths[1].triggers[0].calls[1]", "holds no weapon" },
        // Pickups hand weapons over as triggers do, where the runner passes them.
        { "a sword picked up after the bazooka", Ridge, n => n["pickups"] = Pickups((1, 10)),
            "$.run.paths[1].triggers[0].calls[1]", "but the player holds weapon 1" },
        { "a bazooka picked up, then a sword stall", Ridge, n => { NoTriggerWeapon(n); n["pickups"] = Pickups((3, 4), (1, 42), ("shop", 1)); },
            "$.run.paths[1].triggers[0].calls[1]", "but the player holds weapon 1" },
        { "a bazooka picked up only after the fight has begun", Ridge, n => { NoTriggerWeapon(n); n["pickups"] = Pickups((3, 70)); },
            "$.run.paths[1].triggers[0].calls[1]", "holds no weapon" },
    };

    /// <summary>
    /// Removes the first path's first trigger, which hands over the weapon, so that pickups are
    /// left as the source of one.
    /// </summary>
    static void NoTriggerWeapon(JsonNode level) => level["run"]!["paths"]![0]!["triggers"]!.AsArray().RemoveAt(0);

    /// <summary>Pickups by (weapon, distance); a ("shop", i) entry turns pickup i into a stall.</summary>
    static JsonArray Pickups(params object[] entries)
    {
        var list = new JsonArray();
        // A shop entry changes a pickup already in the list, so it must come after the one it
        // names. Only the type changes; the weapon and distance stay.
        foreach (var e in entries)
            if (e is (int weapon, int distance)) list.Add(new JsonObject { ["type"] = "weapon", ["weapon"] = weapon, ["distance"] = distance });
            else if (e is (string type, int index)) list[index]!["type"] = type;
        return list;
    }

    [Fact]
    public void A_bazooka_picked_up_on_the_road_before_the_helicopter_is_enough()
    {
        using var content = new TempContent();
        // Without the pickup this level is refused because the player holds no weapon; a bazooka
        // at distance 4 is enough to clear the error.
        content.Edit(Ridge, n => { NoTriggerWeapon(n); n["pickups"] = Pickups((3, 4)); });
        Assert.Empty(content.Load().Errors);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Bad_explosives_and_helicopters_are_refused_with_the_path_and_the_reason(string what, string file, Action<JsonNode> change, string path, string reason)
    {
        using var content = new TempContent();
        content.Edit(file, change);
        ContentErrorAssert.Reported(content.Load().Errors, what, file, path, reason);
    }

    [Fact]
    public void A_group_of_only_a_helicopter_is_a_group()
    {
        using var content = new TempContent();
        var library = content.Load();
        Assert.Empty(library.Errors);
        // This reads the levels as they stand, so at least one must keep a group with no enemies
        // and exactly one helicopter.
        Assert.Contains(library.Levels, l => l.enemyGroups.Any(g => g.enemies.Count == 0 && g.helicopters.Count == 1));
    }
}
