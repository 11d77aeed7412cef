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

    [Bound]
    public void AddCoin([BoundRange(0, MaxCoinReward)] int count, bool addWithAnimation)
    {
        if (addWithAnimation)
        {
            StartRoutine(AddCoinAnimated(count));
            return;
        }
        coinCount = Counter.Add(coinCount, count);
        SaveSystem.SaveGMData(this);
        Runtime.Prefs.SetInt(PrefKeys.CoinCount, coinCount);
        if (count > 0) Require<SoundManager>().PlayCoinCollectSound();
        SetCoinLabel(coinCount);
    }

    IEnumerator AddCoinAnimated(int count)
    {
        var shown = coinCount;
        var target = Counter.Add(coinCount, count);
        coinCount = target;
        SaveSystem.SaveGMData(this);
        if (count > 0) Require<SoundManager>().PlayCoinCollectSound();
        var timer = 0f;
        do
        {
            shown = (int)Lerp(shown, target, timer / CountUpSeconds);
            SetCoinLabel(shown);
            yield return Wait.RealSeconds(Time.DeltaTime);
            timer += Time.DeltaTime;
        }
        while (timer <= CountAnimationSeconds);
        SetCoinLabel(coinCount);
    }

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
            NoThanksAtCharacterProgression();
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
            prefs.SetInt(PrefKeys.SliderPercentCounter, target - 100);
            target = 100;
            var shop = CharacterShopManager.instance ?? CharacterShopManager.FromSave();
            shop.legendarySkins[LegendaryUnlockNumber] = 1;
            prefs.SetInt(PrefKeys.SelectedSkin, LegendaryUnlockNumber + LegendarySkinNumberOffset);
            LegendaryUnlockNumber++;
            SaveSystem.SaveGMData(this);
            shop.SaveData();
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

    [Bound]
    public void NoThanksAtCharacterProgression() => Restart();
}
