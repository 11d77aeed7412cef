using PoseStrike.Game;

namespace PoseStrike.Desktop;

/// <summary>Everything the command line asked for, already checked.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public int? Scene { get; init; }
    public string? Input { get; init; }
    public string? Record { get; init; }
    public string? Report { get; init; }
    public int? Seed { get; init; }
    public float? FixedDt { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public bool Dev { get; init; }
    /// <summary>Open the training room as soon as the first level waits on its home screen.</summary>
    public bool TrainingRoom { get; init; }
    /// <summary>The scripted player drives the pointer instead of the mouse.</summary>
    public bool Autoplay { get; init; }
    public AutoPlayer.Style AutoplayStyle { get; init; }
    /// <summary>Stop once this many levels have ended, won or lost.</summary>
    public int? Levels { get; init; }

    /// <summary>
    /// The smallest window: at 420 pixels across and 360 down the interface still shows its whole
    /// height and its narrowest width at the scale where its smallest labels are 12 pixels tall.
    /// </summary>
    public const int MinWidth = 420, MinHeight = 360;
    public const int MaxSide = 16384;

    /// <summary>
    /// The fixed frame delta's range: the engine caps a frame's real time at 0.1 s anyway; below 1 ms a
    /// second of play takes a thousand frames, and a tinier delta would make a short run last for ever.
    /// </summary>
    public const double MinFixedDt = 0.001, MaxFixedDt = 0.1;

    public const int DefaultHeadlessFrames = 600;
    /// <summary>
    /// With a level count and no other limit, the frames each level may take before the run gives up
    /// (five minutes at the headless frame rate; a level takes well under one).
    /// </summary>
    public const int FramesPerLevelLimit = 5 * 60 * 60;
}

/// <summary>Exit codes of the executable.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The run could not be set up or the content is broken.</summary>
    public const int Failed = 1;
    /// <summary>The command line or an input file was wrong.</summary>
    public const int Usage = 2;
}
