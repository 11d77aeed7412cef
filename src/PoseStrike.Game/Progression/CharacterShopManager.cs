using PoseStrike.Engine;

namespace PoseStrike.Game;

/// <summary>The skin shop. This file holds its saved ownership lists; the shop itself lives beside it.</summary>
public sealed partial class CharacterShopManager : Component
{
    public static CharacterShopManager? instance;

    /// <summary>Owned flags (0/1) of the six legendary skins.</summary>
    public List<int> legendarySkins = new() { 0, 0, 0, 0, 0, 0 };
    /// <summary>Owned flags (0/1) of the six rare skins.</summary>
    public List<int> rareSkins = new() { 0, 0, 0, 0, 0, 0 };
}
