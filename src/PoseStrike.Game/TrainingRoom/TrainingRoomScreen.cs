/*
 * Builds the training room's canvas once, in its constructor, and exposes the parts that the scene
 * builder hands to the manager and the scroller. Drawing order follows the order of creation: the
 * cards layer comes first, then the top bar, the close button, the hints and the reward panel.
 * RoomSign, PriceCard and ShutterLabel are called later, while rooms are being built, and add
 * hidden labels to the cards layer, which WorldCard shows and moves. The counts and bars made here
 * hold only starting values, and other components update them.
 */
using System.Numerics;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// The training room's own canvas: the counts along the top, the close and advert buttons, the scroll
/// hints, the labels pinned over the building (prices, room names, locks) and the diamond reward panel.
/// </summary>
public sealed class TrainingRoomScreen
{
    public const string CloseControl = "TrainingRoomClose", AdvertControl = "TrainingRoomAdvert";
    public const int SortOrder = 5;

    static readonly Vector2 EdgeMargin = new(24, 22);
    const float PillHeight = 64, PillGap = 14, IconSize = 50;
    static readonly Vector2 CardSize = new(150, 74), BarSize = new(126, 12);

    public SceneObject Canvas { get; }
    public UIText CoinText { get; }
    public UIText KeyText { get; }
    public UIText DiamondText { get; }
    public UIRect DiamondCounter { get; }
    public UIButton CloseButton { get; }
    public UIButton AdvertButton { get; }
    public SceneObject ArrowHint { get; }
    public SceneObject DragHint { get; }
    public SceneObject TopBar { get; }
    public SceneObject RewardPanel { get; }
    /// <summary>
    /// Parent of the pinned labels. They are added after the constructor has finished, yet still
    /// draw under the bar because this layer was created before it.
    /// </summary>
    readonly Transform cards;

    public TrainingRoomScreen(ScreenControls controls)
    {
        Canvas = ScreenKit.Canvas("TrainingRoomCanvas", SortOrder);
        var root = Canvas.Transform;
        // Labels pinned over the building come first, so the bar and the buttons draw over them.
        cards = Layer(root, "Cards").Transform;

        var bar = Layer(root, "TopBar");
        TopBar = bar;
        // The pills form a chain: keys are placed from coins and diamonds from keys, so widening
        // one shifts those to its right.
        var coins = Pill(bar.Transform, "CoinPill", SpriteNames.Coin, Palette.Gold, 200, out var coinText).Inset(TopLeft, EdgeMargin);
        CoinText = coinText;
        var keys = Pill(bar.Transform, "KeyPill", SpriteNames.Key, Palette.Gold, 150, out var keyText).RightOf(coins, PillGap);
        KeyText = keyText;
        var diamonds = Pill(bar.Transform, "DiamondPill", SpriteNames.Diamond, new Rgba(110, 225, 255), 170, out var diamondText).RightOf(keys, PillGap);
        DiamondText = diamondText;
        // Kept as a rectangle because the reward panel needs it as the counter its diamonds belong
        // to; it must be set before BuildRewardPanel runs.
        DiamondCounter = diamonds.GetComponent<UIRect>()!;
        // The title sits right of the counts, clear of them and of the close button.
        var title = Label(bar.Transform, "Title", "TRAINING ROOM", fontSize: 42, color: Palette.Text, size: new Vector2(420, 60)).Place(Top, new Vector2(250, 54));
        title.outlineWidth = 5;
        // Gets the title now and the drag hint further down, once that exists.
        var narrow = Canvas.AddComponent<NarrowRoomScreen>();
        narrow.canvas = Canvas.GetComponent<Canvas>();
        narrow.title = title.Object;

        // Placed on the root, not the bar, so it stays on screen when the manager hides the bar
        // during a focus.
        CloseButton = IconButton(root, "TrainingRoomCloseButton", SpriteNames.Close, Palette.Danger, 72).Inset(TopRight, EdgeMargin);
        controls.Bind(CloseButton, CloseControl);
        // A child of the bar, so unlike the close button it disappears while a prop or lock has
        // the focus.
        AdvertButton = Button(bar.Transform, "TrainingRoomAdvertButton", "+10", Palette.Advert, size: new Vector2(250, 84), icon: SpriteNames.Video, fontSize: 40)
            .Inset(BottomRight, new Vector2(30, 30)).Pulsing();
        controls.Bind(AdvertButton, AdvertControl);
        var gem = Image(AdvertButton.Transform, "Diamond", SpriteNames.Diamond, new Rgba(110, 225, 255), size: new Vector2(34, 34)).Place(Right, new Vector2(-34, -4));
        // The gem lies on the button; as a raycast target it could take the tap meant for the
        // button beneath.
        gem.raycastTarget = false;

        // Starts hidden and is passed to the building's scroller, which holds it as its arrow
        // hint.
        ArrowHint = Layer(root, "UpDownArrow", active: false);
        var arrows = Box(ArrowHint.Transform, "Arrows", new Vector2(90, 300)).Inset(Right, new Vector2(40, 0));
        var track = Image(arrows.Transform, "Track", SpriteNames.Rounded, Palette.Pill, size: new Vector2(70, 300), corner: 35);
        track.raycastTarget = false;
        // The play triangle points right; turned, it points up and down the track.
        var up = Image(arrows.Transform, "Up", SpriteNames.Play, Palette.Text, size: new Vector2(40, 40)).Inset(Top, 20);
        up.GetComponent<UIRect>()!.rotation = -90;
        up.raycastTarget = false;
        var down = Image(arrows.Transform, "Down", SpriteNames.Play, Palette.Text, size: new Vector2(40, 40)).Inset(Bottom, 20);
        down.GetComponent<UIRect>()!.rotation = 90;
        down.raycastTarget = false;
        var hand = Image(arrows.Transform, "Hand", SpriteNames.Hand, Palette.Text, size: new Vector2(60, 60));
        hand.raycastTarget = false;
        // The hand starts and ends the 1.6 s loop at -70, so it repeats without a jump; it reaches
        // 70 halfway.
        Animate(hand.Object, new AnimationClip("Drag", 1.6f, ClipWrap.Loop, new[] { Track(AnimatedProperty.PositionY, (0, -70), (0.8f, 70), (1.6f, -70)) })).playOnEnable = "Drag";

        // Lies under the bar, so it shows only when both are active. The manager drops it for good
        // once the tutorial's preference key exists.
        DragHint = Layer(bar.Transform, "DragHint", active: false);
        var hint = Image(DragHint.Transform, "Pill", SpriteNames.Rounded, Palette.Pill, size: new Vector2(640, 56), corner: 28).Inset(Bottom, 40);
        hint.raycastTarget = false;
        narrow.dragHint = hint.GetComponent<UIRect>();
        Label(hint.Transform, "Text", "DRAG UP OR DOWN - HOLD A BOX TO BUY", fontSize: 26, color: Palette.Text, size: new Vector2(620, 40));

        RewardPanel = BuildRewardPanel(root);
    }

    static UIImage Pill(Transform parent, string name, string icon, Rgba colour, float width, out UIText text)
    {
        // A corner of half the height, 32 of 64, makes the ends fully round.
        var pill = Image(parent, name, SpriteNames.Rounded, Palette.Pill, size: new Vector2(width, PillHeight), corner: PillHeight / 2);
        var image = Image(pill.Transform, "Icon", icon, colour, size: new Vector2(IconSize, IconSize)).Inset(Left, 9);
        image.raycastTarget = false;
        // The text takes what the icon leaves: for the 200 wide coin pill it gets 200 - 50 - 30 =
        // 120, and 9 + 50 + 10 + 120 = 189 leaves 11 free at the right.
        text = Label(pill.Transform, "Count", "0", fontSize: 40, color: colour, size: new Vector2(width - IconSize - 30, 56), align: TextAlign.Left).RightOf(image, 10);
        return pill;
    }

    /// <summary>A room's name on a ribbon of its colour, over its back wall.</summary>
    public SceneObject RoomSign(string name, Rgba colour)
    {
        // The ribbon is a darkened, slightly transparent form of the room's colour, while the
        // outline keeps the full colour so that rooms can still be told apart.
        var sign = Image(cards, "RoomSign", SpriteNames.Rounded, Palette.Darker(colour, 0.55f).WithAlpha((byte)230), size: new Vector2(300, 50), corner: 25, active: false);
        sign.raycastTarget = false;
        sign.outlineColor = colour;
        sign.outlineWidth = 3;
        var label = Label(sign.Transform, "Name", name, fontSize: 32, color: Palette.Text, size: new Vector2(280, 44));
        label.outlineWidth = 3;
        return sign.Object;
    }

    /// <summary>A price box's label: the diamonds still to pay over a bar of the share paid.</summary>
    public (SceneObject Card, UIText Cost, UIImage Bar) PriceCard()
    {
        var card = Image(cards, "PriceCard", SpriteNames.Rounded, Palette.Card, size: CardSize, corner: 18, active: false);
        // The card hangs over the very box a finger holds to pay, so it must not catch the touch.
        card.raycastTarget = false;
        card.outlineColor = new Rgba(110, 225, 255, 160);
        card.outlineWidth = 3;
        var icon = Image(card.Transform, "Icon", SpriteNames.Diamond, new Rgba(110, 225, 255), size: new Vector2(38, 38)).Place(TopLeft, new Vector2(36, 28));
        icon.raycastTarget = false;
        var cost = Label(card.Transform, "Cost", "0", fontSize: 36, color: Palette.Text, size: new Vector2(90, 44), align: TextAlign.Left).Place(TopLeft, new Vector2(108, 28));
        cost.outlineWidth = 3;
        var track = Image(card.Transform, "Track", SpriteNames.Rounded, Palette.Track, size: BarSize, corner: BarSize.Y / 2).Inset(Bottom, 12);
        track.raycastTarget = false;
        // Exactly as large as its track, so the fill amount alone sets the visible length: 0.25
        // shows 31.5 of the 126 units. It starts at 0, with nothing paid.
        var fill = Image(track.Transform, "Fill", SpriteNames.Rounded, new Rgba(110, 225, 255), size: BarSize, corner: BarSize.Y / 2);
        fill.raycastTarget = false;
        fill.fillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // The caller gets the card to pin and hide, and the text and bar to update as diamonds are
        // paid.
        return (card.Object, cost, fill);
    }

    /// <summary>What a shutter's note says with this many of its locks still locked.</summary>
    public static string KeysNote(int locks, int stillLocked) => stillLocked switch
    {
        <= 0 => "UNLOCKED",
        _ when stillLocked < locks => stillLocked == 1 ? "1 KEY LEFT" : $"{stillLocked} KEYS LEFT",
        1 => "1 KEY OPENS IT",
        _ => $"{stillLocked} KEYS OPEN IT",
    };

    /// <summary>The shutter's note under its locks: how many keys it takes.</summary>
    public (SceneObject Label, UIText Text) ShutterLabel(int locks)
    {
        var label = Image(cards, "ShutterLabel", SpriteNames.Rounded, Palette.Card, size: new Vector2(330, 54), corner: 27, active: false);
        label.raycastTarget = false;
        var key = Image(label.Transform, "Key", SpriteNames.Key, Palette.Gold, size: new Vector2(40, 40)).Inset(Left, 14);
        key.raycastTarget = false;
        // Passing the same number twice gives the untouched wording: 3 reads "3 KEYS OPEN IT" and
        // 1 reads "1 KEY OPENS IT". With one of three locks opened, KeysNote(3, 2) reads "2 KEYS
        // LEFT".
        var text = Label(label.Transform, "Text", KeysNote(locks, locks), fontSize: 26, color: Palette.Text, size: new Vector2(260, 40)).RightOf(key, 8);
        return (label.Object, text);
    }

    /// <summary>
    /// The result serves as a template: the manager copies it under the same parent for each reward
    /// and activates the copy.
    /// </summary>
    SceneObject BuildRewardPanel(Transform root)
    {
        var panel = DimmedPanel(root, "DiamondReward", Palette.Dim);
        var card = Image(panel.Transform, "Card", SpriteNames.Gradient, Palette.SolidCard, size: new Vector2(420, 320), corner: 30);
        card.outlineColor = new Rgba(110, 225, 255, 200);
        card.outlineWidth = 4;
        Label(card.Transform, "Title", "DIAMONDS!", fontSize: 48, color: Palette.Text, size: new Vector2(380, 60)).Inset(Top, 24).outlineWidth = 4;
        var gem = Image(card.Transform, "Gem", SpriteNames.Diamond, new Rgba(110, 225, 255), size: new Vector2(120, 120)).Place(Centre, new Vector2(0, 10));
        gem.raycastTarget = false;
        Animate(gem.Object, Pulse("Pulse", 0.08f, 0.8f)).playOnEnable = "Pulse";
        var amount = Label(card.Transform, "Amount", "x10", fontSize: 54, color: new Rgba(110, 225, 255), size: new Vector2(300, 64)).Inset(Bottom, 26);
        amount.outlineWidth = 4;
        // Put at the same spot as the large gem, so a diamond starts out from it. This one is
        // hidden and serves as the reward component's collectible.
        var flyer = Image(panel.Transform, "FlyingDiamond", SpriteNames.Diamond, new Rgba(110, 225, 255), size: new Vector2(54, 54), active: false).Place(Centre, new Vector2(0, 10));
        flyer.raycastTarget = false;
        flyer.Object.AddComponent<DiamondFlight>();
        var reward = panel.AddComponent<InstantiateGemAtTR>();
        reward.rewardAmountText = amount;
        reward.collectibleObject = flyer.Object;
        reward.collectibleParent = panel.Transform;
        // The counter sits in the top bar, outside this panel, while the other references point to
        // parts of the panel or the panel itself.
        reward.counter = DiamondCounter;
        return panel;
    }
}
