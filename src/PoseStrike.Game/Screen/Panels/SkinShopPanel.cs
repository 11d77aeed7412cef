/*
 * Builds the skin shop card, hidden at first, and gives CharacterShopManager the parts it works
 * with. The constructor lays out the card, its two tabs and a grid of tiles per tab, calling Tile
 * for each skin; Tile adds the covers, frames, highlights and colours to parallel lists as it
 * goes. HandTo then copies those lists to the manager, splitting covers by position. The order in
 * which tiles are built is therefore part of the contract: rare skins come first, then legendary
 * ones.
 */
using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Player.Figure;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// The skin shop's card on the right of the home screen: a tab of rare skins with the random draw
/// and a tab of legendary skins, each skin a tile drawn in its own colours. Locked tiles wear a
/// question mark; the worn one a green frame; the draw's highlight a gold one.
/// </summary>
public sealed class SkinShopPanel
{
    static readonly Vector2 CardSize = new(580, 580);
    /// <summary>The card keeps this far from the screen's right edge and sits this far below the middle, clear of the settings row.</summary>
    const float CardMargin = 36, CardDrop = 34;
    const float HeaderInset = 14, TabGap = 12, GridGap = 14, GridTop = 12, FooterInset = 18;
    static readonly Vector2 TabSize = new(254, 58), TileSize = new(164, 142), DrawSize = new(380, 80);
    const int Columns = 3;
    const float TileCorner = 18, FrameWidth = 5, HighlightWidth = 7;
    /// <summary>Centre lines down a tile: the skin's stage, then the band of its accent colour under it.</summary>
    const float StageY = 52, AccentY = 102;
    /// <summary>The slide of the card's entrance, in reference pixels: from just past the screen's right edge.</summary>
    const float SlideIn = 640, ShopSeconds = 0.3f;

    public SceneObject Card { get; }
    public LegacyAnimation CardAnimation { get; }
    public UIButton DrawButton { get; }
    public SceneObject DrawBadge { get; }
    public UIButton CloseButton { get; }
    public List<UIButton> Tabs { get; } = new();
    public List<SceneObject> TabPanels { get; } = new();
    /// <summary>Per skin number, the tile, its cover and its worn frame; per rare skin, the draw's highlight.</summary>
    public List<UIButton> Tiles { get; } = new();
    public List<SceneObject> Covers { get; } = new();
    public List<SceneObject> WornFrames { get; } = new();
    public List<SceneObject> Highlights { get; } = new();
    /// <summary>Per skin number, the tile's parts in the skin's colours.</summary>
    public List<SkinTileColours> TileColours { get; } = new();
    /// <summary>Keeps the default figure's tile in its upgrade look.</summary>
    public DefaultSkinTile DefaultTile { get; private set; } = null!;

    const string WornClip = "Worn";

    /// <summary>
    /// Gives the control name a tile is bound under, "Skin4" for skin 4; use it wherever a tile's
    /// control is needed so that the names can't drift apart.
    /// </summary>
    public static string TileControl(int skinNumber) => $"Skin{skinNumber}";

    public SkinShopPanel(Transform home, ScreenControls controls, IReadOnlyList<SkinLook> skins)
    {
        // The X offset is for the card's centre: -(36 + 580 / 2) = -326 from the right edge, which
        // leaves the 36 margin beside it.
        var card = Image(home, "SkinShop", SpriteNames.Gradient, Palette.SolidCard, size: CardSize, corner: 28, active: false)
            .Place(Right, new Vector2(-(CardMargin + CardSize.X / 2), CardDrop));
        card.outlineColor = Palette.CardEdge;
        card.outlineWidth = 3;
        card.Object.AddComponent<UIGroup>();
        Card = card.Object;
        // The position tracks are offsets from the card's resting place, so both clips meet at 0.
        // Clearing the screen takes 580 + 36 = 616, and SlideIn's 640 leaves 24 to spare; raise it
        // if the card or margin grows. On entry the card overshoots by 12 at 0.24 s, then settles
        // at 0.3 s. HoldLast keeps the end pose, so the card stays out after leaving.
        CardAnimation = Animate(Card,
            new AnimationClip(CharacterShopManager.ShopInClip, ShopSeconds, ClipWrap.HoldLast, new[]
            {
                Track(AnimatedProperty.PositionX, (0, SlideIn), (ShopSeconds * 0.8f, -12), (ShopSeconds, 0)),
                Track(AnimatedProperty.Alpha, (0, 0), (ShopSeconds * 0.5f, 1)),
            }),
            new AnimationClip(CharacterShopManager.ShopOutClip, ShopSeconds, ClipWrap.HoldLast, new[]
            {
                Track(AnimatedProperty.PositionX, (0, 0), (ShopSeconds, SlideIn)),
                Track(AnimatedProperty.Alpha, (0, 1), (ShopSeconds, 0)),
            }));
        var c = card.Transform;

        var title = Label(c, "Heading", "SKINS", fontSize: 44, color: Palette.Text, size: new Vector2(300, 56), align: TextAlign.Left).Inset(TopLeft, HeaderInset + 10);
        title.outlineWidth = 4;
        CloseButton = IconButton(c, "SkinShopClose", SpriteNames.Close, Palette.Danger, 58).Inset(TopRight, HeaderInset);
        controls.Bind(CloseButton, "SkinShopClose");

        // The pair is centred: RARE sits at -(254 + 12) / 2 = -133 and LEGENDARY lands at +133.
        // The 58 in the height is the close button's size, repeated in tabsBottom below, so the
        // three must change together. The tabs' centre line comes to 14 + 58 + 12 + 29 = 113.
        var rareTab = Button(c, "SkinTabRare", "RARE", Palette.Calm, size: TabSize, icon: SpriteNames.Star, fontSize: 32)
            .Place(Top, new Vector2(-(TabSize.X + TabGap) / 2, HeaderInset + 58 + TabGap + TabSize.Y / 2));
        var legendaryTab = Button(c, "SkinTabLegendary", "LEGENDARY", Palette.Advert, size: TabSize, icon: SpriteNames.Trophy, fontSize: 32).RightOf(rareTab, TabGap);
        controls.Bind(rareTab, "SkinTabRare");
        controls.Bind(legendaryTab, "SkinTabLegendary");
        Tabs.Add(rareTab);
        Tabs.Add(legendaryTab);
        // Sets just the outline's colour. These same images go to the manager as
        // panelActiveIndicator.
        foreach (var tab in Tabs) tab.GetComponent<UIImage>()!.outlineColor = Palette.Gold;

        // Rounds up, so 4 skins need (4 + 2) / 3 = 2 rows. Both tabs share this count, taken from
        // the rare skins, so more legendary skins than the rows hold would spill below the grid.
        // Two rows end at 142 + 12 + 298 = 452, above the draw button's top at 482; a third would
        // end at 608, past the card's 580.
        var rows = (CharacterShopManager.RareSkinCount + Columns - 1) / Columns;
        var gridSize = new Vector2(Columns * TileSize.X + (Columns - 1) * GridGap, rows * TileSize.Y + (rows - 1) * GridGap);
        var tabsBottom = HeaderInset + 58 + TabGap + TabSize.Y;
        for (var tab = 0; tab < 2; tab++)
        {
            var legendary = tab == 1;
            var panel = Layer(c, legendary ? "LegendarySkins" : "RareSkins");
            TabPanels.Add(panel);
            var grid = Box(panel.Transform, "Grid", gridSize).Place(Top, new Vector2(0, tabsBottom + GridTop + gridSize.Y / 2));
            // The tile lists fill in build order, so a list index equals a skin number only while
            // LegendaryNumberOffset equals RareSkinCount.
            var first = legendary ? CharacterShopManager.LegendaryNumberOffset : 0;
            var count = legendary ? CharacterShopManager.LegendarySkinCount : CharacterShopManager.RareSkinCount;
            for (var k = 0; k < count; k++)
            {
                var number = first + k;
                // A number beyond the supplied skins still gets a tile, with the plain look and a
                // "SKIN n" name.
                var tile = Tile(grid.Transform, number, number < skins.Count ? skins[number] : null);
                // Offsets are from the grid's centre, with Y growing downwards. k / Columns must
                // stay an integer division to give the row, while 2f keeps the half steps. With
                // two rows, k = 4 is column 1, row 1: X = 0 and Y = 0.5 * 156 = 78.
                var at = new Vector2((k % Columns - (Columns - 1) / 2f) * (TileSize.X + GridGap), (k / Columns - (rows - 1) / 2f) * (TileSize.Y + GridGap));
                tile.Place(Centre, at);
                controls.Bind(tile, TileControl(number));
            }
        }

        // Parented to the rare tab's panel, so it shows and hides with that tab; the loop above
        // must have filled TabPanels first.
        DrawButton = Button(TabPanels[0].Transform, "SkinDraw", "RANDOM  1000", Palette.Go, size: DrawSize, icon: SpriteNames.Coin, fontSize: 34).Inset(Bottom, FooterInset);
        controls.Bind(DrawButton, "SkinDraw");
        DrawButton.Object.AddComponent<UIGroup>();
        var badge = Image(DrawButton.Transform, "Badge", SpriteNames.Circle, Palette.Danger, size: new Vector2(40, 40), active: false).Place(TopRight, new Vector2(-8, 4));
        badge.raycastTarget = false;
        badge.outlineColor = Rgba.White;
        badge.outlineWidth = 3;
        Label(badge.Transform, "Mark", "!", fontSize: 28, color: Palette.Text, size: new Vector2(36, 36));
        Animate(badge.Object, Pulse("Pulse", 0.15f, 0.7f)).playOnEnable = "Pulse";
        DrawBadge = badge.Object;

        var hint = Label(TabPanels[1].Transform, "Hint", "Win levels to fill the bar and earn these", fontSize: 26, color: Palette.SoftText, size: new Vector2(540, 40));
        // Puts the hint on the draw button's centre line: 18 + 20 + 20 = 58 above the bottom, the
        // same as 18 + 40.
        hint.Inset(Bottom, FooterInset + (DrawSize.Y - 40) / 2);
    }

    /// <summary>A skin's tile: its colours on a small stage, its name, and the covers and frames over it.</summary>
    UIButton Tile(Transform grid, int number, SkinLook? skin)
    {
        var tile = Box(grid, $"SkinTile{number}", TileSize);
        var back = tile.Object.AddComponent<UIImage>();
        back.sprite = SpriteNames.Rounded;
        // The radius is a share of the tile's height here, 18 / 142 or about 0.127.
        back.cornerRadius = TileCorner / TileSize.Y;
        back.outlineColor = Palette.CardEdge;
        back.outlineWidth = 2;
        var t = tile.Transform;

        var stage = Image(t, "Stage", SpriteNames.Circle, Rgba.White, size: new Vector2(92, 92)).Place(Top, new Vector2(0, StageY));
        stage.raycastTarget = false;
        stage.outlineWidth = 4;
        var figure = Image(t, "Figure", SpriteNames.Figure, Rgba.White, size: new Vector2(82, 82)).Place(Top, new Vector2(0, StageY));
        figure.raycastTarget = false;
        var band = Image(t, "Accent", SpriteNames.Rounded, Rgba.White, size: new Vector2(64, 10), corner: 5).Place(Top, new Vector2(0, AccentY));
        band.raycastTarget = false;
        var colours = new SkinTileColours(back, stage, figure, band);
        colours.Show(skin?.Look ?? FigureLook.Plain, skin);
        // The default figure wears its upgrade look, which changes after the shop is built.
        if (number == CharacterShopManager.DefaultSkin)
        {
            // Set only when the loop reaches DefaultSkin's number. The component gets the tile's
            // colours and skin so that it can repaint the tile later.
            DefaultTile = tile.Object.AddComponent<DefaultSkinTile>();
            DefaultTile.colours = colours;
            DefaultTile.skin = skin;
        }
        TileColours.Add(colours);
        var name = Label(t, "Name", skin?.Name ?? $"SKIN {number}", fontSize: 24, color: Palette.Text, size: new Vector2(TileSize.X - 12, 30)).Inset(Bottom, 6);
        name.outlineColor = Palette.Ink;

        // Spans the whole tile, name included, and starts active, so a tile looks locked until its
        // cover is hidden.
        var cover = Image(t, "QuestionMark", SpriteNames.Rounded, Palette.Ink, size: TileSize, corner: TileCorner);
        cover.outlineColor = Palette.CardEdge;
        cover.outlineWidth = 2;
        Label(cover.Transform, "Mark", "?", fontSize: 84, color: Palette.SoftText, size: new Vector2(TileSize.X, 100)).Place(Centre, new Vector2(0, -10));
        var padlock = Image(cover.Transform, "Lock", SpriteNames.Lock, Palette.SoftText, size: new Vector2(30, 30)).Inset(Bottom, 10);
        padlock.raycastTarget = false;
        Covers.Add(cover.Object);

        // The fill is fully transparent, leaving the green outline and the check mark to show. It
        // starts inactive, and the bounce plays when it is enabled.
        var worn = Image(t, "Selected", SpriteNames.Rounded, Palette.Go.WithAlpha((byte)0), size: TileSize, corner: TileCorner, active: false);
        worn.outlineColor = Palette.Go;
        worn.outlineWidth = FrameWidth;
        worn.raycastTarget = false;
        var check = Image(worn.Transform, "Check", SpriteNames.Circle, Palette.Go, size: new Vector2(34, 34)).Inset(TopRight, 6);
        check.raycastTarget = false;
        Image(check.Transform, "Icon", SpriteNames.Check, Rgba.White, size: new Vector2(22, 22)).raycastTarget = false;
        // The frame lands on a newly worn skin with a small bounce.
        Animate(worn.Object, new AnimationClip(WornClip, 0.25f, ClipWrap.Once, new[] { Track(AnimatedProperty.Scale, (0, 1.18f), (0.15f, 0.96f), (0.25f, 1f)) }))
            .playOnEnable = WornClip;
        WornFrames.Add(worn.Object);

        // Rare numbers start at 0, so a highlight's index is its skin number. The frame measures
        // 174 by 152, standing out 5 on each side of the tile.
        if (number < CharacterShopManager.RareSkinCount)
        {
            var highlight = Image(t, "Highlight", SpriteNames.Rounded, Palette.Gold.WithAlpha((byte)70), size: TileSize + new Vector2(10), corner: TileCorner + 4, active: false);
            highlight.outlineColor = Palette.Gold;
            highlight.outlineWidth = HighlightWidth;
            highlight.raycastTarget = false;
            Highlights.Add(highlight.Object);
        }

        // The button goes on the tile's own object, and the constructor then places and binds it.
        var button = tile.Object.AddComponent<UIButton>();
        Tiles.Add(button);
        return button;
    }

    public void HandTo(CharacterShopManager shop, LegacyAnimation titleAnimation)
    {
        // Call this once per shop: the lists are appended to, so a second call would enter every
        // part twice. Tabs, panels and indicators keep the same order, rare at 0 and legendary at
        // 1.
        shop.shopUI = Card;
        shop.shopAnim = CardAnimation;
        shop.titleAnim = titleAnimation;
        shop.UnlockAvailableIndicator = DrawBadge;
        shop.allInShopButtons.Add(DrawButton);
        shop.allInShopButtons.AddRange(Tabs);
        shop.allInShopButtons.Add(CloseButton);
        shop.allInShopButtons.AddRange(Tiles);
        shop.skinTypePanelList.AddRange(TabPanels);
        foreach (var tab in Tabs) shop.panelActiveIndicator.Add(tab.GetComponent<UIImage>()!);
        shop.selectedFrameUIList.AddRange(WornFrames);
        // Covers holds rare tiles first, so the cut falls at RareSkinCount; the legendary list
        // restarts at index 0 for the first legendary skin.
        shop.questionMarkRareUI.AddRange(Covers.Take(CharacterShopManager.RareSkinCount));
        shop.questionMarkLegendaryUI.AddRange(Covers.Skip(CharacterShopManager.RareSkinCount));
        shop.randomSelectRareFrame.AddRange(Highlights);
    }
}
