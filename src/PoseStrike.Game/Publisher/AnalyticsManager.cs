using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>The game-side hook for analytics events. Nothing is collected or sent.</summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? instance;

    protected override void OnCreate() => SingleInstance.Claim(ref instance, this);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void CallDesignEvent(string eventName) { }
}
