/*
 * Checks how the enemy looks are read from JSON: the real content, edited content in a temporary
 * folder, and raw text given to Parse. Failures are expected as entries in Errors, each starting
 * with the file name and a JSON path, and never as exceptions. Where the broken-input tests look
 * at Looks, it must be empty, so one bad entry costs the whole list.
 */
using System.Text.Json.Nodes;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Enemies;

public class EnemyLookLibraryTests
{
    /// <summary>
    /// Compared as a sequence, so these names must stand in the same order as the gunmen in the
    /// file.
    /// </summary>
    static readonly string[] GunTypes = { "WithGun", "matrixGun", "squidGun" };

    [Fact]
    public void The_real_file_describes_every_walking_type_in_order_with_its_type_value()
    {
        var library = EnemyLookLibrary.Load(ContentLocator.Find());
        Assert.Empty(library.Errors);
        // Names and numbers are compared pair by pair, so a missing, extra or swapped entry fails,
        // as does a right name with a wrong number.
        Assert.Equal(EnemyLookLibrary.WalkingTypes.Select(t => (t.Name, t.Number)), library.Looks.Select(l => (l.Type, l.Number)));
        Assert.Equal(GunTypes, library.Looks.Where(l => l.HasGun).Select(l => l.Type));
        // The brute is the big, heavy one.
        var brute = library.Find("Type_3")!;
        var grunt = library.Find("Type_1")!;
        Assert.True(brute.Scale > grunt.Scale && brute.Mass > grunt.Mass && brute.Build > grunt.Build);
        // Lookup by number and by name must give the same object. The number is not the one in the
        // name: Type_3 has number 2.
        Assert.Same(brute, library.Find(2));
    }

    [Fact]
    public void Every_type_reads_apart_from_the_others_and_from_the_white_player()
    {
        var looks = EnemyLookLibrary.Load(ContentLocator.Find()).Looks;
        var player = FigureLook.Plain[FigurePart.Limbs].Color;
        foreach (var look in looks)
        {
            // Limbs are most of a stick figure: none may pass for the player's white.
            var c = look.Look[FigurePart.Limbs].Color;
            // On 0 to 255 channels black and white are about 441 apart. A light grey of 200, 200,
            // 200 is only about 95 from pure white and would fail.
            Assert.True(Distance(c, player) > 150, $"{look.Type}'s limbs {c} are too close to the player's {player}");
        }
        // Two types may share limbs only when something big (head, torso or props) tells them apart.
        for (var a = 0; a < looks.Count; a++)
        for (var b = a + 1; b < looks.Count; b++)
        {
            var x = looks[a];
            var y = looks[b];
            // Only head and limb colours count here, and over 60 on either one is enough. Two
            // types that differ just in torso or props fail.
            var differ = Distance(x.Look[FigurePart.Head].Color, y.Look[FigurePart.Head].Color) > 60
                || Distance(x.Look[FigurePart.Limbs].Color, y.Look[FigurePart.Limbs].Color) > 60;
            Assert.True(differ, $"{x.Type} and {y.Type} have the same head and limb colours");
        }
    }

    /// <summary>
    /// Straight-line distance over red, green and blue. Squaring removes the sign, so the order of
    /// the arguments does not matter.
    /// </summary>
    static float Distance(Rgba a, Rgba b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void Members_left_out_keep_their_defaults()
    {
        using var content = new TempContent();
        content.Edit(EnemyLookLibrary.FileName, root =>
        {
            // HeadSize and Mass are also expected to be 1 below but are not removed here, so that
            // part rests on what the first entry already holds.
            var first = root["enemies"]![0]!.AsObject();
            first.Remove("scale");
            first.Remove("build");
            first.Remove("gun");
            // Replaces any props the entry had, so exactly one is left to find. Shape, position,
            // rotation and scale are left out on purpose, to be filled in by the reader.
            first["props"] = new JsonArray(new JsonObject { ["name"] = "Cap", ["on"] = "HeadSocket", ["color"] = "#102030" });
        });
        var library = EnemyLookLibrary.Load(content.Dir);
        Assert.Empty(library.Errors);
        var look = library.Looks[0];
        Assert.Equal((1f, 1f, 1f, 1f, false), (look.Scale, look.Build, look.HeadSize, look.Mass, look.HasGun));
        var cap = Assert.Single(look.Props);
        // The default scale has to be one and not zero, since the reader rejects a prop scale of
        // 0.
        Assert.Equal((MeshShape.Box, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One),
            (cap.Shape, cap.Position, cap.Rotation, cap.Scale));
    }

    /// <summary>
    /// Each row holds a label, an edit that breaks one thing, and the start of the error it must
    /// cause. The indexes depend on the order of the file: entry 8 has to be squidGun, and the
    /// first prop of entry 4 has to be named Shades. Reordering the enemies or their props means
    /// updating these rows.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> Broken => new()
    {
        { "unknown type", r => r["enemies"]![0]!["type"] = "Heli", "$.enemies[0].type: 'Heli' is not a walking enemy type" },
        // The type names come from the enemy-type enum: only its walking names, spelled exactly, are types.
        { "wave handler", r => r["enemies"]![0]!["type"] = "waveHandler", "$.enemies[0].type: 'waveHandler' is not a walking enemy type" },
        { "type value", r => r["enemies"]![0]!["type"] = "0", "$.enemies[0].type: '0' is not a walking enemy type" },
        { "other case", r => r["enemies"]![0]!["type"] = "type_1", "$.enemies[0].type: 'type_1' is not a walking enemy type" },
        { "two names", r => r["enemies"]![0]!["type"] = "Type_1, Type_2", "$.enemies[0].type: 'Type_1, Type_2' is not a walking enemy type" },
        { "type twice", r => r["enemies"]![1]!["type"] = "Type_1", "$.enemies[1].type: 'Type_1' is already described at $.enemies[0]" },
        { "type missing", r => r["enemies"]!.AsArray().RemoveAt(8), "$.enemies: the type 'squidGun' is not described" },
        { "null entry", r => r["enemies"]![2] = null, "$.enemies[2]: expected an enemy type, not null" },
        { "bad colour", r => r["enemies"]![3]!["colors"]!["torso"] = "olive", "$.enemies[3].colors.torso: 'olive' is not a colour" },
        { "colour missing", r => r["enemies"]![3]!["colors"]!.AsObject().Remove("face"), "$.enemies[3].colors.face: a colour like \"#RRGGBB\" is needed" },
        { "colours missing", r => r["enemies"]![0]!.AsObject().Remove("colors"), "$.enemies[0].colors: the colours of the body parts are missing" },
        { "giant", r => r["enemies"]![2]!["scale"] = 5, "$.enemies[2].scale: 5 is outside 0.5 to 2" },
        { "weightless", r => r["enemies"]![2]!["mass"] = 0, "$.enemies[2].mass: 0 is outside" },
        { "prop on no bone", r => r["enemies"]![4]!["props"]![0]!["on"] = "Tail", "$.enemies[4].props[0].on: 'Tail' is neither a bone nor a socket" },
        { "prop shape", r => r["enemies"]![4]!["props"]![0]!["shape"] = "Cone", "$.enemies[4].props[0].shape: 'Cone' is not a shape" },
        { "prop shape by number", r => r["enemies"]![4]!["props"]![0]!["shape"] = "2", "$.enemies[4].props[0].shape: '2' is not a shape" },
        { "prop vector short", r => r["enemies"]![4]!["props"]![0]!["position"] = new JsonArray(1, 2), "$.enemies[4].props[0].position: three numbers [x, y, z] expected, 2 given" },
        { "prop flat", r => r["enemies"]![4]!["props"]![0]!["scale"] = new JsonArray(1, 0, 1), "$.enemies[4].props[0].scale[1]: a scale must be above 0, not 0" },
        { "prop name twice", r => r["enemies"]![4]!["props"]![1]!["name"] = "Shades", "$.enemies[4].props[1].name: two props of this type are named 'Shades'" },
        { "unknown member", r => r["enemies"]![0]!["hat"] = true, "$.enemies[0]" },
        { "wrong kind", r => r["enemies"]![0]!["gun"] = "yes", "$.enemies[0].gun" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_names_the_file_the_path_and_the_reason_and_gives_no_looks(string why, Action<JsonNode> breakIt, string expected)
    {
        using var content = new TempContent();
        content.Edit(EnemyLookLibrary.FileName, breakIt);
        var library = EnemyLookLibrary.Load(content.Dir);
        // One edit may cause several errors, so any match will do; renaming the first type, for
        // example, also leaves Type_1 undescribed. Matching only the start lets a row stop early,
        // as "0 is outside" does without giving the range.
        Assert.True(library.Errors.Any(e => e.StartsWith(EnemyLookLibrary.FileName + ": " + expected, StringComparison.Ordinal)),
            $"{why}: expected '{expected}' among: {string.Join(" | ", library.Errors)}");
        Assert.Empty(library.Looks);
    }

    [Theory]
    [InlineData("{\"enemies\": [", "$")]
    [InlineData("null", "$: the file is empty (null)")]
    [InlineData("", "$")]
    public void Text_that_is_not_a_file_of_looks_is_one_error(string json, string expected)
    {
        // Cut-off and empty text are not valid JSON, so only the path "$" is pinned and the rest
        // of the message is free. The text null is valid JSON and has to be caught by a check with
        // its own wording.
        var library = EnemyLookLibrary.Parse(json);
        var error = Assert.Single(library.Errors);
        Assert.StartsWith(EnemyLookLibrary.FileName + ": " + expected, error);
        Assert.Empty(library.Looks);
    }

    [Fact]
    public void A_missing_file_is_reported_not_thrown()
    {
        // The folder exists but is empty, so the file is what is missing and not its directory.
        // The GUID keeps parallel runs out of each other's folder.
        var dir = Path.Join(Path.GetTempPath(), "posestrike-noenemies-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var error = Assert.Single(EnemyLookLibrary.Load(dir).Errors);
            // The name is spelled out instead of taken from FileName, so changing that constant
            // fails here.
            Assert.StartsWith("enemies.json: $: the file cannot be read", error);
        }
        finally { Directory.Delete(dir, true); }
    }
}
