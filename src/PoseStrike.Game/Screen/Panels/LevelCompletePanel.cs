using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// The level-complete panel: the reward card with CLAIM first, then either the boost offer and
/// NO THANKS, or NEXT, in a row where the card ended.
/// </summary>
public sealed class LevelCompletePanel
{
    const float CardCorner = 28, CardEdge = 3;
    const float HeadingInset = 15, ClaimInset = 18;
    /// <summary>The coin and the amount share a line a little above the card's middle.</summary>
    const float AmountLineY = -20, CoinX = -70, AmountX = 60;
    /// <summary>From the reward card's bottom to the row of buttons that follows it.</summary>
    const float ActionsGap = 10;

    public SceneObject Root { get; }
    public SceneObject MoneyReward { get; }
    /// <summary>The boost offer and NO THANKS, side by side.</summary>
    public SceneObject CombineButtons { get; }
    public SceneObject NextButton { get; }

    public LevelCompletePanel(Transform canvas, ScreenControls controls)
    {
        Root = DimmedPanel(canvas, "LevelCompletePanel", new Rgba(12, 30, 40, 150));
        var panel = Root.Transform;
        var title = EndPanel.Title(panel, "LEVEL COMPLETE!", Palette.Gold, SpriteNames.Star);

        var reward = Image(panel, "MoneyReward", SpriteNames.Gradient, Palette.Card, size: new Vector2(480, 300), corner: CardCorner, active: false).Below(title, EndPanel.UnderTitleGap);
        reward.outlineColor = Palette.CardEdge;
        reward.outlineWidth = CardEdge;
        Label(reward.Transform, "Heading", "LEVEL REWARD", fontSize: 34, color: Palette.SoftText, size: new Vector2(440, 50)).Inset(Top, HeadingInset);
        Image(reward.Transform, "Coin", SpriteNames.Coin, Palette.Gold, size: new Vector2(96, 96)).Place(Centre, new Vector2(CoinX, AmountLineY));
        Label(reward.Transform, "Amount", "+10", fontSize: 64, color: Palette.Gold, size: new Vector2(200, 90)).Place(Centre, new Vector2(AmountX, AmountLineY));
        var claim = Button(reward.Transform, "ClaimButton", "CLAIM", Palette.Go, size: new Vector2(300, 88), icon: SpriteNames.Check, fontSize: 44).Inset(Bottom, ClaimInset).Pulsing();
        controls.Bind(claim, "Claim");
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
