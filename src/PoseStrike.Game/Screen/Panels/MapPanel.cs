using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Progression.MapRewardManager;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// The level map after a win: the block's theme as the title, the map's key and diamond counters,
/// five level circles on a winding path with a tick on each level won and gold dots along the path
/// behind it, a gold ring on the next level, reward badges on the circles that carry one, the reward
/// pop-up whose keys, diamonds or coins fly to their counters, and NEXT under it all.
/// </summary>
public sealed class MapPanel
{
    const int Circles = LevelBlocks.LevelsPerBlock;
    /// <summary>The path's card, its centre line from the top of the screen; no wider than a narrow window keeps of the reference.</summary>
    const float CardY = 445;
    static readonly Vector2 CardSize = new(820, 270);
    /// <summary>Circles stand this far apart along the card and rise and fall by this, so the path winds.</summary>
    const float CircleSpacing = 160, Wave = 30;
    /// <summary>The circles' middle line is a little below the card's, leaving room for the badges above.</summary>
    const float PathLift = 26;
    const float CircleSize = 96, RingSize = 116, TickSize = 44;
    /// <summary>The dots run edge to edge of the gap between two circles, clear of both by this.</summary>
    const int DotsBetween = 3;
    const float DotSize = 12, DotClearance = 10;
    /// <summary>A reward badge sits above its circle.</summary>
    const float BadgeSize = 58, BadgeRise = 94;
    /// <summary>The map's counters share a row under the title.</summary>
    const float CounterY = 264, CounterSpread = 100;
    static readonly Vector2 CounterSize = new(170, 56);
    /// <summary>The reward pop-up stands under the path, where NEXT comes once it is done, leaving the circles in view.</summary>
    static readonly Vector2 RewardCardSize = new(380, 170);
    const float RewardCardY = 632;
    const float RewardIconSize = 84, CollectibleSize = 72;
    const float NextGap = 14;

    static readonly Rgba Path = new(255, 255, 255, 46);
    static readonly Rgba CircleFace = new(58, 68, 120);
    static readonly Rgba BadgeFace = new(20, 24, 48, 235);
    static readonly Rgba DiamondBlue = new(92, 214, 255);
    static readonly Rgba UpgradeGreen = new(110, 235, 120);

    public SceneObject Root { get; }
    public SceneObject NextButton { get; }
    public SceneObject RewardPanel { get; }
    public UIText KeyText { get; }
    public UIText GemText { get; }
    public List<SceneObject> Ticks { get; } = new();
    public List<SceneObject> Dots { get; } = new();
    public List<SceneObject> NextRings { get; } = new();
    public List<UIText> CircleLabels { get; } = new();
    public List<SceneObject> Themes { get; } = new();
    /// <summary>Badge templates by reward type.</summary>
    public List<SceneObject> Badges { get; } = new();
    public SceneObject KeyPanel { get; }
    public SceneObject GemPanel { get; }
    public SceneObject MoneyPanel { get; }

    /// <summary>The picture and colour of each reward type, by <see cref="RewardType"/>.</summary>
    public static readonly (string Sprite, Rgba Colour)[] RewardLooks =
    {
        (SpriteNames.Key, Palette.Gold),
        (SpriteNames.Diamond, DiamondBlue),
        (SpriteNames.Coin, Palette.Gold),
        (SpriteNames.Upgrade, UpgradeGreen),
    };

    public MapPanel(Transform canvas, ScreenControls controls, Transform coinCounter, IReadOnlyList<string> themes)
    {
        Root = DimmedPanel(canvas, "MapPanel", Palette.Dim);
        var panel = Root.Transform;

        // One title per block the tables reach; the level's own shows.
        for (var block = 0; block < RewardTable.TableLevels / Circles; block++)
        {
            var name = themes.Count > 0 ? themes[block * Circles / UIManager.LevelsPerTheme % themes.Count] : "LEVEL MAP";
            var title = EndPanel.Title(panel, name, Palette.Gold);
            title.Object.Name = $"Theme{block + 1}";
            title.Object.SetActive(false);
            Themes.Add(title.Object);
        }

        var (keyCounter, keyIcon) = Counter(panel, "KeyCounter", SpriteNames.Key, Palette.Gold, -CounterSpread);
        KeyText = keyCounter;
        var (gemCounter, gemIcon) = Counter(panel, "GemCounter", SpriteNames.Diamond, DiamondBlue, CounterSpread);
        GemText = gemCounter;

        var card = Image(panel, "PathCard", SpriteNames.Gradient, Palette.Card, size: CardSize, corner: 28).Place(Top, new Vector2(0, CardY));
        card.outlineColor = Palette.CardEdge;
        card.outlineWidth = 3;
        var path = card.Transform;
        var spots = Enumerable.Range(0, Circles).Select(Spot).ToArray();
        // The path: pale dots all the way, gold ones laid over them for each level won.
        for (var i = 0; i < Circles; i++)
        {
            var from = spots[i];
            // After the fifth the path runs off the card, towards the next block.
            var to = i + 1 < Circles ? spots[i + 1] : spots[i] + new Vector2(CircleSpacing, -Wave);
            DotRun(path, $"Path{i + 1}", from, to, Path, active: true);
            Dots.Add(DotRun(path, $"Dot{i + 1}", from, to, Palette.Gold, active: false));
        }
        for (var i = 0; i < Circles; i++)
        {
            var ring = Image(path, $"NextCircle{i + 1}", SpriteNames.Ring, Palette.Gold, size: new Vector2(RingSize, RingSize), active: false).Place(Centre, spots[i]);
            ring.raycastTarget = false;
            Animate(ring.Object, PopIn(), Pulse("Pulse", 0.07f, 1f)).playOnEnable = "PopIn";
            NextRings.Add(ring.Object);
            var circle = Image(path, $"Circle{i + 1}", SpriteNames.Circle, CircleFace, size: new Vector2(CircleSize, CircleSize)).Place(Centre, spots[i]);
            circle.outlineColor = new Rgba(255, 255, 255, 90);
            circle.outlineWidth = 3;
            circle.raycastTarget = false;
            CircleLabels.Add(Label(circle.Transform, "Number", (i + 1).ToString(), fontSize: 38, color: Palette.Text, size: new Vector2(CircleSize, 52)));
            var tick = Image(path, $"Tick{i + 1}", SpriteNames.Circle, Palette.Go, size: new Vector2(TickSize, TickSize), active: false)
                .Place(Centre, spots[i] + new Vector2(CircleSize, CircleSize) * 0.36f);
            tick.outlineColor = Palette.Darker(Palette.Go, 0.5f);
            tick.outlineWidth = 3;
            Image(tick.Transform, "Check", SpriteNames.Check, Rgba.White, size: new Vector2(TickSize * 0.7f, TickSize * 0.7f)).raycastTarget = false;
            Animate(tick.Object, PopIn()).playOnEnable = "PopIn";
            Ticks.Add(tick.Object);
        }
        // The badge templates sit above the middle of the path; each copy moves onto its level's circle.
        for (var type = 0; type < RewardLooks.Length; type++)
        {
            var (sprite, colour) = RewardLooks[type];
            var badge = Image(path, $"RewardBadge{(RewardType)type}", SpriteNames.Circle, BadgeFace, size: new Vector2(BadgeSize, BadgeSize), active: false)
                .Place(Centre, new Vector2(0, -BadgeRise));
            badge.outlineColor = colour;
            badge.outlineWidth = 3;
            badge.raycastTarget = false;
            Image(badge.Transform, "Icon", sprite, colour, size: new Vector2(BadgeSize * 0.66f, BadgeSize * 0.66f)).raycastTarget = false;
            Label(badge.Transform, "Amount", "", fontSize: 24, color: Palette.Text, size: new Vector2(64, 30), align: TextAlign.Left).Place(BottomRight, new Vector2(30, -10));
            Badges.Add(badge.Object);
        }

        var next = Button(panel, "MapNextButton", "NEXT", Palette.Go, size: new Vector2(340, 104), icon: SpriteNames.Play, fontSize: 50, active: false).Below(card, NextGap).Pulsing();
        controls.Bind(next, "MapNext");
        NextButton = next.Object;

        // No dim of its own: the map is dimmed already, and the counters the collectibles fly to stay bright.
        var reward = Layer(panel, "RewardPanel", active: false);
        RewardPanel = reward;
        KeyPanel = RewardCard(reward.Transform, "KeyRewardPanel", RewardType.Key, "KEYS!", keyIcon, panel);
        GemPanel = RewardCard(reward.Transform, "GemRewardPanel", RewardType.Dimond, "DIAMONDS!", gemIcon, panel);
        MoneyPanel = RewardCard(reward.Transform, "MoneyRewardPanel", RewardType.Money, "COINS!", coinCounter, panel);
    }

    /// <summary>Circle i's centre on the path card: evenly along it, every other one raised.</summary>
    static Vector2 Spot(int i) => new((i - (Circles - 1) / 2f) * CircleSpacing, PathLift + (i % 2 == 0 ? Wave : -Wave) * 0.5f);

    static SceneObject DotRun(Transform path, string name, Vector2 from, Vector2 to, Rgba colour, bool active)
    {
        var run = Box(path, name, size: Vector2.Zero, active: active);
        var along = Vector2.Normalize(to - from);
        var first = from + along * (CircleSize / 2 + DotClearance);
        var last = to - along * (CircleSize / 2 + DotClearance);
        for (var d = 0; d < DotsBetween; d++)
        {
            var at = Vector2.Lerp(first, last, d / (DotsBetween - 1f));
            Image(run.Transform, "Dot", SpriteNames.Circle, colour, size: new Vector2(DotSize, DotSize)).Place(Centre, at).raycastTarget = false;
        }
        if (!active) Animate(run.Object, PopIn()).playOnEnable = "PopIn";
        return run.Object;
    }

    static (UIText Text, Transform Icon) Counter(Transform panel, string name, string sprite, Rgba colour, float x)
    {
        var pill = Image(panel, name, SpriteNames.Rounded, Palette.Pill, size: CounterSize, corner: CounterSize.Y / 2).Place(Top, new Vector2(x, CounterY));
        var icon = Image(pill.Transform, "Icon", sprite, colour, size: new Vector2(44, 44)).Inset(Left, 10);
        icon.raycastTarget = false;
        var text = Label(pill.Transform, "Count", "0", fontSize: 36, color: colour, size: new Vector2(96, 50), align: TextAlign.Left).RightOf(icon, gap: 8);
        return (text, icon.Transform);
    }

    /// <summary>The pop-up card of one reward type, with its counting panel and the template of its flying collectible.</summary>
    static SceneObject RewardCard(Transform parent, string name, RewardType type, string heading, Transform target, Transform flightLayer)
    {
        var (sprite, colour) = RewardLooks[(int)type];
        var card = Image(parent, name, SpriteNames.Gradient, Palette.SolidCard, size: RewardCardSize, corner: 26, active: false).Place(Top, new Vector2(0, RewardCardY));
        card.outlineColor = colour;
        card.outlineWidth = 3;
        Animate(card.Object, PopIn()).playOnEnable = "PopIn";
        Label(card.Transform, "Heading", heading, fontSize: 32, color: colour, size: new Vector2(340, 42)).Inset(Top, 8);
        var icon = Image(card.Transform, "Icon", sprite, colour, size: new Vector2(RewardIconSize, RewardIconSize)).Place(Centre, new Vector2(-60, 20));
        icon.raycastTarget = false;
        var amount = Label(card.Transform, "Amount", "", fontSize: 52, color: Palette.Text, size: new Vector2(170, 70)).Place(Centre, new Vector2(70, 20));
        var counter = card.Object.AddComponent<MapRewardInfoAndRef>();
        counter.rewardType = type;
        counter.rewardAmountText = amount;
        counter.collectibleObject = Collectible(card.Transform, icon, type, target);
        counter.collectibleParent = flightLayer;
        return card.Object;
    }

    /// <summary>A hidden copy of the card's icon that flies to the counter; the panel shows clones of it.</summary>
    public static SceneObject Collectible(Transform card, UIImage icon, RewardType type, Transform target)
    {
        var rect = icon.GetComponent<UIRect>()!;
        var image = Image(card, "Collectible", icon.sprite, icon.color, size: new Vector2(CollectibleSize, CollectibleSize), active: false).Place(Centre, rect.anchoredPosition);
        image.raycastTarget = false;
        var flight = image.Object.AddComponent<CollectibleGoToTarget>();
        flight.collectibleType = CollectibleGoToTarget.TypeOf(type);
        flight.targetTransform = target;
        return image.Object;
    }

    public void HandTo(MapProgressionManager map, MapRewardManager rewards, RewardTable table)
    {
        map.mapObject = Root;
        map.nextButton = NextButton;
        map.rewardPanel = RewardPanel;
        map.TickList.AddRange(Ticks);
        map.DotList.AddRange(Dots);
        map.NextLevelCircles.AddRange(NextRings);
        map.circleLabels.AddRange(CircleLabels);
        map.themeUIAtMap.AddRange(Themes);
        rewards.KeyText = KeyText;
        rewards.GemText = GemText;
        rewards.rewardsOnMap.AddRange(Badges);
        rewards.KeyRewardPanel = KeyPanel;
        rewards.GemRewardPanel = GemPanel;
        rewards.MoneyRewardPanel = MoneyPanel;
        rewards.mapRewardInfos = table.Levels;
        rewards.mapRewardRepeatInfo = table.Repeat;
    }
}
