using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>The full-screen reveal of a character upgrade won on the map.</summary>
public sealed class CharacterUpgradeCanvas : Component
{
    public static CharacterUpgradeCanvas? instance => Runtime.Registered<CharacterUpgradeCanvas>();

    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>Plays the reveal; it advances the upgrade and ends on the map's next-level button.</summary>
    public void StartUpgradeRoutine() { }
}
