using System.Collections;
using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>The coin balance on screen and the unlock progress towards the next legendary skin.</summary>
public sealed partial class GameManager
{
    public const int LegendarySkinCount = 6;
    /// <summary>Worn-skin numbers of legendary skins start after the six rare ones.</summary>
    public const int LegendarySkinNumberOffset = 6;
    const float CountUpSeconds = 0.4f;
    const float CountAnimationSeconds = 1f;

    /// <summary>Raised on each frame the unlock bar fills, for what follows the fill (its effects, the tests).</summary>
    public event Action? UnlockBarTicked;

    /// <summary>What the coin label shows while it counts towards the balance.</summary>
    int coinLabelShown;
    /// <summary>Unpaused real seconds since the count last took aim at the balance.</summary>
    float coinCountTimer;
    RoutineHandle? coinCountRoutine;

    [Bound]
    public void AddCoin([BoundRange(0, MaxCoinReward)] int count, bool addWithAnimation)
    {
        if (addWithAnimation)
        {
            AddCoinAnimated(count);
            return;
        }
        coinCount = Counter.Add(coinCount, count);
        SaveSystem.SaveGMData(this);
        Runtime.Prefs.SetInt(PrefKeys.CoinCount, coinCount);
        if (count > 0) Require<SoundManager>().PlayCoinCollectSound();
        // The label shows the balance at once; a count still running would only drag it back.
        coinCountRoutine?.Stop();
        coinCountRoutine = null;
        SetCoinLabel(ShownBalance);
        RefreshRandomUnlock();
    }

    /// <summary>
    /// The balance is credited and saved at once; only the label counts. A change while it counts
    /// takes aim at the new balance from what the label shows, so it never jumps and no coin is lost.
    /// </summary>
    void AddCoinAnimated(int count)
    {
        var counting = coinCountRoutine is { IsRunning: true };
        if (!counting) coinLabelShown = ShownBalance;
        coinCount = Counter.Add(coinCount, count);
        SaveSystem.SaveGMData(this);
        // The mirror stands in for a lost progress file: left at the old balance it would refund a purchase.
        Runtime.Prefs.SetInt(PrefKeys.CoinCount, coinCount);
        if (count > 0) Require<SoundManager>().PlayCoinCollectSound();
        coinCountTimer = 0f;
        if (!counting) coinCountRoutine = StartRoutine(CountCoinLabel());
    }

    /// <summary>
    /// Each frame the label closes a growing share of the gap, reaching the balance after 0.4 s and
    /// settling on it after 1 s. It runs on real time, so a frozen game still finishes the count,
    /// and on the play clock, so the count waits behind the pause menu instead of ending unseen.
    /// </summary>
    IEnumerator CountCoinLabel()
    {
        var stepped = true;
        while (coinCountTimer <= CountAnimationSeconds)
        {
            // Each step closes part of the gap by itself, so a paused frame must take no step at all.
            if (stepped)
            {
                coinLabelShown = CoinsBetween(coinLabelShown, ShownBalance, coinCountTimer / CountUpSeconds);
                SetCoinLabel(coinLabelShown);
            }
            yield return Wait.NextFrame;
            var delta = PlayClock.Delta;
            stepped = delta > 0f;
            coinCountTimer += delta;
        }
        coinCountRoutine = null;
        SetCoinLabel(ShownBalance);
        RefreshRandomUnlock();
    }

    /// <summary>Lerp truncated towards zero, in double precision: a balance may be far beyond a float's whole numbers.</summary>
    static int CoinsBetween(int from, int to, float t) => (int)(from + ((double)to - from) * Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// After every change of the balance on screen the skin shop re-checks whether a random unlock
    /// can be paid. Every level has a shop on its home screen; the loader scene has none.
    /// </summary>
    static void RefreshRandomUnlock() => CharacterShopManager.instance?.UnLockAvailable();

    static void SetCoinLabel(int value)
    {
        // The loader scene shows no coins.
        var label = UIManager.instance?.coinText;
        if (label is not null) label.Text = value.ToString();
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public void SetUnlockUIAtStart()
    {
        var prefs = Runtime.Prefs;
        prefs.SetDefault(PrefKeys.SliderPercentCounter, 0);
        if (LegendaryUnlockNumber > 5) return;
        ShowProgress(prefs.GetInt(PrefKeys.SliderPercentCounter));
        ShowAt(currentSliderSkinUIParent, LegendaryUnlockNumber);
        ShowAt(characterNameUIList, LegendaryUnlockNumber);
    }

    static void ShowAt(List<SceneObject> list, int index)
    {
        if (index >= 0 && index < list.Count) list[index].SetActive(true);
    }

    void ShowProgress(int percent)
    {
        if (progressSlider is not null) progressSlider.FillAmount = percent / 100f;
        if (percentageText is not null) percentageText.Text = percent + "%";
    }

    [Bound]
    public void FillCharacterSlider()
    {
        Require<UIManager>().moneyRewardsOnLC?.SetActive(false);
        StartRoutine(MoveUnlockUISlider(10));
    }

    public IEnumerator MoveUnlockUISlider(int increaseValue)
    {
        if (LegendaryUnlockNumber is < 0 or >= LegendarySkinCount)
        {
            // Nothing left to unlock: on to the level map, or to the next level where the scene has none.
            if (MapProgressionManager.instance is { } map) map.OpenMap();
            else NoThanksAtCharacterProgression();
            yield break;
        }
        UnlockPanel?.SetActive(true);
        lcCombineButton?.SetActive(false);
        NextButtonLC?.SetActive(false);

        var prefs = Runtime.Prefs;
        var start = prefs.GetInt(PrefKeys.SliderPercentCounter);
        var target = Counter.Add(start, increaseValue);
        prefs.SetInt(PrefKeys.SliderPercentCounter, target);
        if (target >= 100)
        {
            UnlockLegendarySkin();
            prefs.SetInt(PrefKeys.SliderPercentCounter, target - 100);
            target = 100;
        }

        if (!hasNewCharUnlockInScene)
        {
            if (target == 100) hasNewCharUnlockInScene = true;
            yield return Wait.Seconds(1.2f);
            Runtime.Haptics.Medium();
            Require<SoundManager>().PlaySearchingSound();
            var timer = 0f;
            while (timer <= CountAnimationSeconds)
            {
                ShowProgress((int)Lerp(start, target, timer / CountUpSeconds));
                UnlockBarTicked?.Invoke();
                yield return Wait.NextFrame;
                timer += Time.DeltaTime;
            }
            if (target == 100) newUnlocked?.SetActive(true);
            ShowProgress(target);
        }

        if (LegendaryUnlockNumber >= LegendarySkinCount)
        {
            lcCombineButton?.SetActive(false);
            NextButtonLC?.SetActive(true);
        }
        else
        {
            var moveOnOnly = getCharacterProgressionReward || hasNewCharUnlockInScene;
            NextButtonLC?.SetActive(moveOnOnly);
            lcCombineButton?.SetActive(!moveOnOnly);
        }
    }

    /// <summary>
    /// The skin is owned on disk before anything else moves on, and the bar's counter is lowered
    /// only after this: a quit between any two of these writes keeps the skin, at worst the bar
    /// still stands at 100 and pays out again.
    /// </summary>
    void UnlockLegendarySkin()
    {
        var shop = CharacterShopManager.instance ?? CharacterShopManager.FromSave();
        shop.legendarySkins[LegendaryUnlockNumber] = 1;
        shop.SaveData();
        Runtime.Prefs.SetInt(PrefKeys.SelectedSkin, LegendaryUnlockNumber + LegendarySkinNumberOffset);
        LegendaryUnlockNumber++;
        SaveSystem.SaveGMData(this);
    }

    /// <summary>Turning the boost down goes on the way NEXT does: to the rank ladder where the scene has one.</summary>
    [Bound]
    public void NoThanksAtCharacterProgression()
    {
        if (RankUIManager.instance is { } rank) rank.ShowRankScreen();
        else Restart();
    }
}
