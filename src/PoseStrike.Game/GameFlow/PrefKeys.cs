/*
 * Names the entries of the preference store; changing a string orphans the value players already
 * have stored under the old one.
 */
namespace PoseStrike.Game.GameFlow;

/// <summary>Every preference key the game uses.</summary>
public static class PrefKeys
{
    public const string CoinCount = "coinCount";
    public const string Volume = "volume";
    public const string Vibration = "vibration";
    public const string LevelNumber = "levelNumber";
    public const string SceneNumber = "sceneNumber";
    /// <summary>
    /// PreferenceRanges.Check clamps this to 0 to 99, so a stored 130 becomes 99.
    /// </summary>
    public const string SliderPercentCounter = "sliderPercentCounter";
    public const string SelectedSkin = "SelectedSkin";
    public const string PlayerRank = "PlayerRank";
    public const string LastRewardedRank = "lastRewardedRank";
    public const string PlayerRankReward = "PlayerRankReward";
    public const string TRTut = "TRTut";
    public const string Msaa = "msaa";

    /// <summary>
    /// Filled by hand: a new constant is missing here until it is added too.
    /// </summary>
    public static readonly string[] All =
    {
        CoinCount, Volume, Vibration, LevelNumber, SceneNumber, SliderPercentCounter, SelectedSkin,
        PlayerRank, LastRewardedRank, PlayerRankReward, TRTut, Msaa,
    };
}
