using PoseStrike.Engine;

namespace PoseStrike.Game.Screen;

/// <summary>Removes a short-lived screen element (a praise text, a burst) once it has played.</summary>
public sealed class DestroyAfter : Component
{
    public float seconds = 1f;

    protected override void OnStart() => SceneObject.Destroy(Object, seconds);
}
