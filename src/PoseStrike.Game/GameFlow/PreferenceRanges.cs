using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// The ranges of the preferences the game counts with or indexes by. A stored value outside its
/// range is brought to the nearest value inside, stored and logged at start-up.
/// </summary>
public static class PreferenceRanges
{
    /// <summary>Without a fallback a value outside is clamped to the nearest end.</summary>
    static readonly (string Key, int Min, int Max, int? Fallback)[] ranges =
    [
        (PrefKeys.CoinCount, 0, int.MaxValue, null),
        (PrefKeys.LevelNumber, 1, int.MaxValue, null),
        (PrefKeys.SceneNumber, 0, int.MaxValue, null),
        // Between levels it is below 100: every step that reaches 100 unlocks a skin and carries only the excess.
        (PrefKeys.SliderPercentCounter, 0, 99, null),
        // The nearest end may be a skin the player does not own; the default figure is always theirs.
        (PrefKeys.SelectedSkin, 0, 2 * GameManager.LegendarySkinNumberOffset - 1, 0),
        (PrefKeys.PlayerRank, 1, int.MaxValue, null),
        (PrefKeys.LastRewardedRank, 1, int.MaxValue, null),
        (PrefKeys.PlayerRankReward, 1, 3, null),
    ];

    /// <summary>Switches: any value but 0 reads as on, as the toggles read it.</summary>
    static readonly string[] switches = [PrefKeys.Volume, PrefKeys.Vibration, PrefKeys.Msaa];

    public static void Check(PreferenceStore prefs, GameLog log)
    {
        foreach (var key in switches)
        {
            if (!prefs.HasKey(key) || prefs.GetInt(key) is 0 or 1) continue;
            log.Warning($"The preference '{key}' holds {prefs.GetInt(key)}, neither 0 (off) nor 1 (on); it is taken as on.");
            prefs.SetInt(key, 1);
        }
        foreach (var (key, min, max, fallback) in ranges)
        {
            if (!prefs.HasKey(key)) continue;
            var value = prefs.GetInt(key);
            if (value >= min && value <= max) continue;
            var used = fallback ?? Math.Clamp(value, min, max);
            log.Warning($"The preference '{key}' holds {value}, outside {min} to {max}; {used} is used.");
            prefs.SetInt(key, used);
        }
    }
}
