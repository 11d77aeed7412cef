using System.Collections;
using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// Real time that stands still while the pause overlay is open: the clock of the countdowns a
/// player watches on screen (the revive offer, the tutorial card's confirm delay), which must run
/// whatever the time scale and must not run out behind the pause panel.
/// </summary>
public static class PlayClock
{
    public static bool Paused => SlowMotion.instance is { paused: true };

    /// <summary>This frame's real duration, or nothing while paused.</summary>
    public static float Delta => Paused ? 0f : Runtime.Current.Time.RealDeltaTime;

    /// <summary>A routine step that waits this many unpaused real seconds.</summary>
    public static IEnumerator Seconds(float seconds)
    {
        var remaining = seconds;
        while (remaining > 0f)
        {
            yield return Wait.NextFrame;
            remaining -= Delta;
        }
    }
}
