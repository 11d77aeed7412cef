using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// Owns the global time scale: every part asks for a target and the target takes effect at this
/// controller's next frame update. The pause overlay holds time still on top of any target.
/// </summary>
public sealed class SlowMotion : Component
{
    public const float NormalTimeScale = 1.1f;
    /// <summary>Manual values at or above this mean "no manual value given".</summary>
    public const float NoManualValue = 100f;

    public static SlowMotion? instance => Runtime.Registered<SlowMotion>();

    public float timeScaleAtSlowMotion = 0.15f;
    public float currentTimeScale;
    public float targetTimeScale;
    /// <summary>True while the pause overlay is open; the target is kept and applied on resume.</summary>
    public bool paused;

    protected override void OnCreate()
    {
        RegisterInScene(this);
        targetTimeScale = NormalTimeScale;
    }

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    protected override void OnUpdate()
    {
        currentTimeScale = Time.TimeScale;
        Time.TimeScale = paused ? 0f : targetTimeScale;
    }

    [Bound]
    public void UpdateTimeScale(bool slowMotionTimeScale, [BoundRange(0, NoManualValue + 10)] float manualTimeScale)
    {
        if (manualTimeScale >= NoManualValue)
            targetTimeScale = slowMotionTimeScale ? timeScaleAtSlowMotion : NormalTimeScale;
        else
            targetTimeScale = manualTimeScale;
    }
}
