namespace PoseStrike.Game.TrainingRoom;

/// <summary>A bought prop that plays its own clip when a finger rests on it.</summary>
public sealed class PropAnimationCalls : Component
{
    public LegacyAnimation? propAnimation;

    protected override void OnStart() => propAnimation ??= GetComponent<LegacyAnimation>();

    /// <summary>Plays the prop's clip, unless it is playing already (a held finger replays it as each play ends).</summary>
    public void PlayPropAnimation()
    {
        propAnimation ??= GetComponent<LegacyAnimation>();
        if (propAnimation is null || propAnimation.IsPlaying || propAnimation.clips.Count == 0) return;
        Runtime.Log.Info("PropAnimation");
        propAnimation.Play(propAnimation.clips[0].Name);
    }
}
