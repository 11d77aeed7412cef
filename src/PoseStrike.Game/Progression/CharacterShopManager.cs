using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Player.Figure;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The skin shop: which skins the player owns, which one is worn, the random rare draw for coins
/// and the shop's view on the home screen. This file holds the saved ownership lists and the
/// shop's life; the draw and the view live beside it.
/// </summary>
public sealed partial class CharacterShopManager : Component
{
    public const int RareSkinCount = SkinLibrary.RareCount, LegendarySkinCount = GameManager.LegendarySkinCount;
    /// <summary>Skin numbers of legendary skins start after the rare ones.</summary>
    public const int LegendaryNumberOffset = GameManager.LegendarySkinNumberOffset;
    /// <summary>The default figure: rare skin 0, always the player's.</summary>
    public const int DefaultSkin = 0;

    public static CharacterShopManager? instance => Runtime.Registered<CharacterShopManager>();

    /// <summary>Owned flags (0/1) of the six legendary skins.</summary>
    public List<int> legendarySkins = new() { 0, 0, 0, 0, 0, 0 };
    /// <summary>Owned flags (0/1) of the six rare skins; the default figure is owned from the start.</summary>
    public List<int> rareSkins = new() { 1, 0, 0, 0, 0, 0 };

    /// <summary>Camera offset from the player while the shop is open: closer than the run's, a little above the chest.</summary>
    public Vector3 shopOffset = new(0f, 1.35f, -4.6f);
    /// <summary>Camera Euler angles while the shop is open: looking along the camera's side axis, slightly down.</summary>
    public Vector3 rotationForShop = new(6f, 0f, 0f);

    protected override void OnCreate()
    {
        // Registered first: a first run writes the record from this manager's lists.
        RegisterInScene(this);
        LoadData();
        Runtime.Prefs.SetDefault(PrefKeys.SelectedSkin, DefaultSkin);
    }

    protected override void OnDestroyed() => UnregisterFromScene(this);

    protected override void OnStart()
    {
        SetUnlockedUIAtStart();
        SwitchPanel(0);
    }

    public void LoadData()
    {
        var record = SaveSystem.LoadCharShopData();
        Fill(legendarySkins, record.legendarySkins);
        Fill(rareSkins, record.rareSkins);
        OwnDefault(rareSkins);
    }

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
        OwnDefault(shop.rareSkins);
        return shop;
    }

    /// <summary>Whether a skin number names a skin and the player owns it.</summary>
    public bool Owns(int skinNumber) => skinNumber switch
    {
        >= 0 and < RareSkinCount => rareSkins[skinNumber] == 1,
        >= LegendaryNumberOffset and < LegendaryNumberOffset + LegendarySkinCount => legendarySkins[skinNumber - LegendaryNumberOffset] == 1,
        _ => false,
    };

    static void Fill(List<int> into, List<int>? saved)
    {
        if (saved is null) return;
        for (var i = 0; i < into.Count && i < saved.Count; i++) into[i] = saved[i];
    }

    /// <summary>An older record may hold the default figure as locked; it was never for sale.</summary>
    static void OwnDefault(List<int> rare) => rare[DefaultSkin] = 1;
}
