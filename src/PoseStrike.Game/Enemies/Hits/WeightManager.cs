using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Hits;

/// <summary>A weight hanging on a rope; cutting the rope drops it on whatever is below.</summary>
public sealed class WeightManager : Component
{
    /// <summary>Kept kinematic and without gravity until dropped.</summary>
    public Rigidbody? rb;
    /// <summary>The drawn stretch of rope that was cut; it goes slack (out of sight) when the weight drops.</summary>
    public SceneObject? cutLine;

    public void DropTheWeight()
    {
        cutLine?.SetActive(false);
        if (rb is null) return;
        rb.IsKinematic = false;
        rb.UseGravity = true;
    }
}
