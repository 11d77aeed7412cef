using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>The level map's rewards. This file holds the saved character upgrade records.</summary>
public sealed partial class MapRewardManager : Component
{
    public static MapRewardManager? instance;

    public List<CharacterUpgradeInfo> playerUpgradeInfos = new();

    public sealed class CharacterUpgradeInfo
    {
        public int lastUnlockedMaterialNumber;
        public int lastUnlockPropNumber;

        /// <summary>Members a newer build added to this record; saved again with it.</summary>
        [JsonExtensionData]
        public Dictionary<string, JsonElement>? unknownMembers;
    }
}
