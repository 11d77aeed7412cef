/*
 * Runs a fixed number of rounds, each of which damages a fresh copy of the reward table, writes it
 * to a temporary content folder and loads it. A load with errors only has their wording checked; a
 * load without errors sends a whole game from a random level through a win and the map to the next
 * level. Failures are gathered rather than thrown, so one run reports every bad mutant.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace PoseStrike.Game.Tests.Fuzz;

/// <summary>
/// Mutants of the reward tables: each is refused with errors that name the file and the JSON path,
/// or its map plays from a win to the next level with no component error.
/// </summary>
[Trait("Category", "Fuzz")]
public class RewardFuzzTests(ITestOutputHelper output)
{
    const int Mutants = 60;
    const int Seed = 20261225;
    static readonly (string, int)[] sections = { ("levels", 6), ("repeat", 3), ("levelCompleteCoins", 1) };

    [Fact]
    public void Every_mutant_of_the_reward_tables_is_refused_with_its_path_or_plays_through_the_map()
    {
        using var content = new TempContent();
        var original = content.Read(RewardTable.FileName);
        // The mutator and the level pick draw from this one generator, and a level is drawn only
        // for accepted mutants. A change in what the loader refuses therefore shifts every later
        // mutant, even with the same seed.
        var random = new Random(Seed);
        var mutator = new LevelMutator(random, sections);
        var failures = new List<string>();
        var (refused, played) = (0, 0);
        for (var m = 0; m < Mutants; m++)
        {
            // Parsed again each round so that changes do not pile up. Comments must be skipped
            // because the parser throws on them by default.
            var tree = JsonNode.Parse(original, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            var what = mutator.Mutate(tree);
            content.Write(RewardTable.FileName, tree.ToJsonString());
            var errors = content.Load().Errors;
            if (errors.Count > 0)
            {
                refused++;
                // The path may hold no space and the reason needs at least four characters, so
                // "$.levels[0]: bad" after the file name would fail.
                var unnamed = errors.Where(e => !Regex.IsMatch(e, $"^{Regex.Escape(RewardTable.FileName)}: \\$[^ ]*: .{{4,}}")).ToList();
                if (unnamed.Count > 0) failures.Add($"mutant {m} ({what}): errors without 'file: $.path: reason': {string.Join(" | ", unnamed)}");
                continue;
            }
            played++;
            // The first table's levels and the repeating block's, on the level scenes in turn.
            var level = random.Next(2) == 0 ? random.Next(1, 101) : random.Next(101, 151);
            try
            {
                // Levels beyond the shipped scenes wrap round: were there 12, level 13 would play
                // scene 1. The folder is passed in, so it is deleted only because ownsDataDir is
                // set.
                using var run = new GameRun(GameRun.DataDirAt(level, (level - 1) % TempContent.ShippedLevelCount + 1), ownsDataDir: true, contentDir: content.Dir);
                run.WaitForLevel();
                run.WinAndCollect();
                Assert.True(run.Until(() => run.Shown(run.Gm.lcCombineButton) || run.Shown(run.Gm.NextButtonLC), 5f));
                run.Click(run.Shown(run.Gm.NextButtonLC) ? "NextButton" : "NoThanksButton");
                run.OnFromTheMap();
                run.WaitForLevel();
                if (run.Runtime.ErrorCount > 0) failures.Add($"mutant {m} ({what}) at level {level} ended with {run.Runtime.ErrorCount} component error(s)");
            }
            catch (Exception e)
            {
                // A failed assertion inside the run is an exception too, so it lands here and the
                // next mutant still gets its turn.
                failures.Add($"mutant {m} ({what}) at level {level} threw {e.GetType().Name}: {e.Message}");
            }
        }
        output.WriteLine($"seed {Seed}: {Mutants} mutants, {refused} refused, {played} played");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Without this the test could pass with one of the two branches never tried.
        Assert.True(played > 0 && refused > 0, $"{refused} refused, {played} played: the mutants miss one side");
    }
}
