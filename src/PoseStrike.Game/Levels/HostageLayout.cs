using System.Text.Json.Serialization;

namespace PoseStrike.Game.Levels;

/// <summary>The endings a hostage finale can have.</summary>
public static class HostageEndings
{
    /// <summary>The player leaps in front of the rushing train and spins the girl free.</summary>
    public const string Leap = "leap";
    /// <summary>The player grows and stops the standing train with a blast.</summary>
    public const string StopTrain = "stopTrain";

    public static readonly IReadOnlyList<string> All = [Leap, StopTrain];

    /// <summary>The handler's operation each ending's trigger calls.</summary>
    public static string CallOf(string ending) => ending == Leap ? "HostageHandler.SaveGirl" : "HostageHandler.StartStopTrainAnimation";
}

/// <summary>A level's hostage finale: which ending, where the girl is tied, and the last path with its triggers.</summary>
public sealed record HostageLayout
{
    /// <summary><c>leap</c> or <c>stopTrain</c>.</summary>
    public string ending { get; set; } = "";
    /// <summary>Metres along the finale's path, from its start, where the girl stands tied.</summary>
    public float girl { get; set; }
    /// <summary>The locomotive's paint.</summary>
    public string trainColor { get; set; } = "#C0392B";
    /// <summary>The finale's path, appended after the run's last; one of its triggers calls the ending.</summary>
    public PathLayout path { get; set; } = new();

    /// <summary>The path's trigger calls, resolved when the file was checked (not part of the file).</summary>
    [JsonIgnore] public BoundCall[][]? Triggers { get; set; }
}
