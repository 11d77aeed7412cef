namespace PoseStrike.Engine.Hosting;

/// <summary>What the game may ask of the window it runs in; hosts without a window register none.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }
    void ToggleFullscreen();
}
