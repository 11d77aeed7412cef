using PoseStrike.Engine;

namespace PoseStrike.Game.Screen;

/// <summary>
/// The pause and settings overlay (Esc, or the settings control): sound, vibration, fullscreen,
/// anti-aliasing and quitting the game. Game time stands still while it is open. <see cref="PauseOverlay"/> builds it.
/// </summary>
public sealed class SettingsOverlay : Component
{
    public static SettingsOverlay? instance => Runtime.Registered<SettingsOverlay>();

    public SceneObject? panel;
    public SceneObject? resumeButton;
    public UIText? soundState, vibrationState, fullscreenState, antiAliasingState;
    /// <summary>Shown while the stored anti-aliasing setting differs from the open window's.</summary>
    public UIText? antiAliasingRestartNote;
    public UIImage? soundIcon, vibrationIcon;
    DesktopPublisher? publisher;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void OnCreate()
    {
        RegisterInScene(this);
        publisher = Runtime.GetService<IPublisher>() as DesktopPublisher;
        if (publisher is not null) publisher.SettingsRequested += Open;
    }

    protected override void OnDestroyed()
    {
        if (publisher is not null) publisher.SettingsRequested -= Open;
        UnregisterFromScene(this);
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

    /// <summary>Stores the other setting; the window takes it when it next opens.</summary>
    [Bound]
    public void ToggleAntiAliasing()
    {
        AntiAliasingSetting.Toggle(Runtime.Prefs);
        Refresh();
    }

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
        var antiAliasing = AntiAliasingSetting.IsOn(Runtime.Prefs);
        Set(antiAliasingState, antiAliasing);
        antiAliasingRestartNote?.Object.SetActive(window is not null && window.AntiAliased != antiAliasing);
    }

    static void Set(UIText? label, bool on)
    {
        if (label is null) return;
        label.Text = on ? "ON" : "OFF";
        label.color = on ? Palette.Go : Palette.SoftText;
    }
}
