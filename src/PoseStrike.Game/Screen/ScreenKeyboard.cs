using PoseStrike.Engine;

namespace PoseStrike.Game.Screen;

/// <summary>
/// Keyboard play for the screen: Enter or Space presses the control a player would click next,
/// Esc opens or closes the pause and settings overlay.
/// </summary>
public sealed class ScreenKeyboard : Component
{
    SettingsOverlay overlay = null!;

    protected override void OnStart() => overlay = Require<SettingsOverlay>();

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.KeyPressed(Key.Escape)) overlay.Toggle();
        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)) DefaultControl()?.Click();
    }

    /// <summary>The first shown, usable control in the order a player would move through the screens.</summary>
    public static UIButton? DefaultControl()
    {
        var overlay = SettingsOverlay.instance;
        if (overlay is not null && overlay.IsOpen) return Usable(overlay.resumeButton);
        var gm = GameManager.instance;
        var ui = UIManager.instance;
        if (gm is null || ui is null) return null;
        if (ui.tutorialVideoPanel is { ActiveInHierarchy: true })
            return Usable(ui.tutorialVideoPanel.GetComponent<TutorialManager>()?.gotItButton);
        var rankNext = RankUIManager.instance is { rankScreen.ActiveInHierarchy: true } rank ? rank.nextMatchButton.Find(o => o.ActiveInHierarchy) : null;
        return Usable(rankNext)
            ?? Usable(MapProgressionManager.instance?.nextButton)
            ?? Usable(gm.NextButtonLC)
            ?? Usable(gm.lcCombineButton?.Transform.Find("NoThanksButton")?.Object)
            ?? Usable(gm.restartButton)
            ?? Usable(gm.tryAgainButton)
            ?? (ui.tapToStart is { IsActiveAndEnabled: true, interactable: true } start ? start : null);
    }

    static UIButton? Usable(SceneObject? o) =>
        o is { ActiveInHierarchy: true, IsDestroyed: false } && o.GetComponent<UIButton>() is { interactable: true } b ? b : null;
}
