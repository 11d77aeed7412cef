/*
 * Checks the JSON animation tables as data, without running a figure. The shipped player and enemy
 * files must load free of errors, cover the state numbers the game uses and end their states as
 * required. A long table of single edits then breaks a temporary copy of the player file, and the
 * loader must answer with file, JSON path and reason while returning no clips or states. Indices
 * in the expected paths come from the real file, so they follow its layout. A last check samples
 * the pose clips to confirm that they differ visibly.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Animation;

public class FigureAnimationContentTests
{
    const string Figure = "animation/figure.json";
    const string Enemy = "animation/enemy.json";

    [Fact]
    public void The_shipped_tables_load_without_errors_with_every_number_the_game_plays()
    {
        var figure = FigureAnimationLibrary.Load(ContentLocator.Find());
        Assert.Empty(figure.Errors);
        // Both sides are sorted and compared as sequences, so a missing, surplus or repeated
        // number fails while the order in the file is free.
        Assert.Equal(FigureAnimationLibrary.PlayerNumbers.Order(), figure.States.Select(s => s.Number).Order());
        var enemy = FigureAnimationLibrary.LoadEnemy(ContentLocator.Find());
        Assert.Empty(enemy.Errors);
        Assert.Equal(FigureAnimationLibrary.EnemyNumbers.Order(), enemy.States.Select(s => s.Number).Order());
        Assert.All(figure.Clips.Concat(enemy.Clips), c => Assert.Empty(c.Validate()));
    }

    [Fact]
    public void The_enemy_table_plays_what_the_levels_ask_for_and_loops_what_lasts()
    {
        var enemy = FigureAnimationLibrary.LoadEnemy(ContentLocator.Find());
        Assert.Empty(enemy.Errors);
        // The first argument is the superset: the table may hold more states than the numbers
        // listed here, but must not lack one of them.
        Assert.Subset(enemy.States.Select(s => s.Number).ToHashSet(), new HashSet<int> { 0, 1, 2, 3, 4, 5, 6, 21, 22 });
        // Idles, approaches and attacks last as long as a task (or the rest of the fight): a clip that ended
        // would leave the enemy standing still while it slides on. Single strikes and the flinch go back to guard.
        Assert.All(new[] { 0, 1, 5, 6, 21, 22 }, n => Assert.Equal(StateEnd.Loop, enemy.FindState(n)!.End));
        // End and target are compared as one pair, and the cast to int? gives the expected tuple
        // the same type as NextNumber.
        Assert.All(new[] { 2, 3, 4 }, n => Assert.Equal((StateEnd.Next, (int?)0), (enemy.FindState(n)!.End, enemy.FindState(n)!.NextNumber)));
        Assert.All(new[] { 1, 5 }, n => Assert.True(enemy.FindState(n)!.UseSpeedParameter, $"state {n} keeps step with the enemy's speed"));
    }

    /// <summary>Clip and state indices of the real file, so the cases below name real paths.</summary>
    static readonly JsonNode real = JsonNode.Parse(File.ReadAllText(Path.Join(ContentLocator.Find(), Figure)),
        documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
    /// <summary>
    /// IndexOf gives -1 when the name is absent, so renaming a clip used below makes the indexing
    /// in the cases throw instead of testing another clip.
    /// </summary>
    static int ClipIndex(string name) => real["clips"]!.AsArray().Select(c => (string?)c!["name"]).ToList().IndexOf(name);
    static int StateIndex(int number) => real["states"]!.AsArray().Select(s => (int)s!["number"]!).ToList().IndexOf(number);
    /// <summary>
    /// Static initializers run in textual order, so these index fields have to stay below the
    /// parsed document they search.
    /// </summary>
    static readonly int run = ClipIndex("run"), stop = ClipIndex("stop"), guard = ClipIndex("pose_guard");
    static readonly int runState = StateIndex(0), stopState = StateIndex(3), endState = StateIndex(102);

    static JsonNode Clip(JsonNode n, int i) => n["clips"]![i]!;
    static JsonNode State(JsonNode n, int i) => n["states"]![i]!;

    /// <summary>
    /// Each row holds a label, an edit to the parsed file and the start of the message expected
    /// after the file name. A key is [t, x, y, z], so index 0 changes its time and index 1 its x
    /// angle: the looping case sets the last x to 30 so that the end no longer meets the start. The
    /// int-for-float case removes "float" first, because leaving both would be the separate
    /// two-arguments case. Rows that stop right after the path leave the wording of the reason
    /// open.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenFiles => new()
    {
        { "bone not in the rig", n => Clip(n, guard)["bones"]![0]!["bone"] = "Arm.L",
            $"$.clips[{guard}].bones[0].bone: 'Arm.L' is not a bone of the figure" },
        { "two curves for a bone", n => Clip(n, guard)["bones"]![1]!["bone"] = (string)Clip(n, guard)["bones"]![0]!["bone"]!,
            $"$.clips[{guard}].bones[1].bone: 'Hips' already has keys at $.clips[{guard}].bones[0]" },
        { "keys out of time order", n => Clip(n, stop)["bones"]![0]!["keys"]![2]![0] = 0.01,
            $"$.clips[{stop}].bones[0].keys[2]: time 0.01 s does not come after the key before it" },
        { "key after the clip's end", n => Last(Clip(n, stop)["bones"]![0]!["keys"]!)[0] = 4.5,
            $"$.clips[{stop}].bones[0].keys[{Clip(real, stop)["bones"]![0]!["keys"]!.AsArray().Count - 1}]: time 4.5 s lies outside the clip (0 to 0.9 s)" },
        { "key before the clip's start", n => Clip(n, stop)["bones"]![0]!["keys"]![0]![0] = -0.1,
            $"$.clips[{stop}].bones[0].keys[0]: time -0.1 s lies outside the clip" },
        { "key of three numbers", n => Clip(n, guard)["bones"]![2]!["keys"]![1] = new JsonArray(0.1, 2, 3),
            $"$.clips[{guard}].bones[2].keys[1]: a key is four numbers [t, x, y, z], not 3" },
        { "root key out of time order", n => Clip(n, stop)["root"]![1]![0] = 0,
            $"$.clips[{stop}].root[1]: time 0 s does not come after the key before it" },
        { "bone without keys", n => Clip(n, guard)["bones"]![0]!["keys"] = new JsonArray(),
            $"$.clips[{guard}].bones[0].keys: at least one key [t, x, y, z] is needed" },
        { "zero length", n => Clip(n, guard)["length"] = 0,
            $"$.clips[{guard}].length: 0 is not a clip length in seconds (above 0)" },
        { "two clips of one name", n => Clip(n, guard)["name"] = "run",
            $"$.clips[{guard}].name: a second clip named 'run'" },
        { "looping clip that does not close", n => Last(Clip(n, run)["bones"]![0]!["keys"]!)[1] = 30,
            $"$.clips[{run}].bones[0].keys: looped by $.states[{runState}], but bone 'Hips' ends" },
        { "event operation not allowed", n => Clip(n, run)["events"]![0]!["operation"] = "Explode",
            $"$.clips[{run}].events[0].operation: 'Explode' is not an animation operation" },
        { "engine operation by name", n => Clip(n, run)["events"]![0]!["operation"] = "Destroy",
            $"$.clips[{run}].events[0].operation: 'Destroy' is not an animation operation" },
        { "int where a float is taken", n => { var e = Clip(n, stop)["events"]![0]!.AsObject(); e.Remove("float"); e["int"] = 0; },
            $"$.clips[{stop}].events[0].int: SetPlayerSpeed takes a float, not an int" },
        { "speed without its argument", n => Clip(n, stop)["events"]![0]!.AsObject().Remove("float"),
            $"$.clips[{stop}].events[0]: SetPlayerSpeed needs a float argument" },
        { "argument for an operation that takes none", n => Clip(n, run)["events"]![0]!["string"] = "left",
            $"$.clips[{run}].events[0].string: PlayFootStepSound takes no argument" },
        { "two arguments", n => Clip(n, stop)["events"]![0]!["int"] = 1,
            $"$.clips[{stop}].events[0]: an event takes at most one argument, not int and float" },
        { "event after the clip's end", n => Clip(n, stop)["events"]![0]!["time"] = 7,
            $"$.clips[{stop}].events[0].time: 7 s lies outside the clip (0 to 0.9 s)" },
        { "state naming no clip", n => State(n, stopState)["clip"] = "skid",
            $"$.states[{stopState}].clip: there is no clip named 'skid'" },
        { "two states of one number", n => State(n, stopState)["number"] = 0,
            $"$.states[{stopState}].number: AnimNumber 0 already belongs to $.states[{runState}]" },
        { "next state that does not exist", n => State(n, stopState)["next"] = 77,
            $"$.states[{stopState}].next: there is no state with number 77" },
        { "next without a number", n => State(n, stopState).AsObject().Remove("next"),
            $"$.states[{stopState}]: a state that ends with \"next\" needs \"next\"" },
        { "next on a looping state", n => State(n, runState)["next"] = 100,
            $"$.states[{runState}].next: \"next\" is only read when \"end\" is \"next\", not \"loop\"" },
        { "unknown end", n => State(n, runState)["end"] = "repeat",
            $"$.states[{runState}].end: 'repeat' is not \"loop\", \"hold\" or \"next\"" },
        { "negative fade", n => State(n, runState)["fadeIn"] = -1,
            $"$.states[{runState}].fadeIn: -1 is not a fade time" },
        { "zero speed", n => State(n, runState)["speed"] = 0,
            $"$.states[{runState}].speed: 0 is not a playback rate" },
        { "a number the game plays is missing", n => n["states"]!.AsArray().RemoveAt(endState),
            "$.states: no state for AnimNumber 102, which the game plays" },
        { "unknown property", n => Clip(n, guard)["loop"] = true,
            $"$.clips[{guard}].loop: " },
        { "string for a number", n => Clip(n, guard)["length"] = "long",
            $"$.clips[{guard}].length: " },
        { "state without its clip", n => State(n, runState).AsObject().Remove("clip"),
            $"$.states[{runState}]: " },
    };

    /// <summary>
    /// Returns the live node and not a copy, so assigning to an element of the result edits the
    /// document it belongs to.
    /// </summary>
    static JsonNode Last(JsonNode array) => array.AsArray()[^1]!;

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_reports_file_path_and_reason_and_yields_nothing(string name, Action<JsonNode> breakIt, string expected)
    {
        using var content = new TempContent();
        // The edit goes to the temporary copy before loading, so the shipped file stays untouched
        // and the rows cannot affect one another.
        content.Edit(Figure, breakIt);
        var library = FigureAnimationLibrary.Load(content.Dir);
        // One edit may trip several checks, so it is enough that some message starts with the
        // expected text; the full list is printed when none does.
        Assert.True(library.Errors.Any(e => e.StartsWith($"{Figure}: {expected}", StringComparison.Ordinal)),
            $"{name}: expected '{Figure}: {expected}…' among:\n{string.Join("\n", library.Errors)}");
        // A single bad value empties the whole library, so a caller never receives a table that is
        // only partly usable.
        Assert.Empty(library.Clips);
        Assert.Empty(library.States);
    }

    [Fact]
    public void A_missing_or_truncated_file_is_an_error_not_a_crash()
    {
        // The two failures use different files, so one temporary folder serves both: deleting the
        // enemy table does not disturb loading the figure table afterwards.
        using var content = new TempContent();
        File.Delete(content.PathOf(Enemy));
        Assert.StartsWith($"{Enemy}: $: the file cannot be read", Assert.Single(FigureAnimationLibrary.LoadEnemy(content.Dir).Errors));
        var text = content.Read(Figure);
        // Cutting the text at half its length leaves the outer JSON object unclosed, so parsing
        // must fail partway, and that has to surface as exactly one error with a path.
        content.Write(Figure, text[..(text.Length / 2)]);
        Assert.StartsWith($"{Figure}: $.", Assert.Single(FigureAnimationLibrary.Load(content.Dir).Errors));
    }

    [Fact]
    public void Every_pose_holds_a_stance_of_its_own()
    {
        var library = FigureAnimationLibrary.Load(ContentLocator.Find());
        // Numbers 11 to 32 are the poses; the count check below then rejects two numbers that
        // share one clip.
        var poses = FigureAnimationLibrary.PlayerNumbers.Where(n => n is >= 11 and <= 32).Select(n => library.FindState(n)!.Clip).ToList();
        Assert.Equal(poses.Count, poses.Distinct().Count());
        // Mid-hold, compared bone by bone: two poses that differ only by breathing would be one pose.
        var held = poses.Select(c => FigureRig.Bones.Select(b => c.Bones.FirstOrDefault(x => x.Bone == b.Name)?.Sample(0.75f) ?? Quaternion.Identity).ToArray()).ToList();
        // Starting j at i + 1 compares each pair once and no pose with itself. The arrays pair up
        // because both follow the rig's bone order, with the identity rotation standing in for a
        // bone the clip does not animate.
        for (var i = 0; i < poses.Count; i++)
            for (var j = i + 1; j < poses.Count; j++)
            {
                // Differences add up over the bones, so the limit can be passed by a few large
                // changes or many small ones: three bones 45° apart give 135° and pass, while two
                // give 90° and fail.
                var total = held[i].Zip(held[j], Degrees).Sum();
                Assert.True(total > 120f, $"'{poses[i].Name}' and '{poses[j].Name}' hold nearly the same pose ({total:0}° over all bones)");
            }
    }

    /// <summary>
    /// Angle between two rotations in degrees. A quaternion and its negative are the same rotation,
    /// hence the absolute value, and the cap at 1 keeps rounding from pushing Acos into NaN. A dot
    /// product of 0.7071 gives an arc of 45°, doubled to 90°.
    /// </summary>
    static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * EulerMath.Rad2Deg;
}
