namespace PoseStrike.Game.Levels;

/// <summary>The designers' settings of one of the player's guns in this level.</summary>
public sealed record GunLayout
{
    /// <summary>The gun's weapon number: 2 pistol, 4 shotgun, 5 machine gun.</summary>
    public int weapon { get; set; } = WeaponModels.Pistol;
    /// <summary>Game seconds between two shots (a machine gun's whole burst counts as one).</summary>
    public float fireDelay { get; set; } = 0.5f;
    /// <summary>Metres per second of game time.</summary>
    public float bulletSpeed { get; set; } = PlayerBullets.DefaultSpeed;
    /// <summary>Game seconds a bullet flies before it is gone.</summary>
    public float bulletLifetime { get; set; } = PlayerBullets.DefaultLifetime;
}

/// <summary>A bullet box: hit by a bullet or a blade, it fires its volley once.</summary>
public sealed record BulletBoxLayout
{
    /// <summary>The box's centre; in the fight plane, where its bullets must fly.</summary>
    public float[] position { get; set; } = { 0, 2.5f, 0 };
    public float[] size { get; set; } = { 0.8f, 0.5f, 0.6f };
    public string color { get; set; } = "#3C4250";
    /// <summary>One flight direction per bullet; only x and y count, as every bullet flies in the fight plane.</summary>
    public List<float[]> bullets { get; set; } = new();
    public float bulletSpeed { get; set; } = PlayerBullets.DefaultSpeed;
    public float bulletLifetime { get; set; } = 2f;
}
