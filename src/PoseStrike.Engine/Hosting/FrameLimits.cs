namespace PoseStrike.Engine.Hosting;

/// <summary>
/// When a <see cref="FrameLoop.Run"/> stops, whichever comes first. A frame count wins over seconds;
/// seconds are counted in fixed frames when the loop has a fixed delta, else on the real clock.
/// </summary>
public readonly record struct FrameLimits
{
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    /// <summary>Stop once <see cref="LevelsEnded"/> reaches this.</summary>
    public int? Levels { get; init; }
    public Func<int>? LevelsEnded { get; init; }
    /// <summary>Once the levels have ended, the run goes on while this holds: what the last level set going still playing out.</summary>
    public Func<bool>? Settling { get; init; }
    /// <summary>With levels and no frame or seconds limit, the frames each level may take before the run gives up.</summary>
    public long? FramesPerLevel { get; init; }
}

/// <summary>Why a run of frames ended.</summary>
public enum FrameLoopEnd
{
    FrameLimit,
    TimeLimit,
    LevelsEnded,
    QuitRequested,
    Closed,
}

/// <summary>How a run of frames ended, and the frame limit it ran under, if any.</summary>
public readonly record struct FrameRunResult(FrameLoopEnd End, long FramesRun, long? FrameLimit);
