namespace PoseStrike.Game.Publisher;

/// <summary>
/// A desktop has no advert provider: rewarded requests succeed at once and no interstitial is
/// shown. The settings panel is the game's own settings overlay.
/// </summary>
public sealed class DesktopPublisher : IPublisher
{
    /// <summary>Raised when the game asks for the settings panel; the level screen opens its overlay.</summary>
    public event Action? SettingsRequested;

    public void ShowInterstitial(Action onComplete, float delay, bool force)
    {
        onComplete();
    }

    public void ShowRewarded(Action<bool> onComplete)
    {
        onComplete(true);
    }

    public void ShowSettingsPanel() => SettingsRequested?.Invoke();
}
