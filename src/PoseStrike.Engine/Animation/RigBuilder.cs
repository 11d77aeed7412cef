using System.Numerics;

namespace PoseStrike.Engine.Animation;

/// <summary>
/// A two-bone IK constraint of a rig layer (a hand: upper arm, forearm, hand). It turns the animated
/// bones just enough for the tip to reach the target, bending towards the hint (or keeping the animated
/// bend without one), so the animation's twist survives; <see cref="weight"/> blends between the
/// animated pose (0) and the solved one (1). Solved by its layer, not by itself.
/// </summary>
public sealed class TwoBoneIKConstraint : Component
{
    public Transform? root;
    public Transform? mid;
    public Transform? tip;
    public Transform? target;
    public Transform? hint;
    public float weight = 1f;
    /// <summary>The tip takes the target's rotation (then <see cref="tipOffset"/>).</summary>
    public bool matchTargetRotation = true;
    /// <summary>Euler degrees applied after the target's rotation.</summary>
    public Vector3 tipOffset;

    public void Solve(float layerWeight = 1f)
    {
        var w = Math.Clamp(weight * layerWeight, 0f, 1f);
        if (w <= 0f || root is null || mid is null || tip is null || target is null) return;
        var animRoot = root.LocalRotation;
        var animMid = mid.LocalRotation;
        var animTip = tip.LocalRotation;

        var rootPos = root.Position;
        var midPos = mid.Position;
        var upperLength = Vector3.Distance(rootPos, midPos);
        var lowerLength = Vector3.Distance(midPos, tip.Position);
        if (upperLength < 1e-6f || lowerLength < 1e-6f) return;
        var goal = target.Position;
        var toTarget = goal - rootPos;
        var distance = toTarget.Length();
        if (distance < 1e-6f) return;
        var dir = toTarget / distance;

        var hintDir = hint is not null ? hint.Position - rootPos : midPos - rootPos;
        var side = IKMath.BendSide(dir, hintDir, midPos - rootPos);
        var reach = IKMath.ClampReach(distance, upperLength, lowerLength);
        var angle = IKMath.BendAngle(reach, upperLength, lowerLength) * EulerMath.Deg2Rad;
        var midGoal = dir * MathF.Cos(angle) + side * MathF.Sin(angle);

        root.Rotation = IKMath.FromTo(midPos - rootPos, midGoal) * root.Rotation;
        var midNow = mid.Position;
        mid.Rotation = IKMath.FromTo(tip.Position - midNow, goal - midNow) * mid.Rotation;
        if (matchTargetRotation) tip.Rotation = target.Rotation * EulerMath.FromEulerDegrees(tipOffset);

        if (w < 1f)
        {
            // Blending the local rotations parent first keeps the chain joined.
            root.LocalRotation = Quaternion.Slerp(animRoot, root.LocalRotation, w);
            mid.LocalRotation = Quaternion.Slerp(animMid, mid.LocalRotation, w);
            tip.LocalRotation = Quaternion.Slerp(animTip, tip.LocalRotation, w);
        }
    }
}

/// <summary>
/// One layer of a rig builder: a group of constraints switched on and off together (a hand's IK).
/// Its constraints are listed, or else found among its object's descendants the first time it runs.
/// </summary>
public sealed class RigLayer : Component, ICloneAware
{
    /// <summary>The layer's switch: off, its bones keep the animated pose.</summary>
    public bool active = true;
    public float weight = 1f;
    public List<TwoBoneIKConstraint> constraints = new();
    bool searched;

    void ICloneAware.OnCloned() => searched = false;

    public void Solve()
    {
        if (!active || !(weight > 0f) || !IsActiveAndEnabled) return;
        if (constraints.Count == 0 && !searched)
        {
            searched = true;
            constraints.AddRange(Object.GetComponentsInChildren<TwoBoneIKConstraint>(includeHidden: true));
        }
        for (var i = 0; i < constraints.Count; i++)
        {
            var c = constraints[i];
            if (c is not null && c.IsActiveAndEnabled) c.Solve(weight);
        }
    }
}

/// <summary>
/// Runs its rig layers in order, after the animators and the leg IK. The player's hands are layers 0 and 1.
/// </summary>
public sealed class RigBuilder : Component, ICloneAware, IAnimationPass
{
    public List<RigLayer> layers = new();
    int slot = -1;

    void ICloneAware.OnCloned() => slot = -1;

    int IAnimationPass.Pass => 2;
    int IAnimationPass.Slot { get => slot; set => slot = value; }

    void IAnimationPass.RunPass()
    {
        for (var i = 0; i < layers.Count; i++) layers[i]?.Solve();
    }

    protected internal override void OnEnabled() => AnimationSystem.Of(Runtime).Register(this);
    protected internal override void OnDisabled() => AnimationSystem.Of(Runtime).Unregister(this);

    public bool IsLayerActive(int index) => Layer(index).active;

    public void SetLayerActive(int index, bool value) => Layer(index).active = value;

    public void SetAllLayersActive(bool value)
    {
        foreach (var layer in layers) if (layer is not null) layer.active = value;
    }

    RigLayer Layer(int index)
    {
        if (index < 0 || index >= layers.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"The rig builder on '{Name}' has {layers.Count} layers; there is no layer {index}.");
        return layers[index] ?? throw new InvalidOperationException($"Layer {index} of the rig builder on '{Name}' is not set.");
    }
}
