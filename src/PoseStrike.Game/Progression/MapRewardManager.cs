using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The level map's rewards: which levels of the block carry one (their icons on the map), the
/// hand-out of the level just won, and the character upgrade progress with its save file.
/// </summary>
public sealed partial class MapRewardManager : Component
{
    public static MapRewardManager? instance => Runtime.Registered<MapRewardManager>();

    public UIText? GemText;
    public UIText? KeyText;
    /// <summary>The level the placement works with, as the reward tables know it (past 100, its place in the repeating block).</summary>
    public int currentLevelNumber = 17;
    /// <summary>The level being played, as the player knows it.</summary>
    public int playedLevelNumber = 1;
    /// <summary>Rewards of levels 1 to 100.</summary>
    public List<RewardInfo> mapRewardInfos = new();
    /// <summary>Rewards of levels 1 to 50 of the block that repeats after level 100.</summary>
    public List<RewardInfo> mapRewardRepeatInfo = new();
    /// <summary>Upgrade progress by character number; saved in its own file. The default character starts with nothing unlocked.</summary>
    public List<CharacterUpgradeInfo> playerUpgradeInfos = new() { new CharacterUpgradeInfo() };
    /// <summary>The reward icon templates, by <see cref="RewardType"/>.</summary>
    public List<SceneObject> rewardsOnMap = new();
    public SceneObject? KeyRewardPanel;
    public SceneObject? GemRewardPanel;
    public SceneObject? MoneyRewardPanel;
    /// <summary>
    /// The upgrade looks of the player's model, by character number: how many materials and prop
    /// groups each character has sets how far its upgrades go. A character without looks is not upgraded.
    /// Empty: the player's model's own looks are read.
    /// </summary>
    public List<PlayerController.CharacterUpgradeRefs> characterUpgrades = new();

    /// <summary>The reward icons placed on this level's map.</summary>
    public List<SceneObject> PlacedIcons { get; } = new();

    protected override void OnCreate()
    {
        RegisterInScene(this);
        LoadData();
    }

    protected override void OnStart() => SetRewardOnMap();

    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>The saved progress; a first run writes the laid-out list first.</summary>
    public void LoadData()
    {
        if (SaveSystem.LoadCharUpgradeData().playerUpgradeInfos is { } saved) playerUpgradeInfos = saved;
    }

    public void SaveData() => SaveSystem.SaveCharUpgradeData(this);

    public sealed class CharacterUpgradeInfo
    {
        public int lastUnlockedMaterialNumber;
        public int lastUnlockPropNumber;

        /// <summary>Members a newer build added to this record; saved again with it.</summary>
        [JsonExtensionData]
        public Dictionary<string, JsonElement>? unknownMembers;
    }
}
