using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.ScreenKit;

namespace PoseStrike.Game;

/// <summary>
/// The level's screen prefab: the HUD, the home screen, the end panels, the revive offer, the
/// tutorial panel and the transition. Which operation each control calls comes from the screen
/// file; this code only lays the controls out and wires the managers' references.
/// </summary>
public static partial class LevelScreen
{
    public static readonly string[] ControlNames =
    {
        "Start", "SoundOn", "SoundOff", "VibrationOn", "VibrationOff", "Settings",
        "Claim", "Boost", "NoThanksUnlock", "Next",
        "Restart", "TryAgain", "SkipLevel",
        "ReviveWatch", "ReviveDecline", "GotIt",
        "OverlaySound", "OverlayVibration", "OverlayFullscreen", "OverlayResume", "OverlayQuit",
    };

    /// <summary>Where the start control sits at the reference size (scripted smoke runs click here).</summary>
    public static readonly Vector2 StartButtonCentre = new(640, 590);

    sealed class Wiring(LevelLibrary library, List<string> problems)
    {
        public void Bind(UIButton button, string control)
        {
            if (!library.Controls.TryGetValue(control, out var calls))
            {
                problems.Add(control);
                button.interactable = false;
                return;
            }
            button.onClick = () =>
            {
                foreach (var call in calls)
                    if (!call.Invoke()) Runtime.Current.Log.Warning($"The control '{control}' calls {call}, but this scene has no {call.ComponentType.Name}.");
            };
        }
    }

    public static SceneObject Build(LevelLibrary library, GameManager gm, SceneObject gameController, bool dev)
    {
        var problems = new List<string>();
        var wire = new Wiring(library, problems);
        var screen = library.Screen;

        var canvas = Canvas("InGameCanvas", 0);
        gm.InGameCanvasObject = canvas;
        var ui = canvas.AddComponent<UIManager>();
        canvas.AddComponent<ScreenKeyboard>();

        BuildSlowMotionLook(canvas.Transform);
        BuildHud(canvas.Transform, ui, wire);
        BuildHome(canvas.Transform, ui, wire, screen, library.Levels.Count);
        BuildAction(canvas.Transform, ui);
        BuildLevelComplete(canvas.Transform, gm, ui, wire);
        BuildGameOver(canvas.Transform, gm, ui, wire);
        BuildUnlockPanel(canvas.Transform, gm, wire, screen);
        BuildRevive(canvas.Transform, gm, wire);
        BuildTutorial(canvas.Transform, ui, wire, screen);
        BuildTransition(canvas.Transform, ui);
        if (dev) BuildDevStrip(canvas.Transform);

        var overlayCanvas = Canvas("OverlayCanvas", 20);
        SettingsOverlay.Build(overlayCanvas, wire.Bind);

        // The level label moves under the game controller on start, so that holder must be a
        // full-screen rectangle on a canvas that the training room does not hide.
        var hud = Canvas("ControllerCanvas", -1);
        gameController.Transform.SetParent(hud.Transform, worldPositionStays: false);
        gameController.AddComponent<UIRect>().Stretch();

        if (problems.Count > 0)
            Runtime.Current.Log.Error($"Screen controls without a binding: {string.Join(", ", problems)}.");
        return canvas;
    }

    static void BuildSlowMotionLook(Transform canvas)
    {
        var layer = Layer(canvas, "SlowMotionLook");
        var look = layer.AddComponent<SlowMotionLook>();
        var tint = Backdrop(layer.Transform, "Tint", null, new Rgba(40, 90, 200, 0));
        tint.raycastTarget = false;
        var vignette = Backdrop(layer.Transform, "Vignette", SpriteNames.Vignette, new Rgba(10, 16, 48, 0));
        vignette.raycastTarget = false;
        look.tint = tint;
        look.vignette = vignette;
    }

    static void BuildHud(Transform canvas, UIManager ui, Wiring wire)
    {
        var hud = Layer(canvas, "Hud");
        var coins = Image(hud.Transform, "CoinPill", SpriteNames.Rounded, Palette.Pill, TopLeft, new Vector2(200, 64), new Vector2(24 + 100, 22 + 32), 32);
        Image(coins.Transform, "CoinIcon", SpriteNames.Coin, Palette.Gold, Left, new Vector2(52, 52), new Vector2(34, 0)).raycastTarget = false;
        ui.coinText = Label(coins.Transform, "CoinText", "0", 40, Palette.Gold, Left, new Vector2(120, 56), new Vector2(70 + 60, 0), TextAlign.Left);

        var key = Image(hud.Transform, "KeyIndicator", SpriteNames.Rounded, Palette.Pill, TopLeft, new Vector2(86, 64), new Vector2(24 + 200 + 14 + 43, 22 + 32), 32, active: false);
        Image(key.Transform, "KeyIcon", SpriteNames.Key, Palette.Gold, Centre, new Vector2(50, 50));
        ui.keyIndicator = key.Object;

        var settings = Box(hud.Transform, "Settings", TopRight, new Vector2(240, 72), new Vector2(-24 - 120, 22 + 36));
        var soundOff = IconButton(settings.Transform, "SoundOff", SpriteNames.SoundOff, Palette.Danger, Left, 68, new Vector2(34, 0));
        var soundOn = IconButton(settings.Transform, "SoundOn", SpriteNames.SoundOn, Palette.Calm, Left, 68, new Vector2(34, 0));
        var vibOff = IconButton(settings.Transform, "VibrationOff", SpriteNames.VibrationOff, Palette.Danger, Centre, 68);
        var vibOn = IconButton(settings.Transform, "VibrationOn", SpriteNames.VibrationOn, Palette.Calm, Centre, 68);
        var gear = IconButton(settings.Transform, "SettingsButton", SpriteNames.Gear, Palette.Pill, Right, 68, new Vector2(-34, 0));
        wire.Bind(soundOff, "SoundOff");
        wire.Bind(soundOn, "SoundOn");
        wire.Bind(vibOff, "VibrationOff");
        wire.Bind(vibOn, "VibrationOn");
        wire.Bind(gear, "Settings");
        ui.soundButtons = new List<SceneObject> { soundOff.Object, soundOn.Object };
        ui.vibrationButtons = new List<SceneObject> { vibOff.Object, vibOn.Object };
    }

    static void BuildHome(Transform canvas, UIManager ui, Wiring wire, ScreenFile screen, int levelCount)
    {
        var home = Layer(canvas, "HomeScreen");
        ui.HomeScreenPanel = home;

        var title = Label(home.Transform, "Title", "POSE STRIKE", 104, Palette.Action, Top, new Vector2(900, 130), new Vector2(0, 300));
        title.outlineWidth = 6;
        Label(home.Transform, "Tagline", "Drag the limbs. Strike first.", 34, Palette.Text, Top, new Vector2(900, 50), new Vector2(0, 380));

        var themes = Math.Max(1, (levelCount + UIManager.LevelsPerTheme - 1) / UIManager.LevelsPerTheme);
        for (var t = 0; t < themes; t++)
        {
            var name = t < screen.themes.Count ? screen.themes[t] : $"WORLD {t + 1}";
            var ribbon = Image(home.Transform, $"Theme{t + 1}", SpriteNames.Rounded, Palette.Pill, Top, new Vector2(320, 40), new Vector2(0, 36), 20, active: false);
            Label(ribbon.Transform, "Name", name, 26, Palette.SoftText, Centre, new Vector2(300, 36));
            ui.themeUIAtHome.Add(ribbon.Object);
        }

        ui.levelNumberText = Label(home.Transform, "LevelNumberText", "LEVEL 1", 58, Palette.Text, Top, new Vector2(420, 70), new Vector2(0, 92));
        ui.levelNumberText.outlineWidth = 4;

        var bar = Box(home.Transform, "LevelProgress", Top, new Vector2(10 * 44 + 9 * 10, 18), new Vector2(0, 148));
        for (var i = 0; i < UIManager.LevelsPerTheme; i++)
        {
            var step = Image(bar.Transform, $"Step{i + 1}", SpriteNames.Rounded, Palette.BarIdle, Left, new Vector2(44, 16), new Vector2(22 + i * 54, 0), 8);
            step.outlineColor = new Rgba(0, 0, 0, 90);
            step.outlineWidth = 2;
            var glow = Image(step.Transform, "Glow", SpriteNames.Rounded, Palette.BarCurrent.WithAlpha((byte)0), Centre, new Vector2(44, 16), default, 8);
            glow.raycastTarget = false;
            Animate(step.Object, new AnimationClip(UIManager.CurrentLevelBarClip, 0.9f, ClipWrap.Loop, new[]
            {
                Track("Glow", AnimatedProperty.Alpha, (0, 1), (0.45f, 0.75f), (0.9f, 1)),
                Track(AnimatedProperty.ScaleY, (0, 1.1f), (0.45f, 1.6f), (0.9f, 1.1f)),
                Track(AnimatedProperty.ScaleX, (0, 1.05f), (0.45f, 1.15f), (0.9f, 1.05f)),
            }));
            ui.levelBars.Add(step);
        }

        var start = Button(home.Transform, "StartButton", "START", Palette.Go, Top, new Vector2(380, 116), new Vector2(0, StartButtonCentre.Y), SpriteNames.Play, 54);
        Animate(start.Object, Pulse()).playOnEnable = "Pulse";
        wire.Bind(start, "Start");
        ui.tapToStart = start;
        Label(home.Transform, "Hint", "Click or press Enter", 24, Palette.SoftText, Top, new Vector2(500, 34), new Vector2(0, StartButtonCentre.Y + 80));
    }

    static void BuildAction(Transform canvas, UIManager ui)
    {
        var action = Layer(canvas, "ActionUi");
        ui.actionUi = action;
        // Low enough that the tutorial pointer on a foot stays above it; the hand swings on the left and its
        // whole swing stays clear of the text that follows it.
        var swipe = Box(action.Transform, "SwipeToMove", Bottom, new Vector2(SwipeHintWidth, 90), new Vector2(0, -100), active: false);
        Image(swipe.Transform, "Hand", SpriteNames.Hand, Rgba.White, Left, new Vector2(SwipeHandSize, SwipeHandSize), new Vector2(SwipeHandSize / 2 + SwipeSwing, 0));
        const float textLeft = SwipeHandSize + 2 * SwipeSwing + SwipeTextGap;
        const float textWidth = SwipeHintWidth - textLeft;
        Label(swipe.Transform, "Text", "SWIPE TO STRIKE", 40, Palette.Text, Left, new Vector2(textWidth, 60), new Vector2(textLeft + textWidth / 2, 0), TextAlign.Left);
        Animate(swipe, new AnimationClip("Swipe", 1.4f, ClipWrap.Loop, new[] { Track("Hand", AnimatedProperty.PositionX, (0, -SwipeSwing), (0.7f, SwipeSwing), (1.4f, -SwipeSwing)) })).playOnEnable = "Swipe";
        ui.swipeToMovePanel = swipe;

        // One pointer per tutorial step, shown by step number; the panel's centre sits on the focus limb.
        var focus = Box(action.Transform, "TutorialFocus", TopLeft, new Vector2(PointerSize, PointerSize), default, active: false);
        for (var i = 0; i < TutorialStepTexts.Length; i++)
        {
            var step = Box(focus.Transform, $"Step{i + 1}", Centre, new Vector2(PointerSize, PointerSize), default, active: false);
            PointingHand(step.Transform, PointerSize);
            // Level with the fingertip, on the side the runner comes from: under the pointer it would land on
            // the swipe hint whenever the focus limb is a foot.
            var text = Label(step.Transform, "Text", TutorialStepTexts[i], 36, Palette.Gold, Centre, new Vector2(StepLabelWidth, 54),
                new Vector2(-(PointerSize / 2 + StepLabelGap + StepLabelWidth / 2), 0), TextAlign.Right);
            text.outlineWidth = 4;
            // The finger taps: the hand lifts off the limb and comes back down.
            Animate(step, new AnimationClip("Tap", 0.8f, ClipWrap.Loop, new[] { Track("Hand", AnimatedProperty.PositionY, (0, 0), (0.4f, 18), (0.8f, 0)) })).playOnEnable = "Tap";
        }
        ui.tutorialFocusPanel = focus;

        // Follows the finger while a limb is dragged; its centre is the fingertip.
        var finger = Box(action.Transform, "Finger", TopLeft, new Vector2(PointerSize, PointerSize), default, active: false);
        Image(finger.Transform, "Touch", SpriteNames.Ring, new Rgba(255, 255, 255, 170), Centre, new Vector2(46, 46)).raycastTarget = false;
        PointingHand(finger.Transform, PointerSize);
        ui.Hand = finger;

        var timer = Image(action.Transform, "Timer", SpriteNames.Ring, Palette.Action, Bottom, new Vector2(110, 110), new Vector2(0, -90), active: false);
        timer.fillMethod = FillMethod.Radial;
        ui.TimerImage = timer;
    }

    /// <summary>What each tutorial step asks (levels 1 to 3 teach a hand, a foot, then the swipe).</summary>
    public static readonly string[] TutorialStepTexts = { "DRAG THE HAND", "DRAG THE FOOT", "SWIPE ANYWHERE" };

    const float PointerSize = 96;
    const float StepLabelWidth = 460, StepLabelGap = 12;
    const float SwipeHintWidth = 520, SwipeHandSize = 72, SwipeSwing = 40, SwipeTextGap = 12;

    /// <summary>A pointing hand whose fingertip (near the top of the sprite) lies on the parent's centre.</summary>
    static void PointingHand(Transform parent, float size)
    {
        var hand = Image(parent, "Hand", SpriteNames.Hand, Rgba.White, Centre, new Vector2(size, size), new Vector2(size * 0.04f, size * 0.44f));
        hand.raycastTarget = false;
    }

    static SceneObject Panel(Transform canvas, string name, Rgba dim)
    {
        var panel = Layer(canvas, name, active: false);
        panel.AddComponent<UIGroup>();
        Backdrop(panel.Transform, "Dim", null, dim);
        return panel;
    }

    static UIText Title(Transform parent, string text, Rgba color, float y, string? icon = null)
    {
        var label = Label(parent, "Title", text, 72, color, Top, new Vector2(900, 96), new Vector2(0, y));
        label.outlineWidth = 5;
        if (icon is not null)
        {
            Image(parent, "TitleIconL", icon, Palette.Gold, Top, new Vector2(64, 64), new Vector2(-380, y)).raycastTarget = false;
            Image(parent, "TitleIconR", icon, Palette.Gold, Top, new Vector2(64, 64), new Vector2(380, y)).raycastTarget = false;
        }
        return label;
    }

    static void BuildLevelComplete(Transform canvas, GameManager gm, UIManager ui, Wiring wire)
    {
        var panel = Panel(canvas, "LevelCompletePanel", new Rgba(12, 30, 40, 150));
        Animate(panel, PopIn()).playOnEnable = "PopIn";
        Title(panel.Transform, "LEVEL COMPLETE!", Palette.Gold, 185, SpriteNames.Star);
        ui.levelCompletePanel = panel;

        var reward = Image(panel.Transform, "MoneyReward", SpriteNames.Gradient, Palette.Card, Top, new Vector2(480, 300), new Vector2(0, 400), 28, active: false);
        reward.outlineColor = Palette.CardEdge;
        reward.outlineWidth = 3;
        Label(reward.Transform, "Heading", "LEVEL REWARD", 34, Palette.SoftText, Top, new Vector2(440, 50), new Vector2(0, 40));
        Image(reward.Transform, "Coin", SpriteNames.Coin, Palette.Gold, Centre, new Vector2(96, 96), new Vector2(-70, -20));
        Label(reward.Transform, "Amount", "+10", 64, Palette.Gold, Centre, new Vector2(200, 90), new Vector2(60, -20));
        var claim = Button(reward.Transform, "ClaimButton", "CLAIM", Palette.Go, Bottom, new Vector2(300, 88), new Vector2(0, -62), SpriteNames.Check, 44);
        Animate(claim.Object, Pulse()).playOnEnable = "Pulse";
        wire.Bind(claim, "Claim");
        ui.moneyRewardsOnLC = reward.Object;

        var combine = Box(panel.Transform, "CombineButtons", Top, new Vector2(760, 100), new Vector2(0, 610), active: false);
        var boost = Button(combine.Transform, "BoostButton", "+20%", Palette.Advert, Left, new Vector2(330, 96), new Vector2(165, 0), SpriteNames.Video, 44);
        Animate(boost.Object, Pulse()).playOnEnable = "Pulse";
        wire.Bind(boost, "Boost");
        var noThanks = Button(combine.Transform, "NoThanksButton", "NO THANKS", Palette.Calm, Right, new Vector2(330, 96), new Vector2(-165, 0), null, 38);
        wire.Bind(noThanks, "NoThanksUnlock");
        gm.lcCombineButton = combine;

        var next = Button(panel.Transform, "NextButton", "NEXT", Palette.Go, Top, new Vector2(340, 104), new Vector2(0, 612), SpriteNames.Play, 50, active: false);
        Animate(next.Object, Pulse()).playOnEnable = "Pulse";
        wire.Bind(next, "Next");
        gm.NextButtonLC = next.Object;
    }

    static void BuildGameOver(Transform canvas, GameManager gm, UIManager ui, Wiring wire)
    {
        var panel = Panel(canvas, "GameOverPanel", new Rgba(40, 8, 16, 160));
        Animate(panel, PopIn()).playOnEnable = "PopIn";
        Title(panel.Transform, "GAME OVER", Palette.Danger, 185, SpriteNames.Skull);
        ui.gameOverPanel = panel;

        var restart = Button(panel.Transform, "RestartButton", "RESTART", Palette.Action, Top, new Vector2(360, 104), new Vector2(0, 610), SpriteNames.Restart, 48);
        Animate(restart.Object, Pulse()).playOnEnable = "Pulse";
        wire.Bind(restart, "Restart");
        gm.restartButton = restart.Object;
        var tryAgain = Button(panel.Transform, "TryAgainButton", "TRY AGAIN", Palette.Action, Top, new Vector2(380, 104), new Vector2(0, 610), SpriteNames.Restart, 46, active: false);
        Animate(tryAgain.Object, Pulse()).playOnEnable = "Pulse";
        wire.Bind(tryAgain, "TryAgain");
        gm.tryAgainButton = tryAgain.Object;

        var skip = Button(panel.Transform, "SkipButton", "SKIP LEVEL", Palette.Pill, Top, new Vector2(240, 52), new Vector2(0, 690), null, 28);
        wire.Bind(skip, "SkipLevel");
    }

    static void BuildUnlockPanel(Transform canvas, GameManager gm, Wiring wire, ScreenFile screen)
    {
        var card = Image(canvas, "UnlockPanel", SpriteNames.Gradient, Palette.Card, Top, new Vector2(560, 300), new Vector2(0, 392), 28, active: false);
        card.outlineColor = Palette.CardEdge;
        card.outlineWidth = 3;
        Animate(card.Object, PopIn()).playOnEnable = "PopIn";
        card.Object.AddComponent<UIGroup>().blocksPointer = false;
        gm.UnlockPanel = card.Object;

        Label(card.Transform, "Heading", "NEXT SKIN", 30, Palette.SoftText, Top, new Vector2(500, 44), new Vector2(0, 34));
        var stage = Image(card.Transform, "Stage", SpriteNames.Circle, new Rgba(255, 255, 255, 28), Top, new Vector2(130, 130), new Vector2(0, 122));
        stage.raycastTarget = false;
        for (var i = 0; i < GameManager.LegendarySkinCount; i++)
        {
            var skin = i < screen.legendarySkins.Count ? screen.legendarySkins[i] : new SkinLayout { name = $"SKIN {i + 1}" };
            Rgba.TryParse(skin.color, out var colour);
            var picture = Image(stage.Transform, $"Skin{i + 1}", SpriteNames.Figure, colour, Centre, new Vector2(116, 116), default, active: false);
            picture.raycastTarget = false;
            gm.currentSliderSkinUIParent.Add(picture.Object);
            var name = Label(card.Transform, $"SkinName{i + 1}", skin.name, 36, colour, Top, new Vector2(500, 50), new Vector2(0, 212), active: false);
            gm.characterNameUIList.Add(name.Object);
        }

        var track = Image(card.Transform, "ProgressTrack", SpriteNames.Rounded, Palette.Track, Bottom, new Vector2(400, 36), new Vector2(-40, -34), 18);
        var fill = Image(track.Transform, "ProgressFill", SpriteNames.Rounded, Palette.Gold, Centre, new Vector2(392, 28), default, 14);
        fill.fillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        gm.progressSlider = fill;
        gm.percentageText = Label(card.Transform, "Percent", "0%", 34, Palette.Text, Bottom, new Vector2(110, 44), new Vector2(205, -34));

        var banner = Image(card.Transform, "NewUnlocked", SpriteNames.Rounded, Palette.Go, Top, new Vector2(420, 62), new Vector2(0, -6), 31, active: false);
        Label(banner.Transform, "Text", "NEW SKIN UNLOCKED!", 32, Palette.Text, Centre, new Vector2(400, 56));
        Animate(banner.Object, Pulse("Pulse", 0.08f, 0.8f)).playOnEnable = "Pulse";
        gm.newUnlocked = banner.Object;
    }

    static void BuildRevive(Transform canvas, GameManager gm, Wiring wire)
    {
        var panel = Panel(canvas, "RevivePanel", new Rgba(20, 10, 30, 170));
        Animate(panel, PopIn()).playOnEnable = "PopIn";
        Title(panel.Transform, "SECOND CHANCE?", Palette.Text, 185);
        gm.revivePanel = panel;

        var dial = Box(panel.Transform, "Dial", Top, new Vector2(230, 230), new Vector2(0, 365));
        Image(dial.Transform, "Back", SpriteNames.Ring, new Rgba(255, 255, 255, 50), Centre, new Vector2(230, 230)).raycastTarget = false;
        var fill = Image(dial.Transform, "Fill", SpriteNames.Ring, Palette.Danger, Centre, new Vector2(230, 230));
        fill.fillMethod = FillMethod.Radial;
        fill.raycastTarget = false;
        gm.reviveSliderImage = fill;
        Image(dial.Transform, "Heart", SpriteNames.Heart, Palette.Danger, Centre, new Vector2(150, 150)).raycastTarget = false;
        var seconds = Label(dial.Transform, "Seconds", "3", 84, Palette.Text, Centre, new Vector2(150, 110));
        seconds.outlineWidth = 5;
        gm.ReviveCountDownText = seconds;

        var watch = Button(panel.Transform, "ReviveButton", "REVIVE", Palette.Advert, Top, new Vector2(380, 110), new Vector2(0, 560), SpriteNames.Video, 52);
        Animate(watch.Object, Pulse()).playOnEnable = "Pulse";
        wire.Bind(watch, "ReviveWatch");
        var decline = Button(panel.Transform, "NoThanks", "NO THANKS", Palette.Pill, Top, new Vector2(260, 64), new Vector2(0, 664), null, 32, active: false);
        wire.Bind(decline, "ReviveDecline");
        gm.reviveNoThanks = decline.Object;
    }

    static void BuildTutorial(Transform canvas, UIManager ui, Wiring wire, ScreenFile screen)
    {
        var panel = Panel(canvas, "TutorialVideoPanel", Palette.Dim);
        Animate(panel, PopIn()).playOnEnable = "PopIn";
        ui.tutorialVideoPanel = panel;
        var card = Image(panel.Transform, "Card", SpriteNames.Gradient, Palette.Card, Centre, new Vector2(640, 520), default, 30);
        card.outlineColor = Palette.CardEdge;
        card.outlineWidth = 3;
        Label(card.Transform, "Heading", "HOW TO PLAY", 54, Palette.Gold, Top, new Vector2(600, 70), new Vector2(0, 56));

        var screenBox = Image(card.Transform, "Video", SpriteNames.Rounded, new Rgba(12, 14, 30, 220), Top, new Vector2(520, 240), new Vector2(0, 220), 18);
        Image(screenBox.Transform, "Figure", SpriteNames.Figure, Palette.Calm, Centre, new Vector2(180, 180), new Vector2(-60, 0));
        Image(screenBox.Transform, "Enemy", SpriteNames.Figure, Palette.Danger, Centre, new Vector2(160, 160), new Vector2(150, 6));
        var hand = Image(screenBox.Transform, "Hand", SpriteNames.Hand, Rgba.White, Centre, new Vector2(80, 80), new Vector2(-40, 10));
        hand.raycastTarget = false;
        Animate(screenBox.Object, new AnimationClip("Demo", 1.6f, ClipWrap.Loop, new[]
        {
            Track("Hand", AnimatedProperty.PositionX, (0, 0), (0.8f, 150), (1.6f, 0)),
            Track("Hand", AnimatedProperty.PositionY, (0, 0), (0.8f, -40), (1.6f, 0)),
        })).playOnEnable = "Demo";
        Label(card.Transform, "Caption", "Grab a ring and swing that fist or foot.\nIt only hits while it moves: strike first!", 30, Palette.Text, Top, new Vector2(600, 90), new Vector2(0, 390));

        var gotIt = Button(card.Transform, "GotItButton", "GOT IT!", Palette.Go, Bottom, new Vector2(300, 90), new Vector2(0, -20), SpriteNames.Check, 44, active: false);
        Animate(gotIt.Object, Pulse()).playOnEnable = "Pulse";
        wire.Bind(gotIt, "GotIt");
        panel.AddComponent<TutorialManager>().gotItButton = gotIt.Object;

        foreach (var text in screen.praise)
        {
            var praise = Label(canvas, "Praise", text, 88, Palette.Gold, Top, new Vector2(900, 120), new Vector2(0, 250), active: false);
            praise.outlineWidth = 6;
            praise.Object.AddComponent<UIGroup>().blocksPointer = false;
            Animate(praise.Object, new AnimationClip("Pop", 1.4f, ClipWrap.Once, new[]
            {
                Track(AnimatedProperty.Scale, (0, 0.4f), (0.2f, 1.15f), (0.35f, 1f), (1.4f, 1.05f)),
                Track(AnimatedProperty.Alpha, (0, 0), (0.12f, 1), (1.0f, 1), (1.4f, 0)),
            })).playOnEnable = "Pop";
            praise.Object.AddComponent<DestroyAfter>().seconds = 1.5f;
            ui.appreciationTextObjects.Add(praise.Object);
        }
    }

    static void BuildTransition(Transform canvas, UIManager ui)
    {
        var veil = Layer(canvas, "Transition");
        var group = veil.AddComponent<UIGroup>();
        group.alpha = 1;
        var image = veil.AddComponent<UIImage>();
        image.color = Palette.Ink;
        var anim = Animate(veil,
            new AnimationClip("Out", 0.45f, ClipWrap.HoldLast, new[] { Track(AnimatedProperty.Alpha, (0, 0), (0.45f, 1)) }),
            new AnimationClip("In", 0.35f, ClipWrap.Once, new[] { Track(AnimatedProperty.Alpha, (0, 1), (0.35f, 0)) }));
        anim.playOnEnable = "In";
        ui.TransitionAnim = anim;
    }

    static void BuildDevStrip(Transform canvas)
    {
        var strip = Image(canvas, "DevStrip", SpriteNames.Rounded, Palette.Pill, BottomLeft, new Vector2(500, 40), new Vector2(16 + 250, -12 - 20), 14);
        strip.raycastTarget = false;
        Label(strip.Transform, "Keys", "DEV  F5 win  F6 die  F7 tutorial", 20, Palette.SoftText, Left, new Vector2(360, 36), new Vector2(14 + 180, 0), TextAlign.Left);
        var fps = Label(strip.Transform, "Fps", "", 20, Palette.Gold, Right, new Vector2(120, 36), new Vector2(-14 - 60, 0), TextAlign.Right);
        strip.Object.AddComponent<FPSDisplay>().text = fps;
    }
}
