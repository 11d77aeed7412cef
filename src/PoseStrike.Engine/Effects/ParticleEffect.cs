namespace PoseStrike.Engine.Effects;

/// <summary>
/// The root of a one-shot effect: the emitters below it play when it is shown, and once all of them
/// are done and their particles dead it ends itself, back to its pool when it came from one, destroyed
/// otherwise. Every show counts as a start of the effect under its object's name.
/// </summary>
public sealed class ParticleEffect : Component
{
    readonly List<ParticleEmitter> emitters = new();
    int finishedCount;
    internal EffectPool? pool;
    internal SceneObject? template;

    protected internal override void OnCreate() => emitters.AddRange(Object.GetComponentsInChildren<ParticleEmitter>(includeHidden: true));

    protected internal override void OnEnabled()
    {
        finishedCount = 0;
        Runtime.PlayedEffects.Add(Name);
    }

    /// <summary>One of its emitters is done; true when that was the last.</summary>
    internal bool EmitterFinished() => ++finishedCount >= emitters.Count;

    internal void Release()
    {
        if (Object.IsDestroyed) return;
        if (pool is not null && template is not null) pool.Return(template, Object);
        else SceneObject.Destroy(Object);
    }
}
