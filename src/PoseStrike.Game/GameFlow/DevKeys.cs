using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>
/// Developer mode: end the level from the keyboard through the game's own operations, so the
/// whole flow can be played by hand. F5 wins, F6 dies, F7 shows the current tutorial step.
/// </summary>
public sealed class DevKeys : Component
{
    protected override void OnUpdate()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        if (Input.KeyPressed(Key.F5)) gm.CallOnLevelComplete();
        if (Input.KeyPressed(Key.F6) && gm.gameState == GameManager.GameState.Running) Kill(gm);
        if (Input.KeyPressed(Key.F7)) gm.ActiveTutorial(gm.tutorialNumber);
    }

    /// <summary>The player's character dies as a blow from ahead would kill it; a level without one takes the death road directly.</summary>
    static void Kill(GameManager gm)
    {
        if (PlayerController.instance is { } player)
        {
            var from = player.Transform.Forward;
            player.AttackOnPlayer(player.Transform.Position + from + new System.Numerics.Vector3(0, 1.2f, 0), System.Numerics.Vector3.Normalize(-from + new System.Numerics.Vector3(0, 0.35f, 0)), 0);
        }
        else DeathRoad.Begin(gm);
    }
}

/// <summary>
/// Stands in for the player's character in developer mode while a level has none, so a granted
/// revive can be tried: it marks the revive, resumes the run and clears the game-over screen.
/// </summary>
public sealed class DevStandInPlayer : Component, IPlayerCharacter
{
    public void StartPlayerMovement() => Runtime.Log.Info("(dev) the run starts; this level has no player character yet.");

    public void RevivePlayer()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        gm.reviveEarlier = true;
        gm.ResetSceneSetting();
        UIManager.instance?.gameOverPanel?.SetActive(false);
    }
}
