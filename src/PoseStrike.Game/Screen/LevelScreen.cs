using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen;

/// <summary>
/// The level's screen prefab: the HUD, the home screen with its skin shop, the end panels, the revive offer, the
/// tutorial panel and the transition. Which operation each control calls comes from the screen
/// file; this code only lays the controls out and wires the managers' references.
/// </summary>
public static class LevelScreen
{
    public static readonly string[] ControlNames =
    {
        "Start", "SoundOn", "SoundOff", "VibrationOn", "VibrationOff", "Settings",
        "Boost", "NoThanksUnlock", "Next", "MapNext",
        "Restart", "TryAgain", "SkipLevel",
        "ReviveWatch", "ReviveDecline", "GotIt",
        "GunBuy0", "GunBuy1", "GunBuy2", "GunSelect0", "GunSelect1", "GunSelect2",
        "SwordBuy0", "SwordBuy1", "SwordBuy2", "SwordSelect0", "SwordSelect1", "SwordSelect2", "ShopClose",
        "Skins", "TrainingRoom", TrainingRoomScreen.CloseControl, TrainingRoomScreen.AdvertControl, "SkinShopClose", "SkinTabRare", "SkinTabLegendary", "SkinDraw",
        "Skin0", "Skin1", "Skin2", "Skin3", "Skin4", "Skin5", "Skin6", "Skin7", "Skin8", "Skin9", "Skin10", "Skin11",
        "RankNext", "RankBoost",
        "OverlaySound", "OverlayVibration", "OverlayFullscreen", "OverlayAntiAliasing", "OverlayResume", "OverlayQuit",
    };

    /// <summary>Where the start control sits at the reference size (scripted smoke runs click here).</summary>
    public static readonly Vector2 StartButtonCentre = new(640, 590);

    /// <summary>What each tutorial step asks (levels 1 to 3 teach a hand, a foot, then the swipe).</summary>
    public static readonly string[] TutorialStepTexts = { "DRAG THE HAND", "DRAG THE FOOT", "SWIPE ANYWHERE" };

    /// <summary>Builds the screen canvases and hands each manager the parts it drives.</summary>
    public static SceneObject Build(LevelLibrary library, GameManager gm, SceneObject gameController, bool dev, ShopManager? shop = null)
    {
        var controls = new ScreenControls(library);
        var screen = library.Screen;

        var canvas = Canvas("InGameCanvas", 0);
        gm.InGameCanvasObject = canvas;
        var ui = canvas.AddComponent<UIManager>();

        // A canvas draws its children in order, so each panel covers the ones before it.
        var root = canvas.Transform;
        _ = new SlowMotionLookLayer(root);
        var hud = new HudPanel(root, controls);
        hud.HandTo(ui);
        var home = new HomeScreenPanel(root, controls, screen.themes, library.Levels.Count);
        home.HandTo(ui);
        var skinShop = new SceneObject("CharacterShopManager").AddComponent<CharacterShopManager>();
        new SkinShopPanel(home.Root.Transform, controls, library.Skins.Skins).HandTo(skinShop, home.TitleAnimation);
        new ActionPanel(root).HandTo(ui);
        new LevelCompletePanel(root, controls, hud.CoinText.Transform, library.Rewards.LevelCompleteCoins).HandTo(ui, gm);
        new GameOverPanel(root, controls).HandTo(ui, gm);
        new UnlockPanel(root, screen.legendarySkins).HandTo(gm);
        var rank = new SceneObject("RankUIManager").AddComponent<RankUIManager>();
        new RankPanel(root, controls, hud.CoinText.Transform).HandTo(rank, library.Skins.Skins);
        new RevivePanel(root, controls).HandTo(gm);
        var mapManagers = new SceneObject("MapManagers");
        new MapPanel(root, controls, hud.CoinText.Transform, screen.themes)
            .HandTo(mapManagers.AddComponent<MapProgressionManager>(), mapManagers.AddComponent<MapRewardManager>(), library.Rewards);
        // Coins fly to the counter on the after-win panels and land on it undimmed; the HUD layer is full-screen, so its place stays.
        hud.CoinPill.Transform.SetParent(root, worldPositionStays: false);
        // The weapon shop's panels, when the scene has its shop (every level does).
        if (shop is not null)
        {
            new WeaponShopPanel(root, controls, ShopManager.GunShop).HandTo(shop);
            new WeaponShopPanel(root, controls, ShopManager.SwordShop).HandTo(shop);
        }
        new TutorialPanel(root, controls).HandTo(ui);
        new PraiseLabels(root, screen.praise).HandTo(ui);
        new CoinRewardBurst(root, hud.CoinText.Transform).HandTo(gm);
        new TransitionVeil(root).HandTo(ui);
        if (dev) _ = new DevStrip(root);

        var overlayCanvas = Canvas("OverlayCanvas", 20);
        _ = new PauseOverlay(overlayCanvas, controls);
        // On the canvas that is never hidden: Esc pauses in the training room and during the upgrade reveal too.
        overlayCanvas.AddComponent<ScreenKeyboard>();
        // The first level loaded makes the training room; it stays for the run.
        TrainingRoomPrefab.Build(library, controls);

        // The level label moves under the game controller on start, so that holder must be a
        // full-screen rectangle on a canvas that the training room does not hide.
        var controllerCanvas = Canvas("ControllerCanvas", -1);
        gameController.Transform.SetParent(controllerCanvas.Transform, worldPositionStays: false);
        gameController.AddComponent<UIRect>().Stretch();

        if (controls.Unbound.Count > 0)
            Runtime.Current.Log.Error($"Screen controls without a binding: {string.Join(", ", controls.Unbound)}.");
        return canvas;
    }
}
