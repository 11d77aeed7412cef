using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>The flags of a level's checkpoints; a flag is raised, with a sound, the first time it is passed.</summary>
public sealed class CheckPointManager : Component
{
    public static CheckPointManager? instance => Runtime.Registered<CheckPointManager>();

    /// <summary>One animation per flag, by checkpoint number; each starts disabled (flag lowered).</summary>
    public List<LegacyAnimation> flagAnimator = new();

    protected override void OnCreate() => RegisterInScene(this);

    protected override void OnDestroyed()
    {
        UnregisterFromScene(this);
    }

    public void ClearCheckPoint(int checkPointNumber)
    {
        if (checkPointNumber < 0 || checkPointNumber >= flagAnimator.Count)
        {
            Runtime.Log.Warning($"There is no checkpoint {checkPointNumber}; this level has {flagAnimator.Count}.");
            return;
        }
        var flag = flagAnimator[checkPointNumber];
        if (flag.Enabled) return;
        flag.Enabled = true;
        Require<SoundManager>().PlayPowerUpCollectSound();
    }
}
