namespace PoseStrike.Game.GameFlow;

/// <summary>
/// What happens when the player dies: straight to game over when no revive may be offered
/// (already revived here, or level 1), otherwise the revive offer. Both follow half a second later.
/// </summary>
public static class DeathRoad
{
    public const float Delay = 0.5f;

    /// <summary>True when the death leads to the revive offer.</summary>
    public static bool OffersRevive(GameManager gm) => !gm.reviveEarlier && gm.levelNumber != 1;

    public static void Begin(GameManager gm)
    {
        if (OffersRevive(gm))
        {
            gm.gameState = GameManager.GameState.GameOver;
            gm.Invoke(nameof(GameManager.ActivateRevivePanel), Delay);
        }
        else
            gm.Invoke(nameof(GameManager.GameOver), Delay);
    }
}
