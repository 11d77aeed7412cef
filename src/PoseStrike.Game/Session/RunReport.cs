using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.Session;

/// <summary>The JSON summary a run writes at exit: what was played and where the game stands.</summary>
public sealed record RunReport
{
    public long framesRun { get; init; }
    public double gameTime { get; init; }
    public double realTime { get; init; }
    public int activeScene { get; init; }
    public string gameState { get; init; } = "";
    public int coinCount { get; init; }
    public int tutorialNumber { get; init; }
    public int LegendaryUnlockNumber { get; init; }
    public int levelNumber { get; init; }
    public int sceneNumber { get; init; }
    public int dimondCount { get; init; }
    public int keyCount { get; init; }
    public float timeScale { get; init; }
    public SortedDictionary<string, int> preferences { get; init; } = new();
    public List<string> panelsShown { get; init; } = new();
    public double frameTimeMedianMs { get; init; }
    public double frameTimeP99Ms { get; init; }
    public int errors { get; init; }
    /// <summary>Sound cue name → times played (counted with or without a sound device; none while the sound is off).</summary>
    public SortedDictionary<string, int> sounds { get; init; } = new();
    /// <summary>Haptic strength → impulses delivered (none while vibration is off).</summary>
    public SortedDictionary<string, int> haptics { get; init; } = new();
    /// <summary>Effect name → times started (counted with or without a window).</summary>
    public SortedDictionary<string, int> effects { get; init; } = new();
    /// <summary>One entry per level finished, in the order played.</summary>
    public List<LevelPlayed> levels { get; init; } = new();
    /// <summary>The coins of flying pickups: credited when their flights began, and how those flights ended.</summary>
    public CoinFlightFigures coinFlights { get; init; } = new();
    /// <summary>The training room, once a level has made it.</summary>
    public TrainingRoomReport? trainingRoom { get; init; }

    public static RunReport Capture(Runtime runtime, FrameTimeHistogram frameTimes, IReadOnlyList<LevelPlayed>? levels = null)
    {
        runtime.MakeCurrent();
        var gm = GameManager.instance;
        return new RunReport
        {
            framesRun = runtime.Time.FrameCount,
            gameTime = Math.Round(runtime.Time.GameTime, 4),
            realTime = Math.Round(runtime.Time.RealTime, 4),
            activeScene = runtime.Scenes.Active.BuildIndex,
            gameState = gm is null ? "None" : gm.gameState.ToString(),
            coinCount = gm?.coinCount ?? 0,
            tutorialNumber = gm?.tutorialNumber ?? 0,
            LegendaryUnlockNumber = gm?.LegendaryUnlockNumber ?? 0,
            levelNumber = gm?.levelNumber ?? 0,
            sceneNumber = gm?.sceneNumber ?? 0,
            dimondCount = gm?.diamondCount ?? 0,
            keyCount = gm?.keyCount ?? 0,
            timeScale = runtime.Time.TimeScale,
            preferences = new SortedDictionary<string, int>(runtime.Prefs.All.ToDictionary(p => p.Key, p => p.Value), StringComparer.Ordinal),
            // The run may end in the loader, which has no screen.
            panelsShown = UIManager.instance?.ShownPanelNames() ?? new List<string>(),
            frameTimeMedianMs = Math.Round(frameTimes.MedianMs, 4),
            frameTimeP99Ms = Math.Round(frameTimes.P99Ms, 4),
            errors = runtime.ErrorCount,
            levels = levels is null ? new List<LevelPlayed>() : new List<LevelPlayed>(levels),
            sounds = new SortedDictionary<string, int>(runtime.PlayedSounds.All.ToDictionary(p => ((SoundCue)p.Key).ToString(), p => p.Value), StringComparer.Ordinal),
            haptics = new SortedDictionary<string, int>(Enum.GetValues<HapticImpulse>().ToDictionary(h => h.ToString(), runtime.Haptics.DeliveredCount), StringComparer.Ordinal),
            effects = new SortedDictionary<string, int>(runtime.PlayedEffects.All.ToDictionary(), StringComparer.Ordinal),
            coinFlights = CoinFlightFigures.Of(CoinFlightTally.Of(runtime)),
            trainingRoom = TrainingRoomReport.Of(TrainingRoomManager.instance),
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this, ReportJson.Default.RunReport);

    public void Write(string path) => AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, ReportJson.Default.RunReport));

    public static RunReport Parse(string json) => JsonSerializer.Deserialize(json, ReportJson.Default.RunReport)!;
}

/// <summary>
/// Coins credited for flights, and coins shown arriving at the counter or cut short (their level
/// left, their group hidden); once nothing flies, credited = arrived + cutShort.
/// </summary>
public sealed record CoinFlightFigures
{
    public int credited { get; init; }
    public int arrived { get; init; }
    public int cutShort { get; init; }

    public static CoinFlightFigures Of(CoinFlightTally tally) => new() { credited = tally.Credited, arrived = tally.Arrived, cutShort = tally.CutShort };
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(RunReport))]
internal partial class ReportJson : JsonSerializerContext;
