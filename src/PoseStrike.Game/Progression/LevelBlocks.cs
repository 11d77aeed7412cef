namespace PoseStrike.Game.Progression;

/// <summary>
/// The map groups levels in blocks of five: block k holds levels 5k + 1 to 5k + 5, each on its own
/// circle 0 to 4. Past level 100 the reward tables repeat every 50 levels, and so does the map.
/// </summary>
public static class LevelBlocks
{
    public const int LevelsPerBlock = 5;

    public static int BlockOf(int level)
    {
        level = Math.Max(1, level);
        return level / LevelsPerBlock - (level % LevelsPerBlock == 0 ? 1 : 0);
    }

    public static int CircleOf(int level)
    {
        level = Math.Max(1, level);
        return level % LevelsPerBlock == 0 ? LevelsPerBlock - 1 : level % LevelsPerBlock - 1;
    }

    public static int FirstLevelOf(int block) => LevelsPerBlock * block + 1;

    /// <summary>The level as the reward tables know it: itself up to 100, then its place in the repeating block of 50.</summary>
    public static int TableLevelOf(int level)
    {
        if (level <= RewardTable.TableLevels) return level;
        var folded = level % RewardTable.RepeatLevels;
        return folded == 0 ? RewardTable.RepeatLevels : folded;
    }

    public static bool UsesRepeatTable(int level) => level > RewardTable.TableLevels;
}
