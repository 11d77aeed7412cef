using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>
/// Keeps the main camera at an offset from the player, easing to new framings; flies to a fixed
/// viewpoint for set pieces.
/// </summary>
public sealed class CameraFollow : Component
{
    const float Easing = 0.1f;

    public Transform? target;
    /// <summary>The base offset; its height comes from the level layout.</summary>
    public Vector3 offSet = new(0.5f, 3f, -8f);
    public Vector3 currentOffset;
    public Vector3 startRotation;
    public Vector3 tempOffset;
    public Vector3 shopOffset;
    public Vector3 rotationForShop;
    public bool canFollow = true;
    public Camera? mainCamera;
    public Quaternion startRotationQ = Quaternion.Identity;

    protected override void OnStart()
    {
        offSet.X = 0.5f;
        offSet.Z = -8f;
        target = PlayerController.instance?.Transform;
        mainCamera = Camera.Main;
        currentOffset = tempOffset = offSet;
        startRotation = Transform.EulerAngles;
        startRotationQ = Transform.Rotation;
    }

    protected override void OnLateUpdate()
    {
        if (!canFollow || target is null) return;
        tempOffset += (currentOffset - tempOffset) * Easing;
        Transform.Position = target.Position + tempOffset;
        Transform.Rotation = Nlerp(Transform.Rotation, startRotationQ, Easing);
    }

    /// <summary>Component-wise interpolation, normalised; the shorter way round.</summary>
    static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    [Bound]
    public void SetPlayerToCenter()
    {
        offSet.X = 0.2f;
        currentOffset = new Vector3(0.2f, offSet.Y, offSet.Z);
        startRotationQ = EulerMath.FromEulerDegrees(startRotation);
    }

    [Bound]
    public void SetCameraOffset(float offset)
    {
        offSet.X = offset;
        currentOffset = new Vector3(offset, offSet.Y, offSet.Z);
        startRotationQ = EulerMath.FromEulerDegrees(startRotation);
    }

    public void SetCameraForShop(bool var)
    {
        currentOffset = var ? shopOffset : offSet;
        startRotationQ = EulerMath.FromEulerDegrees(var ? rotationForShop : startRotation);
    }

    /// <summary>A slow fly-to that eases down from 0.2 to 0.025 units a frame and stops short of the viewpoint.</summary>
    public IEnumerator GotoTarget(Transform targetTrans)
    {
        canFollow = false;
        var d = Vector3.Normalize(targetTrans.Position - Transform.Position);
        var speed = 0.2f;
        while (Vector3.Distance(Transform.Position, targetTrans.Position) > 0.2f)
        {
            Transform.Position += d * speed;
            speed += (0.025f - speed) * 0.05f;
            Transform.Rotation = Nlerp(Transform.Rotation, targetTrans.Rotation, 0.01f);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>A fast fly-to with a zoom towards 50 degrees.</summary>
    public IEnumerator GotoTargetForStopTrain(Transform targetTrans)
    {
        canFollow = false;
        var d = Vector3.Normalize(targetTrans.Position - Transform.Position);
        while (Vector3.Distance(Transform.Position, targetTrans.Position) > 1f)
        {
            Transform.Position += d * 0.9f;
            if (mainCamera is not null) mainCamera.fieldOfView += (50f - mainCamera.fieldOfView) * 0.1f;
            Transform.Rotation = Nlerp(Transform.Rotation, targetTrans.Rotation, 0.1f);
            yield return Wait.EndOfFrame;
        }
    }
}
