using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// The saved state of the training room's shutters, one per room: whether it is still shut and which of
/// its locks are still locked. Loaded once per run and merged with the shutters laid out now.
/// </summary>
public sealed partial class ShutterDataManager : Component
{
    public static ShutterDataManager? instance => Runtime.Registered<ShutterDataManager>();

    /// <summary>Shutter j closes room j of <see cref="RoomDataManager.roomElementHandlers"/>.</summary>
    public List<ShutterHandler> shutterHandlers = new();
    /// <summary>The laid-out data until <see cref="ManualSetup"/>; after it, the saved data.</summary>
    public List<ShutterData> shutterDatas = new();
    public List<ShutterData> tempShutterDatas = new();

    bool registered;

    protected override void OnDestroyed()
    {
        if (registered) UnregisterFromScene(this);
    }

    public sealed class ShutterData
    {
        public bool isShutterLocked;
        /// <summary>Per lock of the shutter: still locked.</summary>
        public List<bool> shutterLocksStatus = new();

        /// <summary>Members a newer build added to this record; saved again with it.</summary>
        [JsonExtensionData]
        public Dictionary<string, JsonElement>? unknownMembers;

        /// <summary>A laid-out shutter: shut with every lock locked, or open when it has no locks.</summary>
        public static ShutterData Fresh(int locks) => new()
        {
            isShutterLocked = locks > 0,
            shutterLocksStatus = Enumerable.Repeat(true, locks).ToList(),
        };

        public ShutterData Copy() => new()
        {
            isShutterLocked = isShutterLocked,
            shutterLocksStatus = new List<bool>(shutterLocksStatus),
            unknownMembers = unknownMembers,
        };
    }

    public void ManualSetup()
    {
        Runtime.Log.Info("Shutter LoadData called ");
        if (!registered)
        {
            RegisterInScene(this);
            registered = true;
        }
        var laidOut = shutterDatas;
        shutterDatas = laidOut.Select(s => s.Copy()).ToList();
        tempShutterDatas = laidOut.Select(s => s.Copy()).ToList();
        LoadData();
    }

    /// <summary>Takes the saved shutters merged with the laid-out ones, and writes the file when the merge changed anything.</summary>
    public void LoadData()
    {
        var saved = SaveSystem.LoadShutterData().shutterDatas ?? new List<ShutterData>();
        shutterDatas = Merge(saved, tempShutterDatas, out var changed);
        if (changed) SaveData();
    }

    /// <summary>
    /// One shutter per laid-out shutter, each with one entry per laid-out lock; saved entries win. A lock
    /// added to a shutter already open comes open; a shut shutter left with no locked lock opens, since
    /// nothing could open it any more.
    /// </summary>
    public static List<ShutterData> Merge(IReadOnlyList<ShutterData?> saved, IReadOnlyList<ShutterData> laidOut, out bool changed)
    {
        changed = saved.Count != laidOut.Count;
        var merged = new List<ShutterData>(laidOut.Count);
        for (var i = 0; i < laidOut.Count; i++)
        {
            var design = laidOut[i];
            var shutter = i < saved.Count ? saved[i] : null;
            if (shutter is null)
            {
                merged.Add(design.Copy());
                changed = true;
                continue;
            }
            var savedLocks = shutter.shutterLocksStatus ?? new List<bool>();
            var locks = new List<bool>(design.shutterLocksStatus.Count);
            for (var l = 0; l < design.shutterLocksStatus.Count; l++)
                locks.Add(l < savedLocks.Count ? savedLocks[l] : shutter.isShutterLocked && design.shutterLocksStatus[l]);
            var locked = shutter.isShutterLocked && locks.Contains(true);
            if (locks.Count != savedLocks.Count || locked != shutter.isShutterLocked) changed = true;
            merged.Add(new ShutterData { isShutterLocked = locked, shutterLocksStatus = locks, unknownMembers = shutter.unknownMembers });
        }
        return merged;
    }

    /// <summary>Each room shows its props and price boxes while its shutter is open, its shutter while it is shut.</summary>
    public void UpdateparentActiveStatus()
    {
        var rooms = RoomDataManager.instance?.roomElementHandlers;
        if (rooms is null) return;
        for (var j = 0; j < shutterHandlers.Count && j < rooms.Count && j < shutterDatas.Count; j++)
            rooms[j].ActveRoomProps(!shutterDatas[j].isShutterLocked);
    }

    protected override void OnStart() => UpdateparentActiveStatus();

    public void UpdateData(int index, bool isShatterLocked, List<bool> shutterLocksStatus)
    {
        if (index < 0 || index >= shutterDatas.Count) return;
        shutterDatas[index] = new ShutterData
        {
            isShutterLocked = isShatterLocked,
            shutterLocksStatus = shutterLocksStatus,
            unknownMembers = shutterDatas[index].unknownMembers,
        };
        SaveData();
    }

    [Bound]
    public void SaveData() => SaveSystem.SaveShutterData(this);
}
