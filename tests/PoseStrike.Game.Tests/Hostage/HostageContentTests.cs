/*
 * Checks the rules for the rescue finale in level files: its ending, its path, where the girl
 * stands and which triggers may call what. Each row carries a small edit that is applied to a
 * temporary copy of one level, and the load must then report the given path and reason. The last
 * test reads the real content and confirms that both endings are in use.
 */
using System.Text.Json.Nodes;

namespace PoseStrike.Game.Tests.Hostage;

public class HostageContentTests
{
    /// <summary>
    /// Rescue ends with the leap and Express with the stopped train, so a call that is right in one
    /// is the wrong ending in the other. Park has no hostage at all.
    /// </summary>
    const string Rescue = "levels/level11.json", Express = "levels/level12.json", Park = "levels/level01.json";

    static JsonNode Finale(JsonNode level) => level["hostage"]!;
    /// <summary>
    /// These are the triggers on the finale's own path; the rows about the run's triggers index
    /// into $.run.paths themselves.
    /// </summary>
    static JsonArray Triggers(JsonNode level) => Finale(level)["path"]!["triggers"]!.AsArray();
    /// <summary>
    /// Makes a new node on each use, since a JsonNode cannot be attached under two parents.
    /// </summary>
    static JsonObject Call(string call) => new() { ["call"] = call };

    /// <summary>
    /// Many rows depend on the layout of the level files. In Rescue, trigger 1 starts the ending,
    /// so removing it leaves none and adding SaveGirl to trigger 0 makes two. An appended call is
    /// expected at calls[1], which holds only while that trigger has one call. The two "at" rows
    /// move the starting trigger too close to the girl (0.72) and too far from her (0.1).
    /// </summary>
    public static TheoryData<string, string, Action<JsonNode>, string, string> Broken => new()
    {
        // what is wrong, the file, the change, where the error points, what it says
        { "unknown ending", Rescue, n => Finale(n)["ending"] = "fly", "$.hostage.ending", "'fly' is not an ending (\"leap\", \"stopTrain\")" },
        { "train colour", Rescue, n => Finale(n)["trainColor"] = "blue", "$.hostage.trainColor", "is not a colour" },
        { "finale path off where the run ends", Rescue, n => Finale(n)["path"]!["points"]![0]![0] = 70, "$.hostage.path.points[0]", "from where the run's last path ends" },
        { "finale path lifted off the road", Express, n => Finale(n)["path"]!["points"]![1]![1] = 2, "$.hostage.path.points[1]", "y is 2" },
        { "finale path running back", Rescue, n => Finale(n)["path"]!["points"]![2]![0] = 80, "$.hostage.path.points[2]", "not ahead of the point before it" },
        { "girl beyond the path", Rescue, n => Finale(n)["girl"] = 99, "$.hostage.girl", "is not on the finale's path" },
        { "no trigger starts the ending", Rescue, n => Triggers(n).RemoveAt(1), "$.hostage.path.triggers", "no trigger calls HostageHandler.SaveGirl" },
        { "the ending twice", Rescue, n => Triggers(n)[0]!["calls"]!.AsArray().Add(Call("HostageHandler.SaveGirl")), "$.hostage.path.triggers", "called by 2 triggers" },
        { "the other ending", Express, n => Triggers(n)[0]!["calls"]!.AsArray().Add(Call("HostageHandler.SaveGirl")), "$.hostage.path.triggers[0].calls[1].call", "starts the other ending" },
        { "finale on her", Rescue, n => Triggers(n)[1]!["at"] = 0.72, "$.hostage.path.triggers[1].at", "start it 2 to 10 m before her" },
        { "finale far short of her", Rescue, n => Triggers(n)[1]!["at"] = 0.1, "$.hostage.path.triggers[1].at", "before the girl" },
        { "path switch on the finale", Rescue, n => Triggers(n)[0]!["calls"]!.AsArray().Add(Call("SplineManager.SwitchSpline")), "$.hostage.path.triggers[0].calls[1].call", "the finale ends the level" },
        { "calls at the finale path's end", Express, n => Finale(n)["path"]!["onEnd"]!.AsArray().Add(Call("SplineManager.SwitchSpline")), "$.hostage.path.onEnd[0].call", "would never run" },
        { "unknown call", Rescue, n => Triggers(n)[0]!["calls"]![0]!["call"] = "HostageHandler.Explode", "$.hostage.path.triggers[0].calls[0].call", "Explode" },
        { "ending from the run's own path", Rescue, n => n["run"]!["paths"]![0]!["triggers"]![0]!["calls"]!.AsArray().Add(Call("HostageHandler.SaveGirl")),
            "$.run.paths[0].triggers[0].calls[1].call", "belong on the triggers of $.hostage.path" },
        { "a hostage call in a level without one", Park, n => n["run"]!["paths"]![0]!["triggers"]![0]!["calls"]!.AsArray().Add(Call("HostageHandler.DropWeapon")),
            "$.run.paths[0].triggers[0].calls[1].call", "this level has no hostage" },
    };

    /// <summary>
    /// The edits are delegates, which xUnit cannot serialize, so the rows are worked through when
    /// the test runs instead of being listed as separate cases beforehand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bad_finale_is_refused_with_the_path_and_the_reason(string what, string file, Action<JsonNode> change, string path, string reason)
    {
        using var content = new TempContent();
        content.Edit(file, change);
        ContentErrorAssert.Reported(content.Load().Errors, what, file, path, reason);
    }

    [Fact]
    public void The_two_finale_levels_have_one_ending_each()
    {
        var library = LevelLibrary.Load(ContentLocator.Find());
        // Checked first, because a refused level would drop out of the list and show up below only
        // as a missing ending.
        Assert.Empty(library.Errors);
        // Name and ending are paired in a tuple, which compares by value, so the checks below also
        // catch the two endings being swapped.
        var endings = library.Levels.Where(l => l.hostage is not null).Select(l => (l.name, l.hostage!.ending)).ToList();
        Assert.Contains(("Rail Rescue", HostageEndings.Leap), endings);
        Assert.Contains(("Night Express", HostageEndings.StopTrain), endings);
        Assert.All(library.Levels.Where(l => l.hostage is not null), l => Assert.NotNull(l.hostage!.Triggers));
    }
}
