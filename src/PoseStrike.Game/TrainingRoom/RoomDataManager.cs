using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// The saved state of every room of the training room: per prop, bought or not and the diamonds still
/// to pay. Loaded once per run; a save of an earlier build is merged with the rooms and props laid out now.
/// </summary>
public sealed partial class RoomDataManager : Component
{
    public static RoomDataManager? instance => Runtime.Registered<RoomDataManager>();

    /// <summary>The rooms, from the bottom of the building up; the index is the room's.</summary>
    public List<RoomElementHandler> roomElementHandlers = new();
    /// <summary>The laid-out data of every room until <see cref="ManualSetup"/>; after it, the saved data.</summary>
    public List<RoomElementData> roomElementDatas = new();
    /// <summary>The laid-out data, kept to extend an older save.</summary>
    public List<RoomElementData> tempRoomElementData = new();

    bool registered;

    protected override void OnDestroyed()
    {
        if (registered) UnregisterFromScene(this);
    }

    public sealed class RoomElementData
    {
        /// <summary>Per prop of the room: bought.</summary>
        public List<bool> propUnlockInfo = new();
        /// <summary>Per prop: diamonds still to pay.</summary>
        public List<int> propPriceList = new();
        /// <summary>Per prop: the full price.</summary>
        public List<int> propStartingPrice = new();

        /// <summary>Members a newer build added to this record; saved again with it.</summary>
        [JsonExtensionData]
        public Dictionary<string, JsonElement>? unknownMembers;

        /// <summary>A room's laid-out data: nothing bought, every price still to pay; a free prop stands bought.</summary>
        public static RoomElementData Fresh(IReadOnlyList<int> prices) => new()
        {
            propUnlockInfo = prices.Select(p => p <= 0).ToList(),
            propPriceList = prices.Select(p => Math.Max(0, p)).ToList(),
            propStartingPrice = prices.Select(p => Math.Max(0, p)).ToList(),
        };

        public RoomElementData Copy() => new()
        {
            propUnlockInfo = new List<bool>(propUnlockInfo),
            propPriceList = new List<int>(propPriceList),
            propStartingPrice = new List<int>(propStartingPrice),
            unknownMembers = unknownMembers,
        };
    }

    public void ManualSetup()
    {
        Runtime.Log.Info("Room LoadData called ");
        if (!registered)
        {
            RegisterInScene(this);
            registered = true;
        }
        var laidOut = roomElementDatas;
        roomElementDatas = laidOut.Select(r => r.Copy()).ToList();
        tempRoomElementData = laidOut.Select(r => r.Copy()).ToList();
        LoadData();
    }

    /// <summary>
    /// Takes the saved rooms, merged with the rooms laid out now: a saved room keeps its saved props, a
    /// prop or room added since is appended from the layout, and one removed since is dropped.
    /// </summary>
    public void LoadData()
    {
        var saved = SaveSystem.LoadTRoomData().roomElementDatas ?? new List<RoomElementData>();
        roomElementDatas = Merge(saved, tempRoomElementData);
        SaveData();
    }

    /// <summary>One room per laid-out room, each with one entry per laid-out prop; saved entries win.</summary>
    public static List<RoomElementData> Merge(IReadOnlyList<RoomElementData?> saved, IReadOnlyList<RoomElementData> laidOut)
    {
        var merged = new List<RoomElementData>(laidOut.Count);
        for (var i = 0; i < laidOut.Count; i++)
        {
            var design = laidOut[i];
            var room = i < saved.Count ? saved[i] : null;
            if (room is null)
            {
                merged.Add(design.Copy());
                continue;
            }
            var count = design.propStartingPrice.Count;
            var result = new RoomElementData { unknownMembers = room.unknownMembers };
            for (var p = 0; p < count; p++)
            {
                var start = At(room.propStartingPrice, p) ?? design.propStartingPrice[p];
                var price = At(room.propPriceList, p) ?? design.propPriceList[p];
                var bought = AtFlag(room.propUnlockInfo, p) ?? design.propUnlockInfo[p];
                // A price paid off is a prop bought, whichever list a broken save lost it from.
                price = Math.Min(Math.Max(price, 0), Math.Max(start, 0));
                bought |= price <= 0;
                result.propStartingPrice.Add(Math.Max(start, 0));
                result.propPriceList.Add(bought ? 0 : price);
                result.propUnlockInfo.Add(bought);
            }
            merged.Add(result);
        }
        return merged;
    }

    static int? At(List<int>? list, int i) => list is not null && i < list.Count ? list[i] : null;
    static bool? AtFlag(List<bool>? list, int i) => list is not null && i < list.Count ? list[i] : null;

    [Bound]
    public void SaveData() => SaveSystem.SaveTRoomData(this);

    /// <summary>Puts a room's new prices and bought flags in its record (its starting prices kept) and saves.</summary>
    public void UpdateRoomData(int roomIndex, List<bool> propUnlockInfo, List<int> propPriceList)
    {
        if (roomIndex < 0 || roomIndex >= roomElementDatas.Count) return;
        var before = roomElementDatas[roomIndex];
        roomElementDatas[roomIndex] = new RoomElementData
        {
            propUnlockInfo = propUnlockInfo,
            propPriceList = propPriceList,
            propStartingPrice = before.propStartingPrice,
            unknownMembers = before.unknownMembers,
        };
        SaveData();
    }
}
