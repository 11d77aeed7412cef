using PoseStrike.Engine;

namespace PoseStrike.Game.GameFlow;

/// <summary>
/// Whether the window is opened with 4× multisampling (smooth edges; about a quarter of the frame on a
/// software renderer). A window cannot change it once open, so a change applies at the next start.
/// </summary>
public static class AntiAliasingSetting
{
    /// <summary>On until the player turns it off, as the window always was.</summary>
    public const int Default = 1;

    /// <summary>Any value but 0 reads as on, as the other switches read.</summary>
    public static bool IsOn(int stored) => stored != 0;

    public static bool IsOn(PreferenceStore prefs) => IsOn(prefs.GetInt(PrefKeys.Msaa, Default));

    public static void Toggle(PreferenceStore prefs) => prefs.SetInt(PrefKeys.Msaa, IsOn(prefs) ? 0 : 1);
}
