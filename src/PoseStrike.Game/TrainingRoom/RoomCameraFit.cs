using System.Numerics;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// Keeps a room's whole width in view in a window narrower than a wide screen: the room camera steps
/// back along its view until the room's width fits (a tall window showed the middle of the room only,
/// its side props and price boxes off screen). A wide window already shows it all and is left as it is.
/// </summary>
public sealed class RoomCameraFit : Component
{
    /// <summary>Half the width to keep in view along the floor's front edge: the props' reach and their width.</summary>
    const float HalfWidthInView = RoomGeometry.PropReach + 0.7f;

    public Camera? view;
    /// <summary>The camera's place in a wide window, and how far in front of it the floor's front edge lies.</summary>
    public Vector3 widePosition;
    public float frontDistance = 6.8f;

    protected override void OnLateUpdate() => Fit();

    public void Fit()
    {
        if (view is null || Input.ScreenHeight <= 0) return;
        var aspect = Input.ScreenWidth / (float)Input.ScreenHeight;
        var back = MathF.Max(0f, HalfWidthInView / HalfWidthTan(aspect) - frontDistance);
        view.Transform.Position = widePosition - view.Transform.Forward * back;
    }

    float HalfWidthTan(float aspect) => MathF.Tan(view!.fieldOfView * MathF.PI / 360f) * aspect;
}
