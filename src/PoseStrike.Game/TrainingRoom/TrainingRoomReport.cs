/*
 * Takes a snapshot of the training room by joining the manager's view state with the saved room
 * and shutter data. Rooms and shutters are paired by index, and a room without a shutter entry
 * counts as open with no locks.
 */
namespace PoseStrike.Game.TrainingRoom;

/// <summary>Where the training room stands, for the run report: open or not, the room in view and every room's props.</summary>
public sealed record TrainingRoomReport
{
    public bool open { get; init; }
    public int roomInView { get; init; }
    public List<TrainingRoomState> rooms { get; init; } = new();

    public static TrainingRoomReport? Of(TrainingRoomManager? manager)
    {
        if (manager is null) return null;
        // A missing data manager gives an empty list of rooms, not a failure.
        var rooms = RoomDataManager.instance?.roomElementDatas ?? new List<RoomDataManager.RoomElementData>();
        var shutters = ShutterDataManager.instance?.shutterDatas ?? new List<ShutterDataManager.ShutterData>();
        return new TrainingRoomReport
        {
            open = manager.IsOpen,
            roomInView = manager.buildingTouchControl?.RoomInView ?? 0,
            rooms = rooms.Select((r, i) => new TrainingRoomState
            {
                boughtProps = r.propUnlockInfo.Select((b, p) => (b, p)).Where(x => x.b).Select(x => x.p).ToList(),
                pricesLeft = new List<int>(r.propPriceList),
                shut = i < shutters.Count && shutters[i].isShutterLocked,
                locksLocked = i < shutters.Count ? shutters[i].shutterLocksStatus.Count(l => l) : 0,
            }).ToList(),
        };
    }
}

/// <summary>
/// Bought flags of true, false, true become boughtProps 0 and 2.
/// </summary>
public sealed record TrainingRoomState
{
    /// <summary>Indices of the props bought.</summary>
    public List<int> boughtProps { get; init; } = new();
    /// <summary>
    /// Copied from the live prices, so later payments do not alter a report already taken.
    /// </summary>
    public List<int> pricesLeft { get; init; } = new();
    public bool shut { get; init; }
    public int locksLocked { get; init; }
}
