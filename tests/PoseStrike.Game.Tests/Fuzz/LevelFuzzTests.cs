using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using PoseStrike.Game.Tests.Bot;
using Xunit.Abstractions;

namespace PoseStrike.Game.Tests.Fuzz;

/// <summary>
/// Mutants of the real levels: each must be refused by the content checks with errors that name the
/// file and the JSON path, or play to its end, won or lost, with no component error.
/// Run alone with <c>dotnet test --filter Category=Fuzz</c>; POSESTRIKE_FUZZ_SEED picks other mutants and
/// POSESTRIKE_FUZZ_MUTANTS makes more of them.
/// </summary>
[Trait("Category", "Fuzz")]
public class LevelFuzzTests(ITestOutputHelper output)
{
    const int DefaultMutants = 300;
    const int DefaultSeed = 20261224;

    static int Seed => Setting("POSESTRIKE_FUZZ_SEED", DefaultSeed);
    static int Mutants => Setting("POSESTRIKE_FUZZ_MUTANTS", DefaultMutants);

    static int Setting(string name, int fallback) => int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    [Fact]
    public void Every_mutant_of_a_level_is_refused_with_its_path_or_plays_to_an_end()
    {
        using var content = new TempContent();
        // The shipped files by name: their numbers need not run without a gap.
        var levels = Directory.GetFiles(content.PathOf(LevelLibrary.LevelsFolder), "*.json").Select(f => $"{LevelLibrary.LevelsFolder}/{Path.GetFileName(f)}").Order(StringComparer.Ordinal).ToArray();
        var originals = levels.ToDictionary(f => f, content.Read);
        var random = new Random(Seed);
        var mutator = new LevelMutator(random);
        var failures = new List<string>();
        var (refused, played) = (0, 0);
        var clock = Stopwatch.StartNew();

        for (var m = 0; m < Mutants; m++)
        {
            var scene = random.Next(1, levels.Length + 1);
            var file = levels[scene - 1];
            var (text, what) = Mutant(originals[file], random, mutator);
            var name = $"mutant {m} of seed {Seed} ({file}: {what})";
            content.Write(file, text);
            try
            {
                var errors = LevelLibrary.Load(content.Dir).Errors;
                if (errors.Count > 0)
                {
                    refused++;
                    var unnamed = errors.Where(e => !Regex.IsMatch(e, $"^{Regex.Escape(file)}: \\$[^ ]*: .{{4,}}")).ToList();
                    if (unnamed.Count > 0) failures.Add($"{name}: errors without 'file: $.path: reason': {string.Join(" | ", unnamed)}");
                    continue;
                }
                played++;
                if (Play(scene, content.Dir) is { } why) failures.Add($"{name} passed the checks but {why}");
            }
            catch (Exception e)
            {
                failures.Add($"{name} threw {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                content.Write(file, originals[file]);
            }
        }

        output.WriteLine($"seed {Seed}: {Mutants} mutants, {refused} refused, {played} played, {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(failures.Count == 0, $"{failures.Count} of {Mutants} mutants ({refused} refused, {played} played, {clock.Elapsed.TotalSeconds:0} s):\n{string.Join("\n", failures)}");
        // A mutator that only ever breaks the JSON would test the parser alone.
        Assert.True(played > 0 && refused > 0, $"{refused} refused, {played} played: the mutants miss one side");
    }

    /// <summary>Mostly a mutated tree; now and then broken text, which the reader must refuse by itself.</summary>
    static (string Text, string What) Mutant(string original, Random random, LevelMutator mutator)
    {
        if (random.Next(20) == 0)
        {
            var cut = random.Next(original.Length);
            return (original[..cut], $"cut at character {cut}");
        }
        var tree = JsonNode.Parse(original, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var what = mutator.Mutate(tree);
        return (tree.ToJsonString(), what);
    }

    /// <summary>Plays the level's scene once with the scripted player; null when it ended cleanly.</summary>
    static string? Play(int scene, string contentDir)
    {
        using var b = new BotRun(GameRun.DataDirAt(scene, scene), ownsDataDir: true, contentDir: contentDir);
        if (!b.Until(() => b.Played.Count >= 1)) return $"had not ended after {BotRun.FramesPerLevel} frames";
        if (b.Runtime.ErrorCount == 0) return null;
        var first = b.Runtime.Log.Recent.FirstOrDefault(l => l.Contains("failed:", StringComparison.Ordinal))?.Split('\n')[0];
        return $"ended with {b.Runtime.ErrorCount} component error(s), the first: {first}";
    }
}
