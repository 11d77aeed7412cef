namespace PoseStrike.Engine.UI;

/// <summary>A control that runs its click action when pressed and released over its rectangle.</summary>
public sealed class UIButton : Component
{
    public bool interactable = true;
    public Action? onClick;
    /// <summary>Scale while the pointer holds the button down, for a pressed look.</summary>
    public float pressedScale = 0.94f;

    public bool IsPressed => Runtime.Current.UI.PressedButton == this;

    /// <summary>Runs the click action as if the player had clicked (keyboard shortcuts use this).</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        try { onClick?.Invoke(); }
        catch (Exception e) { Runtime.Current.ReportError($"click on '{Object.Name}'", e); }
        return true;
    }
}
