namespace PoseStrike.Game.Publisher;

/// <summary>
/// The boundary to the publisher's services: adverts and its settings panel. Completion
/// callbacks must arrive on the main thread, once per request.
/// </summary>
public interface IPublisher
{
    /// <summary>The publisher decides by itself whether an interstitial is shown; the game never waits.</summary>
    void ShowInterstitial(Action onComplete, float delay, bool force);

    /// <summary>A rewarded advert; the callback says whether it was watched to the end.</summary>
    void ShowRewarded(Action<bool> onComplete);

    void ShowSettingsPanel();
}
