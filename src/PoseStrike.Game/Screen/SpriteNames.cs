namespace PoseStrike.Game.Screen;

/// <summary>The named sprites the game's screens use; hosts draw each name (the desktop paints them from shapes).</summary>
public static class SpriteNames
{
    /// <summary>Rounded rectangle; the image's corner radius sets the rounding.</summary>
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Ring = "ring";
    /// <summary>Vertical gradient from the image colour to a darker shade (panel backgrounds).</summary>
    public const string Gradient = "gradient";
    public const string Coin = "coin";
    public const string Key = "key";
    public const string Diamond = "diamond";
    public const string Hand = "hand";
    public const string Gear = "gear";
    public const string SoundOn = "sound-on";
    public const string SoundOff = "sound-off";
    public const string VibrationOn = "vibration-on";
    public const string VibrationOff = "vibration-off";
    public const string Play = "play";
    public const string Restart = "restart";
    public const string Star = "star";
    public const string Lock = "lock";
    public const string Skull = "skull";
    public const string Heart = "heart";
    public const string Trophy = "trophy";
    public const string Video = "video";
    public const string Close = "close";
    public const string Check = "check";
    public const string Pause = "pause";
    /// <summary>Four corner brackets (switch to or from fullscreen).</summary>
    public const string Fullscreen = "fullscreen";
    /// <summary>A soft radial darkening towards the edges (slow-motion vignette).</summary>
    public const string Vignette = "vignette";
    /// <summary>A stick-figure silhouette (skin pictures, tutorial panel).</summary>
    public const string Figure = "figure";
    /// <summary>A bold arrow pointing up (a character upgrade on the map).</summary>
    public const string Upgrade = "upgrade";
    /// <summary>A wrapped box with a bow (the rank ladder's gifts).</summary>
    public const string Gift = "gift";
    /// <summary>Striped flags in their own colours (drawn untinted, with a white image colour).</summary>
    public static readonly string[] Flags = { "flag-0", "flag-1", "flag-2", "flag-3", "flag-4", "flag-5", "flag-6", "flag-7" };

    public static readonly string[] All =
    {
        Rounded, Circle, Ring, Gradient, Coin, Key, Diamond, Hand, Gear, SoundOn, SoundOff, VibrationOn,
        VibrationOff, Play, Restart, Star, Lock, Skull, Heart, Trophy, Video, Close, Check, Pause, Vignette, Figure,
        Fullscreen, Upgrade, Gift, Flags[0], Flags[1], Flags[2], Flags[3], Flags[4], Flags[5], Flags[6], Flags[7],
    };
}
