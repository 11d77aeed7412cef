/*
 * Tests that game content loads whole, and that broken content comes back as errors naming the
 * file, the JSON path and the reason, not as an exception. Most tests take a temporary copy of the
 * shipped content, damage it through Edit or Write, load it and compare the error strings. The
 * table of breakers holds one kind of damage per name, and the theory below pairs each name with
 * the error it expects. The remaining tests cover several errors at once, levels that survive a
 * bad neighbour, and a session that refuses to start. They all lean on the error format "file:
 * path: reason", so a change to it affects nearly every assertion here.
 */
using System.Text.Json.Nodes;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests;

public class ContentTests
{
    /// <summary>
    /// These paths are relative to the content folder and use forward slashes. The same text picks
    /// the file to damage and forms the start of the expected error, so it has to match what the
    /// loader reports character for character.
    /// </summary>
    const string Level1 = "levels/level01.json";
    const string Level2 = "levels/level02.json";
    const string Level4 = "levels/level04.json";
    const string Level5 = "levels/level05.json";
    const string Screen = "screen.json";

    /// <summary>
    /// Runs on the real content, not a copy, so adding, renaming or reordering a shipped level
    /// means updating both lists below.
    /// </summary>
    [Fact]
    public void The_shipped_content_loads_without_errors_and_binds_every_control()
    {
        // Loads the folder that the locator finds, so a mistake in the shipped files themselves
        // fails here first, before the damaged copies are of any use.
        var library = LevelLibrary.Load(ContentLocator.Find());
        Assert.Empty(library.Errors);
        // Compared as a whole sequence: a missing, extra or swapped level fails. The names and the
        // sources below have the same order, so the first name belongs to level01.json and the
        // fifteenth to level15.json.
        Assert.Equal(new[] { "Park Run", "Downtown Dash", "Dune Sprint", "Harbour Blades", "Night Market", "Sundown Standoff", "Barn Rush", "Rail Yard Riot", "Demolition Yard", "Rotor Ridge", "Rail Rescue", "Night Express", "Red Light Field", "Blade and Bullet", "Foundry Waves" }, library.Levels.Select(l => l.name));
        Assert.Equal(new[] { Level1, Level2, "levels/level03.json", Level4, Level5, "levels/level06.json", "levels/level07.json", "levels/level08.json", "levels/level09.json", "levels/level10.json", "levels/level11.json", "levels/level12.json", "levels/level13.json", "levels/level14.json", "levels/level15.json" },
            library.Levels.Select(l => l.Source));
        // Goes by the screen's own list of control names, so a control added there without a
        // binding in the content fails without any change to this test.
        foreach (var control in LevelScreen.ControlNames)
            Assert.NotEmpty(library.Controls[control]);
        // One control can hold several calls, and their order is part of the check: the game is
        // started first, then the home screen is hidden.
        Assert.Equal(new[] { "GameManager.StartTheGame", "UIManager.HideHomeScreen" }, library.Controls["Start"].Select(c => c.Text));
    }

    /// <summary>Each breaks one thing in a copy of the real content.</summary>
    static readonly Dictionary<string, Action<TempContent>> breakers = new()
    {
        ["unknown property"] = c => c.Edit(Level1, n => n["scenery"]!["props"]![0]!["colour"] = "#FFFFFF"),
        ["unknown top-level property"] = c => c.Edit(Screen, n => n["colours"] = new JsonObject()),
        ["string for a number"] = c => c.Edit(Level1, n => n["scenery"]!["ground"]!["length"] = "long"),
        ["number for a colour"] = c => c.Edit(Level1, n => n["scenery"]!["sky"]!["top"] = 5),
        ["number for a call name"] = c => c.Edit(Screen, n => n["controls"]!["Start"]![0]!["call"] = 5),
        ["unknown property in a listed call"] = c => c.Edit(Screen, n => n["controls"]!["Start"]![1]!["arg"] = new JsonArray(1)),
        ["unknown property in a single call"] = c => c.Edit(Screen, n => n["controls"]!["Settings"]!["arg"] = new JsonArray(1)),
        ["text instead of a call"] = c => c.Edit(Screen, n => n["controls"]!["Settings"] = "GameManager.ShowBrevantSettings"),
        ["truncated level"] = c => c.Write(Level1, c.Read(Level1)[..(c.Read(Level1).IndexOf("\"slowMotion\"", StringComparison.Ordinal) - 1)]),
        ["truncated screen"] = c => c.Write(Screen, c.Read(Screen)[..(c.Read(Screen).IndexOf("GameManager.ClickOnSkipButton", StringComparison.Ordinal) + 14)]),
        ["level without a run"] = c => c.Edit(Level1, n => n.AsObject().Remove("run")),
        ["empty level file"] = c => c.Write(Level1, ""),
        ["null level file"] = c => c.Write(Level1, "null"),
        ["colour not hex"] = c => c.Edit(Level1, n => n["scenery"]!["sky"]!["top"] = "#GGGGGG"),
        ["colour by name"] = c => c.Edit(Level1, n => n["scenery"]!["ground"]!["road"] = "blue"),
        ["colour too short"] = c => c.Edit(Level1, n => n["scenery"]!["props"]![3]!["color"] = "#FFF"),
        ["colour with a space"] = c => c.Edit(Level1, n => n["scenery"]!["light"]!["color"] = "# FFFFF"),
        ["skin colour"] = c => c.Edit(Screen, n => n["legendarySkins"]![2]!["color"] = "red"),
        ["unknown shape"] = c => c.Edit(Level1, n => n["scenery"]!["props"]![0]!["shape"] = "Pyramid"),
        ["shape in lower case"] = c => c.Edit(Level1, n => n["scenery"]!["props"]![1]!["shape"] = "sphere"),
        ["shape by number"] = c => c.Edit(Level1, n => n["scenery"]!["props"]![2]!["shape"] = "1"),
        ["zero road length"] = c => c.Edit(Level1, n => n["scenery"]!["ground"]!["length"] = 0),
        ["negative road length"] = c => c.Edit(Level2, n => n["scenery"]!["ground"]!["length"] = -5),
        ["checkpoint past the road"] = c => c.Edit(Level2, n => n["checkpoints"]![0]!["distance"] = 500),
        ["checkpoint before the road"] = c => c.Edit(Level2, n => n["checkpoints"]![0]!["distance"] = -1),
        ["vector of two numbers"] = c => c.Edit(Level1, n => n["camera"]!["position"] = new JsonArray(0, 3)),
        ["unknown operation"] = c => c.Edit(Screen, n => n["controls"]!["Start"]![0]!["call"] = "GameManager.Explode"),
        ["operation not marked bindable"] = c => c.Edit(Screen, n => n["controls"]!["Start"]![0]!["call"] = "GameManager.LoadData"),
        ["engine operation on a bindable type"] = c => c.Edit(Screen, n => n["controls"]!["Next"]!["call"] = "GameManager.StartRoutine"),
        ["type with no bindable operations"] = c => c.Edit(Screen, n => n["controls"]!["Settings"]!["call"] = "LevelLoader.OnStart"),
        ["system type"] = c => c.Edit(Screen, n => n["controls"]!["Settings"]!["call"] = "File.Delete"),
        ["call without a dot"] = c => c.Edit(Screen, n => n["controls"]!["Settings"]!["call"] = "Restart"),
        ["too few arguments"] = c => c.Edit(Screen, n => n["controls"]!["Boost"]!["args"] = new JsonArray()),
        ["arguments for none"] = c => c.Edit(Screen, n => n["controls"]!["Restart"]!["args"] = new JsonArray(1)),
        ["text for a whole number"] = c => c.Edit(Screen, n => n["controls"]!["Boost"]!["args"] = new JsonArray("two")),
        ["fraction for a whole number"] = c => c.Edit(Screen, n => n["controls"]!["Boost"]!["args"] = new JsonArray(1.5)),
        ["number for true or false"] = c => c.Edit(Screen, n => n["controls"]!["ReviveDecline"]!["args"] = new JsonArray(1)),
        ["control with no binding"] = c => c.Edit(Screen, n => n["controls"]!.AsObject().Remove("Settings")),
        ["binding for no control"] = c => c.Edit(Screen, n => n["controls"]!["Launch"] = new JsonObject { ["call"] = "GameManager.StartTheGame" }),
        ["missing levels folder"] = c => Directory.Delete(c.PathOf("levels"), recursive: true),
        ["empty levels folder"] = c => { foreach (var f in Directory.GetFiles(c.PathOf("levels"))) File.Delete(f); },
        ["missing screen file"] = c => File.Delete(c.PathOf(Screen)),
        ["null prop list"] = c => c.Edit(Level1, n => n["scenery"]!["props"] = null),
        ["null prop"] = c => c.Edit(Level1, n => n["scenery"]!["props"]![0] = null),
        ["null scenery"] = c => c.Edit(Level2, n => n["scenery"] = null),
        ["null call"] = c => c.Edit(Screen, n => n["controls"]!["Start"]![1] = null),
        ["null controls"] = c => c.Edit(Screen, n => n["controls"] = null),
        ["unknown enemy type"] = c => c.Edit(Level1, n => FirstEnemy(n)["type"] = "Ninja"),
        ["group missing for a point"] = c => c.Edit(Level1, n => n["enemyGroups"]!.AsArray().RemoveAt(2)),
        ["control started twice"] = c => c.Edit(Level1, n => n["run"]!["paths"]![0]!["triggers"]![0]!["calls"]!.AsArray()
            .Add(new JsonObject { ["call"] = "SplineManager.SwitchControl", ["args"] = new JsonArray(true) })),
        ["body part out of range"] = c => c.Edit(Level1, n => FirstEnemy(n)["activeBodyCollision"] = new JsonArray(16)),
        ["unknown enemy animation"] = c => c.Edit(Level1, n => FirstEnemy(n)["tasks"]![0]!["animation"] = 77),
        ["enemy without tasks"] = c => c.Edit(Level1, n => FirstEnemy(n)["tasks"] = new JsonArray()),
        ["walk spot where it stands"] = c => c.Edit(Level1, n => FirstEnemy(n)["walkTo"] = FirstEnemy(n)["position"]!.DeepClone()),
        ["wave handler without waves"] = c => c.Edit(Level5, n => n["enemyGroups"]![1]!["enemies"]![0]!["waves"] = null),
        ["wave handler in a wave"] = c => c.Edit(Level5, n => n["enemyGroups"]![1]!["enemies"]![0]!["waves"]![0]![0]!["type"] = "waveHandler"),
        ["pose without its slot"] = c => c.Edit(Level1, n => n["run"]!["poseSlots"]!.AsArray().RemoveAt(0)),
        ["unknown player animation"] = c => c.Edit(Level1, n => n["run"]!["paths"]![0]!["triggers"]![0]!["calls"]![0]!["args"] = new JsonArray(99)),
        ["focus limb past the hands"] = c => c.Edit(Level1, n => n["gameManager"]!["focusLimbs"]![0] = 4),
        ["point without limbs"] = c => c.Edit(Level1, n => n["run"]!["limbsByPoint"]![0] = new JsonArray()),
        ["weight of no size"] = c => c.Edit(Level4, n => n["weights"]![0]!["size"] = new JsonArray(0, 1, 1)),
        ["null enemy"] = c => c.Edit(Level1, n => n["enemyGroups"]![0]!["enemies"]![0] = null),
    };

    /// <summary>
    /// Returns the node inside the level's tree, not a copy, so setting a property on the result
    /// changes the file being edited. It needs a first group with a first enemy; without them the
    /// indexing throws before any content is loaded.
    /// </summary>
    static JsonNode FirstEnemy(JsonNode level) => level["enemyGroups"]![0]!["enemies"]![0]!;

    /// <summary>
    /// Each row names a breaker, then the file, JSON path and reason its error must show;
    /// attributes cannot carry delegates, so the name is the link. A new case needs both an entry
    /// and a row: an entry alone is not run, and a row alone fails on the dictionary lookup. Some
    /// expected numbers come from the shipped level: level01 has 3 action points, so dropping a
    /// group gives "2 enemy group(s) for 3 action point(s)", and one more SwitchControl(true) gives
    /// 4 calls for 3.
    /// </summary>
    [Theory]
    [InlineData("unknown property", Level1, "$.scenery.props[0].colour", "'colour' could not be mapped")]
    [InlineData("unknown top-level property", Screen, "$.colours", "'colours' could not be mapped")]
    [InlineData("string for a number", Level1, "$.scenery.ground.length", "could not be converted")]
    [InlineData("number for a colour", Level1, "$.scenery.sky.top", "could not be converted")]
    [InlineData("number for a call name", Screen, "$.controls.Start[0].call", "could not be converted")]
    [InlineData("unknown property in a listed call", Screen, "$.controls.Start[1].arg", "'arg' could not be mapped")]
    [InlineData("unknown property in a single call", Screen, "$.controls.Settings.arg", "'arg' could not be mapped")]
    [InlineData("text instead of a call", Screen, "$.controls.Settings", "expected a call")]
    [InlineData("truncated level", Level1, "$", "reached end of data")]
    [InlineData("truncated screen", Screen, "$.controls.SkipLevel", "reached end of data")]
    [InlineData("level without a run", Level1, "$.run", "every level needs a run")]
    [InlineData("empty level file", Level1, "$", "")]
    [InlineData("null level file", Level1, "$", "empty")]
    [InlineData("colour not hex", Level1, "$.scenery.sky.top", "'#GGGGGG' is not a colour")]
    [InlineData("colour by name", Level1, "$.scenery.ground.road", "'blue' is not a colour")]
    [InlineData("colour too short", Level1, "$.scenery.props[3].color", "'#FFF' is not a colour")]
    [InlineData("colour with a space", Level1, "$.scenery.light.color", "'# FFFFF' is not a colour")]
    [InlineData("skin colour", Screen, "$.legendarySkins[2].color", "'red' is not a colour")]
    [InlineData("unknown shape", Level1, "$.scenery.props[0].shape", "unknown shape 'Pyramid'")]
    [InlineData("shape in lower case", Level1, "$.scenery.props[1].shape", "unknown shape 'sphere'")]
    [InlineData("shape by number", Level1, "$.scenery.props[2].shape", "unknown shape '1'")]
    [InlineData("zero road length", Level1, "$.scenery.ground.length", "positive length")]
    [InlineData("negative road length", Level2, "$.scenery.ground.length", "positive length")]
    [InlineData("checkpoint past the road", Level2, "$.checkpoints[0].distance", "500 is not on the road")]
    [InlineData("checkpoint before the road", Level2, "$.checkpoints[0].distance", "-1 is not on the road")]
    [InlineData("vector of two numbers", Level1, "$.camera.position", "three numbers")]
    [InlineData("unknown operation", Screen, "$.controls.Start[0].call", "'GameManager.Explode' is not an operation content may call")]
    [InlineData("operation not marked bindable", Screen, "$.controls.Start[0].call", "'GameManager.LoadData' is not an operation content may call")]
    [InlineData("engine operation on a bindable type", Screen, "$.controls.Next.call", "'GameManager.StartRoutine' is not an operation content may call")]
    [InlineData("type with no bindable operations", Screen, "$.controls.Settings.call", "'LevelLoader' has no operations that content may call")]
    [InlineData("system type", Screen, "$.controls.Settings.call", "'File' has no operations that content may call")]
    [InlineData("call without a dot", Screen, "$.controls.Settings.call", "not of the form Type.Operation")]
    [InlineData("too few arguments", Screen, "$.controls.Boost.call", "but 0 given")]
    [InlineData("arguments for none", Screen, "$.controls.Restart.call", "takes no arguments, but 1 given")]
    [InlineData("text for a whole number", Screen, "$.controls.Boost.call", "must be a whole number, not \"two\"")]
    [InlineData("fraction for a whole number", Screen, "$.controls.Boost.call", "must be a whole number, not 1.5")]
    [InlineData("number for true or false", Screen, "$.controls.ReviveDecline.call", "must be true or false, not 1")]
    [InlineData("control with no binding", Screen, "$.controls", "the control 'Settings' has no binding")]
    [InlineData("binding for no control", Screen, "$.controls.Launch", "there is no control 'Launch'")]
    [InlineData("missing levels folder", "levels", "", "no level files")]
    [InlineData("empty levels folder", "levels", "", "no level files")]
    [InlineData("missing screen file", Screen, "$", "cannot be read")]
    [InlineData("null prop list", Level1, "$.scenery.props", "")]
    [InlineData("null prop", Level1, "$.scenery.props[0]", "")]
    [InlineData("null scenery", Level2, "$.scenery", "")]
    [InlineData("null call", Screen, "$.controls.Start[1]", "")]
    [InlineData("null controls", Screen, "$.controls", "")]
    [InlineData("unknown enemy type", Level1, "$.enemyGroups[0].enemies[0].type", "'Ninja' is not an enemy type")]
    [InlineData("group missing for a point", Level1, "$.enemyGroups", "2 enemy group(s) for 3 action point(s)")]
    [InlineData("control started twice", Level1, "$.run.paths", "4 call(s) of SplineManager.SwitchControl(true) for 3 action point(s)")]
    [InlineData("body part out of range", Level1, "$.enemyGroups[0].enemies[0].activeBodyCollision[0]", "16 is not a body part (0 to 15)")]
    [InlineData("unknown enemy animation", Level1, "$.enemyGroups[0].enemies[0].tasks[0].animation", "enemies have no animation 77")]
    [InlineData("enemy without tasks", Level1, "$.enemyGroups[0].enemies[0].tasks", "at least one task")]
    [InlineData("walk spot where it stands", Level1, "$.enemyGroups[0].enemies[0].walkTo", "where the enemy stands")]
    [InlineData("wave handler without waves", Level5, "$.enemyGroups[1].enemies[0].waves", "needs its waves")]
    [InlineData("wave handler in a wave", Level5, "$.enemyGroups[1].enemies[0].waves[0][0].type", "cannot hold a wave handler")]
    [InlineData("pose without its slot", Level1, "$.run.paths[0].triggers[2].calls[0].args[0]", "pose 15 places the limb targets but $.run.poseSlots has no entry")]
    [InlineData("unknown player animation", Level1, "$.run.paths[0].triggers[0].calls[0].args[0]", "the player has no animation 99")]
    [InlineData("focus limb past the hands", Level1, "$.gameManager.focusLimbs[0]", "4 is not a limb")]
    [InlineData("point without limbs", Level1, "$.run.limbsByPoint[0]", "at least one limb")]
    [InlineData("weight of no size", Level4, "$.weights[0].size", "above 0")]
    [InlineData("null enemy", Level1, "$.enemyGroups[0].enemies[0]", "")]
    public void Bad_content_is_reported_with_file_path_and_reason(string breaker, string file, string jsonPath, string reason)
    {
        // A fresh copy for each row, so the damage of one case cannot reach the next.
        using var content = new TempContent();
        // Runs outside LoadOrFail, so a breaker that no longer fits the shipped content throws its
        // own exception and is not mistaken for a crash of the loader.
        breakers[breaker](content);
        var errors = LoadOrFail(content, breaker);

        // The closing colon ends the path, so "$.controls:" does not match an error at
        // "$.controls.Boost.call". The two cases about the levels folder have no JSON path and
        // expect just "levels:" in front.
        var prefix = jsonPath.Length == 0 ? file + ":" : $"{file}: {jsonPath}:";
        // Other errors may stand beside the expected one, since one piece of damage can upset
        // several checks. Only the first error at this path is examined, so if two share it, the
        // first has to carry the reason.
        var match = errors.FirstOrDefault(e => e.StartsWith(prefix, StringComparison.Ordinal));
        // Tells apart the two ways to fail: the damage went unnoticed, or it was reported under
        // another path, in which case the errors found are listed.
        Assert.True(match is not null, errors.Count == 0
            ? $"'{breaker}' was accepted without any error; expected one starting '{prefix}'"
            : $"no error starts with '{prefix}'; errors were:\n{string.Join("\n", errors)}");
        Assert.Contains(reason, match, StringComparison.Ordinal);
        // Rows with an empty reason pass the check above whatever the message says, so this is
        // what holds them to giving one. After the prefix comes a space, and the length must
        // exceed the prefix by more than 3, which leaves at least three characters of text.
        Assert.True(match.Length > prefix.Length + 3, $"'{match}' gives no reason");
    }

    /// <summary>
    /// The mark is put in front of otherwise unchanged content, so any error here comes from the
    /// mark alone.
    /// </summary>
    [Fact]
    public void A_level_saved_by_an_editor_that_adds_a_byte_order_mark_still_loads()
    {
        using var content = new TempContent();
        var path = content.PathOf(Level1);
        // The u8 literal encodes the mark as the three bytes EF BB BF. Working on bytes keeps the
        // rest of the file exactly as it was, where reading and writing it as text could drop the
        // mark or add another.
        File.WriteAllBytes(path, "\uFEFF"u8.ToArray().Concat(File.ReadAllBytes(path)).ToArray());
        var library = content.Load();
        Assert.True(library.Errors.Count == 0,
            "a UTF-8 byte order mark (as Windows editors write) makes the level unreadable: " + string.Join("; ", library.Errors));
        // An empty error list does not prove the level was read, as it could have been skipped
        // silently; the count shows that it is there with the others.
        Assert.Equal(TempContent.ShippedLevelCount, library.Levels.Count);
    }

    /// <summary>
    /// One bad level must cost only itself. The damage is in the second file, so there are good
    /// levels both before and after it.
    /// </summary>
    [Fact]
    public void A_level_with_errors_is_left_out_and_the_other_levels_still_load()
    {
        using var content = new TempContent();
        content.Edit(Level2, n => n["scenery"]!["props"]![0]!["shape"] = "Pyramid");
        var library = content.Load();
        // Exactly one error: the wrong shape must not set off further complaints, such as one
        // about the gap in the level sequence.
        Assert.Single(library.Errors);
        // With level02 gone the list closes up, so the first four are levels 1, 3, 4 and 5 in
        // their usual order.
        Assert.Equal(new[] { Level1, "levels/level03.json", Level4, Level5 }, library.Levels.Select(l => l.Source).Take(4));
        Assert.DoesNotContain(Level2, library.Levels.Select(l => l.Source));
    }

    /// <summary>
    /// The faults are of different kinds: values of the wrong form, such as a colour or a
    /// two-number vector, and well-formed values out of range, such as a field of view of 200.
    /// Finding one kind must not stop the search for the other.
    /// </summary>
    [Fact]
    public void Every_error_in_a_level_file_is_reported_not_just_the_first()
    {
        using var content = new TempContent();
        content.Edit(Level1, n =>
        {
            // A single space, so the name is present and not empty, yet still has to be refused as
            // blank.
            n["name"] = " ";
            n["scenery"]!["sky"]!["top"] = "#GGGGGG";
            n["scenery"]!["props"]![0]!["shape"] = "Pyramid";
            n["scenery"]!["props"]![5]!["position"] = new JsonArray(1, 2);
            n["scenery"]!["ground"]!["length"] = 0;
            // The road length was set to 0 just above, so a checkpoint at 30 lies past its end.
            // The two faults must be reported separately, each at its own path.
            n["checkpoints"] = new JsonArray(new JsonObject { ["distance"] = 30 });
            n["camera"]!["fieldOfView"] = 200;
            n["slowMotion"]!["timeScaleAtSlowMotion"] = 0;
        });
        // Keeps the errors of this file only; what the damage may cause elsewhere is not this
        // test's concern.
        var errors = content.Load().Errors.Where(e => e.StartsWith(Level1 + ": ", StringComparison.Ordinal)).ToList();
        // Splitting "levels/level01.json: $.name: reason" at each colon and space leaves the path
        // as the second piece. A reason that itself contains a colon does no harm, as it only adds
        // pieces after it.
        var paths = errors.Select(e => e.Split(": ")[1]).ToList();
        // Both sides are sorted, so the order of reporting is free, but the sequences must have
        // equal length: an error that is missing, extra or given twice at one path fails. Eight
        // edits give eight paths.
        Assert.Equal(new[]
        {
            "$.name", "$.slowMotion.timeScaleAtSlowMotion", "$.scenery.ground.length", "$.checkpoints[0].distance",
            "$.scenery.sky.top", "$.scenery.props[0].shape", "$.scenery.props[5].position", "$.camera.fieldOfView",
        }.Order(), paths.Order());
    }

    /// <summary>
    /// Mixes faults inside single calls with faults that show only when the file is seen as a
    /// whole, such as a control left without a binding.
    /// </summary>
    [Fact]
    public void Every_error_in_the_screen_file_is_reported_not_just_the_first()
    {
        using var content = new TempContent();
        content.Edit(Screen, n =>
        {
            var controls = n["controls"]!;
            controls["Start"]![0]!["call"] = "GameManager.Explode";
            controls["Boost"]!["args"] = new JsonArray("two");
            // A missing binding has no node of its own to point at, so its error is expected at
            // "$.controls", while the surplus "Launch" added next is reported at its own path.
            controls.AsObject().Remove("Settings");
            controls["Launch"] = new JsonObject { ["call"] = "GameManager.StartTheGame" };
            // Removes one skin and leaves the others valid, so the error has to come from the
            // length of the list and is expected on the list itself, not on an entry.
            n["legendarySkins"]!.AsArray().RemoveAt(0);
            n["praise"] = new JsonArray();
        });
        var errors = content.Load().Errors;
        // Damage to the screen file must not spill over into errors about levels, and each message
        // must carry a JSON path.
        Assert.All(errors, e => Assert.StartsWith(Screen + ": $.", e));
        // Only the errors are sorted here, by ordinal comparison, so the expected paths have to be
        // written in that order: "$.controls" comes before "$.controls.Boost.call", and capital
        // letters go by their character codes.
        Assert.Equal(new[]
        {
            "$.controls", "$.controls.Boost.call", "$.controls.Launch", "$.controls.Start[0].call", "$.legendarySkins", "$.praise",
        }, errors.Select(e => e.Split(": ")[1]).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Loading must go on past a bad file, even one that cannot be parsed at all.
    /// </summary>
    [Fact]
    public void Errors_in_several_files_are_all_reported()
    {
        using var content = new TempContent();
        content.Edit(Level1, n => n["scenery"]!["ground"]!["length"] = -1);
        // Ends where the value should begin, so this file fails in the JSON parser, while the
        // other two parse and fail on what they say.
        content.Write(Level2, "{ \"name\": ");
        content.Edit(Screen, n => n["controls"]!["Next"]!["call"] = "GameManager.Explode");
        // Cuts each error at its first colon and space to get the file name. Duplicates are
        // dropped because one file may give several errors, and the ordinal sort puts the levels
        // before the screen file.
        var files = content.Load().Errors.Select(e => e[..e.IndexOf(": ", StringComparison.Ordinal)]).Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(new[] { Level1, Level2, Screen }, files);
    }

    /// <summary>
    /// Creating a session and starting it are separate steps: creation succeeds and hands over the
    /// errors, and only the start is refused.
    /// </summary>
    [Fact]
    public void A_session_with_content_errors_reports_them_logs_them_and_refuses_to_start()
    {
        using var content = new TempContent();
        content.Edit(Screen, n => n["controls"]!["Start"]![0]!["call"] = "GameManager.Explode");
        content.Edit(Level1, n => n["scenery"]!["props"]![0]!["shape"] = "Pyramid");
        var dataDir = GameRun.NewDataDir();
        try
        {
            // Exit code 0 and a usable session are expected in spite of the bad content, so a
            // caller has to look at ContentErrors and cannot rely on the result alone.
            var result = GameSession.TryCreate(new LaunchSettings { DataDir = dataDir, ContentDir = content.Dir, LogToConsole = false, Seed = 1 });
            // Declared inside the try block, so the session is disposed before the finally block
            // deletes the data folder it was given.
            using var session = result.Session!;
            Assert.Equal(0, result.ExitCode);
            // One error for each edit above, from two different files, so neither hides the other.
            Assert.Equal(2, session.ContentErrors.Count);
            Assert.Contains(session.ContentErrors, e => e.StartsWith("screen.json: $.controls.Start[0].call:", StringComparison.Ordinal));
            Assert.Contains(session.ContentErrors, e => e.StartsWith("levels/level01.json: $.scenery.props[0].shape:", StringComparison.Ordinal));
            // The log must hold the full text of each error, not just a count or a summary.
            foreach (var error in session.ContentErrors) Assert.True(session.Runtime.Log.Contains(error), $"not logged: {error}");

            var refused = Assert.Throws<InvalidOperationException>(() => session.Start());
            Assert.Contains("content has errors", refused.Message);
            // Checked after the refused start, so it covers both creating the session and trying
            // to start it.
            Assert.False(File.Exists(Path.Join(dataDir, "temp2")), "a refused start must not touch the saves");
        }
        finally
        {
            // A file still in use makes the delete throw IOException; swallowing it keeps a failed
            // clean-up from replacing the real outcome of the test. Other kinds of exception still
            // come through.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Bad content must come back as errors; a thrown exception is the crash the loader promises not to have.</summary>
    static IReadOnlyList<string> LoadOrFail(TempContent content, string what)
    {
        // Only the load is guarded, so whatever is caught here came from the loader. The error
        // list is returned as it is, and an empty one is left for the caller to judge.
        try
        {
            return content.Load().Errors;
        }
        catch (Exception e)
        {
            // Names the breaker and includes the stack trace, since the failure is raised from
            // here and would otherwise hide where the loader broke.
            Assert.Fail($"LevelLibrary.Load crashed on '{what}' instead of reporting an error: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            // Not reached, because Assert.Fail throws, but the compiler does not know that and
            // would complain of a path that returns no value.
            throw;
        }
    }
}
