using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>The skin shop. This file holds its saved ownership lists; the shop itself lives beside it.</summary>
public sealed partial class CharacterShopManager : Component
{
    public static CharacterShopManager? instance => Runtime.Registered<CharacterShopManager>();

    // Nothing lays one out yet: the save code takes its values when a scene registers one, else defaults.
    protected override void OnCreate() => RegisterInScene(this);
    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>Owned flags (0/1) of the six legendary skins.</summary>
    public List<int> legendarySkins = new() { 0, 0, 0, 0, 0, 0 };
    /// <summary>Owned flags (0/1) of the six rare skins.</summary>
    public List<int> rareSkins = new() { 0, 0, 0, 0, 0, 0 };

    public void SaveData() => SaveSystem.SaveCharShopData(this);

    /// <summary>
    /// The saved ownership lists without a shop in the scene, so an unlock won elsewhere is never
    /// lost. Short or missing lists are padded with "not owned".
    /// </summary>
    public static CharacterShopManager FromSave()
    {
        var record = SaveSystem.LoadCharShopData();
        var shop = new CharacterShopManager();
        Fill(shop.legendarySkins, record.legendarySkins);
        Fill(shop.rareSkins, record.rareSkins);
        return shop;
    }

    static void Fill(List<int> into, List<int>? saved)
    {
        if (saved is null) return;
        for (var i = 0; i < into.Count && i < saved.Count; i++) into[i] = saved[i];
    }
}
