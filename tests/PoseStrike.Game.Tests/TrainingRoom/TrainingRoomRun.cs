/*
 * Starts a headless game on a data folder, waits for the level and, unless told otherwise, opens
 * the training room, so that tests begin with the room on screen. Tests act through pointer
 * helpers, which turn a building object into a screen point and step frames, and then compare live
 * state with what was written to disk. The optional building goes into temporary content before
 * the game is created, since the game is given that folder at construction. Disposing the run ends
 * the game and removes the folders it made itself.
 */
using System.Numerics;
using System.Text.Json;

namespace PoseStrike.Game.Tests.TrainingRoom;

/// <summary>
/// A game on a level's home screen with seeded diamonds and keys and, when given, a building of its own;
/// the training room opened by its button. Pointer helpers press on things of the building as a finger would.
/// </summary>
public sealed class TrainingRoomRun : IDisposable
{
    /// <summary>
    /// The diamonds, keys and level are written only into a folder made here. When dataDir is
    /// passed, they are ignored and the files already in it decide.
    /// </summary>
    public TrainingRoomRun(int diamonds = 0, int keys = 0, int level = 2, string? building = null, string? dataDir = null, bool open = true,
        IPublisher? publisher = null)
    {
        if (building is not null)
        {
            content = new TempContent();
            content.Write(TrainingRoomLibrary.FileName, building);
        }
        DataDir = dataDir ?? GameRun.NewDataDir();
        ownsDir = dataDir is null;
        if (dataDir is null)
        {
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(Path.Join(DataDir, "temp2"),
                $"{{\"levelNumber\": {level}, \"sceneNumber\": 1, \"dimondCount\": {diamonds}, \"keyCount\": {keys}}}");
        }
        Game = new GameRun(DataDir, contentDir: content?.Dir, publisher: publisher);
        Game.WaitForLevel();
        if (open) Open();
    }

    readonly TempContent? content;
    /// <summary>
    /// True when the data folder was made here; a folder passed in stays on disk for its caller,
    /// which lets a second run restart from the same save.
    /// </summary>
    readonly bool ownsDir;
    public string DataDir { get; }
    public GameRun Game { get; }
    public Runtime Runtime => Game.Runtime;
    public HeadlessHost Host => Game.Host;

    public TrainingRoomManager Room => TrainingRoomManager.instance ?? throw new InvalidOperationException("no training room");
    public RoomDataManager Rooms => RoomDataManager.instance ?? throw new InvalidOperationException("no room data");
    public ShutterDataManager Shutters => ShutterDataManager.instance ?? throw new InvalidOperationException("no shutter data");
    public BuildingTouchControl Scroller => Room.buildingTouchControl!;

    public void Open()
    {
        Game.Click("TrainingRoomButton");
        Game.Step(2);
    }

    /// <summary>Where a point of the building is on screen, through the room's camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        Runtime.MakeCurrent();
        var p = Room.roomCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenOf(Component c) => ScreenOf(CentreOf(c));

    /// <summary>
    /// Aims at the middle of the pick box, not the object's origin: the box's local centre is
    /// turned by the object's rotation and added to its position. The component must have a
    /// PickBox.
    /// </summary>
    static Vector3 CentreOf(Component c)
    {
        var pick = c.GetComponent<PickBox>()!;
        return c.Transform.Position + Vector3.Transform(pick.centre, c.Transform.Rotation);
    }

    public void Press(Vector2 at)
    {
        // Each pointer helper steps the game after its event, so that a press and the release
        // after it fall in separate frames.
        Host.PointerDown(at);
        Game.Step();
    }

    public void Move(Vector2 to, int frames = 1)
    {
        Host.PointerMove(to);
        Game.Step(frames);
    }

    public void Release()
    {
        Host.PointerUp();
        Game.Step();
    }

    public void Tap(Component c)
    {
        Press(ScreenOf(c));
        Release();
    }

    public PriceBox Box(int room, int prop) => Rooms.roomElementHandlers[room].priceBoxes[prop];
    public RoomElementHandler RoomAt(int room) => Rooms.roomElementHandlers[room];
    public LockHandler Lock(int room, int index) => Shutters.shutterHandlers[room].shutterLocks[index];

    /// <summary>Holds a box until the balance has dropped by the given number of diamonds (or gives up), then lets go.</summary>
    public void HoldUntilSpent(PriceBox box, int diamonds, float maxSeconds = 5f)
    {
        // With 5 diamonds and 2 to spend, the wait ends at 3 or fewer; the comparison allows for a
        // frame that takes more than one.
        var target = Game.Gm.diamondCount - diamonds;
        Press(ScreenOf(box));
        Assert.True(Game.Until(() => Game.Gm.diamondCount <= target, maxSeconds), $"the box did not take {diamonds} diamonds");
        Release();
    }

    /// <summary>
    /// The file is read anew on each call, so the result is what the game has saved by now, not
    /// what it holds in memory.
    /// </summary>
    public JsonElement OnDisk(string file) => JsonDocument.Parse(File.ReadAllText(Path.Join(DataDir, file))).RootElement;

    public int DiamondsOnDisk => OnDisk("temp2").GetProperty("dimondCount").GetInt32();
    public int KeysOnDisk => OnDisk("temp2").GetProperty("keyCount").GetInt32();

    /// <summary>
    /// These are the amounts still owed, which shrink as diamonds are paid in, not the full prices.
    /// </summary>
    public int[] PricesOnDisk(int room) =>
        OnDisk("trmData").GetProperty("roomElementDatas")[room].GetProperty("propPriceList").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    public bool[] BoughtOnDisk(int room) =>
        OnDisk("trmData").GetProperty("roomElementDatas")[room].GetProperty("propUnlockInfo").EnumerateArray().Select(e => e.GetBoolean()).ToArray();

    /// <summary>
    /// True means the lock is still shut.
    /// </summary>
    public bool[] LocksOnDisk(int shutter) =>
        OnDisk("shutData").GetProperty("shutterDatas")[shutter].GetProperty("shutterLocksStatus").EnumerateArray().Select(e => e.GetBoolean()).ToArray();

    public bool ShutterLockedOnDisk(int shutter) => OnDisk("shutData").GetProperty("shutterDatas")[shutter].GetProperty("isShutterLocked").GetBoolean();

    /// <summary>Indices of the room's price boxes on show.</summary>
    public int[] OfferedBoxes(int room) =>
        RoomAt(room).priceBoxes.Select((b, i) => (b, i)).Where(p => p.b.Object.ActiveInHierarchy).Select(p => p.i).ToArray();

    /// <summary>Scrolls the building to a room and waits for it to settle there.</summary>
    public void ShowRoom(int room)
    {
        Runtime.MakeCurrent();
        // Room n sits n spacings up the building, so the building is lowered by that much; room 0
        // is at 0. The wait checks that the actual position has come within 0.002 of the target.
        Scroller.targetPosition = Scroller.targetPosition with { Y = -RoomGeometry.Spacing * room };
        Assert.True(Game.Until(() => MathF.Abs(Scroller.BuildingParent!.LocalPosition.Y + RoomGeometry.Spacing * room) < 0.002f, 10f), "the building did not settle");
    }

    public void Dispose()
    {
        // The game goes first, as its folder is deleted next. An IOException in that deletion is
        // swallowed so that clean-up cannot fail a test.
        Game.Dispose();
        if (ownsDir)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        }
        content?.Dispose();
    }

    /// <summary>A building of one room with the given prices and no shutter, then rooms shut with the given locks.</summary>
    public static string Building(int[] prices, params int[] lockedRooms)
    {
        // Props stand 2 apart starting from x = -3, so three prices give -3, -1 and 1.
        var props = string.Join(", ", prices.Select((p, i) => $"{{ \"model\": \"kickPad\", \"x\": {-3 + i * 2}, \"z\": 1.0, \"price\": {p} }}"));
        var rooms = new List<string> { $"{{ \"name\": \"ONE\", \"props\": [ {props} ], \"locks\": 0 }}" };
        // Building(new[] { 3 }, 2) gives room 0 "ONE" and room 1 "SHUT0" with two locks: the
        // number in the name is one less than the room's index.
        rooms.AddRange(lockedRooms.Select((l, i) => $"{{ \"name\": \"SHUT{i}\", \"props\": [ {{ \"model\": \"kickPad\", \"x\": 0, \"z\": 1, \"price\": 2 }} ], \"locks\": {l} }}"));
        return $"{{ \"rooms\": [ {string.Join(", ", rooms)} ] }}";
    }
}
