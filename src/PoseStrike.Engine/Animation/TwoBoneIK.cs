using System.Numerics;

namespace PoseStrike.Engine.Animation;

/// <summary>
/// A leg's two-bone IK: aims the upper bone at the target in the plane of the upper joint, the pole and
/// the target, bends it by the law-of-cosines angle, aims the lower bone at the target, and gives the end
/// bone the target's rotation. Bones aim their forward (+Z) axis; each bone's offset rotation is applied
/// after its aim, for rigs whose bones point along another axis (see <see cref="IKMath.AimOffset"/>).
/// Runs in the animation system's pass after the animators, while enabled and <see cref="CanSolve"/> holds.
/// </summary>
public class TwoBoneIK : Component, ICloneAware, IAnimationPass
{
    public Transform? upper;
    public Transform? lower;
    public Transform? end;
    /// <summary>The bend hint: the middle joint bends towards it.</summary>
    public Transform? pole;
    public Transform? target;
    /// <summary>Euler offsets in degrees, applied after each bone's aim.</summary>
    public Vector3 upperOffset, lowerOffset, endOffset;
    /// <summary>The end bone takes the target's rotation (then its offset).</summary>
    public bool matchTargetRotation = true;

    int slot = -1;

    void ICloneAware.OnCloned()
    {
        slot = -1;
        OnCloned();
    }

    /// <summary>For subclasses that keep per-instance state.</summary>
    protected virtual void OnCloned() { }

    int IAnimationPass.Pass => 1;
    int IAnimationPass.Slot { get => slot; set => slot = value; }

    void IAnimationPass.RunPass()
    {
        if (CanSolve()) Solve();
    }

    protected internal sealed override void OnEnabled() => AnimationSystem.Of(Runtime).Register(this);
    protected internal sealed override void OnDisabled() => AnimationSystem.Of(Runtime).Unregister(this);

    /// <summary>Extra conditions for solving this frame (the game's leg IK asks whether the player has control).</summary>
    protected virtual bool CanSolve() => true;

    /// <summary>Solves the chain once now; nothing happens unless all five transforms are set.</summary>
    public void Solve()
    {
        if (upper is null || lower is null || end is null || pole is null || target is null) return;
        var root = upper.Position;
        var upperLength = Vector3.Distance(root, lower.Position);
        var lowerLength = Vector3.Distance(lower.Position, end.Position);
        if (upperLength < 1e-6f || lowerLength < 1e-6f) return;
        var goal = target.Position;
        var toTarget = goal - root;
        var distance = toTarget.Length();
        if (distance < 1e-6f) return;
        var dir = toTarget / distance;

        // The bend plane through the upper joint, the pole and the target; its normal is the bones' up.
        var side = IKMath.BendSide(dir, pole.Position - root, lower.Position - root);
        var normal = Vector3.Cross(side, dir);

        var reach = IKMath.ClampReach(distance, upperLength, lowerLength);
        var angle = IKMath.BendAngle(reach, upperLength, lowerLength) * EulerMath.Deg2Rad;
        var upperDir = dir * MathF.Cos(angle) + side * MathF.Sin(angle);
        upper.Rotation = EulerMath.LookRotation(upperDir, normal) * EulerMath.FromEulerDegrees(upperOffset);

        var toGoal = goal - lower.Position;
        if (toGoal.LengthSquared() > 1e-12f)
            lower.Rotation = EulerMath.LookRotation(toGoal, normal) * EulerMath.FromEulerDegrees(lowerOffset);

        if (matchTargetRotation) end.Rotation = target.Rotation * EulerMath.FromEulerDegrees(endOffset);
    }
}
