using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>The one bridge to the publisher's adverts; remembers which reward a rewarded advert is for.</summary>
public sealed class AdManager : Component
{
    public static AdManager? instance;

    public int rewardId;

    protected override void OnCreate() => SingleInstance.Claim(ref instance, this);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    IPublisher? Publisher => Runtime.GetService<IPublisher>();

    public void ShowInterstitialAd() => Publisher?.ShowInterstitial(static () => { }, -1f, false);

    public void ShowRewardAd(int rewardNumber)
    {
        rewardId = rewardNumber;
        Publisher?.ShowRewarded(watched =>
        {
            if (watched) GetReward();
        });
    }

    public void GetReward() => GameManager.instance?.GetReward(rewardId);
}
