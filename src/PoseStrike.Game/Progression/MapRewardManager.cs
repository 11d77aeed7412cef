using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>The level map's rewards. This file holds the saved character upgrade records.</summary>
public sealed partial class MapRewardManager : Component
{
    public static MapRewardManager? instance => Runtime.Registered<MapRewardManager>();

    // Nothing lays one out yet: the save code takes its values when a scene registers one, else defaults.
    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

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
