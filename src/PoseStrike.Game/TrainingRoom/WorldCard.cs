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
        var screen = view.WorldToScreenPoint(Transform.Position + offset);
        rect.MoveCentreTo(new Vector2(screen.X, screen.Y));
    }
}
