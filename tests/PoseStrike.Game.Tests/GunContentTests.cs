/*
 * Damages one setting at a time in a temporary copy of the level files and checks that the loader
 * names the exact JSON path and drops the level. A table pairs each kind of damage with its file
 * and expected path, and a switch on the same text applies it. A separate test loads the real
 * content and checks which weapon each gun level carries.
 */
using System.Text.Json.Nodes;

namespace PoseStrike.Game.Tests;

/// <summary>The guns' settings and the bullet boxes in level files: each broken entry is refused with its file, path and reason.</summary>
public class GunContentTests
{
    const string Pistols = "levels/level06.json", Boxes = "levels/level08.json";

    /// <summary>
    /// Both helpers reach for the first entry, so the chosen levels must keep at least one gun and
    /// one bullet box.
    /// </summary>
    static JsonNode Gun(JsonNode level) => level["guns"]![0]!;
    static JsonNode Box(JsonNode level) => level["bulletBoxes"]![0]!;

    /// <summary>
    /// The first column is also the key that Break switches on, so the two texts must match letter
    /// for letter. Text without a case of its own falls to the default, which spoils the box
    /// colour.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        // what is broken, the file, the path its error must name
        { "a gun number that is the bazooka", Pistols, "$.guns[0].weapon" },
        { "a gun set up twice", Pistols, "$.guns[1].weapon" },
        { "a fire delay of nothing", Pistols, "$.guns[0].fireDelay" },
        { "a bullet too fast to meet a body", Pistols, "$.guns[0].bulletSpeed" },
        { "a bullet that never dies", Pistols, "$.guns[0].bulletLifetime" },
        { "a gun entry of null", Pistols, "$.guns[0]" },
        { "a box off the fight plane", Boxes, "$.bulletBoxes[0].position" },
        { "a box with no bullets", Boxes, "$.bulletBoxes[0].bullets" },
        { "a bullet aimed into depth", Boxes, "$.bulletBoxes[0].bullets[0]" },
        { "a bullet direction of two numbers", Boxes, "$.bulletBoxes[0].bullets[1]" },
        { "a box of no size", Boxes, "$.bulletBoxes[0].size" },
        { "a box bullet standing still", Boxes, "$.bulletBoxes[0].bulletSpeed" },
        { "a box of a bad colour", Boxes, "$.bulletBoxes[0].color" },
    };

    static void Break(TempContent content, string what)
    {
        switch (what)
        {
            case "a gun number that is the bazooka": content.Edit(Pistols, n => Gun(n)["weapon"] = 3); break;
            // A JsonNode can have only one parent, so adding the same node again would throw;
            // hence the clone. It is appended, and the expected path $.guns[1] holds only while
            // the level has a single gun.
            case "a gun set up twice": content.Edit(Pistols, n => n["guns"]!.AsArray().Add(Gun(n).DeepClone())); break;
            case "a fire delay of nothing": content.Edit(Pistols, n => Gun(n)["fireDelay"] = 0); break;
            case "a bullet too fast to meet a body": content.Edit(Pistols, n => Gun(n)["bulletSpeed"] = 400); break;
            // 1e30 is finite and fits a float, so it has to be refused by a limit on the lifetime,
            // not as an unreadable number.
            case "a bullet that never dies": content.Edit(Pistols, n => Gun(n)["bulletLifetime"] = 1e30); break;
            case "a gun entry of null": content.Edit(Pistols, n => n["guns"]![0] = null); break;
            // Index 2 is Z, the depth axis that a box must not leave.
            case "a box off the fight plane": content.Edit(Boxes, n => Box(n)["position"]![2] = 2); break;
            case "a box with no bullets": content.Edit(Boxes, n => Box(n)["bullets"] = new JsonArray()); break;
            case "a bullet aimed into depth": content.Edit(Boxes, n => Box(n)["bullets"]![0] = new JsonArray(0, 0, 1)); break;
            // Assigning by index replaces an existing element, so this box needs at least two
            // bullets in the file.
            case "a bullet direction of two numbers": content.Edit(Boxes, n => Box(n)["bullets"]![1] = new JsonArray(1, 0)); break;
            // One zero side out of three is enough to make the size invalid.
            case "a box of no size": content.Edit(Boxes, n => Box(n)["size"] = new JsonArray(0.8, 0, 0.6)); break;
            case "a box bullet standing still": content.Edit(Boxes, n => Box(n)["bulletSpeed"] = 0); break;
            default: content.Edit(Boxes, n => Box(n)["color"] = "gunmetal"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_gun_or_bullet_box_is_refused_with_its_path(string what, string file, string path)
    {
        using var content = new TempContent();
        Break(content, what);

        var errors = content.Load().Errors;

        // The closing colon pins the whole path: an error at $.guns[0].weapon does not satisfy a
        // row that expects $.guns[0].
        Assert.Contains(errors, e => e.StartsWith($"{file}: {path}: ", StringComparison.Ordinal));
        // Reporting is not enough: a level with a broken entry must also be missing from the
        // loaded list.
        Assert.DoesNotContain(content.Load().Levels, l => l.Source == file);
    }

    [Fact]
    public void The_gun_levels_arm_their_guns_as_written()
    {
        var library = LevelLibrary.Load(ContentLocator.Find());
        // Building the dictionary throws on a repeated key, so level names must be unique across
        // the content.
        var byName = library.Levels.ToDictionary(l => l.name);
        // Assert.Single both checks that there is exactly one gun and returns it for the
        // comparison.
        Assert.Equal(WeaponModels.Pistol, Assert.Single(byName["Sundown Standoff"].guns).weapon);
        Assert.Equal(WeaponModels.Shotgun, Assert.Single(byName["Barn Rush"].guns).weapon);
        var riot = byName["Rail Yard Riot"];
        Assert.Equal(WeaponModels.MachineGun, Assert.Single(riot.guns).weapon);
        Assert.NotEmpty(Assert.Single(riot.bulletBoxes).bullets);
    }
}
