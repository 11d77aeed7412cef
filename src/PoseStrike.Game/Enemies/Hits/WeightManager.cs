using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>A weight hanging on a rope; cutting the rope drops it on whatever is below.</summary>
public sealed class WeightManager : Component
{
    /// <summary>Kept kinematic and without gravity until dropped.</summary>
    public Rigidbody? rb;

    public void DropTheWeight()
    {
        if (rb is null) return;
        rb.IsKinematic = false;
        rb.UseGravity = true;
    }
}
