using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// The flying coins close a share of their gap each frame; the shares were tuned on 60 frames a
/// second. These turn a share per 60 Hz frame into the share of a frame of any length, so a flight
/// takes the same game time at 120 Hz, in slow motion and at a fixed test delta, and stands still
/// while game time does.
/// </summary>
public static class CoinFlightSteps
{
    /// <summary>The frame the per-frame numbers were tuned on.</summary>
    public const float TunedFrame = 1f / 60f;

    /// <summary>The share of the gap closed over <paramref name="dt"/> seconds when each tuned frame closes <paramref name="share"/>; a share of 1 or more closes it at once.</summary>
    public static float ShareOver(float share, float dt)
    {
        if (dt <= 0f) return 0f;
        if (share >= 1f) return 1f;
        if (share <= 0f) return 0f;
        return 1f - MathF.Pow(1f - share, dt / TunedFrame);
    }

    /// <summary>A value that grows by <paramref name="factor"/> each tuned frame, after <paramref name="dt"/> seconds.</summary>
    public static float GrowOver(float value, float factor, float dt) => dt <= 0f ? value : value * MathF.Pow(factor, dt / TunedFrame);

    /// <summary>Degrees turned over <paramref name="dt"/> seconds at <paramref name="degreesPerFrame"/> each tuned frame.</summary>
    public static float TurnOver(float degreesPerFrame, float dt) => dt <= 0f ? 0f : degreesPerFrame * dt / TunedFrame;

    /// <summary>Where a flight's counter is on screen, or nothing when it is gone or hidden (the flight then lands at once).</summary>
    public static Vector2? ScreenCentre(Transform? target)
    {
        if (target is null || target.Object.IsDestroyed || !target.Object.ActiveInHierarchy) return null;
        return target.Object.GetComponent<UIRect>()?.GetScaledScreenRect().Center;
    }
}
