using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>Whether the skin shop offers a random rare skin for coins.</summary>
public sealed partial class CharacterShopManager
{
    /// <summary>What a random rare skin costs: checked here, deducted by the draw.</summary>
    public const int RandomUnlockPrice = 1000;

    /// <summary>Every button of the shop; the first is the random unlock.</summary>
    public List<UIButton> allInShopButtons = new();
    /// <summary>The badge shown while a random unlock can be paid and a rare skin is still locked.</summary>
    public SceneObject? UnlockAvailableIndicator;

    /// <summary>
    /// The draw itself does not check the balance at the click, so this is what keeps an unpaid or
    /// empty draw from being offered.
    /// </summary>
    public void UnLockAvailable()
    {
        var available = Require<GameManager>().coinCount >= RandomUnlockPrice && rareSkins.Contains(0);
        UnlockAvailableIndicator?.SetActive(available);
        if (allInShopButtons.Count > 0) allInShopButtons[0].interactable = available;
    }
}
