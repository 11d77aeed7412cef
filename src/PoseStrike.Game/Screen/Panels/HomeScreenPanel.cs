using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>
/// The home screen before a run: the world's name, the level and its place in the world, the
/// game's title, START, SKINS and TRAINING. All of it fades out of the skin shop's way while the shop is open.
/// </summary>
public sealed class HomeScreenPanel
{
    // Centre lines down the screen, from its top.
    const float ThemeY = 36, LevelY = 92, ProgressY = 148, TitleY = 300, TaglineY = 380;
    const float StepWidth = 44, StepHeight = 16, StepGap = 10, StepCorner = 8;
    const float HintGap = 5;
    static readonly Vector2 SkinsButtonSize = new(236, 88);
    /// <summary>SKINS sits in the bottom-left corner, under the figure the home framing puts there.</summary>
    static readonly Vector2 SkinsButtonMargin = new(40, 44);
    const float TitleSeconds = 0.25f;
    static readonly Vector2 TrainingButtonSize = new(300, 88);

    public SceneObject Root { get; }
    /// <summary>One ribbon per world, in world order; the current world's is shown.</summary>
    public List<SceneObject> ThemeRibbons { get; } = new();
    public UIText LevelNumberText { get; }
    /// <summary>One step per level of a world; the current level's glows.</summary>
    public List<UIImage> LevelBars { get; } = new();
    public UIButton StartButton { get; }
    public UIButton SkinsButton { get; }
    public UIButton TrainingButton { get; }
    /// <summary>The glow that points a player with keys at the training room (level 6).</summary>
    public SceneObject TrainingFocus { get; }
    /// <summary>Plays the title's way out of the shop's way and back in.</summary>
    public LegacyAnimation TitleAnimation { get; }

    public HomeScreenPanel(Transform canvas, ScreenControls controls, IReadOnlyList<string> themeNames, int levelCount)
    {
        Root = Layer(canvas, "HomeScreen");
        var titleLayer = Layer(Root.Transform, "Title");
        titleLayer.AddComponent<UIGroup>();
        TitleAnimation = Animate(titleLayer,
            new AnimationClip(CharacterShopManager.TitleOutClip, TitleSeconds, ClipWrap.HoldLast, new[]
            {
                Track(AnimatedProperty.Alpha, (0, 1), (TitleSeconds, 0)),
                Track(AnimatedProperty.Scale, (0, 1), (TitleSeconds, 0.94f)),
            }),
            new AnimationClip(CharacterShopManager.TitleInClip, TitleSeconds, ClipWrap.HoldLast, new[]
            {
                Track(AnimatedProperty.Alpha, (0, 0), (TitleSeconds, 1)),
                Track(AnimatedProperty.Scale, (0, 0.94f), (TitleSeconds, 1)),
            }));
        var home = titleLayer.Transform;

        var title = Label(home, "Title", "POSE STRIKE", fontSize: 104, color: Palette.Action, size: new Vector2(900, 130)).Place(Top, new Vector2(0, TitleY));
        title.outlineWidth = 6;
        Label(home, "Tagline", "Drag the limbs. Strike first.", fontSize: 34, color: Palette.Text, size: new Vector2(900, 50)).Place(Top, new Vector2(0, TaglineY));

        var themes = Math.Max(1, (levelCount + UIManager.LevelsPerTheme - 1) / UIManager.LevelsPerTheme);
        for (var t = 0; t < themes; t++)
        {
            var name = t < themeNames.Count ? themeNames[t] : $"WORLD {t + 1}";
            var ribbon = Image(home, $"Theme{t + 1}", SpriteNames.Rounded, Palette.Pill, size: new Vector2(320, 40), corner: 20, active: false).Place(Top, new Vector2(0, ThemeY));
            Label(ribbon.Transform, "Name", name, fontSize: 26, color: Palette.SoftText, size: new Vector2(300, 36));
            ThemeRibbons.Add(ribbon.Object);
        }

        LevelNumberText = Label(home, "LevelNumberText", "LEVEL 1", fontSize: 58, color: Palette.Text, size: new Vector2(420, 70)).Place(Top, new Vector2(0, LevelY));
        LevelNumberText.outlineWidth = 4;

        const int steps = UIManager.LevelsPerTheme;
        var bar = Box(home, "LevelProgress", size: new Vector2(steps * StepWidth + (steps - 1) * StepGap, 18)).Place(Top, new Vector2(0, ProgressY));
        UIImage? previous = null;
        for (var i = 0; i < steps; i++)
        {
            var step = Image(bar.Transform, $"Step{i + 1}", SpriteNames.Rounded, Palette.BarIdle, size: new Vector2(StepWidth, StepHeight), corner: StepCorner);
            if (previous is null) step.Inset(Left, 0);
            else step.RightOf(previous, StepGap);
            step.outlineColor = new Rgba(0, 0, 0, 90);
            step.outlineWidth = 2;
            var glow = Image(step.Transform, "Glow", SpriteNames.Rounded, Palette.BarCurrent.WithAlpha((byte)0), size: new Vector2(StepWidth, StepHeight), corner: StepCorner);
            glow.raycastTarget = false;
            Animate(step.Object, new AnimationClip(UIManager.CurrentLevelBarClip, 0.9f, ClipWrap.Loop, new[]
            {
                Track("Glow", AnimatedProperty.Alpha, (0, 1), (0.45f, 0.75f), (0.9f, 1)),
                Track(AnimatedProperty.ScaleY, (0, 1.1f), (0.45f, 1.6f), (0.9f, 1.1f)),
                Track(AnimatedProperty.ScaleX, (0, 1.05f), (0.45f, 1.15f), (0.9f, 1.05f)),
            }));
            LevelBars.Add(step);
            previous = step;
        }

        StartButton = Button(home, "StartButton", "START", Palette.Go, size: new Vector2(380, 116), icon: SpriteNames.Play, fontSize: 54)
            .Place(Top, new Vector2(0, LevelScreen.StartButtonCentre.Y)).Pulsing();
        controls.Bind(StartButton, "Start");
        Label(home, "Hint", "Click or press Enter", fontSize: 24, color: Palette.SoftText, size: new Vector2(500, 34)).Below(StartButton, HintGap);

        SkinsButton = Button(home, "SkinsButton", "SKINS", Palette.Advert, size: SkinsButtonSize, icon: SpriteNames.Figure, fontSize: 40)
            .Inset(BottomLeft, SkinsButtonMargin);
        controls.Bind(SkinsButton, "Skins");

        // In the other bottom corner: beside SKINS it ran under START and its hint.
        TrainingButton = Button(home, "TrainingRoomButton", "TRAINING", Palette.Calm, size: TrainingButtonSize, icon: SpriteNames.Diamond, fontSize: 40)
            .Inset(BottomRight, SkinsButtonMargin);
        controls.Bind(TrainingButton, "TrainingRoom");
        var focus = Image(TrainingButton.Transform, "Focus", SpriteNames.Rounded, Palette.Gold.WithAlpha((byte)0), size: TrainingButtonSize + new Vector2(16), corner: 34, active: false);
        focus.outlineColor = Palette.Gold;
        focus.outlineWidth = 6;
        focus.raycastTarget = false;
        Animate(focus.Object, Pulse("Pulse", 0.06f, 0.9f)).playOnEnable = "Pulse";
        TrainingFocus = focus.Object;
    }

    public void HandTo(UIManager ui)
    {
        ui.HomeScreenPanel = Root;
        ui.themeUIAtHome.AddRange(ThemeRibbons);
        ui.levelNumberText = LevelNumberText;
        ui.levelBars.AddRange(LevelBars);
        ui.tapToStart = StartButton;
        ui.baseButtonFocus = TrainingFocus;
    }
}
