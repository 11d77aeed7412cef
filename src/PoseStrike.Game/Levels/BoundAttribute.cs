namespace PoseStrike.Game.Levels;

/// <summary>
/// Marks an operation that level files and screen controls may call by name. Nothing else can be
/// reached from data, so a content file never makes arbitrary code run.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class BoundAttribute : Attribute;

/// <summary>
/// The values a number parameter of a <see cref="BoundAttribute"/> operation accepts, both ends
/// included. The binder refuses an argument outside them when the content loads.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter, Inherited = false)]
public sealed class BoundRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
    /// <summary>0 is accepted as well, below <see cref="Min"/>: a stop, where a crawl would stall the run.</summary>
    public bool OrZero { get; init; }
}

/// <summary>What an index argument of a bound operation counts into, when that depends on the level.</summary>
public enum LevelIndexKind
{
    /// <summary>A tutorial step: an index into the level's <c>gameManager.focusLimbs</c>.</summary>
    TutorialStep,
    /// <summary>A checkpoint flag: an index into the level's <c>checkpoints</c>.</summary>
    Checkpoint,
    /// <summary>A player animation number from the figure's animator table.</summary>
    PlayerAnimation,
}

/// <summary>
/// Marks an int parameter whose valid values come from the level it is called in; the level
/// checker checks it (screen controls have no level and are not checked this way).
/// </summary>
[AttributeUsage(AttributeTargets.Parameter, Inherited = false)]
public sealed class LevelIndexAttribute(LevelIndexKind kind) : Attribute
{
    public LevelIndexKind Kind { get; } = kind;
}
