using PoseStrike.Engine;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>The training room screen: its building of rooms and its key, diamond and coin counts.</summary>
public sealed class TrainingRoomManager : Component
{
    public static TrainingRoomManager? instance => Runtime.Registered<TrainingRoomManager>();

    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>The level's camera object, hidden while the room or a reveal takes the screen.</summary>
    public SceneObject? currentSceneCamera;

    /// <summary>Shows the current key, diamond and coin counts.</summary>
    public void UpdateKeyAndDimondCountText() { }
}
