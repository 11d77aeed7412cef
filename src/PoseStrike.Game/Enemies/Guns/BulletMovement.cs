using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Guns;

/// <summary>A bullet: flies straight in the fight plane, one move per physics step, and is gone after a while.</summary>
public sealed class BulletMovement : Component
{
    public float bulletSpeed = 1f;
    public Rigidbody? rigidbody;
    public Vector3 direction;
    public float destroyTime = 0.3f;
    public bool needDirectionSetUp = true;

    /// <summary>Places a fresh bullet at the muzzle and fixes its flight; called before it is shown.</summary>
    public void SetDirection(Vector3 direction, Vector3 startPosition)
    {
        Transform.Position = startPosition - 0.1f * Transform.Up;
        this.direction = VectorMath.NormalizedOrZero(direction);
        needDirectionSetUp = false;
    }

    protected override void OnStart()
    {
        rigidbody = GetComponent<Rigidbody>();
        if (needDirectionSetUp)
        {
            var f = Transform.Forward;
            direction = VectorMath.NormalizedOrZero(new Vector3(f.X, f.Y, 0f));
        }
        Transform.LocalEulerAngles = new Vector3(Transform.LocalEulerAngles.X, 90f, 0f);
        SceneObject.Destroy(Object, destroyTime);
    }

    protected override void OnPhysicsStep()
    {
        var step = direction * bulletSpeed * Runtime.Current.Time.FixedDeltaTime;
        if (rigidbody is not null) rigidbody.MovePosition(rigidbody.Position + step);
        else Transform.Position += step;
    }

    public void DestroyBullet() => SceneObject.Destroy(Object);
}
