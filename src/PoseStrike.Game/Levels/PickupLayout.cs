namespace PoseStrike.Game.Levels;

/// <summary>A weapon pickup or a shop stall on the road, touched by the runner as he passes.</summary>
public sealed record PickupLayout
{
    /// <summary>"weapon": equips <see cref="weapon"/> on touch; "shop": a stall that opens the shop of that weapon's kind (guns or swords).</summary>
    public string type { get; set; } = "weapon";
    /// <summary>Weapon number (0 knife, 1 sword, 2 pistol, 3 bazooka, 4 shotgun, 5 machine gun, 6 sai, 7 saber); a stall hands it over when it is not offered.</summary>
    public int weapon { get; set; } = WeaponModels.Knife;
    /// <summary>Metres along the road (x) where it stands, on the run's line.</summary>
    public float distance { get; set; }
}
