using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>
/// The ranges of the preferences the game counts with or indexes by. A stored value outside its
/// range is brought to the nearest value inside, stored and logged at start-up.
/// </summary>
public static class PreferenceRanges
{
    static readonly (string Key, int Min, int Max)[] ranges =
    [
        (PrefKeys.CoinCount, 0, int.MaxValue),
        (PrefKeys.LevelNumber, 1, int.MaxValue),
        (PrefKeys.SceneNumber, 0, int.MaxValue),
        // Between levels it is below 100: every step that reaches 100 unlocks a skin and carries only the excess.
        (PrefKeys.SliderPercentCounter, 0, 99),
        (PrefKeys.SelectedSkin, 0, 2 * GameManager.LegendarySkinNumberOffset - 1),
        (PrefKeys.PlayerRank, 1, int.MaxValue),
        (PrefKeys.LastRewardedRank, 1, int.MaxValue),
        (PrefKeys.PlayerRankReward, 1, 3),
    ];

    /// <summary>Switches: any value but 0 reads as on, as the toggles read it.</summary>
    static readonly string[] switches = [PrefKeys.Volume, PrefKeys.Vibration];

    public static void Check(PreferenceStore prefs, GameLog log)
    {
        foreach (var key in switches)
        {
            if (!prefs.HasKey(key) || prefs.GetInt(key) is 0 or 1) continue;
            log.Warning($"The preference '{key}' holds {prefs.GetInt(key)}, neither 0 (off) nor 1 (on); it is taken as on.");
            prefs.SetInt(key, 1);
        }
        foreach (var (key, min, max) in ranges)
        {
            if (!prefs.HasKey(key)) continue;
            var value = prefs.GetInt(key);
            if (value >= min && value <= max) continue;
            var used = Math.Clamp(value, min, max);
            log.Warning($"The preference '{key}' holds {value}, outside {min} to {max}; {used} is used.");
            prefs.SetInt(key, used);
        }
    }
}
