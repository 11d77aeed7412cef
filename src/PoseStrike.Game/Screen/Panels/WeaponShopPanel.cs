/*
 * Builds a gun or sword shop panel, hidden at first, and keeps its slot labels in step with the
 * shop. The constructor lays out the cards and binds the buttons to named controls; HandTo then
 * passes the root and buttons to ShopManager and subscribes to Refreshed, so the state labels stay
 * blank until that event fires. Weapons, states, unlocks and both button lists share one slot
 * index. Once the shop is closed, ShopPanelExit deactivates the root, while GreyWhenShut dims buy
 * buttons by their interactable flag.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// One weapon shop panel (guns or swords): three slot cards side by side, each with the weapon's
/// picture and name, its price on the BUY button, or OWNED / IN HAND and SELECT once bought, and a
/// RUN ON control under them that closes the shop without choosing.
/// </summary>
public sealed class WeaponShopPanel
{
    const float CardWidth = 300, CardHeight = 370, CardGap = 28;
    const float CardsY = 430;
    /// <summary>
    /// Down a card 370 high, the picture spans 18 to 148, the name 154 to 198 and the state 200 to
    /// 234; the button starts at 268. Growing the picture or gaps by more than 34 runs the state
    /// into the button.
    /// </summary>
    const float PictureSize = 130, PictureInset = 18, NameGap = 6, StateGap = 2;
    const float ButtonInset = 18, CloseGap = 20;
    static readonly Vector2 ButtonSize = new(240, 84);

    public SceneObject Root { get; }
    public List<UIButton> BuyButtons { get; } = new();
    public List<UIButton> SelectButtons { get; } = new();
    public UIButton CloseButton { get; }
    readonly List<UIText> states = new();
    readonly IReadOnlyList<int> weapons;

    public WeaponShopPanel(Transform canvas, ScreenControls controls, int shop)
    {
        var gun = shop == ShopManager.GunShop;
        weapons = gun ? ShopManager.GunSlots : ShopManager.SwordSlots;
        Root = Layer(canvas, gun ? "GunShopPanel" : "SwordShopPanel", active: false);
        Root.AddComponent<UIGroup>();
        Backdrop(Root.Transform, "Dim", null, Palette.Dim);
        Root.AddComponent<AnimationCalls>();
        Animate(Root, ShopIn(), ShopOut());
        Root.AddComponent<ShopPanelExit>().shop = shop;
        var panel = Root.Transform;
        EndPanel.Title(panel, gun ? "GUN SHOP" : "SWORD SHOP", Palette.Gold);

        var prefix = gun ? "Gun" : "Sword";
        UIImage? previous = null;
        for (var i = 0; i < ShopManager.SlotCount; i++)
        {
            var card = Image(panel, $"{prefix}Slot{i}", SpriteNames.Gradient, Palette.Card, size: new Vector2(CardWidth, CardHeight), corner: 24);
            card.outlineColor = Palette.CardEdge;
            card.outlineWidth = 3;
            // Starting one card and one gap left of centre puts the centres at -328, 0 and 328,
            // which is centred only for three slots.
            if (previous is null) card.Place(Top, new Vector2(-(CardWidth + CardGap), CardsY));
            else card.RightOf(previous, CardGap);
            previous = card;
            var stage = Image(card.Transform, "Stage", SpriteNames.Circle, new Rgba(235, 240, 255, 120), size: new Vector2(PictureSize, PictureSize)).Inset(Top, PictureInset);
            stage.raycastTarget = false;
            WeaponIcons.Draw(stage.Transform, weapons[i], PictureSize);
            var name = Label(card.Transform, "Name", WeaponIcons.Title(weapons[i]), fontSize: 34, color: Palette.Text, size: new Vector2(CardWidth - 20, 44)).Below(stage, NameGap);
            states.Add(Label(card.Transform, "State", "", fontSize: 26, color: Palette.Go, size: new Vector2(CardWidth - 20, 34)).Below(name, StateGap));

            var buy = Button(card.Transform, $"{prefix}Buy{i}", "0", Palette.Action, size: ButtonSize, icon: SpriteNames.Coin, fontSize: 40).Inset(Bottom, ButtonInset);
            buy.Object.AddComponent<GreyWhenShut>();
            controls.Bind(buy, $"{prefix}Buy{i}");
            BuyButtons.Add(buy);
            // Shares the buy button's spot, so only one of the two should be active at a time.
            var select = Button(card.Transform, $"{prefix}Select{i}", "SELECT", Palette.Go, size: ButtonSize, fontSize: 40, active: false).Inset(Bottom, ButtonInset);
            controls.Bind(select, $"{prefix}Select{i}");
            SelectButtons.Add(select);
        }
        // The centre lies at 430 + 185 + 20 + 40 = 675; the last 40 is half the button's height,
        // which leaves 20 between it and the cards.
        CloseButton = Button(panel, $"{prefix}ShopClose", "RUN ON", Palette.Calm, size: new Vector2(300, 80), icon: SpriteNames.Play, fontSize: 42)
            .Place(Top, new Vector2(0, CardsY + CardHeight / 2 + CloseGap + 40));
        controls.Bind(CloseButton, "ShopClose");
    }

    /// <summary>
    /// Call once per panel: a second call would append the same root and buttons again and
    /// subscribe twice.
    /// </summary>
    public void HandTo(ShopManager shop)
    {
        // Compares references, not contents, so GunSlots must return the same list object on each
        // read.
        var gun = weapons == ShopManager.GunSlots;
        shop.shopRefs.Add(Root);
        (gun ? shop.gunShopButtons : shop.swordButtons).AddRange(BuyButtons);
        (gun ? shop.gunSelectButton : shop.swordSelectButton).AddRange(SelectButtons);
        shop.Refreshed += () => ShowStates(gun ? shop.gunUnlocks : shop.swordUnlocks);
    }

    void ShowStates(List<int> unlocks)
    {
        var player = PlayerController.instance;
        for (var i = 0; i < states.Count; i++)
        {
            // With no player, or one whose weapon kind is None, a bought slot reads OWNED even if
            // the active number matches.
            var inHand = player is not null && player.playerWeapons != PlayerController.PlayerWeapons.None && player.activeWeaponNumber == weapons[i];
            states[i].text = unlocks[i] != 1 ? "" : inHand ? "IN HAND" : "OWNED";
        }
    }

    static AnimationClip ShopIn() => PopIn("ShopIn");

    static AnimationClip ShopOut() =>
        new("ShopOut", 0.25f, ClipWrap.Once, new[]
        {
            Track(AnimatedProperty.Scale, (0, 1f), (0.25f, 0.85f)),
            Track(AnimatedProperty.Alpha, (0, 1f), (0.25f, 0f)),
        });
}

/// <summary>Hides a shop panel once its closing clip has played.</summary>
public sealed class ShopPanelExit : Component
{
    public int shop;

    protected override void OnUpdate()
    {
        // Stays while this shop is the open one. Whoever activates the root must also have set
        // IsOpen and currenOpenShop by the next update, and a closing clip must already be playing
        // by then, or the panel is hidden at once.
        if (ShopManager.instance is not { } manager || manager.IsOpen && manager.currenOpenShop == shop) return;
        if (GetComponent<LegacyAnimation>() is { IsPlaying: true }) return;
        Object.SetActive(false);
    }
}

/// <summary>A buy button the shop has shut (not affordable) is drawn dimmed, so it does not look pressable.</summary>
public sealed class GreyWhenShut : Component
{
    UIGroup? group;

    protected override void OnStart() => group = GetComponent<UIGroup>() ?? Object.AddComponent<UIGroup>();

    protected override void OnLateUpdate()
    {
        // Polls the flag, so a button that ScreenControls.Bind disabled for want of calls is
        // dimmed too.
        if (group is not null) group.alpha = GetComponent<UIButton>() is { interactable: true } ? 1f : 0.45f;
    }
}
