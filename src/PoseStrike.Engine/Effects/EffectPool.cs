using System.Numerics;

namespace PoseStrike.Engine.Effects;

/// <summary>
/// Copies of effect templates kept for reuse: an effect that ends hides itself and waits here, so
/// starting the same effect again after the first few costs no copy and no allocation. The copies
/// belong to the scene that was active when they were made and die with it; a pool is owned by
/// something of that scene.
/// </summary>
public sealed class EffectPool
{
    readonly Dictionary<SceneObject, Stack<SceneObject>> idle = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies made so far, over all templates.</summary>
    public int CopiesMade { get; private set; }

    /// <summary>Idle copies of a template ready to show.</summary>
    public int IdleCount(SceneObject template) => idle.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>Makes copies ahead of need, so the first effects of a fight copy nothing.</summary>
    public void Prewarm(SceneObject template, int copies)
    {
        var stack = Idle(template);
        for (var i = stack.Count; i < copies; i++) stack.Push(MakeCopy(template));
    }

    /// <summary>Shows a copy of the template at a position and rotation: an idle one, else a new one.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var stack = Idle(template);
        SceneObject? copy = null;
        while (stack.TryPop(out var candidate))
            if (!candidate.IsDestroyed) { copy = candidate; break; }
        copy ??= MakeCopy(template);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    internal void Return(SceneObject template, SceneObject copy)
    {
        copy.SetActive(false);
        Idle(template).Push(copy);
    }

    Stack<SceneObject> Idle(SceneObject template)
    {
        if (!idle.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>();
            idle.Add(template, stack);
        }
        return stack;
    }

    SceneObject MakeCopy(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template);
        copy.SetActive(false);
        var effect = copy.GetComponent<ParticleEffect>() ?? (ParticleEffect)copy.AddComponent(new ParticleEffect());
        effect.pool = this;
        effect.template = template;
        CopiesMade++;
        return copy;
    }
}
