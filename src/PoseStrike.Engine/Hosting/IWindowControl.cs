namespace PoseStrike.Engine.Hosting;

/// <summary>What the game may ask of the window it runs in; hosts without a window register none.</summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }
    void ToggleFullscreen();
    /// <summary>Whether the window was opened multisampled (it stays so until it closes).</summary>
    bool AntiAliased { get; }
}
