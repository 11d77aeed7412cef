using PoseStrike.Game;

namespace PoseStrike.Desktop;

/// <summary>The scripted player's styles as the command line spells them.</summary>
public static class AutoPlayerStyles
{
    static readonly (string Name, AutoPlayer.Style Style)[] table =
    {
        ("fight", AutoPlayer.Style.Fight),
        ("hold-still", AutoPlayer.Style.HoldStill),
        ("wiggle", AutoPlayer.Style.Wiggle),
        ("ignore-doll", AutoPlayer.Style.IgnoreDoll),
    };

    public static string[] Names => table.Select(t => t.Name).ToArray();

    /// <summary>The style named, or fighting when none is; the command line has already refused other names.</summary>
    public static AutoPlayer.Style Parse(string? name) =>
        name is null ? AutoPlayer.Style.Fight : table.First(t => t.Name == name).Style;
}
