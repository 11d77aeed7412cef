using System.Text.Json;
using System.Text.Json.Serialization;

namespace PoseStrike.Engine.Storage;

/// <summary>
/// Integer settings by key, kept in one JSON file written atomically on every change.
/// Without a file (tests, tools) the store lives in memory only. A file that cannot be written
/// never stops the game: the values stay in memory and the next change tries again.
/// </summary>
public sealed class PreferenceStore
{
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly GameLog? log;
    bool unsaved;

    public const string FileName = "preferences.json";

    public PreferenceStore(string? path = null, GameLog? log = null)
    {
        this.path = path;
        this.log = log;
        if (path is null) return;
        if (Directory.Exists(path))
        {
            log?.Warning($"'{FileName}' in the data folder is a folder, not a preferences file. It was left alone; the defaults are used and kept in memory.");
            return;
        }
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path).AsSpan();
            if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // a hand-edited file may carry a byte order mark
            var loaded = JsonSerializer.Deserialize(bytes, PreferenceJson.Default.SortedDictionaryStringInt32);
            if (loaded is null) throw new JsonException("the file holds no object");
            foreach (var pair in loaded) values[pair.Key] = pair.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
        }
    }

    void SetAside(string path, string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(path, DateTime.Now);
            log?.Warning($"The preferences file could not be read ({reason}); it was moved to '{Path.GetFileName(aside)}' and the defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The preferences file could not be read ({reason}) nor moved aside ({e.Message}); it was left alone and the defaults are used in memory.");
        }
    }

    public IReadOnlyDictionary<string, int> All => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored value, or 0 for a key that was never written.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public int GetInt(string key, int fallback) => values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Raised after a value was set and the file written (or its write failed), with the key and the new value.</summary>
    public event Action<string, int>? Changed;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && path is not null && !unsaved && File.Exists(path)) return;
        values[key] = value;
        Save();
        Changed?.Invoke(key, value);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    void Save()
    {
        if (path is null) return;
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(values, PreferenceJson.Default.SortedDictionaryStringInt32));
            if (unsaved) log?.Info("The preferences were saved again.");
            unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per spell of failures, not on every coin.
            if (!unsaved)
                log?.Warning($"The preferences could not be saved to '{FileName}' ({e.Message}). The game goes on with them in memory and tries again at the next change.");
            unsaved = true;
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal partial class PreferenceJson : JsonSerializerContext;
