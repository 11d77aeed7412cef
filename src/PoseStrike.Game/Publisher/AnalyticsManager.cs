using PoseStrike.Engine;

namespace PoseStrike.Game.Publisher;

/// <summary>The game-side hook for analytics events. Nothing is collected or sent.</summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? instance => Runtime.Registered<AnalyticsManager>();

    protected override void OnCreate() => SingleInstance.Claim(this);

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    public void CallDesignEvent(string eventName) { }
}
