namespace PoseStrike.Game.Session;

/// <summary>How a run of the game is set up (from the command line, a test or a tool).</summary>
public sealed record LaunchSettings
{
    /// <summary>Null: the platform's data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Null: the content folder next to the executable or in the source tree.</summary>
    public string? ContentDir { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Build index to start in; null starts in the loader scene as a player would.</summary>
    public int? Scene { get; init; }
    public bool Mute { get; init; }
    /// <summary>Developer keys: F5 wins the level, F6 kills the player.</summary>
    public bool Dev { get; init; }
    /// <summary>Opens the training room as soon as the first level waits on its home screen (screenshots, trying it out).</summary>
    public bool TrainingRoom { get; init; }
    public bool LogToConsole { get; init; } = true;
}
