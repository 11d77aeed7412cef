using System.Collections;
using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>Holds back a tutorial panel's confirm control so the player watches first.</summary>
public sealed class TutorialManager : Component
{
    public const float ConfirmDelaySeconds = 4f;

    public SceneObject? gotItButton;

    protected override void OnStart() => StartRoutine(Activebutton());

    /// <summary>Real seconds: the panel freezes game time, and the wait must still run out, though not while paused.</summary>
    public IEnumerator Activebutton()
    {
        yield return PlayClock.Seconds(ConfirmDelaySeconds);
        gotItButton?.SetActive(true);
    }
}
