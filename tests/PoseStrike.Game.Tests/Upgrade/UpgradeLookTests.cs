/*
 * Checks the upgrade content, the errors for faulty upgrade files, and how saved progress turns
 * into a material and visible props. The content tests read one library loaded from the real
 * files, while the fault rows parse JSON text assembled by two small helpers. The figure tests
 * build an UpgradeFigureScene with a given progress, apply the looks through its Refs and inspect
 * the figure and its prop objects.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Upgrade;

/// <summary>The default character's upgrade looks: the content, and what a figure wears for a progress.</summary>
public class UpgradeLookTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests, which only read it. A load that throws is
    /// remembered by Lazy and fails each test that asks for the value.
    /// </summary>
    static readonly Lazy<UpgradeLibrary> content = new(() => UpgradeLibrary.Load(ContentLocator.Find()));

    [Fact]
    public void The_default_character_has_five_materials_that_start_plain_and_four_prop_groups()
    {
        var library = content.Value;
        // Checked first because a library with errors gives out no characters, and the lookup
        // below would then fail without saying why.
        Assert.Empty(library.Errors);
        var character = library.Characters[PlayerController.DefaultSkin];
        Assert.Equal(new[] { "PLAIN", "BRONZE", "SILVER", "GOLD", "NEON" }, character.Materials.Select(m => m.Name));
        Assert.Equal(new[] { "HEADBAND", "SHOULDER PADS", "WRIST GUARDS", "HERO CAPE" }, character.PropGroups.Select(g => g.Name));
        // Before any upgrade the default figure wears the classic skin's colours.
        var classic = PoseStrike.Game.Tests.Figure.FigureScene.Skins.Skins[PlayerController.DefaultSkin].Look;
        // Goes through the whole enum, so a part added later is compared too. Only colours are
        // compared.
        foreach (var part in Enum.GetValues<FigurePart>())
            Assert.Equal(classic[part].Color, character.Materials[0].Look[part].Color);
    }

    /// <summary>Upgrade files with one fault each, and the JSON path and words the error must carry.</summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "characters": [] }""", "$.characters: at least character 0" },
        { """{ "characters": [ null ] }""", "$.characters[0]: expected a character's upgrades" },
        { """{ "characters": [ { "materials": [], "propGroups": [] } ] }""", "$.characters[0].materials: at least one material" },
        { """{ "characters": [ { "materials": [ { "name": "A" } ] } ] }""", "$.characters[0].materials[0].colors: the colours" },
        { Material("#F6F7FB", face: "pink"), "$.characters[0].materials[0].colors.face: 'pink' is not a colour" },
        { Material("#F6F7FB") + "x", "$" },
        { WithGroups("""{ "name": "EMPTY", "props": [] }"""), "$.characters[0].propGroups[0].props: a prop group needs at least one prop" },
        { WithGroups("""{ "name": "", "props": [ { "name": "P", "on": "Head", "color": "#FFFFFF" } ] }"""), "$.characters[0].propGroups[0].name: a prop group needs a name" },
        { WithGroups("""{ "name": "G", "props": [ { "name": "P", "on": "Tail", "color": "#FFFFFF" } ] }"""), "$.characters[0].propGroups[0].props[0].on: 'Tail' is neither a bone nor a socket" },
        { WithGroups("""{ "name": "G", "props": [ { "name": "P", "on": "Head", "color": "#FFFFFF" } ] }, { "name": "H", "props": [ { "name": "P", "on": "Chest", "color": "#FFFFFF" } ] }"""),
            "$.characters[0].propGroups[1].props[0].name: two upgrade props of this character are named 'P'" },
        { """{ "characters": [ { "materials": [], "props": [] } ] }""", "$.characters[0].props" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_upgrade_file_is_refused_with_the_place_of_the_fault_and_gives_out_no_looks(string json, string expected)
    {
        // Parses text without touching a file, yet the errors must still start with the file name.
        var library = UpgradeLibrary.Parse(json);
        Assert.Contains(library.Errors, e => e.StartsWith(UpgradeLibrary.FileName + ": ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
        // One fault anywhere withholds every character, so no half-read looks reach a figure.
        Assert.Empty(library.Characters);
    }

    /// <summary>
    /// A file with one character and one material, in which only the limb and face colours vary. In
    /// a $$ raw string the doubled braces mark the inserted values and single braces are plain
    /// JSON.
    /// </summary>
    static string Material(string limbs, string face = "#222532") =>
        $$"""{ "characters": [ { "materials": [ { "name": "A", "colors": { "limbs": "{{limbs}}", "torso": "#FFFFFF", "head": "#FFFFFF", "hands": "#000000", "feet": "#000000", "face": "{{face}}" } } ] } ] }""";

    /// <summary>
    /// Finds the closing brackets of Material's text and puts the groups in after the materials
    /// array. The spacing must match Material's ending exactly: Replace returns the text unchanged
    /// when it finds nothing, and the rows would then test a file without groups.
    /// </summary>
    static string WithGroups(string groups) => Material("#FFFFFF").Replace("] } ] }", $$"""], "propGroups": [ {{groups}} ] } ] }""");

    /// <summary>Saved progress (material, prop groups) and what the figure then wears (material, groups shown).</summary>
    public static TheoryData<int, int, int, int> Progress => new()
    {
        { 0, 0, 0, 0 },
        { 0, 1, 0, 1 },
        { 2, 0, 2, 0 },
        { 4, 4, 4, 4 },
        // A record beyond what the content holds (an older, longer table) wears the last of each.
        { 9, 7, 4, 4 },
        { -3, -1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void A_figure_wears_the_material_its_progress_names_and_exactly_the_unlocked_prop_groups(int material, int groups, int worn, int shown)
    {
        using var scene = new UpgradeFigureScene(content.Value.Characters, (material, groups));
        scene.Refs.ActiveUpgradedCharacterSkin(PlayerController.DefaultSkin);
        var refs = scene.Refs.characterUpgrades[PlayerController.DefaultSkin];
        // Same asks for the very look object held in the list, so an equal copy would fail. For a
        // saved material of 9 that is entry 4, the last of five; for -3 it is entry 0.
        Assert.Same(refs.skinUpgradeMaterials[worn], scene.Figure.Look);
        Assert.Equal(Enumerable.Range(0, refs.propRefsForUpgrades.Count).Select(g => g < shown),
            refs.propRefsForUpgrades.Select(g => g.propUpgradeObjects.All(o => o.ActiveSelf)));
        // The comparison above counts a group as shown only if all its props are on, so a locked
        // group with some props on would pass it. This checks each prop of the locked groups.
        Assert.All(refs.propRefsForUpgrades.Skip(shown).SelectMany(g => g.propUpgradeObjects), o => Assert.False(o.ActiveSelf));

        // Must hide the unlocked groups as well, whatever the progress says.
        scene.Refs.DisableUpgradeProps(PlayerController.DefaultSkin);
        Assert.All(refs.propRefsForUpgrades.SelectMany(g => g.propUpgradeObjects), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Without_a_map_reward_manager_the_default_figure_wears_its_first_material_and_no_props()
    {
        using var scene = new UpgradeFigureScene(content.Value.Characters, progress: null);
        scene.Refs.ActiveUpgradedCharacterSkin(PlayerController.DefaultSkin);
        Assert.Equal((0, 0), scene.Refs.ProgressOf(PlayerController.DefaultSkin));
        Assert.Same(scene.Refs.characterUpgrades[0].skinUpgradeMaterials[0], scene.Figure.Look);
    }

    [Fact]
    public void Empty_upgrade_lists_and_unknown_character_numbers_are_never_indexed()
    {
        var empty = new[] { new CharacterUpgradeLooks(Array.Empty<UpgradeMaterial>(), Array.Empty<UpgradePropGroup>()) };
        // The progress names material 3 and two groups, none of which exist in the empty lists.
        using var scene = new UpgradeFigureScene(empty, (3, 2));
        var before = scene.Figure.Look;
        // Character 0 exists but has empty lists; 1 and 100 lie past the end and -1 before the
        // start.
        foreach (var character in new[] { 0, 1, -1, 100 })
        {
            scene.Refs.ActiveUpgradedCharacterSkin(character);
            scene.Refs.DisableUpgradeProps(character);
            // Even character 0, whose record says (3, 2), is reported as (0, 0), because there is
            // nothing for the record to point at.
            Assert.Equal((0, 0), scene.Refs.ProgressOf(character));
        }
        Assert.Same(before, scene.Figure.Look);
    }
}
