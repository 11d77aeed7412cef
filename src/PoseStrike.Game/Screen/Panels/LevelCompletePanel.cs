using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// The level-complete panel: the coin card, whose coins are credited as it shows and fly to the coin
/// counter, then either the boost offer and NO THANKS, or NEXT, in a row where the card ended.
/// </summary>
public sealed class LevelCompletePanel
{
    const float CardCorner = 28, CardEdge = 3;
    const float HeadingInset = 15;
    /// <summary>The coin and the amount share a line a little below the card's middle.</summary>
    const float AmountLineY = 20, CoinX = -70, AmountX = 60;
    /// <summary>From the reward card's bottom to the row of buttons that follows it.</summary>
    const float ActionsGap = 10;

    public SceneObject Root { get; }
    public SceneObject MoneyReward { get; }
    /// <summary>The boost offer and NO THANKS, side by side.</summary>
    public SceneObject CombineButtons { get; }
    public SceneObject NextButton { get; }

    public LevelCompletePanel(Transform canvas, ScreenControls controls, Transform coinCounter, int coins)
    {
        Root = DimmedPanel(canvas, "LevelCompletePanel", new Rgba(12, 30, 40, 150));
        var panel = Root.Transform;
        var title = EndPanel.Title(panel, "LEVEL COMPLETE!", Palette.Gold, SpriteNames.Star);

        var reward = Image(panel, "MoneyReward", SpriteNames.Gradient, Palette.Card, size: new Vector2(480, 300), corner: CardCorner, active: false).Below(title, EndPanel.UnderTitleGap);
        reward.outlineColor = Palette.CardEdge;
        reward.outlineWidth = CardEdge;
        Label(reward.Transform, "Heading", "LEVEL REWARD", fontSize: 34, color: Palette.SoftText, size: new Vector2(440, 50)).Inset(Top, HeadingInset);
        var coin = Image(reward.Transform, "Coin", SpriteNames.Coin, Palette.Gold, size: new Vector2(110, 110)).Place(Centre, new Vector2(CoinX, AmountLineY));
        coin.raycastTarget = false;
        var amount = Label(reward.Transform, "Amount", "x" + coins, fontSize: 64, color: Palette.Gold, size: new Vector2(200, 90)).Place(Centre, new Vector2(AmountX, AmountLineY));
        var counter = reward.Object.AddComponent<MapRewardInfoAndRef>();
        counter.rewardType = MapRewardManager.RewardType.Money;
        counter.rewardAmount = coins;
        counter.rewardAmountText = amount;
        counter.defaultLCReward = true;
        counter.collectibleObject = MapPanel.Collectible(reward.Transform, coin, MapRewardManager.RewardType.Money, coinCounter);
        // Above the card, so the coins stay in flight when the card makes way for the unlock bar.
        counter.collectibleParent = panel;
        MoneyReward = reward.Object;

        var combine = Box(panel, "CombineButtons", size: new Vector2(760, 100), active: false).Below(reward, ActionsGap);
        var boost = Button(combine.Transform, "BoostButton", "+20%", Palette.Advert, size: new Vector2(330, 96), icon: SpriteNames.Video, fontSize: 44).Inset(Left, 0).Pulsing();
        controls.Bind(boost, "Boost");
        var noThanks = Button(combine.Transform, "NoThanksButton", "NO THANKS", Palette.Calm, size: new Vector2(330, 96), fontSize: 38).Inset(Right, 0);
        controls.Bind(noThanks, "NoThanksUnlock");
        CombineButtons = combine.Object;

        var next = Button(panel, "NextButton", "NEXT", Palette.Go, size: new Vector2(340, 104), icon: SpriteNames.Play, fontSize: 50, active: false).Below(reward, ActionsGap).Pulsing();
        controls.Bind(next, "Next");
        NextButton = next.Object;
    }

    public void HandTo(UIManager ui, GameManager gm)
    {
        ui.levelCompletePanel = Root;
        ui.moneyRewardsOnLC = MoneyReward;
        gm.lcCombineButton = CombineButtons;
        gm.NextButtonLC = NextButton;
    }
}
