using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>
/// The six save files, one <see cref="DataHolder"/> each. Writes replace the file atomically; a
/// missing file is first written from the owning manager's current values; a file that cannot be
/// read is moved aside, logged and recreated the same way.
/// </summary>
public static class SaveSystem
{
    public const string ProgressFile = "/temp2";
    public const string SkinFile = "/temp3";
    public const string WeaponFile = "/wData";
    public const string RoomFile = "/trmData";
    public const string ShutterFile = "/shutData";
    public const string UpgradeFile = "/cuData";

    public static void SaveGMData(GameManager source) => Write(ProgressFile, new DataHolder(source));
    public static DataHolder LoadGMData() => Read(ProgressFile, () => GameManager.instance is { } m ? new DataHolder(m) : new DataHolder());

    public static void SaveCharShopData(CharacterShopManager source) => Write(SkinFile, new DataHolder(source));
    public static DataHolder LoadCharShopData() => Read(SkinFile, () => CharacterShopManager.instance is { } m ? new DataHolder(m) : new DataHolder(new CharacterShopManager()));

    public static void SaveShopData(ShopManager source) => Write(WeaponFile, new DataHolder(source));
    public static DataHolder LoadShopData() => Read(WeaponFile, () => ShopManager.instance is { } m ? new DataHolder(m) : new DataHolder());

    public static void SaveTRoomData(RoomDataManager source) => Write(RoomFile, new DataHolder(source));
    public static DataHolder LoadTRoomData() => Read(RoomFile, () => RoomDataManager.instance is { } m ? new DataHolder(m) : new DataHolder());

    public static void SaveShutterData(ShutterDataManager source) => Write(ShutterFile, new DataHolder(source));
    public static DataHolder LoadShutterData() => Read(ShutterFile, () => ShutterDataManager.instance is { } m ? new DataHolder(m) : new DataHolder());

    public static void SaveCharUpgradeData(MapRewardManager source) => Write(UpgradeFile, new DataHolder(source));
    public static DataHolder LoadCharUpgradeData() => Read(UpgradeFile, () => MapRewardManager.instance is { } m ? new DataHolder(m) : new DataHolder());

    public static string PathOf(string fileName)
    {
        var data = Runtime.Current.Data ?? throw new InvalidOperationException("The game has no data folder.");
        return data.Path + fileName;
    }

    static void Write(string fileName, DataHolder record)
    {
        var path = PathOf(fileName);
        var kept = KeptMembers.Of(Runtime.Current);
        record.unknownMembers ??= kept.For(path);
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(record, SaveJson.Default.DataHolder));
        kept.Remember(path, record.unknownMembers);
    }

    /// <summary>
    /// By file: the members a newer build wrote that this one does not know, as last read or written.
    /// The managers rebuild each record from their own fields, so a write takes them from here rather
    /// than drop them (or read the file again before every save).
    /// </summary>
    sealed class KeptMembers
    {
        readonly Dictionary<string, Dictionary<string, JsonElement>?> byPath = new();

        public static KeptMembers Of(Runtime runtime)
        {
            if (runtime.GetService<KeptMembers>() is { } kept) return kept;
            kept = new KeptMembers();
            runtime.SetService(kept);
            return kept;
        }

        public Dictionary<string, JsonElement>? For(string path) => byPath.GetValueOrDefault(path);
        public void Remember(string path, Dictionary<string, JsonElement>? members) => byPath[path] = members;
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

    static DataHolder Read(string fileName, Func<DataHolder> fromOwner)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path)) Write(fileName, fromOwner());
        try
        {
            var record = Parse(fileName, File.ReadAllBytes(path));
            KeptMembers.Of(Runtime.Current).Remember(path, record.unknownMembers);
            return record;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            var aside = AtomicFile.MoveAside(path, DateTime.Now);
            Runtime.Current.Log.Warning(
                $"The save file '{fileName.TrimStart('/')}' could not be read ({e.Message}). It was moved to '{Path.GetFileName(aside)}' and a fresh one was made from the current values.");
            Write(fileName, fromOwner());
            return Parse(fileName, File.ReadAllBytes(path));
        }
    }
}
