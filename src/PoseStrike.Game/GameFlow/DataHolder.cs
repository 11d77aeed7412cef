using System.Text.Json;
using System.Text.Json.Serialization;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// The one record every save file holds. Each constructor copies its source's fields; the rest
/// keep their defaults. Lists are the manager's own lists at the moment of writing.
/// </summary>
public sealed class DataHolder
{
    public List<int>? gunShopData;
    public List<int>? swordShopData;
    public List<int>? legendarySkins;
    public List<int>? rareSkins;
    public int totalCoin;
    public int tutorialNumber;
    public int LegendaryUnlockNumber;
    public int levelNumber = 1;
    public int sceneNumber = 1;
    public List<RoomDataManager.RoomElementData>? roomElementDatas;
    public int dimondCount;
    public int keyCount;
    public List<ShutterDataManager.ShutterData>? shutterDatas;
    public List<MapRewardManager.CharacterUpgradeInfo>? playerUpgradeInfos;

    /// <summary>Members of a newer build's file that this build does not know; the next write of the file carries them on.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? unknownMembers;

    [JsonConstructor]
    public DataHolder() { }

    public DataHolder(GameManager source)
    {
        totalCoin = source.coinCount;
        tutorialNumber = source.tutorialNumber;
        LegendaryUnlockNumber = source.LegendaryUnlockNumber;
        levelNumber = source.levelNumber;
        sceneNumber = source.sceneNumber;
        dimondCount = source.diamondCount;
        keyCount = source.keyCount;
    }

    public DataHolder(CharacterShopManager source)
    {
        legendarySkins = source.legendarySkins;
        rareSkins = source.rareSkins;
    }

    public DataHolder(ShopManager source)
    {
        gunShopData = source.gunUnlocks;
        swordShopData = source.swordUnlocks;
    }

    public DataHolder(RoomDataManager source) => roomElementDatas = source.roomElementDatas;

    public DataHolder(ShutterDataManager source) => shutterDatas = source.shutterDatas;

    public DataHolder(MapRewardManager source) => playerUpgradeInfos = source.playerUpgradeInfos;
}
