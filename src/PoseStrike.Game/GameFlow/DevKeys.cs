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
        if (Input.KeyPressed(Key.F6) && gm.gameState == GameManager.GameState.Running) DeathRoad.Begin(gm);
        if (Input.KeyPressed(Key.F7)) gm.ActiveTutorial(gm.tutorialNumber);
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
