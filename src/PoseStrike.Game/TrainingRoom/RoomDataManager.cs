using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>The training room's props per room. This file holds the saved room records.</summary>
public sealed partial class RoomDataManager : Component
{
    public static RoomDataManager? instance => Runtime.Registered<RoomDataManager>();

    // Nothing lays one out yet: the save code takes its values when a scene registers one, else defaults.
    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    public List<RoomElementData> roomElementDatas = new();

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
    }
}
