using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>
/// A weapon on the road: a plain pickup equips its weapon when the runner touches it; a stall
/// stops the run and opens the shop panel of its kind. A stall is offered only while the player
/// owns a weapon of that kind or can afford one; otherwise it is a plain pickup for the rest of
/// the level.
/// </summary>
public sealed class CollectWeapon : Component, IContactListener, IWeaponPickup
{
    public enum CollectibleType { weapon = 0, shop = 1 }

    /// <summary>The models a stall shows on its counter.</summary>
    public sealed class DemoWeapons
    {
        public List<SceneObject> demoWeapons = new();
    }

    /// <summary>Coins from which a stall is offered to a player who owns nothing of its kind.</summary>
    public const int ShopAffordableCoins = 250;
    public const string ShopOpenClip = "ShopOpen";

    public CollectibleType collectibleType;
    public PlayerController.PlayerWeapons weaponType = PlayerController.PlayerWeapons.Knife;
    /// <summary>The weapon number a plain pickup equips (the kind's first weapon unless laid out otherwise).</summary>
    public int weaponNumber;
    /// <summary>Ground models of the plain pickup, by kind less one (knife, sword, gun, bazooka).</summary>
    public List<SceneObject> weaponList = new();
    public SceneObject? ShopObject;
    /// <summary>Index 0 the gun models on the stall, 1 the sword models.</summary>
    public List<DemoWeapons> demoWeapons = new();

    /// <summary>Set by the first touch: several body parts touch in one step, and only one may collect.</summary>
    bool collected;

    public bool Collected => collected;

    protected override void OnStart()
    {
        Require<GameManager>().collectWeaponInScene.Add(this);
        SetShop();
    }

    public void SetShop()
    {
        var offered = collectibleType == CollectibleType.shop
            && (Require<ShopManager>().CheckAnyUnlockWeaponAvailable(weaponType) || Require<GameManager>().coinCount >= ShopAffordableCoins);
        if (!offered)
        {
            ShopObject?.SetActive(false);
            collectibleType = CollectibleType.weapon;
            var model = (int)weaponType - 1;
            if (model >= 0 && model < weaponList.Count) weaponList[model].SetActive(true);
            return;
        }
        var shown = weaponType switch
        {
            PlayerController.PlayerWeapons.Gun => 0,
            PlayerController.PlayerWeapons.Sword => 1,
            _ => -1,
        };
        if (shown >= 0 && shown < demoWeapons.Count)
            foreach (var o in demoWeapons[shown].demoWeapons) o.SetActive(true);
        ShopObject?.SetActive(true);
    }

    public void ActiveShopOnGameStart() => SetShop();

    public void OnContactBegan(in Contact contact)
    {
        if (collected || !contact.OtherObject.CompareTag(PlayerPrefab.PlayerTag)) return;
        collected = true;
        if (collectibleType == CollectibleType.shop) OpenShop();
        else OldWeaponCollectFunction();
    }

    public void OnContactEnded(in Contact contact) { }

    /// <summary>
    /// The stall's panel opens and the run stops. Only guns and swords have a panel: a bazooka or
    /// knife stall would stop the run with nothing to close, so it hands its weapon over instead.
    /// </summary>
    public void OpenShop()
    {
        if (weaponType is not (PlayerController.PlayerWeapons.Gun or PlayerController.PlayerWeapons.Sword))
        {
            OldWeaponCollectFunction();
            return;
        }
        ShopObject?.GetComponent<LegacyAnimation>()?.Play(ShopOpenClip);
        Require<SplineManager>().StopPlayerForShopping();
        Require<ShopManager>().OnpenShop((int)weaponType - 1);
        Require<SoundManager>().PlayPowerUpCollectSound();
        Require<ParticleManager>().GenerateWeaponCollectParticle(Transform.Position);
        ShopObject?.Transform.SetParent(null, worldPositionStays: true);
        Object.SetActive(false);
    }

    public void OldWeaponCollectFunction()
    {
        Require<PlayerController>().ActiveWeaponByNumber(weaponNumber);
        Require<SoundManager>().PlayPowerUpCollectSound();
        Require<ParticleManager>().GenerateWeaponCollectParticle(Transform.Position);
        Object.SetActive(false);
    }
}
