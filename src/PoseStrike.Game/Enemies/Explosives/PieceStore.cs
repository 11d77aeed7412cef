using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Explosives;

/// <summary>
/// The pieces of breakable things are built with the level, hidden, and only shown when it breaks;
/// once they have flown they are hidden again rather than removed, so a break allocates nothing.
/// </summary>
public sealed class PieceStore : Component
{
    /// <summary>Hides <paramref name="pieces"/> after <paramref name="seconds"/> of game time.</summary>
    public static void PutAwayLater(SceneObject pieces, float seconds)
    {
        var store = pieces.GetComponent<PieceStore>() ?? pieces.AddComponent<PieceStore>();
        store.Invoke(nameof(PutAway), seconds);
    }

    public void PutAway() => Object.SetActive(false);
}
