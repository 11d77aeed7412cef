using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// Developer mode: end the level from the keyboard through the game's own operations, so the
/// whole flow can be played by hand. F5 wins and F6 dies while the run is on; F7 shows the
/// current tutorial step; F8 watches a rewarded advert for the coin reward; F9 plays the character
/// upgrade reveal (as a won upgrade reward does, the map's reward manager advancing the upgrade).
/// </summary>
public sealed class DevKeys : Component
{
    /// <summary>The rewarded advert that pays coins.</summary>
    const int CoinRewardId = 0;

    protected override void OnUpdate()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        var running = gm.gameState == GameManager.GameState.Running;
        if (Input.KeyPressed(Key.F5) && running) Win(gm);
        if (Input.KeyPressed(Key.F6) && running) Kill();
        if (Input.KeyPressed(Key.F7)) gm.ActiveTutorial(gm.tutorialNumber);
        if (Input.KeyPressed(Key.F8)) gm.ShowRewardAd(CoinRewardId);
        if (Input.KeyPressed(Key.F9)) CharacterUpgradeCanvas.instance?.StartUpgradeRoutine();
    }

    /// <summary>The run ends where it is, as at the end of the last path.</summary>
    static void Win(GameManager gm)
    {
        if (SplineManager.instance is { } spline) spline.FinishRun();
        else gm.CallOnLevelComplete();
    }

    /// <summary>The player's character dies as a blow from ahead would kill it.</summary>
    static void Kill()
    {
        if (PlayerController.instance is not { } player) return;
        var from = player.Transform.Forward;
        player.AttackOnPlayer(player.Transform.Position + from + new System.Numerics.Vector3(0, 1.2f, 0), System.Numerics.Vector3.Normalize(-from + new System.Numerics.Vector3(0, 0.35f, 0)), 0);
    }
}
