using System.Numerics;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// A label of the room's screen pinned over a point of the building (a price, a room's name, a
/// shutter's lock count): shown while its object is shown, and kept over it as the building moves.
/// </summary>
public sealed class WorldCard : Component
{
    public SceneObject? card;
    public Camera? view;
    /// <summary>From the object to the card's centre, in the object's parent's space.</summary>
    public Vector3 offset;

    /// <summary>How far a label may lie outside the room in view, in metres, and still show.</summary>
    const float InViewMargin = 0.2f;

    protected override void OnEnabled()
    {
        card?.SetActive(true);
        Follow();
    }

    protected override void OnDisabled() => card?.SetActive(false);

    protected override void OnLateUpdate() => Follow();

    void Follow()
    {
        if (card?.GetComponent<UIRect>() is not { } rect || view is null) return;
        var point = Transform.Position + offset;
        // Labels draw over the whole view, so only the room in view shows its own: a room's label
        // peeking in from the storey above or below would sit over the wrong room.
        var height = point.Y - RoomGeometry.BuildingOrigin.Y;
        card.SetActive(height > -InViewMargin && height < RoomGeometry.Spacing - InViewMargin);
        var screen = view.WorldToScreenPoint(point);
        rect.MoveCentreTo(new Vector2(screen.X, screen.Y));
    }
}
