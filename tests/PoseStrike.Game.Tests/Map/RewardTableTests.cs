/*
 * Checks the reward tables and the arithmetic around them. RewardTableTests loads the shipped file
 * and requires it to be free of errors, then breaks temporary copies one edit at a time and
 * expects an error with the file, JSON path and reason. LevelBlockTests covers the pure functions
 * that place a level in a block of five, fold levels past 100 into the repeating table and split a
 * reward into collectibles.
 */
using System.Text.Json.Nodes;
using static PoseStrike.Game.Progression.MapRewardManager;

namespace PoseStrike.Game.Tests.Map;

/// <summary>The reward tables as content: what the shipped file holds, and how a broken one is reported.</summary>
public class RewardTableTests
{
    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the delete further down is
    /// written with its full namespace.
    /// </summary>
    const string File = RewardTable.FileName;

    [Fact]
    public void The_shipped_tables_cover_their_levels_with_every_kind_of_reward_and_upgrade_only_the_default_character()
    {
        var table = RewardTable.Load(ContentLocator.Find());
        // Load() collects problems in Errors instead of throwing, so this has to be checked before
        // the entries mean anything.
        Assert.Empty(table.Errors);
        Assert.All(table.Levels, r => Assert.InRange(r.LevelNumber, 1, RewardTable.TableLevels));
        Assert.All(table.Repeat, r => Assert.InRange(r.LevelNumber, 1, RewardTable.RepeatLevels));
        // Goes through the enum itself, so a newly added reward type fails here until the first
        // table uses it.
        foreach (var type in Enum.GetValues<RewardType>()) Assert.Contains(table.Levels, r => r.rewardType == type);
        Assert.All(table.Levels.Concat(table.Repeat).Where(r => r.rewardType == RewardType.PlayerUpgrade), r => Assert.Equal(0, r.characterNumber));
        // Some levels give nothing on the map, and every block of the first table gives something.
        Assert.True(table.Levels.Count < RewardTable.TableLevels);
        // With 100 levels in blocks of five this checks blocks 0 to 19, matching the zero-based
        // result of BlockOf().
        for (var block = 0; block < RewardTable.TableLevels / LevelBlocks.LevelsPerBlock; block++)
            Assert.Contains(table.Levels, r => LevelBlocks.BlockOf(r.LevelNumber) == block);
        Assert.True(table.LevelCompleteCoins > 0);
    }

    /// <summary>
    /// The edits address entries by position in the shipped file and rely on their kinds: levels[1]
    /// has an amount and is a key, and levels[2] is an upgrade. Reordering the file can make a row
    /// break a different rule from the one it names.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string, string> Broken => new()
    {
        // what is broken, the edit, the JSON path named, part of the reason
        { "level past the table", n => n["levels"]![0]!["level"] = 101, "$.levels[0].level", "from 1 to 100" },
        { "level past the repeating block", n => n["repeat"]![0]!["level"] = 51, "$.repeat[0].level", "from 1 to 50" },
        { "level 0", n => n["levels"]![0]!["level"] = 0, "$.levels[0].level", "not 0" },
        { "unknown type", n => n["levels"]![0]!["type"] = "gem", "$.levels[0].type", "one of: key, diamond, coins, upgrade" },
        { "no amount", n => n["levels"]![1]!.AsObject().Remove("amount"), "$.levels[1].amount", "needs an amount" },
        { "amount 0", n => n["levels"]![1]!["amount"] = 0, "$.levels[1].amount", "not 0" },
        { "more keys than a panel counts out", n => n["levels"]![1]!["amount"] = 101, "$.levels[1].amount", "at most 100 collectibles" },
        { "an upgrade with an amount", n => n["levels"]![2]!["amount"] = 2, "$.levels[2].amount", "leave out 'amount'" },
        { "an upgrade of nothing", n => n["levels"]![2]!.AsObject().Remove("upgrade"), "$.levels[2].upgrade", "not nothing" },
        { "an upgrade of another character", n => n["levels"]![2]!["character"] = 1, "$.levels[2].character", "only it can be upgraded" },
        { "a key naming an upgrade", n => n["levels"]![1]!["upgrade"] = "props", "$.levels[1].upgrade", "only an upgrade reward" },
        { "two rewards for a level", n => n["levels"]![1]!["level"] = n["levels"]![0]!["level"]!.GetValue<int>(), "$.levels[1].level", "already has its reward at $.levels[0]" },
        { "no card coins", n => n.AsObject().Remove("levelCompleteCoins"), "$.levelCompleteCoins", "missing" },
        { "no repeating block", n => n.AsObject().Remove("repeat"), "$.repeat", "missing" },
        { "a null entry", n => n["levels"]![0] = null, "$.levels[0]", "not null" },
        { "an unknown member", n => n["levels"]![0]!["amout"] = 3, "$.levels[0].amout", "" },
        { "text for a level", n => n["levels"]![0]!["level"] = "two", "$.levels[0].level", "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_table_is_refused_with_its_path_and_reason(string what, Action<JsonNode> edit, string path, string reason)
    {
        // The edit goes to a temporary content directory, so the shipped file stays intact and
        // rows cannot affect each other.
        using var content = new TempContent();
        content.Edit(File, edit);
        ContentErrorAssert.Reported(content.Load().Errors, what, File, path, reason);
    }

    [Fact]
    public void A_missing_table_stops_the_content_with_its_name()
    {
        using var content = new TempContent();
        System.IO.File.Delete(content.PathOf(File));
        // With no file there is no entry to point at, so the error names the root path $. Only the
        // start is compared, as the rest of the message is left open.
        Assert.Contains(content.Load().Errors, e => e.StartsWith($"{File}: $: the file cannot be read", StringComparison.Ordinal));
    }
}

/// <summary>Blocks of five, the circles in them, and the fold of the tables past level 100.</summary>
public class LevelBlockTests
{
    /// <summary>
    /// The rows follow from counting levels from zero. Level 101 gives 100 / 5 = block 20 with
    /// remainder 0, so circle 0. Past 100 the table level runs from 1 to 50 and starts again: 101
    /// is 1, 150 is 50 and 151 is 1. The largest int guards against overflow: one less, divided by
    /// 5, is 429496729 remainder 1.
    /// </summary>
    [Theory]
    // level, its block, its circle, the level the tables know it as, the repeating table
    [InlineData(1, 0, 0, 1, false)]
    [InlineData(5, 0, 4, 5, false)]
    [InlineData(6, 1, 0, 6, false)]
    [InlineData(100, 19, 4, 100, false)]
    [InlineData(101, 20, 0, 1, true)]
    [InlineData(150, 29, 4, 50, true)]
    [InlineData(151, 30, 0, 1, true)]
    [InlineData(int.MaxValue, 429496729, 1, 47, true)]
    public void A_level_falls_in_its_block_on_its_circle_and_past_100_in_the_repeating_block(int level, int block, int circle, int tableLevel, bool repeat)
    {
        Assert.Equal(block, LevelBlocks.BlockOf(level));
        Assert.Equal(circle, LevelBlocks.CircleOf(level));
        Assert.Equal(tableLevel, LevelBlocks.TableLevelOf(level));
        Assert.Equal(repeat, LevelBlocks.UsesRepeatTable(level));
    }

    /// <summary>
    /// Money goes out in tens with the rest last, so 25 becomes 10, 10 and 5. Keys go out singly.
    /// 250 diamonds would need more than 100 single pieces, so each of the first ones carries 3.
    /// </summary>
    [Theory]
    // reward, amount, what each collectible carries
    [InlineData(RewardType.Money, 25, new[] { 10, 10, 5 })]
    [InlineData(RewardType.Money, 30, new[] { 10, 10, 10 })]
    [InlineData(RewardType.Money, 7, new[] { 7 })]
    [InlineData(RewardType.Key, 3, new[] { 1, 1, 1 })]
    [InlineData(RewardType.Dimond, 0, new int[0])]
    [InlineData(RewardType.Dimond, 250, new[] { 3, 3, 3 })]
    public void A_panel_counts_out_exactly_its_amount_in_at_most_a_hundred_collectibles(RewardType type, int amount, int[] expectedStart)
    {
        var units = MapRewardInfoAndRef.UnitsOf(type, amount);
        Assert.Equal(amount, units.Sum());
        Assert.True(units.Count <= RewardTable.MaxCollectibles);
        // Only the beginning is compared, which keeps the 250 row short. The sum above covers the
        // remainder, so a wrong later piece still fails unless another makes up for it.
        Assert.Equal(expectedStart, units.Take(expectedStart.Length));
    }
}
