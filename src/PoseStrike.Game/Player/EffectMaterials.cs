namespace PoseStrike.Game.Player;

/// <summary>The names effects paint their particles with; the desktop paints one texture for each.</summary>
public static class EffectMaterials
{
    /// <summary>A soft round glow (flashes, embers, fire).</summary>
    public const string Dot = "dot";
    /// <summary>A thin bright streak, stretched along the flight.</summary>
    public const string Spark = "spark";
    /// <summary>A small paper square.</summary>
    public const string Confetti = "confetti";
    /// <summary>A billow of flame: a lumpy cloud with a hot heart.</summary>
    public const string Fire = "fire";
    /// <summary>A rolling cloud of soot, lit from above.</summary>
    public const string Soot = "soot";
    /// <summary>A soft grey cloud.</summary>
    public const string Smoke = "smoke";
    /// <summary>A four-pointed twinkle.</summary>
    public const string Star = "star";
    /// <summary>A thin bright ring (shock waves).</summary>
    public const string Ring = "shockRing";
    /// <summary>A gold coin seen face on.</summary>
    public const string Coin = "coinFace";
    /// <summary>Comic bursts: a jagged star with its word.</summary>
    public const string PowPow = "powPow";
    public const string PowBam = "powBam";
    public const string PowWham = "powWham";
}
