using PoseStrike.Engine;

namespace PoseStrike.Game.Screen;

/// <summary>
/// Slow motion should feel slow: a cool vignette closes in as the time scale drops and lifts as
/// it returns, easing in real time so it also moves while game time is frozen.
/// </summary>
public sealed class SlowMotionLook : Component
{
    public UIImage? vignette;
    public UIImage? tint;
    public float maxVignette = 0.75f;
    public float maxTint = 0.16f;
    /// <summary>How fast the look follows the time scale, per real second.</summary>
    public float response = 6f;
    float strength;

    protected override void OnUpdate()
    {
        var scale = Time.TimeScale;
        var target = Math.Clamp((SlowMotion.NormalTimeScale - scale) / (SlowMotion.NormalTimeScale - 0.15f), 0f, 1f);
        strength += (target - strength) * Math.Clamp(response * Time.RealDeltaTime, 0f, 1f);
        if (vignette is not null) vignette.color = vignette.color.WithAlpha(strength * maxVignette);
        if (tint is not null) tint.color = tint.color.WithAlpha(strength * maxTint);
    }

    public float Strength => strength;
}
