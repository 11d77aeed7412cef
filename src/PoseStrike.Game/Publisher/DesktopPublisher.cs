namespace PoseStrike.Game;

/// <summary>
/// A desktop has no advert provider: rewarded requests succeed at once and no interstitial is
/// shown. The settings panel is the game's own settings overlay.
/// </summary>
public sealed class DesktopPublisher : IPublisher
{
    public int InterstitialRequests { get; private set; }
    public int RewardedRequests { get; private set; }

    /// <summary>Raised when the game asks for the settings panel; the level screen opens its overlay.</summary>
    public event Action? SettingsRequested;

    public void ShowInterstitial(Action onComplete, float delay, bool force)
    {
        InterstitialRequests++;
        onComplete();
    }

    public void ShowRewarded(Action<bool> onComplete)
    {
        RewardedRequests++;
        onComplete(true);
    }

    public void ShowSettingsPanel() => SettingsRequested?.Invoke();
}
