using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.ScreenKit;

namespace PoseStrike.Game;

/// <summary>
/// The pause and settings overlay (Esc, or the settings control): sound, vibration, fullscreen and
/// quitting the game. Game time stands still while it is open.
/// </summary>
public sealed class SettingsOverlay : Component
{
    public static SettingsOverlay? instance;

    public SceneObject? panel;
    public SceneObject? resumeButton;
    public UIText? soundState, vibrationState, fullscreenState;
    public UIImage? soundIcon, vibrationIcon;
    DesktopPublisher? publisher;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void OnCreate()
    {
        instance = this;
        publisher = Runtime.GetService<IPublisher>() as DesktopPublisher;
        if (publisher is not null) publisher.SettingsRequested += Open;
    }

    protected override void OnDestroyed()
    {
        if (publisher is not null) publisher.SettingsRequested -= Open;
        if (instance == this) instance = null;
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        panel?.SetActive(true);
        if (SlowMotion.instance is { } slow) slow.paused = true;
        Refresh();
    }

    [Bound]
    public void Close()
    {
        panel?.SetActive(false);
        if (SlowMotion.instance is { } slow) slow.paused = false;
    }

    /// <summary>Ends the game: the host stops after this frame and still writes what it was asked to.</summary>
    [Bound]
    public void Quit()
    {
        Runtime.Log.Info("Quit from the pause menu.");
        Runtime.Quit();
    }

    [Bound]
    public void ToggleFullscreen() => Runtime.GetService<IWindowControl>()?.ToggleFullscreen();

    protected override void OnUpdate()
    {
        if (IsOpen) Refresh();
    }

    /// <summary>The rows show the settings as the HUD's controls do: the same reading, the same icons.</summary>
    public void Refresh()
    {
        var sound = UIManager.SettingIsOn(PrefKeys.Volume);
        var vibration = UIManager.SettingIsOn(PrefKeys.Vibration);
        Set(soundState, sound);
        Set(vibrationState, vibration);
        if (soundIcon is not null) soundIcon.sprite = sound ? SpriteNames.SoundOn : SpriteNames.SoundOff;
        if (vibrationIcon is not null) vibrationIcon.sprite = vibration ? SpriteNames.VibrationOn : SpriteNames.VibrationOff;
        var window = Runtime.GetService<IWindowControl>();
        if (fullscreenState is not null)
        {
            if (window is null) fullscreenState.Text = "—";
            else Set(fullscreenState, window.IsFullscreen);
        }
    }

    static void Set(UIText? label, bool on)
    {
        if (label is null) return;
        label.Text = on ? "ON" : "OFF";
        label.color = on ? Palette.Go : Palette.SoftText;
    }

    public static SettingsOverlay Build(SceneObject canvas, Action<UIButton, string> bind)
    {
        var overlay = canvas.AddComponent<SettingsOverlay>();
        var panel = Layer(canvas.Transform, "SettingsPanel", active: false);
        panel.AddComponent<UIGroup>();
        Backdrop(panel.Transform, "Dim", null, Palette.PauseDim);
        Animate(panel, PopIn()).playOnEnable = "PopIn";
        var card = Image(panel.Transform, "Card", SpriteNames.Gradient, Palette.SolidCard, Centre, new Vector2(560, 600), default, 30);
        card.outlineColor = Palette.CardEdge;
        card.outlineWidth = 3;
        Label(card.Transform, "Heading", "PAUSED", 60, Palette.Gold, Top, new Vector2(500, 80), new Vector2(0, 60));

        (UIText State, UIImage Icon) Row(string name, string text, string icon, float y, string control)
        {
            var row = Button(card.Transform, name, "", Palette.Calm, Top, new Vector2(460, 80), new Vector2(0, y), icon, 36);
            bind(row, control);
            var face = row.Transform.Find("Face")!;
            Label(face, "Name", text, 36, Palette.Text, Left, new Vector2(240, 60), new Vector2(100 + 120, 0), TextAlign.Left);
            var state = Label(face, "State", "ON", 36, Palette.Go, Right, new Vector2(120, 60), new Vector2(-30 - 60, 0), TextAlign.Right);
            return (state, face.Find("Icon")!.Object.GetComponent<UIImage>()!);
        }

        (overlay.soundState, overlay.soundIcon) = Row("SoundRow", "SOUND", SpriteNames.SoundOn, 160, "OverlaySound");
        (overlay.vibrationState, overlay.vibrationIcon) = Row("VibrationRow", "VIBRATION", SpriteNames.VibrationOn, 255, "OverlayVibration");
        overlay.fullscreenState = Row("FullscreenRow", "FULLSCREEN", SpriteNames.Fullscreen, 350, "OverlayFullscreen").State;
        var resume = Button(card.Transform, "ResumeButton", "RESUME", Palette.Go, Top, new Vector2(320, 96), new Vector2(0, 450), SpriteNames.Play, 44);
        bind(resume, "OverlayResume");
        // A plain control under RESUME: Enter and the eye go to resuming, quitting takes a deliberate click.
        var quit = Button(card.Transform, "QuitButton", "QUIT GAME", Palette.Pill, Top, new Vector2(260, 64), new Vector2(0, 545), null, 32);
        bind(quit, "OverlayQuit");
        overlay.panel = panel;
        overlay.resumeButton = resume.Object;
        return overlay;
    }
}
