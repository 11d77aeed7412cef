using System.Collections;
using PoseStrike.Engine;
using PoseStrike.Game.Player.Figure;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The gifts of the ladder: each gift row passed opens the gift pop-up, which gives, in a cycle,
/// 200 coins, a rare skin, 200 coins. A rare skin when none is left to win gives the coins instead.
/// Whatever a gift gives is owned and saved the moment it is shown.
/// </summary>
public sealed partial class RankUIManager
{
    /// <summary>The coins of a coin gift (and of a skin gift with no skin left).</summary>
    public const int GiftCoins = 200;
    /// <summary>Positions in the gift cycle; the skin is the second.</summary>
    public const int FirstGift = 1, SkinGift = 2, LastGift = 3;
    public const float OpeningSeconds = 2f, CoinsShownSeconds = 1f, GiftShownSeconds = 2f;

    public SceneObject? GiftPanel;
    public SceneObject? RareCharacterRewardParent;
    public SceneObject? CoinRewardParent;
    public SceneObject? GiftAnimationObject;
    /// <summary>Template of the coins that fly to the counter; a copy is shown for each coin gift (it credits as it shows).</summary>
    public SceneObject? AnimatedCoinParent;
    public UIText? coinRewardText;
    /// <summary>The skin won: its figure and its name.</summary>
    public UIImage? rareSkinFigure;
    public UIText? rareSkinName;
    public IReadOnlyList<SkinLook> skinLooks = Array.Empty<SkinLook>();

    /// <summary>Raised when a gift has been given: the cycle position it was, and the skin won or -1 for coins.</summary>
    public event Action<int, int>? GiftGiven;

    /// <summary>Gives one gift for each gift row the climb passed, then the way on.</summary>
    public IEnumerator CheckReward()
    {
        yield return Wait.NextFrame;
        var gifts = ladder?.GiftsPassed ?? 0;
        for (var g = 0; g < gifts; g++) yield return GiveGift();
        playerRankInfo?.GiftIcon?.SetActive(false);
    }

    IEnumerator GiveGift()
    {
        var prefs = Runtime.Prefs;
        prefs.SetDefault(PrefKeys.PlayerRankReward, FirstGift);
        lastRewardedRank = playerRank;
        prefs.SetInt(PrefKeys.LastRewardedRank, lastRewardedRank);
        ladder?.SetLastRewardedRank(lastRewardedRank);
        GiftPanel?.SetActive(true);
        RareCharacterRewardParent?.SetActive(false);
        CoinRewardParent?.SetActive(false);
        GiftAnimationObject?.SetActive(true);
        yield return Wait.Seconds(OpeningSeconds);
        GiftAnimationObject?.SetActive(false);

        var position = Math.Clamp(prefs.GetInt(PrefKeys.PlayerRankReward), FirstGift, LastGift);
        var skin = -1;
        if (position == SkinGift)
        {
            skin = Require<CharacterShopManager>().UnlockRareSkinInRankSystem();
            if (skin == CharacterShopManager.NoSkinLeft) skin = -1;
        }
        // The cycle moves on with the gift itself, so a quit from here on cannot give it twice.
        prefs.SetInt(PrefKeys.PlayerRankReward, position >= LastGift ? FirstGift : position + 1);
        if (skin >= 0)
        {
            ShowSkinWon(skin);
            Runtime.Log.Info("Rank Reward : Character");
            GiftGiven?.Invoke(position, skin);
        }
        else
        {
            GiveCoins();
            Runtime.Log.Info("Rank Reward : Coin");
            GiftGiven?.Invoke(position, -1);
            yield return Wait.Seconds(CoinsShownSeconds);
        }
        yield return Wait.Seconds(GiftShownSeconds);
        GiftPanel?.SetActive(false);
    }

    void ShowSkinWon(int skin)
    {
        var look = skin < skinLooks.Count ? skinLooks[skin] : null;
        if (rareSkinName is not null) rareSkinName.text = look?.Name ?? $"SKIN {skin}";
        if (rareSkinFigure is not null && look is not null) rareSkinFigure.color = look.Look[FigurePart.Limbs].Color;
        RareCharacterRewardParent?.SetActive(true);
    }

    /// <summary>The coins are credited and saved as their copy shows; its images only fly them to the counter.</summary>
    void GiveCoins()
    {
        if (coinRewardText is not null) coinRewardText.text = "+" + GiftCoins;
        CoinRewardParent?.SetActive(true);
        if (AnimatedCoinParent is null)
        {
            Require<GameManager>().AddCoin(GiftCoins, true);
            return;
        }
        var copy = SceneObject.Instantiate(AnimatedCoinParent, AnimatedCoinParent.Transform.Parent);
        copy.SetActive(true);
    }
}
