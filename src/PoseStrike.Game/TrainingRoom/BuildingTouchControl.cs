using System.Numerics;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// Moves the building of rooms up and down under the finger (0.025 m per pixel) and, on release,
/// settles it on the nearest room. A drag may overshoot the lowest or highest room by 1 m.
/// </summary>
public sealed class BuildingTouchControl : Component
{
    public const float MetresPerPixel = 0.025f;
    /// <summary>A finger that moves further than this is dragging the building, not touching a box or a lock.</summary>
    public const float ScrollPixels = 5f;
    /// <summary>A drag this long shows the player has learned the scroll, and the hint goes for good.</summary>
    public const float LearnedPixels = 150f;
    public const float Overscroll = 1f;
    /// <summary>Share of the remaining gap closed each frame.</summary>
    public const float Easing = 0.05f;

    public Transform? BuildingParent;
    public Vector3 targetPosition;
    /// <summary>The finger's movement in this drag, in pixels, upwards positive; only Y is used.</summary>
    public Vector3 deltaPosition;
    public float topPosition = -15f;
    public Vector3 startMousePosition;
    public Vector3 buildingStartPosition;
    public SceneObject? upDownArrow;
    /// <summary>
    /// True once the current drag has moved more than <see cref="ScrollPixels"/>. It stays true from the
    /// release until the next press, so a tap ending a drag (on a lock, say) still counts as the drag.
    /// </summary>
    public bool scrolling;

    bool dragging;

    /// <summary>The room in view when the building stands still: the nearest one to its height.</summary>
    public int RoomInView => RoomCount == 0 ? 0 : Math.Clamp((int)MathF.Round(-(BuildingParent?.LocalPosition.Y ?? 0f) / RoomGeometry.Spacing), 0, RoomCount - 1);

    int RoomCount => GetComponent<RoomDataManager>()?.roomElementHandlers.Count ?? 0;

    protected override void OnStart()
    {
        if (BuildingParent is not null) targetPosition = BuildingParent.LocalPosition;
        topPosition = TopPosition(RoomCount);
        if (!Runtime.Prefs.HasKey(PrefKeys.TRTut)) upDownArrow?.SetActive(true);
        Require<TrainingRoomManager>().UpdateKeyAndDimondCountText();
    }

    /// <summary>The lowest height the building may stand at: the top room in view. No rooms: the ground floor.</summary>
    public static float TopPosition(int rooms) => (1 - Math.Max(rooms, 1)) * RoomGeometry.Spacing;

    protected override void OnUpdate()
    {
        if (BuildingParent is null) return;
        var position = BuildingParent.LocalPosition;
        if (Input.PointerWentDown && !Runtime.UI.PressBeganOverUI)
        {
            dragging = true;
            scrolling = false;
            deltaPosition = Vector3.Zero;
            startMousePosition = new Vector3(Input.PointerPosition, 0);
            buildingStartPosition = position;
        }
        if (dragging && Input.PointerHeld)
        {
            // Screen pixels count down from the top; the building follows the finger, so up is positive.
            deltaPosition.Y = startMousePosition.Y - Input.PointerPosition.Y;
            targetPosition = buildingStartPosition + deltaPosition * MetresPerPixel;
            if (MathF.Abs(deltaPosition.Y) > ScrollPixels) scrolling = true;
        }
        if (dragging && Input.PointerReleased)
        {
            dragging = false;
            targetPosition.Y = RoundToNearest(targetPosition.Y, -RoomGeometry.Spacing);
            if (MathF.Abs(deltaPosition.Y) > LearnedPixels)
            {
                upDownArrow?.SetActive(false);
                Runtime.Prefs.SetInt(PrefKeys.TRTut, 0);
            }
        }
        targetPosition.Y = Math.Clamp(targetPosition.Y, topPosition - Overscroll, Overscroll);
        BuildingParent.LocalPosition = position + (targetPosition - position) * Easing;
    }

    /// <summary>n rounded to the nearest multiple of x, halves to the even multiple.</summary>
    public static float RoundToNearest(float n, float x) => x == 0f ? n : MathF.Round(n / x, MidpointRounding.ToEven) * x;
}
