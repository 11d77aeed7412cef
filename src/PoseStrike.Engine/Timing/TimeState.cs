namespace PoseStrike.Engine.Timing;

/// <summary>Game time (scaled) and real time of the running frame.</summary>
public sealed class TimeState
{
    float timeScale = 1f;
    float frameDelta;

    /// <summary>Global time scale; 0 freezes game time (real-time waits go on).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDelta;
    /// <summary>Real seconds of this frame (capped, so a stall does not explode the simulation).</summary>
    public float RealDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float MaxRealDelta { get; set; } = 0.1f;
    /// <summary>At most this many physics steps run in one frame.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }
    /// <summary>What the game asks of the host; the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal float Accumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        RealDeltaTime = MathF.Min(realDelta, MaxRealDelta);
        frameDelta = RealDeltaTime * timeScale;
        GameTime += frameDelta;
        RealTime += RealDeltaTime;
        FrameCount++;
        Accumulator += frameDelta;
    }

    internal void AdvancePhysicsStep()
    {
        FixedTime += FixedDeltaTime;
        PhysicsStepCount++;
    }
}
