namespace PoseStrike.Engine.Storage;

public static class PreferenceDefaults
{
    /// <summary>Writes the value only when the key has none yet.</summary>
    public static void SetDefault(this PreferenceStore prefs, string key, int value)
    {
        if (!prefs.HasKey(key)) prefs.SetInt(key, value);
    }
}
