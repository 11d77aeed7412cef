namespace PoseStrike.Game.Progression;

public sealed partial class MapRewardManager
{
    public enum RewardType { Key = 0, Dimond = 1, Money = 2, PlayerUpgrade = 3 }

    public enum CharacterUpgradeType { skinMaterial = 0, characterProps = 1 }

    /// <summary>One level's reward on the map.</summary>
    public sealed class RewardInfo
    {
        public int LevelNumber;
        public RewardType rewardType;
        public int RewardAmount;
        public CharacterUpgradeType playerUpgradeInfo;
        public int characterNumber;
    }

    /// <summary>The level just played carries a reward.</summary>
    public bool giveRewardAtThisLevel;
    /// <summary>That reward, when there is one.</summary>
    public RewardInfo? rewardInfo;
}
