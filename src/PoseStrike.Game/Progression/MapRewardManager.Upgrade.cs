namespace PoseStrike.Game.Progression;

public sealed partial class MapRewardManager
{
    /// <summary>Advances and saves the progress of the pending upgrade reward.</summary>
    public void UpgradeCharacter() { }

    /// <summary>Refreshes the map's key and diamond counters.</summary>
    public void UpdateKeyAndDimondCount() { }
}
