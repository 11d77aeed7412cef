using System.Numerics;

namespace PoseStrike.Engine.Animation;

/// <summary>The geometry shared by the two-bone solvers.</summary>
public static class IKMath
{
    /// <summary>How much of the chain length a full stretch stays short of, so the joint never locks straight.</summary>
    public const float ReachMargin = 0.001f;

    /// <summary>The distance to the target, clamped to the chain length minus <see cref="ReachMargin"/> of it.</summary>
    public static float ClampReach(float distance, float upper, float lower)
    {
        var chain = upper + lower;
        return MathF.Min(distance, chain - ReachMargin * chain);
    }

    /// <summary>
    /// The angle in degrees between the upper bone and the line to the target, by the law of cosines:
    /// acos(((reach² + upper² − lower²) / (2 × reach)) / upper).
    /// </summary>
    public static float BendAngle(float reach, float upper, float lower)
    {
        var cos = ((reach * reach + upper * upper - lower * lower) / (2f * reach)) / upper;
        // Closer than the bones can fold (or a zero reach): fold as far as they go.
        if (float.IsNaN(cos)) cos = -1f;
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * EulerMath.Rad2Deg;
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto direction <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var lf = from.Length();
        var lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
        from /= lf;
        to /= lt;
        var dot = Vector3.Dot(from, to);
        if (dot >= 1f - 1e-7f) return Quaternion.Identity;
        if (dot <= -1f + 1e-7f) return Quaternion.CreateFromAxisAngle(AnyPerpendicular(from), MathF.PI);
        var axis = Vector3.Cross(from, to);
        // Half-angle form: (axis, 1 + cos) normalised is the rotation by the full angle.
        return Quaternion.Normalize(new Quaternion(axis.X, axis.Y, axis.Z, 1f + dot));
    }

    /// <summary>A unit vector at right angles to <paramref name="v"/>.</summary>
    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }

    /// <summary>
    /// The unit direction at right angles to <paramref name="dir"/> towards <paramref name="hint"/>, or
    /// towards <paramref name="fallback"/> when the hint lies on the line; any perpendicular as a last resort.
    /// </summary>
    public static Vector3 BendSide(Vector3 dir, Vector3 hint, Vector3 fallback)
    {
        var side = hint - dir * Vector3.Dot(hint, dir);
        if (side.LengthSquared() > 1e-10f) return Vector3.Normalize(side);
        side = fallback - dir * Vector3.Dot(fallback, dir);
        if (side.LengthSquared() > 1e-10f) return Vector3.Normalize(side);
        return AnyPerpendicular(dir);
    }

    /// <summary>
    /// An Euler offset (degrees) for a bone whose child lies along <paramref name="childLocalDirection"/>
    /// rather than along its forward axis, for <see cref="TwoBoneIK"/>'s per-bone offsets.
    /// </summary>
    public static Vector3 AimOffset(Vector3 childLocalDirection) =>
        EulerMath.ToEulerDegrees(FromTo(childLocalDirection, Vector3.UnitZ));
}
