/*
 * Checks how SkinLibrary reads skins.json against the legendary list of the level screen. The real
 * file must load whole, while a damaged one must give no skins and errors that carry file name,
 * JSON path and reason. Edit makes each damaged text from Real with one change, and Broken pairs
 * it with the path and reason expected. The theory hands that text straight to SkinLibrary.Parse,
 * so only the missing file test needs a directory of its own and goes through Load.
 */
using System.Text.Json.Nodes;

namespace PoseStrike.Game.Tests.Figure;

public class SkinLibraryTests
{
    [Fact]
    public void The_skins_file_loads_twelve_skins_whose_legendary_names_and_colours_follow_the_screen()
    {
        var content = ContentLocator.Find();
        var screen = LevelLibrary.Load(content).Screen.legendarySkins;
        var library = SkinLibrary.Load(content, screen);
        Assert.Empty(library.Errors);
        Assert.Equal(SkinLibrary.SkinCount, library.Skins.Count);
        for (var i = 0; i < library.Skins.Count; i++)
        {
            var skin = library.Skins[i];
            Assert.Equal(i, skin.Number);
            // Skins 0 to 5 are ordinary and 6 to 11 legendary, so skin 8 takes its name and body
            // colour from screen[2].
            Assert.Equal(i >= 6, skin.Legendary);
            if (!skin.Legendary) continue;
            Assert.Equal(screen[i - 6].name, skin.Name);
            Assert.True(Rgba.TryParse(screen[i - 6].color, out var colour));
            Assert.Equal(colour, skin.Look.Body.Color);
        }
    }

    static readonly string Real = File.ReadAllText(Path.Join(ContentLocator.Find(), SkinLibrary.FileName));
    /// <summary>
    /// JsonNode.Parse rejects comments and trailing commas by default. With these options it drops
    /// them, so the text Edit returns is strict JSON.
    /// </summary>
    static readonly System.Text.Json.JsonDocumentOptions readOptions = new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Parses Real afresh on each call, so one row's change cannot reach another. The change must
    /// alter the tree in place, because the root passed in is the one written out.
    /// </summary>
    static string Edit(Action<JsonNode> change)
    {
        var node = JsonNode.Parse(Real, documentOptions: readOptions)!;
        change(node);
        return node.ToJsonString();
    }

    static JsonNode Skin(JsonNode root, int i) => root["skins"]![i]!;
    static JsonNode Prop(JsonNode root, int skin, int p) => Skin(root, skin)["props"]![p]!;

    /// <summary>
    /// The index edited and the index in the path must agree. Rows for skins 7 and 8 also lean on
    /// the screen's list: skin 7 is its entry 1, so 'FROST' and '#5CC8FF' must change here when
    /// that entry does.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { Edit(r => r["skins"]!.AsArray().RemoveAt(11)), "$.skins", "12 skins expected" },
        { Edit(r => Skin(r, 3)["tier"] = "legendary"), "$.skins[3].tier", "skin 3 is rare" },
        { Edit(r => Skin(r, 8)["tier"] = "epic"), "$.skins[8].tier", "not 'epic'" },
        { Edit(r => Skin(r, 7)["name"] = "ICE"), "$.skins[7].name", "'FROST' expected" },
        { Edit(r => Skin(r, 7)["colors"]!["limbs"] = "#000000"), "$.skins[7].colors.limbs", "'#5CC8FF' expected" },
        { Edit(r => Skin(r, 2)["name"] = " "), "$.skins[2].name", "needs a name" },
        { Edit(r => Skin(r, 1)["colors"]!["feet"] = "red"), "$.skins[1].colors.feet", "'red' is not a colour" },
        { Edit(r => Skin(r, 2)["colors"]!.AsObject().Remove("head")), "$.skins[2].colors.head", "is needed" },
        { Edit(r => Skin(r, 5).AsObject().Remove("colors")), "$.skins[5].colors", "missing" },
        { Edit(r => Prop(r, 1, 0)["on"] = "Tail"), "$.skins[1].props[0].on", "'Tail' is neither a bone nor a socket" },
        { Edit(r => Prop(r, 2, 1)["shape"] = "Cone"), "$.skins[2].props[1].shape", "'Cone' is not a shape" },
        { Edit(r => Prop(r, 2, 1)["shape"] = "2"), "$.skins[2].props[1].shape", "'2' is not a shape" },
        { Edit(r => Prop(r, 9, 2)["scale"] = new JsonArray(1, 0, 1)), "$.skins[9].props[2].scale[1]", "above 0" },
        { Edit(r => Prop(r, 6, 0)["position"] = new JsonArray(1, 2)), "$.skins[6].props[0].position", "three numbers" },
        { Edit(r => Prop(r, 4, 0)["color"] = "#12345"), "$.skins[4].props[0].color", "not a colour" },
        { Edit(r => Prop(r, 3, 1)["name"] = Prop(r, 3, 0)["name"]!.GetValue<string>()), "$.skins[3].props[1].name", "two props" },
        { Edit(r => Skin(r, 4)["props"]![0] = null), "$.skins[4].props[0]", "not null" },
        { Edit(r => Skin(r, 10).ReplaceWith<JsonNode?>(null)), "$.skins[10]", "not null" },
        { Edit(r => Skin(r, 0)["hat"] = true), "$.skins[0]", "'hat'" },
        { Edit(r => Skin(r, 0)["name"] = 5), "$.skins[0].name", "could not be converted" },
        { "{ \"skins\": [ ", "$", "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_skins_file_names_the_file_the_path_and_the_reason_and_gives_out_no_skins(string json, string path, string reason)
    {
        var screen = LevelLibrary.Load(ContentLocator.Find()).Screen.legendarySkins;
        var library = SkinLibrary.Parse(json, screen);
        // One bad skin empties the whole list, not just its own slot.
        Assert.Empty(library.Skins);
        Assert.NotEmpty(library.Errors);
        Assert.All(library.Errors, e => Assert.StartsWith("skins.json: $", e));
        // One edit may raise several errors, so one match is enough. The path is only a prefix,
        // and "$.skins[0]" would also match "$.skins[0].name"; the reason narrows it.
        Assert.Contains(library.Errors, e => e.StartsWith($"skins.json: {path}", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_legendary_list_on_the_screen_is_not_blamed_on_the_skins()
    {
        var screen = LevelLibrary.Load(ContentLocator.Find()).Screen.legendarySkins;
        // Dropping the first entry also shifts the others by one, so comparing by index would
        // report wrong names for skins that are fine.
        var shorter = screen.Skip(1).ToList();
        var badColour = screen.Select((s, i) => i == 2 ? s with { color = "blue" } : s).ToList();
        Assert.Empty(SkinLibrary.Parse(Real, shorter).Errors);
        Assert.Empty(SkinLibrary.Parse(Real, badColour).Errors);
        // A sound list is still compared.
        var renamed = screen.Select((s, i) => i == 2 ? s with { name = "TOXIC" } : s).ToList();
        // Entry 2 of the list is skin 8 (2 + 6). Single also proves that the other legendary skins
        // still match.
        Assert.Contains("skins.json: $.skins[8].name: 'TOXIC' expected", Assert.Single(SkinLibrary.Parse(Real, renamed).Errors));
    }

    [Fact]
    public void A_missing_skins_file_is_reported_not_thrown()
    {
        // The directory exists but is empty, so it is the file that is missing. The Guid keeps
        // parallel runs apart.
        var dir = Path.Join(Path.GetTempPath(), "posestrike-noskins-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var library = SkinLibrary.Load(dir);
            Assert.Empty(library.Skins);
            Assert.StartsWith("skins.json: $: the file cannot be read", Assert.Single(library.Errors));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
