using System.Numerics;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>The building's measures, in metres; the room spacing is what the building scroller settles on.</summary>
public static class RoomGeometry
{
    /// <summary>Rooms stand this far apart; room i is in view when the building stands at −Spacing × i.</summary>
    public const float Spacing = 5.72f;
    public const float HalfWidth = 5.4f;
    /// <summary>The floor's front edge lies at z = FrontZ; the back wall at BackZ.</summary>
    public const float FrontZ = -1.6f, BackZ = 3.2f;
    public const float SlabThickness = 0.36f;
    /// <summary>Props stand within this far of the room's middle, and from the front edge line to this far in.</summary>
    public const float PropReach = 4.4f, PropDepth = 3.6f;
    /// <summary>The shutter hangs just in front of the floor's edge.</summary>
    public const float ShutterZ = FrontZ - 0.12f;

    /// <summary>Far from every level (which run along +X near the origin), beyond their cameras' far clip.</summary>
    public static readonly Vector3 BuildingOrigin = new(-3000f, 0f, -3000f);

    /// <summary>The room camera's eye and aim, relative to the building's origin when room 0 is in view.</summary>
    public static readonly Vector3 CameraEye = new(0f, 3.1f, -8.4f);
    public static readonly Vector3 CameraAim = new(0f, 2.55f, 1.2f);
    public const float CameraFieldOfView = 55f;

    /// <summary>Where a prop's spot lies in its room, from the layout's across and into.</summary>
    public static Vector3 Spot(float x, float z) => new(x, SlabThickness / 2, FrontZ + 0.4f + z);
}
