using PoseStrike.Engine;

namespace PoseStrike.Game.Bot;

/// <summary>
/// At an open weapon stall the bot buys the first slot it can afford, selects what it bought, and
/// otherwise runs on with RUN ON. It finds the buttons on screen and clicks them like any other control.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>The slot bought at this stall, to select next; -1 before buying.</summary>
    int boughtSlot = -1;

    /// <summary>The shop control to press now, or null while no stall is open.</summary>
    UIButton? ShopControl()
    {
        if (ShopManager.instance is not { IsOpen: true } shop)
        {
            boughtSlot = -1;
            return null;
        }
        var gun = shop.currenOpenShop == ShopManager.GunShop;
        var buy = gun ? shop.gunShopButtons : shop.swordButtons;
        var select = gun ? shop.gunSelectButton : shop.swordSelectButton;
        var panel = shop.shopRefs[shop.currenOpenShop];
        var close = panel.GetComponentsInChildren<UIButton>().Find(b => b.Name.EndsWith("ShopClose", StringComparison.Ordinal));
        // A purchase that did not go through shows no select button: run on rather than wait for it.
        if (boughtSlot >= 0 && boughtSlot < select.Count) return Pressable(select[boughtSlot]) ?? (close is null ? null : Pressable(close));
        for (var i = 0; i < buy.Count; i++)
            if (Pressable(buy[i]) is { } affordable)
            {
                boughtSlot = i;
                return affordable;
            }
        return close is null ? null : Pressable(close);
    }

    UIButton? Pressable(UIButton button)
    {
        if (button.Object.IsDestroyed || !button.IsActiveAndEnabled || !button.interactable || button.GetComponent<UIRect>() is not { } rect) return null;
        return runtime.UI.HitButton(rect.GetScaledScreenRect().Center) == button ? button : null;
    }
}
