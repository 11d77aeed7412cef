namespace PoseStrike.Game;

/// <summary>What the game controller asks of the player's character: start the run, stand up after a revive.</summary>
public interface IPlayerCharacter
{
    void StartPlayerMovement();
    void RevivePlayer();
}

/// <summary>A weapon pickup on the road, which decides on the start tap whether it is a shop stall.</summary>
public interface IWeaponPickup
{
    void SetShop();
}
