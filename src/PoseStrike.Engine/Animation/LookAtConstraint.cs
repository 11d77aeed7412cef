using System.Numerics;

namespace PoseStrike.Engine.Animation;

/// <summary>
/// Turns its object's forward (+Z) axis towards a source (a gunman's arm towards its aim target), after
/// the animators and IK; <see cref="weight"/> blends from the animated rotation (0) to the aim (1).
/// </summary>
public sealed class LookAtConstraint : Component, ICloneAware, IAnimationPass
{
    public Transform? source;
    public float weight = 1f;
    /// <summary>The up direction kept as near as the aim allows, unless <see cref="upObject"/> is set.</summary>
    public Vector3 worldUp = Vector3.UnitY;
    /// <summary>When set, its up axis is the up direction.</summary>
    public Transform? upObject;
    /// <summary>Euler degrees applied after the aim, for a bone whose forward is not what should point.</summary>
    public Vector3 rotationOffset;

    int slot = -1;

    void ICloneAware.OnCloned() => slot = -1;

    int IAnimationPass.Pass => 3;
    int IAnimationPass.Slot { get => slot; set => slot = value; }
    void IAnimationPass.RunPass() => Apply();

    protected internal override void OnEnabled() => AnimationSystem.Of(Runtime).Register(this);
    protected internal override void OnDisabled() => AnimationSystem.Of(Runtime).Unregister(this);

    /// <summary>Applies the constraint once now.</summary>
    public void Apply()
    {
        var w = Math.Clamp(weight, 0f, 1f);
        if (source is null || w <= 0f) return;
        var dir = source.Position - Transform.Position;
        if (dir.LengthSquared() < 1e-12f) return;
        var up = upObject?.Up ?? worldUp;
        var aim = EulerMath.LookRotation(dir, up) * EulerMath.FromEulerDegrees(rotationOffset);
        Transform.Rotation = w >= 1f ? aim : Quaternion.Slerp(Transform.Rotation, aim, w);
    }
}
