/*
 * Builds the rank screen's whole object tree in the constructor, with the parts that appear later
 * made inactive, and then passes the references to RankUIManager through HandTo, which has to run
 * before the manager can use them. Row makes both the hidden ladder template and the player's own
 * row, so the two share one layout. The gift pop-up holds the closed gift and two alternative
 * rewards, while the flying coins form a separate group beside it. Each button is bound to its
 * action by name through ScreenControls.
 */
using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Player.Figure;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// The rank screen: a card holding the ladder (its rows clipped to the card), the player's row
/// over the middle of it, the gain beside the title, the gift pop-up, and the next-level buttons
/// under the card.
/// </summary>
public sealed class RankPanel
{
    const float TitleY = 58;
    /// <summary>The card's centre line from the top; it shows five rows either side of the player's.</summary>
    const float CardY = 362;
    /// <summary>
    /// Centred at 362, the card spans 102 to 622 from the top, just under the title and just above
    /// the buttons.
    /// </summary>
    static readonly Vector2 CardSize = new(600, 520);
    /// <summary>The rows are clipped a little inside the card's rounded edge.</summary>
    const float ClipInset = 10;
    /// <summary>
    /// Eleven rows of 44 take 484, which fits the 500 left of the card's height after clipping; a
    /// taller row would cut into the five shown on either side.
    /// </summary>
    static readonly Vector2 RowSize = new(500, 44);
    /// <summary>The name starts this far in from the row's left edge, past the flag.</summary>
    const float RowCorner = 14, FlagInset = 14, NameX = 84, NameWidth = 260, RankInset = 18;
    static readonly Vector2 FlagSize = new(48, 32);
    /// <summary>
    /// The buttons' centre line: at 84 high they start at 634, 12 below the card's bottom edge.
    /// </summary>
    const float ButtonsY = 676;
    const float ButtonsGap = 24;
    /// <summary>Forty coin images of 5 coins each: the 200 coins of a coin gift.</summary>
    const int GiftCoinImages = RankUIManager.GiftCoins / UICoinMoveToTarget.CoinValue;
    /// <summary>
    /// CoinSpread is the radius of the coin heap, so the box that holds it is twice as wide.
    /// </summary>
    const float CoinSize = 56, CoinSpread = 120;
    /// <summary>A copy of the coin group stays this long (game seconds): the last image leaves after 2 s and flies at most 3 s.</summary>
    const float CoinCopyLifetime = 5.5f;

    public static readonly Rgba RowColor = new(52, 60, 104);
    static readonly Rgba PlayerRowColor = new(46, 168, 86);
    static readonly Rgba GiftRowColor = new(236, 160, 40);
    static readonly Rgba TakenRowColor = new(70, 74, 100);

    public SceneObject Root { get; }
    /// <summary>
    /// Stays inactive inside the clipped box.
    /// </summary>
    public SceneObject RowTemplate { get; }
    public SceneObject PlayerRow { get; }
    public PlayerRankInfo PlayerInfo { get; }
    public UIText Gain { get; }
    public UIButton NextButton { get; }
    public UIButton BoostButton { get; }
    public SceneObject GiftPanel { get; }
    public SceneObject GiftOpening { get; }
    public SceneObject SkinReward { get; }
    public UIImage SkinFigure { get; }
    public UIText SkinName { get; }
    public SceneObject CoinReward { get; }
    public UIText CoinAmount { get; }
    public SceneObject CoinFlights { get; }

    public RankPanel(Transform canvas, ScreenControls controls, Transform coinCounter)
    {
        Root = DimmedPanel(canvas, "RankPanel", new Rgba(12, 20, 44, 235));
        var panel = Root.Transform;
        // Shifted left to make room for the gain: the title spans -270 to 150 about the screen's
        // middle, and the gain follows on from 150 to 330.
        var title = Label(panel, "Title", "RANK UP!", fontSize: 60, color: Palette.Gold, size: new Vector2(420, 80)).Place(Top, new Vector2(-60, TitleY));
        title.outlineWidth = 4;
        Gain = Label(panel, "Gain", "+0", fontSize: 52, color: Palette.Go, size: new Vector2(180, 80)).RightOf(title, gap: 0);
        Gain.outlineWidth = 4;

        var card = Image(panel, "LadderCard", SpriteNames.Gradient, Palette.Card, size: CardSize, corner: 28).Place(Top, new Vector2(0, CardY));
        card.outlineColor = Palette.CardEdge;
        card.outlineWidth = 3;
        // Only the height is reduced, by 10 at the top and 10 at the bottom, so the clip box is
        // 600 by 500 and cuts rows as they pass the upper and lower edges.
        var rows = Box(card.Transform, "Rows", size: CardSize - new Vector2(0, 2 * ClipInset));
        rows.Object.AddComponent<UIClip>();
        RowTemplate = Row(rows.Transform, "RankRow", RowColor, active: false).Object;

        // A child of the card, not of the clipped box, and built after it, so it stands still over
        // the ladder rows.
        var player = Row(card.Transform, "PlayerRow", PlayerRowColor, active: true);
        PlayerRow = player.Object;
        PlayerInfo = player;
        var back = PlayerRow.GetComponent<UIImage>()!;
        back.outlineColor = Palette.Gold;
        back.outlineWidth = 3;
        // Placed inside the rival look, so it disappears with that look when the row shows a gift
        // or an opened one. Row itself leaves GiftIcon unset; this row alone is given one here.
        var giftMark = Image(player.rivalLook!.Transform, "GiftIcon", SpriteNames.Gift, Palette.Gold, size: new Vector2(34, 34)).Place(Centre, new Vector2(60, 0));
        giftMark.raycastTarget = false;
        player.GiftIcon = giftMark.Object;
        giftMark.Object.SetActive(false);
        // The player's row has no flag: a figure stands in for it.
        player.flagImage!.sprite = SpriteNames.Figure;
        player.flagImage.color = Rgba.White;

        // Place sets a button's centre, so each is moved out by half its 300 width plus half the
        // gap: centres at -162 and 162 leave 24 between them. The 150 must follow if the width
        // changes.
        var next = Button(panel, "RankNextButton", "NEXT", Palette.Go, size: new Vector2(300, 84), icon: SpriteNames.Play, fontSize: 46, active: false)
            .Place(Top, new Vector2(-(150 + ButtonsGap / 2), ButtonsY)).Pulsing();
        controls.Bind(next, "RankNext");
        NextButton = next;
        var boost = Button(panel, "RankBoostButton", "RANK x2", Palette.Advert, size: new Vector2(300, 84), icon: SpriteNames.Video, fontSize: 42, active: false)
            .Place(Top, new Vector2(150 + ButtonsGap / 2, ButtonsY));
        controls.Bind(boost, "RankBoost");
        BoostButton = boost;

        GiftPanel = Layer(panel, "GiftPanel", active: false);
        Backdrop(GiftPanel.Transform, "Dim", null, new Rgba(8, 10, 24, 170));
        var popup = Image(GiftPanel.Transform, "GiftCard", SpriteNames.Gradient, Palette.SolidCard, size: new Vector2(460, 340), corner: 28).Place(Centre);
        popup.outlineColor = Palette.Gold;
        popup.outlineWidth = 3;
        Animate(popup.Object, PopIn()).playOnEnable = "PopIn";
        Label(popup.Transform, "Heading", "RANK GIFT", fontSize: 40, color: Palette.Gold, size: new Vector2(400, 56)).Inset(Top, 16);

        // Left active within the hidden gift panel, while both rewards start inactive, so the
        // closed gift is what the pop-up shows first.
        GiftOpening = Image(popup.Transform, "GiftAnimation", SpriteNames.Gift, Palette.Gold, size: new Vector2(150, 150)).Place(Centre, new Vector2(0, 20)).Object;
        Animate(GiftOpening, Shake()).playOnEnable = "Shake";

        SkinReward = Layer(popup.Transform, "RareCharacterReward", active: false);
        var stage = Image(SkinReward.Transform, "Stage", SpriteNames.Circle, new Rgba(255, 255, 255, 40), size: new Vector2(150, 150)).Place(Centre, new Vector2(0, -6));
        stage.raycastTarget = false;
        SkinFigure = Image(SkinReward.Transform, "Figure", SpriteNames.Figure, Rgba.White, size: new Vector2(130, 130)).Place(Centre, new Vector2(0, -6));
        SkinName = Label(SkinReward.Transform, "SkinName", "", fontSize: 36, color: Palette.Text, size: new Vector2(400, 50)).Inset(Bottom, 44);
        Label(SkinReward.Transform, "NewSkin", "NEW SKIN!", fontSize: 28, color: Palette.SoftText, size: new Vector2(400, 36)).Inset(Bottom, 14);

        CoinReward = Layer(popup.Transform, "CoinReward", active: false);
        Image(CoinReward.Transform, "Coin", SpriteNames.Coin, Palette.Gold, size: new Vector2(110, 110)).Place(Centre, new Vector2(-80, 10));
        // The text is written out, not worked out from RankUIManager.GiftCoins, so the two need to
        // be kept in step.
        CoinAmount = Label(CoinReward.Transform, "Amount", "+200", fontSize: 70, color: Palette.Gold, size: new Vector2(220, 100)).Place(Centre, new Vector2(70, 10));

        CoinFlights = Layer(panel, "AnimatedCoinParent", active: false);
        // The same offset from the centre as the coin in the pop-up's coin reward; move one and
        // the other has to move too, or the flight starts beside the coin.
        var heap = Box(CoinFlights.Transform, "Heap", size: new Vector2(2 * CoinSpread, 2 * CoinSpread)).Place(Centre, new Vector2(-80, 10));
        // The copies fly from where the pop-up's coin is and outlive the pop-up.
        for (var i = 0; i < GiftCoinImages; i++)
        {
            // A ring of rings, so the coins leave from all round the big coin.
            var angle = i * 2.39996f;
            // Each coin turns about 137.5 degrees from the last, and the square root spreads them
            // evenly over the disc instead of crowding the middle. The first lies about 13 from
            // the centre, the second about 23 and the last about 119, just inside the spread of
            // 120.
            var offset = CoinSpread * MathF.Sqrt((i + 0.5f) / GiftCoinImages) * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var coin = Image(heap.Transform, "RewardCoin", SpriteNames.Coin, Palette.Gold, size: new Vector2(CoinSize, CoinSize)).Place(Centre, offset);
            coin.raycastTarget = false;
            var flight = coin.Object.AddComponent<UICoinMoveToTarget>();
            flight.target = coinCounter;
            // True for the first image alone and false for the other thirty-nine.
            flight.setDelayTime = i == 0;
        }
        // The timer sits on the group, so a copy carries its own and takes all its coins with it
        // when it goes.
        CoinFlights.AddComponent<DestroyAfter>().seconds = CoinCopyLifetime;
    }

    /// <summary>A row: its background, and the rival's, the gift's and the taken gift's looks, one shown at a time.</summary>
    public static PlayerRankInfo Row(Transform parent, string name, Rgba color, bool active)
    {
        // This background is what shows behind the rival look; the gift and taken looks each lay
        // their own coloured backdrop over it.
        var back = Image(parent, name, SpriteNames.Rounded, color, size: RowSize, corner: RowCorner, active: active);
        back.raycastTarget = false;
        var info = back.Object.AddComponent<PlayerRankInfo>();
        var t = back.Transform;

        var rival = Layer(t, "Rival");
        info.rivalLook = rival;
        // The first flag is only a starting picture, which the constructor replaces with a figure
        // on the player's row.
        info.flagImage = Image(rival.Transform, "Flag", SpriteNames.Flags[0], Rgba.White, size: FlagSize).Inset(Left, new Vector2(FlagInset, 0));
        info.flagImage.raycastTarget = false;
        // Place works from the label's centre, hence half the width is added: 84 + 130 = 214 makes
        // the name run from 84 to 344.
        info.playerNameText = Label(rival.Transform, "Name", "", fontSize: 30, color: Palette.Text, size: new Vector2(NameWidth, 40), align: TextAlign.Left)
            .Place(Left, new Vector2(NameX + NameWidth / 2, 0));
        info.playerRank = Label(rival.Transform, "Rank", "", fontSize: 30, color: Palette.Gold, size: new Vector2(150, 40), align: TextAlign.Right)
            .Inset(Right, new Vector2(RankInset, 0));

        var gift = Layer(t, "Gift", active: false);
        info.giftLook = gift;
        var giftBack = Backdrop(gift.Transform, "Back", SpriteNames.Rounded, GiftRowColor);
        giftBack.raycastTarget = false;
        // Given as a share of the row's height, unlike the corner passed to Image in units: 14 /
        // 44 is about 0.32, which matches the rounding of the background underneath.
        giftBack.cornerRadius = RowCorner / RowSize.Y;
        Image(gift.Transform, "Icon", SpriteNames.Gift, Rgba.White, size: new Vector2(38, 38)).Place(Centre, new Vector2(-90, 0)).raycastTarget = false;
        Label(gift.Transform, "Label", "GIFT", fontSize: 32, color: Palette.Text, size: new Vector2(160, 40)).Place(Centre, new Vector2(10, 0));

        var taken = Layer(t, "GiftTaken", active: false);
        info.giftTakenLook = taken;
        var takenBack = Backdrop(taken.Transform, "Back", SpriteNames.Rounded, TakenRowColor);
        takenBack.raycastTarget = false;
        takenBack.cornerRadius = RowCorner / RowSize.Y;
        Image(taken.Transform, "Icon", SpriteNames.Check, Palette.SoftText, size: new Vector2(30, 30)).Place(Centre, new Vector2(-90, 0)).raycastTarget = false;
        Label(taken.Transform, "Label", "OPENED", fontSize: 28, color: Palette.SoftText, size: new Vector2(160, 40)).Place(Centre, new Vector2(10, 0));
        return info;
    }

    /// <summary>The closed gift wobbles while it is being opened.</summary>
    static AnimationClip Shake() =>
        new("Shake", 0.5f, ClipWrap.Loop, new[]
        {
            Track(AnimatedProperty.Rotation, (0, 0), (0.12f, -9), (0.25f, 0), (0.37f, 9), (0.5f, 0)),
            Track(AnimatedProperty.Scale, (0, 1), (0.25f, 1.08f), (0.5f, 1)),
        });

    /// <summary>
    /// Only assigns references and builds nothing, so it needs a finished panel. The row object and
    /// its info component go over separately but must belong to the same row.
    /// </summary>
    public void HandTo(RankUIManager rank, IReadOnlyList<SkinLook> skins)
    {
        rank.rankScreen = Root;
        rank.fakeInfoPanelObject = RowTemplate;
        rank.playerInfoPanel = PlayerRow;
        rank.playerRankInfo = PlayerInfo;
        rank.updateRankText = Gain;
        // A new list, so changes the manager makes to it leave SpriteNames.Flags as it was.
        rank.AllFlags = new List<string>(SpriteNames.Flags);
        rank.giftedLeaderboard = true;
        rank.nextMatchButton = new List<SceneObject> { NextButton.Object };
        rank.RankRewardBtton = new List<SceneObject> { BoostButton.Object };
        rank.GiftPanel = GiftPanel;
        rank.GiftAnimationObject = GiftOpening;
        rank.RareCharacterRewardParent = SkinReward;
        rank.rareSkinFigure = SkinFigure;
        rank.rareSkinName = SkinName;
        rank.CoinRewardParent = CoinReward;
        rank.coinRewardText = CoinAmount;
        rank.AnimatedCoinParent = CoinFlights;
        rank.skinLooks = skins;
    }
}
