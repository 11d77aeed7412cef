using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// Keeps the main camera at an offset from the player, easing to new framings; flies to a fixed
/// viewpoint for set pieces.
/// </summary>
public sealed class CameraFollow : Component
{
    const float Easing = 0.1f;
    /// <summary>Metres sideways from the runner: the camera stands 8 m back, and much further aside the figure leaves the view.</summary>
    public const float MaxSideOffset = 10f;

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

    /// <summary>
    /// Where the hero stands on the home screen, as a fraction of the screen's width from the left: beside
    /// the centred title and START rather than behind them, whatever the window's shape.
    /// </summary>
    public float homeScreenX = 0.16f;
    /// <summary>The sideways slide of the home framing, eased like the offsets; zero during the run.</summary>
    public Vector3 homeShift;
    /// <summary>Where the hero stands while the skin shop is open: left of the shop's panel, which fills the right half.</summary>
    public float shopScreenX = 0.27f;
    /// <summary>The shop framing is on.</summary>
    public bool inShop;
    bool framed;

    protected override void OnStart()
    {
        offSet.X = 0.5f;
        offSet.Z = -8f;
        target = Require<PlayerController>().Transform;
        mainCamera = Camera.Main;
        currentOffset = tempOffset = offSet;
        startRotation = Transform.EulerAngles;
        startRotationQ = Transform.Rotation;
        // The training room outlives this level and hides its camera while it is open.
        if (TrainingRoomManager.instance is { } room) room.currentSceneCamera = Object;
        if (CharacterShopManager.instance is { } shop)
        {
            shopOffset = shop.shopOffset;
            rotationForShop = shop.rotationForShop;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!canFollow || target is null) return;
        tempOffset += (currentOffset - tempOffset) * Easing;
        // The first frame takes the home framing at once: the level opens on it.
        var shiftGoal = HomeScreenPose.OnHomeScreen() ? HomeShift() : Vector3.Zero;
        homeShift = framed ? homeShift + (shiftGoal - homeShift) * Easing : shiftGoal;
        framed = true;
        Transform.Position = target.Position + tempOffset + homeShift;
        Transform.Rotation = Nlerp(Transform.Rotation, startRotationQ, Easing);
    }

    /// <summary>The slide along the camera's right axis that puts the target at <see cref="homeScreenX"/> across the screen.</summary>
    Vector3 HomeShift()
    {
        if (target is null || mainCamera is null) return Vector3.Zero;
        var local = Vector3.Transform(-tempOffset, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= mainCamera.nearClip) return Vector3.Zero;
        var halfWidth = local.Z * MathF.Tan(mainCamera.fieldOfView * EulerMath.Deg2Rad / 2f) * mainCamera.Aspect;
        var slide = local.X - (2f * (inShop ? shopScreenX : homeScreenX) - 1f) * halfWidth;
        return Transform.Right * slide;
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
    public void SetCameraOffset([BoundRange(-MaxSideOffset, MaxSideOffset)] float offset)
    {
        offSet.X = offset;
        currentOffset = new Vector3(offset, offSet.Y, offSet.Z);
        startRotationQ = EulerMath.FromEulerDegrees(startRotation);
    }

    public void SetCameraForShop(bool var)
    {
        inShop = var;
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
