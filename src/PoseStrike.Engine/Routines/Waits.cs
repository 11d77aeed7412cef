namespace PoseStrike.Engine.Routines;

/// <summary>Things a timed routine can yield. Yielding null also waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Resume at the next frame (shared, so waiting allocates nothing).</summary>
    public static readonly Wait NextFrame = new NextFrameWait();
    /// <summary>Resume after this frame was drawn.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    internal Wait() { }

    sealed class NextFrameWait : Wait;
    sealed class EndOfFrameWait : Wait;
    sealed class PhysicsStepWait : Wait;
}

/// <summary>Waits a number of game seconds (stretched by a low time scale, frozen at 0).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; set; } = seconds;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; set; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
