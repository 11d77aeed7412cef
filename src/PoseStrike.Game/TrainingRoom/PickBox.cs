using System.Numerics;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// A box in its object's space (rotation and position, not scale) that a finger can touch in the
/// training room: props, price boxes and locks. The room's camera casts the finger's ray against
/// every shown one; the nearest hit within <see cref="TrainingRoomManager.PickDistance"/> wins.
/// </summary>
public sealed class PickBox : Component
{
    public Vector3 centre;
    public Vector3 size = Vector3.One;

    TrainingRoomManager? owner;

    protected override void OnEnabled()
    {
        owner = Object.GetComponentInParent<TrainingRoomManager>(includeHidden: true);
        owner?.pickBoxes.Add(this);
    }

    protected override void OnDisabled() => owner?.pickBoxes.Remove(this);

    /// <summary>The distance along the ray to the box, or null when it misses.</summary>
    public float? Hit(Vector3 origin, Vector3 direction)
    {
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var o = Vector3.Transform(origin - Transform.Position, inverse) - centre;
        var d = Vector3.Transform(direction, inverse);
        var half = size / 2;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            var h = half[axis];
            if (MathF.Abs(da) < 1e-8f)
            {
                if (MathF.Abs(oa) > h) return null;
                continue;
            }
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return null;
        }
        if (far < 0) return null;
        return MathF.Max(near, 0f);
    }
}
