using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// A smoothed frame-rate label. It follows the real frame time: game time runs slow in slow
/// motion and stops in a freeze, which would show a frame rate the screen never had.
/// </summary>
public sealed class FPSDisplay : Component
{
    public float deltaTime;
    public UIText? text;
    int shownFps = -1;

    protected override void OnUpdate()
    {
        deltaTime += (Time.RealDeltaTime - deltaTime) * 0.1f;
        if (text is null || deltaTime <= 0f) return;
        var fps = (int)MathF.Round(1f / deltaTime, MidpointRounding.AwayFromZero);
        // Only a changed figure makes a new string.
        if (fps == shownFps) return;
        shownFps = fps;
        text.Text = string.Format("({0:0.} fps)", 1f / deltaTime);
    }
}
