using System.Text.Json;
using System.Text.Json.Serialization;
using static PoseStrike.Game.Progression.MapRewardManager;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The map's rewards from <c>content/rewards.json</c>: the entries of levels 1 to 100, the block of 50
/// that repeats after level 100, and the coins of the level-complete card. Every problem is reported
/// with the file, the JSON path and the reason; with any problem no table is given out.
/// </summary>
public sealed class RewardTable
{
    public const string FileName = "rewards.json";
    /// <summary>Levels the first table covers; past it the repeating block takes over.</summary>
    public const int TableLevels = 100;
    /// <summary>Levels of the block that repeats after the first table.</summary>
    public const int RepeatLevels = 50;
    /// <summary>A reward panel counts out one collectible every 0.1 s: a hundred take ten seconds, enough to watch.</summary>
    public const int MaxCollectibles = 100;
    /// <summary>Coins one flying coin of a reward panel carries.</summary>
    public const int CoinsPerCollectible = 10;
    /// <summary>The reveal always upgrades and selects the default character.</summary>
    public const int UpgradedCharacter = 0;

    /// <summary>The names a designer writes for each reward type.</summary>
    public static readonly IReadOnlyDictionary<string, RewardType> TypeNames = new Dictionary<string, RewardType>(StringComparer.Ordinal)
    {
        ["key"] = RewardType.Key,
        ["diamond"] = RewardType.Dimond,
        ["coins"] = RewardType.Money,
        ["upgrade"] = RewardType.PlayerUpgrade,
    };

    public static readonly IReadOnlyDictionary<string, CharacterUpgradeType> UpgradeNames = new Dictionary<string, CharacterUpgradeType>(StringComparer.Ordinal)
    {
        ["material"] = CharacterUpgradeType.skinMaterial,
        ["props"] = CharacterUpgradeType.characterProps,
    };

    readonly List<string> errors = new();

    RewardTable() { }

    public IReadOnlyList<string> Errors => errors;
    /// <summary>Entries of levels 1 to 100, in file order.</summary>
    public List<RewardInfo> Levels { get; } = new();
    /// <summary>Entries of levels 1 to 50 of the block that repeats after level 100.</summary>
    public List<RewardInfo> Repeat { get; } = new();
    public int LevelCompleteCoins { get; private set; }

    /// <summary>The most of a kind one reward may give: what a panel can count out.</summary>
    public static int MaxAmount(RewardType type) => type == RewardType.Money ? MaxCollectibles * CoinsPerCollectible : MaxCollectibles;

    public static RewardTable Load(string contentDir)
    {
        var table = new RewardTable();
        if (ContentChecks.ReadFile(Path.Join(contentDir, FileName), table.Error) is { } bytes) table.Read(bytes);
        return table;
    }

    /// <summary>Reads a table from JSON text (tests and tools).</summary>
    public static RewardTable Parse(string json)
    {
        var table = new RewardTable();
        table.Read(System.Text.Encoding.UTF8.GetBytes(json));
        return table;
    }

    void Read(ReadOnlySpan<byte> json)
    {
        if (ContentChecks.Deserialize(json, ContentJson.Default.RewardFile, Error) is not { } file) return;
        if (file.levelCompleteCoins is not { } coins)
            Error("$.levelCompleteCoins", "the coins of the level-complete card are missing");
        else if (coins < 1 || coins > MaxAmount(RewardType.Money))
            Error("$.levelCompleteCoins", $"from 1 to {MaxAmount(RewardType.Money)} coins (the card counts them out in coins of {CoinsPerCollectible}), not {coins}");
        var levels = CheckTable(file.levels, "$.levels", TableLevels);
        var repeat = CheckTable(file.repeat, "$.repeat", RepeatLevels);
        if (errors.Count > 0) return;
        LevelCompleteCoins = file.levelCompleteCoins!.Value;
        Levels.AddRange(levels);
        Repeat.AddRange(repeat);
    }

    List<RewardInfo> CheckTable(List<RewardEntry?>? entries, string at, int lastLevel)
    {
        var table = new List<RewardInfo>();
        if (entries is null)
        {
            Error(at, $"the list of rewards of levels 1 to {lastLevel} is missing (an empty list gives none)");
            return table;
        }
        if (entries.Count > lastLevel)
            Error(at, $"at most one reward a level: {lastLevel} entries, not {entries.Count}");
        var byLevel = new Dictionary<int, int>();
        for (var i = 0; i < entries.Count && i <= lastLevel; i++)
        {
            var entryAt = $"{at}[{i}]";
            if (Check(entries[i], entryAt, lastLevel) is not { } reward) continue;
            if (byLevel.TryGetValue(reward.LevelNumber, out var first))
                Error($"{entryAt}.level", $"level {reward.LevelNumber} already has its reward at {at}[{first}]; a level hands out one reward");
            else byLevel[reward.LevelNumber] = i;
            table.Add(reward);
        }
        return table;
    }

    RewardInfo? Check(RewardEntry? entry, string at, int lastLevel)
    {
        if (entry is null)
        {
            Error(at, "expected a reward, not null");
            return null;
        }
        var before = errors.Count;
        if (entry.level < 1 || entry.level > lastLevel)
            Error($"{at}.level", $"a level from 1 to {lastLevel}, not {entry.level}");
        if (!TypeNames.TryGetValue(entry.type, out var type))
        {
            Error($"{at}.type", $"'{entry.type}' is not a reward (one of: {string.Join(", ", TypeNames.Keys)})");
            return null;
        }
        var upgrade = CharacterUpgradeType.skinMaterial;
        if (type == RewardType.PlayerUpgrade)
        {
            if (entry.amount is not null) Error($"{at}.amount", "an upgrade is one step; leave out 'amount'");
            if (entry.upgrade is null || !UpgradeNames.TryGetValue(entry.upgrade, out upgrade))
                Error($"{at}.upgrade", $"an upgrade reward names what it upgrades (one of: {string.Join(", ", UpgradeNames.Keys)}), not {(entry.upgrade is null ? "nothing" : $"'{entry.upgrade}'")}");
            if (entry.character != UpgradedCharacter)
                Error($"{at}.character", $"the upgrade reveal shows and selects character {UpgradedCharacter}, so only it can be upgraded, not {entry.character}");
        }
        else
        {
            if (entry.upgrade is not null) Error($"{at}.upgrade", $"only an upgrade reward names an upgrade, not a {entry.type} reward");
            if (entry.character != 0) Error($"{at}.character", $"only an upgrade reward names a character, not a {entry.type} reward");
            var most = MaxAmount(type);
            if (entry.amount is not { } amount)
                Error($"{at}.amount", $"a {entry.type} reward needs an amount from 1 to {most}");
            else if (amount < 1 || amount > most)
                Error($"{at}.amount", $"from 1 to {most} (a panel counts out at most {MaxCollectibles} collectibles), not {amount}");
        }
        if (errors.Count != before) return null;
        return new RewardInfo
        {
            LevelNumber = entry.level,
            rewardType = type,
            RewardAmount = entry.amount ?? 1,
            playerUpgradeInfo = upgrade,
            characterNumber = entry.character,
        };
    }

    void Error(string path, string reason) => errors.Add($"{FileName}: {path}: {reason}");
}

public sealed record RewardFile
{
    public int? levelCompleteCoins { get; set; }
    public List<RewardEntry?>? levels { get; set; }
    public List<RewardEntry?>? repeat { get; set; }
}

public sealed record RewardEntry
{
    public int level { get; set; }
    /// <summary>key, diamond, coins or upgrade.</summary>
    public string type { get; set; } = "";
    /// <summary>Keys, diamonds or coins; an upgrade leaves it out.</summary>
    public int? amount { get; set; }
    /// <summary>An upgrade's step: material (the next look) or props (the next group of worn extras).</summary>
    public string? upgrade { get; set; }
    /// <summary>The upgraded character, for upgrades.</summary>
    public int character { get; set; }
}
