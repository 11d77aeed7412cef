using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>The level map shown after a win: the block of five levels and its next-level button.</summary>
public sealed class MapProgressionManager : Component
{
    public static MapProgressionManager? instance => Runtime.Registered<MapProgressionManager>();

    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>Goes on from the map to what follows it after a win.</summary>
    public SceneObject? nextButton;
}
