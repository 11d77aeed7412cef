/*
 * Passes advert requests to the registered IPublisher, if there is one, and pays the remembered
 * reward through GameManager once a rewarded advert reports that it was watched.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Publisher;

/// <summary>The one bridge to the publisher's adverts; remembers which reward a rewarded advert is for.</summary>
public sealed class AdManager : Component
{
    public static AdManager? instance => Runtime.Registered<AdManager>();

    public int rewardId;

    protected override void OnCreate() => SingleInstance.Claim(this);

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    IPublisher? Publisher => Runtime.GetService<IPublisher>();

    public void ShowInterstitialAd() => Publisher?.ShowInterstitial(static () => { }, -1f, false);

    public void ShowRewardAd(int rewardNumber)
    {
        // Set before the request, because DesktopPublisher calls back inside ShowRewarded and
        // GetReward reads this field.
        rewardId = rewardNumber;
        Publisher?.ShowRewarded(watched =>
        {
            if (watched) GetReward();
        });
    }

    public void GetReward() => Require<GameManager>().GetReward(rewardId);
}
