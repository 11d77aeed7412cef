/*
 * Checks scenery from both ends: bad content must be refused with a precise error, and good
 * content must turn into the right objects in the running game. For the refusals, a theory row
 * names an entry in a table of edits; the test applies that edit to fresh content, loads it, and
 * looks for the file, JSON path and reason given in the row. The other tests load content that
 * must pass, parse a small kinds file from text, or start a level and inspect its scene. Many
 * expectations rest on the order of placements in the level files, so reordering those files
 * breaks rows here.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests;

/// <summary>Set dressing: the kinds file, placing kinds in a level, and what a placed kind becomes in the scene.</summary>
public class SceneryTests
{
    /// <summary>
    /// The edits pick harbour placements by index: 2 must stay the crane and 7 must stay one with a
    /// bob. Additions are expected at index 24, so the file must hold exactly 24 placements.
    /// </summary>
    const string Harbour = "levels/level04.json", Market = "levels/level05.json";

    /// <summary>
    /// Hands back the live node, so setting a member on it changes the level document being edited.
    /// </summary>
    static JsonNode Placement(JsonNode level, int i) => level["scenery"]!["placements"]![i]!;
    /// <summary>
    /// Height comes last as an argument because it is usually 0, but the JSON array is still
    /// written in x, y, z order.
    /// </summary>
    static JsonObject Place(string kind, float x, float z, float y = 0) => new() { ["kind"] = kind, ["position"] = new JsonArray(x, y, z) };
    /// <summary>
    /// Appends, so the existing indices stay valid and the new placement's index is the old count.
    /// </summary>
    static void Add(JsonNode level, JsonObject placement) => level["scenery"]!["placements"]!.AsArray().Add(placement);

    /// <summary>
    /// Attribute arguments cannot hold delegates, so the theory rows carry these keys and the test
    /// looks the edit up. An entry runs only if a row names it, and a row with an unknown key
    /// throws before anything is loaded.
    /// </summary>
    static readonly Dictionary<string, Action<TempContent>> breakers = new()
    {
        ["unknown kind"] = c => c.Edit(Harbour, n => Placement(n, 0)["kind"] = "submarine"),
        ["kind named in another case"] = c => c.Edit(Harbour, n => Placement(n, 0)["kind"] = "Crate"),
        // The harbour road is 7 m wide: its kerbs end at z = ±3.85.
        ["crate on the road"] = c => c.Edit(Harbour, n => Add(n, Place("crate", 20, 1))),
        ["crate on the far kerb"] = c => c.Edit(Harbour, n => Add(n, Place("crate", 20, 3.9f))),
        ["row that walks into the road"] = c => c.Edit(Harbour, n =>
        {
            // Four copies stand at z = 9, 7, 5 and 3, and only the last comes inside 3.85. The
            // message calls it copy 3, so copies are counted from 0.
            var row = Place("bollard", 20, 9);
            row["count"] = 4;
            row["step"] = new JsonArray(0, 0, -2);
            Add(n, row);
        }),
        ["turned crane that swings over the road"] = c => c.Edit(Harbour, n => Placement(n, 2)["rotationY"] = 180),
        ["crane grown over the road"] = c => c.Edit(Harbour, n => Placement(n, 2)["scale"] = 3),
        ["crate stack in front of the camera"] = c => c.Edit(Harbour, n => Add(n, Place("crate-stack", 20, -5))),
        ["boat that bobs up in front of the camera"] = c => c.Edit(Harbour, n =>
        {
            // The bollard tops out at 0.73 m, which is allowed here; a bob of 0.5 m lifts it to
            // the 1.23 m in the expected message. The check must therefore use the highest point
            // of the movement, not the resting height.
            var bollard = Place("bollard", 20, -5);
            bollard["bob"] = new JsonObject { ["height"] = 0.5 };
            Add(n, bollard);
        }),
        ["placement of no size"] = c => c.Edit(Harbour, n => Placement(n, 0)["scale"] = 0),
        ["placement the size of a country"] = c => c.Edit(Harbour, n => Placement(n, 0)["scale"] = 1e6),
        ["row of no copies"] = c => c.Edit(Harbour, n => Placement(n, 0)["count"] = 0),
        ["row running out of the world"] = c => c.Edit(Harbour, n => { Placement(n, 0)["count"] = 1000; Placement(n, 0)["step"] = new JsonArray(900, 0, 0); }),
        ["accent by name"] = c => c.Edit(Harbour, n => Placement(n, 2)["accent"] = "yellow"),
        ["position far out"] = c => c.Edit(Harbour, n => Placement(n, 0)["position"]![0] = 3e38),
        ["bob that never comes round"] = c => c.Edit(Harbour, n => Placement(n, 7)["bob"]!["period"] = 0),
        ["bob that turns over"] = c => c.Edit(Harbour, n => Placement(n, 7)["bob"]!["tilt"] = 180),
        ["null placement"] = c => c.Edit(Harbour, n => Placement(n, 0).Parent!.AsArray()[0] = null),
        ["a flood of placed parts"] = c => c.Edit(Market, n => { Placement(n, 0)["count"] = 1000; Placement(n, 0)["step"] = new JsonArray(1, 0, 0); }),
        ["misspelt member"] = c => c.Edit(Harbour, n => Placement(n, 0)["colour"] = "#FFFFFF"),
        // The kinds file itself.
        ["kind without parts"] = c => c.Edit(SceneryKindLibrary.FileName, n => n["kinds"]!["crate"]!["parts"] = new JsonArray()),
        ["part of an unknown shape"] = c => c.Edit(SceneryKindLibrary.FileName, n => n["kinds"]!["crate"]!["parts"]![0]!["shape"] = "Cone"),
        ["part of no size"] = c => c.Edit(SceneryKindLibrary.FileName, n => n["kinds"]!["crate"]!["parts"]![1]!["scale"]![1] = 0),
        ["part turned by a number no one writes"] = c => c.Edit(SceneryKindLibrary.FileName, n => n["kinds"]!["crate"]!["parts"]![0]!["rotation"] = new JsonArray(0, 1e9, 0)),
        ["part of no colour"] = c => c.Edit(SceneryKindLibrary.FileName, n => n["kinds"]!["bollard"]!["parts"]![0]!["color"] = "#12"),
        ["null part"] = c => c.Edit(SceneryKindLibrary.FileName, n => n["kinds"]!["bollard"]!["parts"]![1] = null),
        ["kind of too many parts"] = c => c.Edit(SceneryKindLibrary.FileName, n =>
        {
            // Stops at one part over the limit, the 65 in the expected message. Each addition has
            // to be a clone, because a JsonNode that already has a parent cannot be added to an
            // array again.
            var parts = n["kinds"]!["bollard"]!["parts"]!.AsArray();
            while (parts.Count <= SceneryKindLibrary.MaxParts) parts.Add(parts[0]!.DeepClone());
        }),
        ["no kinds file"] = c => File.Delete(c.PathOf(SceneryKindLibrary.FileName)),
    };

    /// <summary>
    /// Each row gives the edit's key, the file blamed, the JSON path and a piece of the message.
    /// Numbers in the messages follow from the edits: a crate 1.16 m across centred on z = 1 spans
    /// 0.42 to 1.58, and 1000 copies 900 m apart end 899,100 m from the first, far past the 10,000
    /// m limit. The market flood steps only 1 m, so its row stays in the world and the mesh count
    /// is what fails.
    /// </summary>
    [Theory]
    [InlineData("unknown kind", Harbour, "$.scenery.placements[0].kind", "'submarine' is not a kind of scenery.json (kinds: quay, crate,")]
    [InlineData("kind named in another case", Harbour, "$.scenery.placements[0].kind", "'Crate' is not a kind")]
    [InlineData("crate on the road", Harbour, "$.scenery.placements[24]", "'crate' reaches into the road or its kerbs (z from 0.42 to 1.58); keep scenery beyond z = ±3.85")]
    [InlineData("crate on the far kerb", Harbour, "$.scenery.placements[24]", "reaches into the road")]
    [InlineData("row that walks into the road", Harbour, "$.scenery.placements[24]", "copy 3 of 'bollard' reaches into the road")]
    [InlineData("turned crane that swings over the road", Harbour, "$.scenery.placements[2]", "'harbour-crane' reaches into the road")]
    [InlineData("crane grown over the road", Harbour, "$.scenery.placements[2]", "'harbour-crane' reaches into the road")]
    [InlineData("crate stack in front of the camera", Harbour, "$.scenery.placements[24]", "rises to 2.2 m between the camera and the fight")]
    [InlineData("boat that bobs up in front of the camera", Harbour, "$.scenery.placements[24]", "rises to 1.23 m between the camera and the fight")]
    [InlineData("placement of no size", Harbour, "$.scenery.placements[0].scale", "0 is not a scale")]
    [InlineData("placement the size of a country", Harbour, "$.scenery.placements[0].scale", "at most 100")]
    [InlineData("row of no copies", Harbour, "$.scenery.placements[0].count", "0 is not a number of copies (1 to 1000)")]
    [InlineData("row running out of the world", Harbour, "$.scenery.placements[0].step", "the row's last copy stands beyond 10000 m")]
    [InlineData("accent by name", Harbour, "$.scenery.placements[2].accent", "'yellow' is not a colour")]
    [InlineData("position far out", Harbour, "$.scenery.placements[0].position", "from -10000 to 10000")]
    [InlineData("bob that never comes round", Harbour, "$.scenery.placements[7].bob.period", "outside 0.1 to 600 s")]
    [InlineData("bob that turns over", Harbour, "$.scenery.placements[7].bob.tilt", "outside 0 to 90 degrees")]
    [InlineData("null placement", Harbour, "$.scenery.placements[0]", "expected a placement, not null")]
    [InlineData("a flood of placed parts", Market, "$.scenery.placements", "meshes; at most 5000 are allowed")]
    [InlineData("misspelt member", Harbour, "$.scenery.placements[0].colour", "could not be mapped")]
    [InlineData("kind without parts", "scenery.json", "$.kinds.crate.parts", "a kind needs at least one part")]
    [InlineData("part of an unknown shape", "scenery.json", "$.kinds.crate.parts[0].shape", "unknown shape 'Cone' (shapes: Box, Plane, Sphere, Capsule, Cylinder)")]
    [InlineData("part of no size", "scenery.json", "$.kinds.crate.parts[1].scale", "a size must be above 0")]
    [InlineData("part turned by a number no one writes", "scenery.json", "$.kinds.crate.parts[0].rotation", "from -360 to 360")]
    [InlineData("part of no colour", "scenery.json", "$.kinds.bollard.parts[0].color", "'#12' is not a colour")]
    [InlineData("null part", "scenery.json", "$.kinds.bollard.parts[1]", "expected a part, not null")]
    [InlineData("kind of too many parts", "scenery.json", "$.kinds.bollard.parts", "65 parts; at most 64")]
    [InlineData("no kinds file", "scenery.json", "$", "the file cannot be read")]
    public void Bad_scenery_is_refused_with_file_path_and_reason(string breaker, string file, string jsonPath, string reason)
    {
        // New content for each row, so one row's damage cannot show up in another's errors.
        using var content = new TempContent();
        // The edit has to come before Load, which is what reads the changed files.
        breakers[breaker](content);
        ContentErrorAssert.Reported(content.Load().Errors, breaker, file, jsonPath, reason);
    }

    /// <summary>
    /// The accepting side of the road and camera rules, so that tightening either too far is
    /// noticed. The crate's near edge lies at 3.85 + 0.59 - 0.58 = 3.86, a centimetre clear of the
    /// kerb.
    /// </summary>
    [Fact]
    public void Scenery_may_stand_right_beside_the_kerb_and_low_on_the_camera_side()
    {
        using var content = new TempContent();
        // A crate is 1.16 m across at its band: centred 0.59 m past the far kerb it just clears it; a bollard tops out at 0.73 m.
        content.Edit(Harbour, n => { Add(n, Place("crate", 20, 3.85f + 0.59f)); Add(n, Place("bollard", 20, -4.2f)); });
        // Looks at the errors of the whole content, so an unrelated mistake in the game's own
        // files fails this test too.
        Assert.Empty(content.Load().Errors);
    }

    [Fact]
    public void A_kind_holds_its_turned_parts_in_its_box()
    {
        // Parsed straight from text, so the expected box depends on these two parts alone and not
        // on the game's kinds file.
        var library = SceneryKindLibrary.Parse("""
            {"kinds": {"beam": {"parts": [
              {"shape": "Box", "position": [0, 1, 0], "scale": [4, 0.2, 0.2], "rotation": [0, 90, 0]},
              {"shape": "Capsule", "position": [0, 0, 3], "scale": [1, 1, 1]}
            ]}}}
            """);
        // Checked before the lookup, so a parse error is shown as such and not as a null beam.
        Assert.Empty(library.Errors);
        var beam = library.Find("beam")!;
        // Turned a quarter about y, the 4 m beam lies along z; a capsule of scale 1 is 2 tall.
        AssertNear(new Vector3(-0.5f, -1f, -2f), beam.Min);
        // The box is the union of both parts. The top comes from the beam (1 + 0.1), while the far
        // end (3 + 0.5) and the half metre across come from the capsule.
        AssertNear(new Vector3(0.5f, 1.1f, 3.5f), beam.Max);
        // Kind names match by exact case, the same rule that makes 'Crate' an unknown kind in a
        // level.
        Assert.Null(library.Find("Beam"));
    }

    [Fact]
    public void A_placed_row_becomes_copies_of_its_parts_in_the_accent_colour_with_no_collider_or_shadow()
    {
        // Starts in the harbour level, whose placements supply the counts, colours and positions
        // expected below.
        using var run = new GameRun(GameRun.DataDirAt(level: 4, scene: 4));
        var scene = run.Runtime.Scenes.Active;
        var kinds = run.Session.Levels.Scenery;
        // Single also fails if a second root of this name appears, for instance if the scenery
        // were built twice.
        var scenery = scene.Roots.Single(o => o.Name == "Scenery");
        // Hidden objects are searched as well, so a collider on an inactive part would still be
        // found.
        Assert.Empty(scenery.GetComponentsInChildren<Collider>(includeHidden: true));
        Assert.Empty(scenery.GetComponentsInChildren<BlobShadow>(includeHidden: true));

        // The harbour's first boat is a red hull; its accent parts take the placement's colour.
        var boats = scenery.Transform.Children.Select(t => t.Object).Where(o => o.Name == "boat").ToList();
        // The exact count guards the index used next: boats[1] has to be the blue one.
        Assert.Equal(3, boats.Count);
        var parts = kinds.Find("boat")!.Parts;
        // Renderers are taken in child order, which must be the order of the kind's parts for the
        // comparison by index to hold.
        var blue = boats[1].Transform.Children.Select(t => t.Object.GetComponent<MeshRenderer>()!).ToList();
        Assert.Equal(parts.Count, blue.Count);
        // Checks both halves of the rule: accent parts take the placement's colour, and the rest
        // keep the colour from the kinds file.
        for (var i = 0; i < parts.Count; i++)
            Assert.Equal(parts[i].Accent ? Colour("#2E6AA8") : parts[i].Color, blue[i].Color);

        // The first three bollards in child order belong to one row with 8 m between copies: -2,
        // 6, 14. They are compared exactly, so a fractional step in the level file could fail on
        // rounding.
        var bollards = scenery.Transform.Children.Where(t => t.Object.Name == "bollard").Select(t => t.Position.X).Take(3).ToArray();
        Assert.Equal(new[] { -2f, 6f, 14f }, bollards);
    }

    [Fact]
    public void Afloat_scenery_rises_and_falls_within_its_height_and_comes_back_after_one_period()
    {
        using var run = new GameRun(GameRun.DataDirAt(level: 4, scene: 4));
        // Takes the first bobbing boat; its own period and height set the limits below, so
        // retuning the level file does not break the test.
        var boat = run.Runtime.Scenes.Active.FindComponents<SceneryBob>().First(b => b.Object.Name == "boat");
        // One step first, so that the start is read once the game has updated the boat and not
        // straight after it was placed.
        run.Step();
        var start = boat.Transform.LocalPosition;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // The level runs its game time at its own pace, so the period is counted in game time.
        var from = run.Runtime.Time.GameTime;
        // Half a frame is taken off so that rounding in the summed time cannot add a step beyond
        // the period. The loop relies on game time advancing; if the game stood paused it would
        // not end.
        while (run.Runtime.Time.GameTime - from < boat.period - GameRun.Frame / 2)
        {
            // Step first, then sample, so that the position after the final step is counted.
            run.Step();
            lowest = MathF.Min(lowest, boat.Transform.LocalPosition.Y);
            highest = MathF.Max(highest, boat.Transform.LocalPosition.Y);
        }
        // Height is the reach to either side of rest, so a full swing is twice that: a height of
        // 0.1 m gives 0.2 m. Frames can miss the exact peaks, hence the lower limit of 1.9 times;
        // the small extra at the top is for rounding.
        Assert.InRange(highest - lowest, boat.height * 1.9f, boat.height * 2f + 1e-4f);
        // After a whole period the boat must be within 5 mm of its start; the allowance covers
        // stopping on a frame and not at the exact moment.
        Assert.True(MathF.Abs(start.Y - boat.Transform.LocalPosition.Y) < 0.005f, $"from {start.Y} to {boat.Transform.LocalPosition.Y} in one period");
        // Exact equality, because the bob must not touch x at all.
        Assert.Equal(start.X, boat.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Throws on a mistyped colour, so a bad expectation cannot pass for some default colour.
    /// </summary>
    static Rgba Colour(string text) => Rgba.TryParse(text, out var c) ? c : throw new ArgumentException(text);

    /// <summary>
    /// Compares by distance because a quarter turn leaves tiny rounding errors that exact equality
    /// would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
