namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// Keeps a prop's blob shadow on its own room's floor as the building moves: a shadow lies at a world
/// height, so one set once would show on whichever floor scrolls to that height.
/// </summary>
public sealed class FloorShadow : Component
{
    public BlobShadow? shadow;

    protected override void OnLateUpdate()
    {
        if (shadow is not null) shadow.groundHeight = Transform.Position.Y;
    }
}
