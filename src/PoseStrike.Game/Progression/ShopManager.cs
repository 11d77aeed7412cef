using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>The weapon shop. This file holds its saved ownership lists; the shop itself lives beside it.</summary>
public sealed partial class ShopManager : Component
{
    public static ShopManager? instance => Runtime.Registered<ShopManager>();

    // Nothing lays one out yet: the save code takes its values when a scene registers one, else defaults.
    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>Owned flags (0/1) per gun slot.</summary>
    public List<int> gunUnlocks = new();
    /// <summary>Owned flags (0/1) per sword slot.</summary>
    public List<int> swordUnlocks = new();
}
