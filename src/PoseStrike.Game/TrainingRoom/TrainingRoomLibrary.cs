
/*
 * Turns the training room's JSON into checked designs that the scene builder can use without
 * testing each value again. Load and Parse each make a new library and pass the bytes to Read,
 * which deserializes them, checks the rooms and the display figure, and publishes both only if the
 * error list is still empty. The checks add to that list and carry on, so one pass can report
 * several problems. Callers must look at Errors, because a failed read otherwise looks like an
 * empty building.
 */
namespace PoseStrike.Game.TrainingRoom;

/// <summary>A room ready to build: its name, colours, props and the locks of its shutter.</summary>
public sealed record RoomDesign(string Name, Rgba Wall, Rgba Floor, Rgba Trim, IReadOnlyList<PropDesign> Props, int Locks);

/// <summary>
/// X runs across the room and Z into it, both in metres. A Price of 0 passes the checks.
/// </summary>
public sealed record PropDesign(string Model, float X, float Z, float RotationY, int Price);

/// <summary>
/// The training room's building from <c>content/trainingroom.json</c>. Every problem is reported with
/// the file, the JSON path and the reason; with any problem the building has no rooms.
/// </summary>
public sealed class TrainingRoomLibrary
{
    public const string FileName = "trainingroom.json";
    /// <summary>A shutter shows its locks in one row across the room.</summary>
    public const int MaxLocks = 4;
    /// <summary>Diamonds come one every 0.1 s; a price past this would take hours of holding.</summary>
    public const int MaxPrice = 10_000;

    /// <summary>
    /// Doubles as the success flag: Read and CheckRoom judge the outcome by its count, so a check
    /// that fails must add an entry here.
    /// </summary>
    readonly List<string> errors = new();
    readonly List<RoomDesign> rooms = new();

    TrainingRoomLibrary() { }

    public IReadOnlyList<RoomDesign> Rooms => rooms;
    public FigureSpot? DisplayFigure { get; private set; }
    public IReadOnlyList<string> Errors => errors;

    /// <summary>An empty building (tests and tools that need no rooms).</summary>
    public static TrainingRoomLibrary Empty() => new();

    public static TrainingRoomLibrary Load(string contentDir)
    {
        var library = new TrainingRoomLibrary();
        // A null result skips Read, leaving the library with no rooms.
        if (ContentChecks.ReadFile(Path.Join(contentDir, FileName), library.Error) is { } bytes) library.Read(bytes);
        return library;
    }

    public static TrainingRoomLibrary Parse(string json)
    {
        var library = new TrainingRoomLibrary();
        library.Read(System.Text.Encoding.UTF8.GetBytes(json));
        return library;
    }

    void Read(ReadOnlySpan<byte> json)
    {
        if (ContentChecks.Deserialize(json, ContentJson.Default.TrainingRoomFile, Error) is not { } file) return;
        // Kept apart from the rooms field so that a problem found later, even in the display
        // figure, leaves nothing half published.
        var checkedRooms = new List<RoomDesign>();
        for (var i = 0; i < file.rooms.Count; i++)
            if (CheckRoom(file.rooms[i], $"$.rooms[{i}]") is { } room) checkedRooms.Add(room);
        if (file.displayFigure is { } spot)
        {
            // Compared with the file's rooms, not the ones that passed: with three rooms and one
            // of them bad, a figure in room 2 draws no second, misleading error.
            if (spot.room < 0 || spot.room >= file.rooms.Count)
                Error("$.displayFigure.room", $"there is no room {spot.room} (rooms 0 to {file.rooms.Count - 1})");
            CheckAcross(spot.x, "$.displayFigure.x");
            CheckInto(spot.z, "$.displayFigure.z");
            CheckFinite(spot.rotationY, "$.displayFigure.rotationY");
        }
        // Past this point each room in the file has passed, so checkedRooms has the same order and
        // count and the figure's room number is a valid index into Rooms.
        if (errors.Count > 0) return;
        rooms.AddRange(checkedRooms);
        DisplayFigure = file.displayFigure;
    }

    RoomDesign? CheckRoom(RoomLayout? room, string at)
    {
        if (room is null)
        {
            Error(at, "expected a room, not null");
            return null;
        }
        // Errors from earlier rooms stay in the list, so this room is judged by growth from here:
        // starting at 2 and ending at 2 means it passed.
        var before = errors.Count;
        if (string.IsNullOrWhiteSpace(room.name)) Error($"{at}.name", "a room needs a name");
        var wall = ContentChecks.Colour(room.wall, $"{at}.wall", Error);
        var floor = ContentChecks.Colour(room.floor, $"{at}.floor", Error);
        var trim = ContentChecks.Colour(room.trim, $"{at}.trim", Error);
        if (room.locks is < 0 or > MaxLocks) Error($"{at}.locks", $"a shutter has 0 to {MaxLocks} locks (0: no shutter), not {room.locks}");
        var props = new List<PropDesign>();
        for (var p = 0; p < room.props.Count; p++)
        {
            var prop = room.props[p];
            var pat = $"{at}.props[{p}]";
            if (prop is null)
            {
                Error(pat, "expected a prop, not null");
                continue;
            }
            if (!PropModels.Names.Contains(prop.model))
                Error($"{pat}.model", $"'{prop.model}' is not a prop model (one of: {string.Join(", ", PropModels.Names)})");
            CheckAcross(prop.x, $"{pat}.x");
            CheckInto(prop.z, $"{pat}.z");
            CheckFinite(prop.rotationY, $"{pat}.rotationY");
            if (prop.price is < 0 or > MaxPrice) Error($"{pat}.price", $"a price is 0 to {MaxPrice} diamonds, not {prop.price}");
            props.Add(new PropDesign(prop.model, prop.x, prop.z, prop.rotationY, prop.price));
        }
        return errors.Count == before ? new RoomDesign(room.name, wall, floor, trim, props, room.locks) : null;
    }

    void CheckAcross(float x, string at)
    {
        // The finite test is needed for NaN, which compares false with any limit and would
        // otherwise slip through.
        if (!float.IsFinite(x) || MathF.Abs(x) > RoomGeometry.PropReach)
            Error(at, $"a spot across the room is from -{RoomGeometry.PropReach} to {RoomGeometry.PropReach} metres, not {x}");
    }

    void CheckInto(float z, string at)
    {
        if (!float.IsFinite(z) || z < 0 || z > RoomGeometry.PropDepth)
            Error(at, $"a spot into the room is from 0 to {RoomGeometry.PropDepth} metres, not {z}");
    }

    void CheckFinite(float v, string at)
    {
        if (!float.IsFinite(v)) Error(at, "the number must be finite");
    }

    /// <summary>
    /// Gives lines such as "trainingroom.json: $.rooms[1].props[0].x: ..." with the reason at the
    /// end.
    /// </summary>
    void Error(string path, string reason) => errors.Add($"{FileName}: {path}: {reason}");
}
