using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The weapon shop of a level: two panels (guns, swords) of three slots each. A slot is bought
/// once with coins and owned for good (saved in "wData"); an owned slot is selected to carry it
/// on. A stall opens its panel and stops the run; closing the panel, with or without a weapon
/// chosen, sets the run off again.
/// </summary>
public sealed class ShopManager : Component
{
    public const int SlotCount = 3;
    public const int GunShop = 0, SwordShop = 1;
    /// <summary>What a stall passes to open each panel: its weapon kind less one.</summary>
    public const int OpenSwordShop = 1, OpenGunShop = 2;

    public static ShopManager? instance => Runtime.Registered<ShopManager>();

    /// <summary>Index 0 the gun panel, 1 the sword panel.</summary>
    public List<SceneObject> shopRefs = new();
    public List<UIButton> gunShopButtons = new();
    public List<UIButton> swordButtons = new();
    public List<UIButton> gunSelectButton = new();
    public List<UIButton> swordSelectButton = new();
    public int currenOpenShop;
    /// <summary>Coins per gun slot: pistol, shotgun, machine gun.</summary>
    public List<int> gunPrices = new() { 250, 500, 900 };
    /// <summary>Coins per sword slot: sword, sai, saber.</summary>
    public List<int> swordPrices = new() { 250, 450, 800 };
    /// <summary>The weapon number each slot equips.</summary>
    public static readonly int[] GunSlots = { WeaponModels.Pistol, WeaponModels.Shotgun, WeaponModels.MachineGun };
    public static readonly int[] SwordSlots = { WeaponModels.Sword, WeaponModels.Sai, WeaponModels.Saber };
    public List<int> gunWeapons = new(GunSlots);
    public List<int> swordWeapons = new(SwordSlots);
    /// <summary>Owned flags (0/1) per gun slot.</summary>
    public List<int> gunUnlocks = new() { 0, 0, 0 };
    /// <summary>Owned flags (0/1) per sword slot.</summary>
    public List<int> swordUnlocks = new() { 0, 0, 0 };

    /// <summary>Raised after every refresh of the buttons, for the panels' own look (prices, owned, in hand).</summary>
    public event Action? Refreshed;

    public bool IsOpen { get; private set; }

    protected override void OnCreate()
    {
        RegisterInScene(this);
        LoadData();
    }

    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>A run that ends while a panel is open (a death, a win key) takes the panel away, or it would cover the end panels.</summary>
    protected override void OnUpdate()
    {
        if (!IsOpen || GameManager.instance is not { gameState: not GameManager.GameState.Running }) return;
        IsOpen = false;
        if (currenOpenShop < shopRefs.Count) shopRefs[currenOpenShop].GetComponent<AnimationCalls>()?.PlayShopExitAnimation();
    }

    /// <summary>
    /// Takes the saved flags; a record with fewer slots than the shop shows is padded with "not
    /// owned" (extra entries of a newer build are kept), so no slot reads past its list.
    /// </summary>
    public void LoadData()
    {
        var record = SaveSystem.LoadShopData();
        gunUnlocks = Padded(record.gunShopData);
        swordUnlocks = Padded(record.swordShopData);
    }

    static List<int> Padded(List<int>? saved)
    {
        var list = saved is null ? new List<int>() : new List<int>(saved);
        while (list.Count < SlotCount) list.Add(0);
        return list;
    }

    public void SaveData() => SaveSystem.SaveShopData(this);

    [Bound]
    public void OnpenShop(int shopNumber)
    {
        ActiveAvailableWeaponButton();
        var panel = shopNumber switch { OpenGunShop => GunShop, OpenSwordShop => SwordShop, _ => -1 };
        if (panel < 0 || panel >= shopRefs.Count) return;
        shopRefs[panel].SetActive(true);
        shopRefs[panel].GetComponent<AnimationCalls>()?.PlayShopInAnimation();
        currenOpenShop = panel;
        IsOpen = true;
    }

    /// <summary>Prices on the buy buttons; owned slots swap their buy button for a select button.</summary>
    public void ActiveAvailableWeaponButton()
    {
        var coins = Require<GameManager>().coinCount;
        for (var i = 0; i < SlotCount; i++)
        {
            Refresh(gunShopButtons, gunSelectButton, gunPrices, gunUnlocks, i, coins);
            Refresh(swordButtons, swordSelectButton, swordPrices, swordUnlocks, i, coins);
        }
        Refreshed?.Invoke();
    }

    static void Refresh(List<UIButton> buy, List<UIButton> select, List<int> prices, List<int> unlocks, int slot, int coins)
    {
        if (slot >= buy.Count || slot >= select.Count) return;
        if (buy[slot].GetComponentInChildren<UIText>(includeHidden: true) is { } price) price.text = prices[slot].ToString();
        var owned = unlocks[slot] == 1;
        buy[slot].Object.SetActive(!owned);
        select[slot].Object.SetActive(owned);
        // Unlike a plain "leave it as it was", an unaffordable slot is shut: a button left on from
        // an earlier visit would offer what the balance no longer covers.
        buy[slot].interactable = !owned && coins >= prices[slot];
    }

    /// <summary>Closes the open panel and sets the run off again; nothing happens while no panel is open.</summary>
    [Bound]
    public void CloseShop()
    {
        if (!IsOpen) return;
        IsOpen = false;
        foreach (var b in currenOpenShop == GunShop ? gunShopButtons : swordButtons) b.interactable = false;
        if (currenOpenShop < shopRefs.Count) shopRefs[currenOpenShop].GetComponent<AnimationCalls>()?.PlayShopExitAnimation();
        Require<SplineManager>().ContinuePlayerAfterShopping();
    }

    [Bound]
    public void ActiveWeapon([BoundRange(0, WeaponModels.Count - 1)] int weaponNumber)
    {
        CloseShop();
        Require<PlayerController>().ActiveWeaponByNumber(weaponNumber);
    }

    [Bound]
    public void PurchaseGun([BoundRange(0, SlotCount - 1)] int gunNumber) => Purchase(gunUnlocks, gunPrices, gunNumber);

    [Bound]
    public void PurchaseSword([BoundRange(0, SlotCount - 1)] int swordNumber) => Purchase(swordUnlocks, swordPrices, swordNumber);

    /// <summary>
    /// Buys a slot. The balance and the ownership are checked here, at the moment of buying, not
    /// by what the buttons showed: a slot is never paid twice and the balance never goes below 0.
    /// The buttons are refreshed at once so the bought slot can be selected.
    /// </summary>
    public bool Purchase(List<int> unlocks, List<int> prices, int slot)
    {
        var gm = Require<GameManager>();
        if (slot < 0 || slot >= SlotCount || unlocks[slot] == 1 || gm.coinCount < prices[slot]) return false;
        unlocks[slot] = 1;
        SaveData();
        gm.AddCoin(-prices[slot], true);
        ActiveAvailableWeaponButton();
        return true;
    }

    public bool CheckAnyUnlockWeaponAvailable(PlayerController.PlayerWeapons kind) => kind switch
    {
        PlayerController.PlayerWeapons.Sword => swordUnlocks.Contains(1),
        PlayerController.PlayerWeapons.Gun => gunUnlocks.Contains(1),
        _ => false,
    };
}
