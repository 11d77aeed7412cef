namespace PoseStrike.Game.GameFlow;

/// <summary>A weapon pickup on the road, which decides on the start tap whether it is a shop stall.</summary>
public interface IWeaponPickup
{
    void SetShop();
}
