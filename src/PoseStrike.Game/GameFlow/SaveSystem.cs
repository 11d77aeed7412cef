using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// The six save files, one <see cref="DataHolder"/> each. Writes replace the file atomically; a
/// missing file is first written from the owning manager's current values; a file that cannot be
/// read is moved aside, logged and recreated the same way. No failure of the file system stops the
/// game: it goes on with what it has in memory and says so once.
/// </summary>
public static class SaveSystem
{
    public const string ProgressFile = "/temp2";
    public const string SkinFile = "/temp3";
    public const string WeaponFile = "/wData";
    public const string RoomFile = "/trmData";
    public const string ShutterFile = "/shutData";
    public const string UpgradeFile = "/cuData";

    /// <returns>True when the file now holds the record; a spend that must be on disk before what it buys checks it.</returns>
    public static bool SaveGMData(GameManager source) => Write(ProgressFile, new DataHolder(source));
    public static DataHolder LoadGMData() => LoadGMData(out _);
    /// <param name="fresh">True when the record was not read from an intact file (first run, or a file that was recovered or left alone).</param>
    public static DataHolder LoadGMData(out bool fresh) => Read(ProgressFile, ProgressFromOwner, out fresh);
    static DataHolder ProgressFromOwner() => GameManager.instance is { } m ? new DataHolder(m) : new DataHolder();

    public static void SaveCharShopData(CharacterShopManager source) => Write(SkinFile, new DataHolder(source));
    public static DataHolder LoadCharShopData() => Read(SkinFile, SkinsFromOwner, out _);
    static DataHolder SkinsFromOwner() => CharacterShopManager.instance is { } m ? new DataHolder(m) : new DataHolder(new CharacterShopManager());

    public static void SaveShopData(ShopManager source) => Write(WeaponFile, new DataHolder(source));
    public static DataHolder LoadShopData() => Read(WeaponFile, WeaponsFromOwner, out _);
    static DataHolder WeaponsFromOwner() => ShopManager.instance is { } m ? new DataHolder(m) : new DataHolder();

    public static void SaveTRoomData(RoomDataManager source) => Write(RoomFile, new DataHolder(source));
    public static DataHolder LoadTRoomData() => Read(RoomFile, RoomsFromOwner, out _);
    static DataHolder RoomsFromOwner() => RoomDataManager.instance is { } m ? new DataHolder(m) : new DataHolder();

    public static void SaveShutterData(ShutterDataManager source) => Write(ShutterFile, new DataHolder(source));
    public static DataHolder LoadShutterData() => Read(ShutterFile, ShuttersFromOwner, out _);
    static DataHolder ShuttersFromOwner() => ShutterDataManager.instance is { } m ? new DataHolder(m) : new DataHolder();

    public static void SaveCharUpgradeData(MapRewardManager source) => Write(UpgradeFile, new DataHolder(source));
    public static DataHolder LoadCharUpgradeData() => Read(UpgradeFile, UpgradesFromOwner, out _);
    static DataHolder UpgradesFromOwner() => MapRewardManager.instance is { } m ? new DataHolder(m) : new DataHolder();

    /// <summary>
    /// Reads and checks, at start-up, every save file no manager in the game reads: a damaged one
    /// is found and recovered now, not whenever something first needs it. A missing one waits for
    /// its first read, which makes it from its owner's values.
    /// </summary>
    public static void CheckFilesAtStartUp()
    {
        (string File, Func<DataHolder> FromOwner)[] unowned =
        [
            (SkinFile, SkinsFromOwner), (WeaponFile, WeaponsFromOwner), (RoomFile, RoomsFromOwner),
            (ShutterFile, ShuttersFromOwner), (UpgradeFile, UpgradesFromOwner),
        ];
        foreach (var (file, fromOwner) in unowned)
        {
            var path = PathOf(file);
            if (File.Exists(path) || Directory.Exists(path)) Read(file, fromOwner, out _);
        }
    }

    public static string PathOf(string fileName)
    {
        var data = Runtime.Current.Data ?? throw new InvalidOperationException("The game has no data folder.");
        return data.Path + fileName;
    }

    static string NameOf(string fileName) => fileName.TrimStart('/');

    /// <summary>True when the file now holds the record; otherwise the record is held in memory for this run.</summary>
    static bool Write(string fileName, DataHolder record)
    {
        var path = PathOf(fileName);
        var runtime = Runtime.Current;
        var states = SaveFileStates.Of(runtime);
        record.unknownMembers ??= states.KeptMembers(path);
        var bytes = JsonSerializer.SerializeToUtf8Bytes(record, SaveJson.Default.DataHolder);
        states.Keep(path, record.unknownMembers);
        if (states.IsLeftAlone(path))
        {
            states.HoldUnsaved(path, bytes);
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            states.HoldUnsaved(path, bytes);
            if (states.WriteFailed(path))
                runtime.Log.Warning($"The save file '{NameOf(fileName)}' could not be written ({e.Message}). The game goes on with what it has in memory and tries again at the next save.");
            return false;
        }
        states.Saved(path);
        if (states.WriteSucceeded(path)) runtime.Log.Info($"The save file '{NameOf(fileName)}' was written again.");
        return true;
    }

    static DataHolder Parse(string fileName, byte[] bytes)
    {
        // A save edited by hand may start with a byte order mark.
        var root = JsonSerializer.Deserialize(ContentChecks.WithoutByteOrderMark(bytes), SaveJson.Default.JsonElement);
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException(root.ValueKind == JsonValueKind.Null ? "the file holds no record" : $"the file holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not a record");
        var record = root.Deserialize(SaveJson.Default.DataHolder)!;
        SaveRecordKinds.Check(fileName, root);
        return record;
    }

    /// <summary>The record in the file, with the reason when it cannot be had.</summary>
    static DataHolder? TryParse(string fileName, string path, GameLog log, out string? problem)
    {
        try
        {
            problem = null;
            var record = Parse(fileName, File.ReadAllBytes(path));
            SaveRanges.Check(fileName, record, log);
            return record;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    static DataHolder Read(string fileName, Func<DataHolder> fromOwner, out bool fresh)
    {
        var path = PathOf(fileName);
        var name = NameOf(fileName);
        var runtime = Runtime.Current;
        var states = SaveFileStates.Of(runtime);
        fresh = true;
        if (states.Unsaved(path) is { } held)
        {
            fresh = false;
            return Parse(fileName, held);
        }
        if (states.IsLeftAlone(path)) return fromOwner();
        if (Directory.Exists(path))
        {
            states.LeaveAlone(path);
            runtime.Log.Warning($"'{name}' in the data folder is a folder, not a save file. It was left alone; the game goes on with fresh values in memory and cannot save them there.");
            return fromOwner();
        }
        var existed = File.Exists(path);
        if (!existed)
        {
            var first = fromOwner();
            if (!Write(fileName, first)) return first;
        }
        if (TryParse(fileName, path, runtime.Log, out var problem) is { } record)
        {
            states.Keep(path, record.unknownMembers);
            fresh = !existed;
            return record;
        }

        string aside;
        try { aside = AtomicFile.MoveAside(path, DateTime.Now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            states.LeaveAlone(path);
            runtime.Log.Warning($"The save file '{name}' could not be read ({problem}) nor moved aside ({e.Message}). It was left alone; the game goes on with fresh values in memory.");
            return fromOwner();
        }
        runtime.Log.Warning($"The save file '{name}' could not be read ({problem}). It was moved to '{Path.GetFileName(aside)}' and a fresh one was made from the current values.");
        var remade = fromOwner();
        if (!Write(fileName, remade)) return remade;
        return TryParse(fileName, path, runtime.Log, out _) ?? remade;
    }
}
