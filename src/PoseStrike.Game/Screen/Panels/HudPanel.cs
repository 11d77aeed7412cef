using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Screen.ScreenKit;

namespace PoseStrike.Game.Screen.Panels;

/// <summary>The HUD along the top: coins and the key on the left, the sound, vibration and settings toggles on the right.</summary>
public sealed class HudPanel
{
    /// <summary>From the window's top corners to the pills and the toggles.</summary>
    static readonly Vector2 EdgeMargin = new(24, 22);
    const float PillHeight = 64, PillCorner = PillHeight / 2;
    const float PillGap = 14;
    const float ToggleDiameter = 68;

    public UIText CoinText { get; }
    /// <summary>The coin counter's pill, which the screen may lift above panels built after the HUD.</summary>
    public SceneObject CoinPill { get; }
    public SceneObject KeyIndicator { get; }
    /// <summary>Off first, then on: each pair shares one spot and the shown one says the setting.</summary>
    public List<SceneObject> SoundButtons { get; }
    public List<SceneObject> VibrationButtons { get; }

    public HudPanel(Transform canvas, ScreenControls controls)
    {
        var hud = Layer(canvas, "Hud");
        var coins = Image(hud.Transform, "CoinPill", SpriteNames.Rounded, Palette.Pill, size: new Vector2(200, PillHeight), corner: PillCorner).Inset(TopLeft, EdgeMargin);
        var coinIcon = Image(coins.Transform, "CoinIcon", SpriteNames.Coin, Palette.Gold, size: new Vector2(52, 52)).Inset(Left, 8);
        coinIcon.raycastTarget = false;
        CoinText = Label(coins.Transform, "CoinText", "0", fontSize: 40, color: Palette.Gold, size: new Vector2(120, 56), align: TextAlign.Left).RightOf(coinIcon, gap: 10);
        CoinPill = coins.Object;

        var key = Image(hud.Transform, "KeyIndicator", SpriteNames.Rounded, Palette.Pill, size: new Vector2(86, PillHeight), corner: PillCorner, active: false).RightOf(coins, PillGap);
        Image(key.Transform, "KeyIcon", SpriteNames.Key, Palette.Gold, size: new Vector2(50, 50));
        KeyIndicator = key.Object;

        // Three toggles in a strip: sound at its left end, vibration in the middle, settings at its right end.
        var settings = Box(hud.Transform, "Settings", size: new Vector2(240, 72)).Inset(TopRight, EdgeMargin);
        var soundOff = IconButton(settings.Transform, "SoundOff", SpriteNames.SoundOff, Palette.Danger, ToggleDiameter).Inset(Left, 0);
        var soundOn = IconButton(settings.Transform, "SoundOn", SpriteNames.SoundOn, Palette.Calm, ToggleDiameter).Inset(Left, 0);
        var vibrationOff = IconButton(settings.Transform, "VibrationOff", SpriteNames.VibrationOff, Palette.Danger, ToggleDiameter);
        var vibrationOn = IconButton(settings.Transform, "VibrationOn", SpriteNames.VibrationOn, Palette.Calm, ToggleDiameter);
        var gear = IconButton(settings.Transform, "SettingsButton", SpriteNames.Gear, Palette.Pill, ToggleDiameter).Inset(Right, 0);
        controls.Bind(soundOff, "SoundOff");
        controls.Bind(soundOn, "SoundOn");
        controls.Bind(vibrationOff, "VibrationOff");
        controls.Bind(vibrationOn, "VibrationOn");
        controls.Bind(gear, "Settings");
        SoundButtons = new List<SceneObject> { soundOff.Object, soundOn.Object };
        VibrationButtons = new List<SceneObject> { vibrationOff.Object, vibrationOn.Object };
    }

    public void HandTo(UIManager ui)
    {
        ui.coinText = CoinText;
        ui.keyIndicator = KeyIndicator;
        ui.soundButtons = SoundButtons;
        ui.vibrationButtons = VibrationButtons;
    }
}
