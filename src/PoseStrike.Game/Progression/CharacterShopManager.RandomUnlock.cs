using System.Collections;
using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>The blind draw of a locked rare skin for coins, and the rank ladder's free one.</summary>
public sealed partial class CharacterShopManager
{
    /// <summary>What a random rare skin costs: checked here, deducted by the draw.</summary>
    public const int RandomUnlockPrice = 1000;
    /// <summary>What <see cref="UnlockRareSkinInRankSystem"/> returns when every rare skin is owned.</summary>
    public const int NoSkinLeft = 100;
    public const float HopSeconds = 0.1f, MinHopsSeconds = 2.1f, MaxHopsSeconds = 4f;
    /// <summary>The winner's highlight stays this long before its cover lifts, and the revealed skin this long before it is worn.</summary>
    public const float WinnerShownSeconds = 0.5f, RevealedSeconds = 1f;

    /// <summary>Every button of the shop; the first is the random unlock.</summary>
    public List<UIButton> allInShopButtons = new();
    /// <summary>The badge shown while a random unlock can be paid and a rare skin is still locked.</summary>
    public SceneObject? UnlockAvailableIndicator;
    /// <summary>Per rare skin, the highlight that hops over the candidates of a draw.</summary>
    public List<SceneObject> randomSelectRareFrame = new();

    /// <summary>True from the click of a draw until its skin is worn.</summary>
    public bool IsDrawing { get; private set; }
    /// <summary>The rare skin a draw highlights, for what watches the draw (the tests).</summary>
    public int HighlightedSkin { get; private set; } = -1;
    /// <summary>Raised on each hop of the highlight, with the skin it lands on.</summary>
    public event Action<int>? Hopped;

    /// <summary>
    /// The rare skins a draw may give: locked ones, never the one worn (a damaged record may hold the
    /// worn skin as locked, and selling it again would take coins for nothing new).
    /// </summary>
    public List<int> DrawCandidates()
    {
        var worn = Runtime.Prefs.GetInt(PrefKeys.SelectedSkin);
        var candidates = new List<int>();
        for (var k = 0; k < rareSkins.Count; k++)
            if (rareSkins[k] == 0 && k != worn && k != DefaultSkin) candidates.Add(k);
        return candidates;
    }

    public bool CanDraw() => !IsDrawing && Require<GameManager>().coinCount >= RandomUnlockPrice && DrawCandidates().Count > 0;

    /// <summary>
    /// Sets the draw control and its badge from the balance and what is left to draw. The coin
    /// counter calls this when its count ends, which may be mid-draw: the control stays off then.
    /// </summary>
    public void UnLockAvailable()
    {
        var available = CanDraw();
        UnlockAvailableIndicator?.SetActive(available);
        if (allInShopButtons.Count == 0) return;
        var button = allInShopButtons[0];
        button.interactable = available;
        // A control that is off looks off.
        if (button.GetComponent<UIGroup>() is { } look) look.alpha = available ? 1f : DrawOffAlpha;
    }

    public const float DrawOffAlpha = 0.45f;

    /// <summary>
    /// Pays, decides and saves the draw at once (coins, owned flag, worn skin), then plays the hops:
    /// quitting mid-draw keeps the purchase. A click that cannot be paid or has nothing to draw does nothing.
    /// </summary>
    [Bound]
    public void ClickOnRandomUnlock()
    {
        if (!CanDraw()) return;
        var candidates = DrawCandidates();
        IsDrawing = true;
        ToggleAllButtons(false);
        UnLockAvailable();
        var gm = Require<GameManager>();
        gm.AddCoin(-RandomUnlockPrice, true);
        var winner = candidates[Runtime.Random.Next(candidates.Count)];
        rareSkins[winner] = 1;
        SaveData();
        Runtime.Prefs.SetInt(PrefKeys.SelectedSkin, winner);
        StartRoutine(UnlockRandomSkin(winner, candidates));
    }

    /// <summary>The highlight hops every 0.1 s over the candidates for 2.1 to 4 s, never twice on one, then stops on the winner.</summary>
    IEnumerator UnlockRandomSkin(int winner, List<int> candidates)
    {
        var timer = 0f;
        var duration = MinHopsSeconds + (float)Runtime.Random.NextDouble() * (MaxHopsSeconds - MinHopsSeconds);
        var last = -1;
        while (timer < duration && candidates.Count >= 2)
        {
            timer += HopSeconds;
            yield return Wait.Seconds(HopSeconds);
            Require<SoundManager>().PlaySearchingSound();
            int at;
            do at = Runtime.Random.Next(candidates.Count); while (at == last);
            last = at;
            Highlight(candidates[at]);
            Hopped?.Invoke(candidates[at]);
        }
        Highlight(winner);
        yield return Wait.Seconds(WinnerShownSeconds);
        if (winner < questionMarkRareUI.Count) questionMarkRareUI[winner].SetActive(false);
        Require<SoundManager>().PlayPlayerUpgradeSound1();
        Highlight(-1);
        yield return Wait.Seconds(RevealedSeconds);
        IsDrawing = false;
        ToggleAllButtons(true);
        SetUnlockedUIAtStart();
        ActiveRareSkin(Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
    }

    void Highlight(int skin)
    {
        HighlightedSkin = skin;
        for (var k = 0; k < randomSelectRareFrame.Count; k++) randomSelectRareFrame[k].SetActive(k == skin);
    }

    /// <summary>The rank ladder's gift: a random locked rare skin, owned and stored as worn; <see cref="NoSkinLeft"/> when none is left.</summary>
    [Bound]
    public int UnlockRareSkinInRankSystem()
    {
        var candidates = DrawCandidates();
        if (candidates.Count == 0) return NoSkinLeft;
        var winner = candidates[Runtime.Random.Next(candidates.Count)];
        rareSkins[winner] = 1;
        SaveData();
        Runtime.Prefs.SetInt(PrefKeys.SelectedSkin, winner);
        return winner;
    }
}
