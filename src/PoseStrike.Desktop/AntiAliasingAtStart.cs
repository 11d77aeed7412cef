using System.Text.Json;
using PoseStrike.Engine;
using PoseStrike.Game.GameFlow;

namespace PoseStrike.Desktop;

/// <summary>
/// The anti-aliasing setting, read from the preferences file before the game's session loads it, so
/// that the window opens while the content loads. Read only: a file that cannot be read counts as the
/// default here, and the session deals with it (sets it aside and says so).
/// </summary>
public static class AntiAliasingAtStart
{
    public static bool Read(string dataDir)
    {
        try
        {
            var path = Path.Join(dataDir, PreferenceStore.FileName);
            if (File.Exists(path))
            {
                var bytes = File.ReadAllBytes(path).AsMemory();
                if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // as the store reads a hand-edited file
                using var json = JsonDocument.Parse(bytes);
                if (json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty(PrefKeys.Msaa, out var value)
                    && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var stored))
                    return AntiAliasingSetting.IsOn(stored);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { }
        return AntiAliasingSetting.IsOn(AntiAliasingSetting.Default);
    }
}
