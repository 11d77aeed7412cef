using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Progression;

/// <summary>The shop on the home screen: its tabs, covers and frames, choosing a skin, opening and closing.</summary>
public sealed partial class CharacterShopManager
{
    public const string ShopInClip = "ShopIN", ShopOutClip = "ShopOut", TitleInClip = "TitleIn", TitleOutClip = "TitleOut";

    /// <summary>Per skin number, the frame that marks the worn skin.</summary>
    public List<SceneObject> selectedFrameUIList = new();
    /// <summary>Per legendary skin, the question mark over it while it is locked.</summary>
    public List<SceneObject> questionMarkLegendaryUI = new();
    /// <summary>Per rare skin, the question mark over it while it is locked.</summary>
    public List<SceneObject> questionMarkRareUI = new();
    /// <summary>The two tabs' panels: rare skins, then legendary ones.</summary>
    public List<SceneObject> skinTypePanelList = new();
    /// <summary>The two tabs' headers; each one's outline marks the open tab.</summary>
    public List<UIImage> panelActiveIndicator = new();
    public bool shopBool;
    public LegacyAnimation? shopAnim;
    public LegacyAnimation? titleAnim;
    public SceneObject? shopUI;

    /// <summary>Covers lifted from owned skins, the worn skin's frame, the draw control.</summary>
    public void SetUnlockedUIAtStart()
    {
        for (var k = 0; k < questionMarkLegendaryUI.Count && k < legendarySkins.Count; k++)
            if (legendarySkins[k] == 1) questionMarkLegendaryUI[k].SetActive(false);
        for (var k = 0; k < questionMarkRareUI.Count && k < rareSkins.Count; k++)
            if (rareSkins[k] == 1) questionMarkRareUI[k].SetActive(false);
        ShowSelectedFrame(Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
        UnLockAvailable();
    }

    [Bound]
    public void SwitchPanel([BoundRange(0, 1)] int i)
    {
        for (var p = 0; p < skinTypePanelList.Count; p++) skinTypePanelList[p].SetActive(p == i);
        for (var p = 0; p < panelActiveIndicator.Count; p++) panelActiveIndicator[p].outlineWidth = p == i ? TabOutlineWidth : 0f;
    }

    /// <summary>The open tab's header outline, in reference pixels.</summary>
    public const float TabOutlineWidth = 4f;

    [Bound]
    public void ActiveRareSkin([BoundRange(0, RareSkinCount - 1)] int i)
    {
        if (i is >= 0 and < RareSkinCount) Wear(i);
    }

    [Bound]
    public void ActiveLegendarySkin([BoundRange(LegendaryNumberOffset, LegendaryNumberOffset + LegendarySkinCount - 1)] int i)
    {
        if (i is >= LegendaryNumberOffset and < LegendaryNumberOffset + LegendarySkinCount) Wear(i);
    }

    /// <summary>
    /// Puts on an owned skin and remembers it; the stored value is what is worn. A skin that does not
    /// exist or is not owned is refused: a cover that failed to stand over it must not give it away.
    /// </summary>
    void Wear(int skinNumber)
    {
        if (!Owns(skinNumber)) return;
        ShowSelectedFrame(skinNumber);
        Runtime.Prefs.SetInt(PrefKeys.SelectedSkin, skinNumber);
        PlayerController.instance?.ActivePlayerSkin(Runtime.Prefs.GetInt(PrefKeys.SelectedSkin));
    }

    void ShowSelectedFrame(int skinNumber)
    {
        for (var n = 0; n < selectedFrameUIList.Count; n++) selectedFrameUIList[n].SetActive(n == skinNumber);
    }

    public void ToggleAllButtons(bool interactable)
    {
        foreach (var button in allInShopButtons) button.interactable = interactable;
    }

    /// <summary>
    /// Opens or closes the shop: the title makes room for it, the camera frames the figure beside it,
    /// the figure turns to the player, and the run cannot start while it is open. Not while a draw runs.
    /// </summary>
    [Bound]
    public void ToggleShop()
    {
        if (IsDrawing) return;
        shopBool = !shopBool;
        if (shopBool)
        {
            shopUI?.SetActive(true);
            shopAnim?.Play(ShopInClip);
            titleAnim?.Play(TitleOutClip);
            SetUnlockedUIAtStart();
        }
        else
        {
            titleAnim?.Play(TitleInClip);
            shopAnim?.Play(ShopOutClip);
        }
        Camera.Main?.GetComponent<CameraFollow>()?.SetCameraForShop(shopBool);
        TurnForShop(shopBool);
        if (UIManager.instance?.tapToStart is { } start) start.interactable = !shopBool;
    }

    /// <summary>The limb targets' angles before the shop turned them.</summary>
    readonly List<Vector3> targetAnglesBeforeShop = new();

    /// <summary>
    /// The figure turns to the player for the shop and back. Turning back leaves the limb targets as
    /// they were before: the hands, and the weapon in them, take their rotation from the targets,
    /// and the run's angles are the figure's own, not a fixed turn.
    /// </summary>
    void TurnForShop(bool open)
    {
        var targets = PlayerController.instance?.targetReferences?.targets;
        if (open && targets is not null)
        {
            targetAnglesBeforeShop.Clear();
            foreach (var target in targets) targetAnglesBeforeShop.Add(target.LocalEulerAngles);
        }
        SplineManager.instance?.SetCharacterRotation(open);
        if (!open && targets is not null && targetAnglesBeforeShop.Count == targets.Count)
            for (var i = 0; i < targets.Count; i++) targets[i].LocalEulerAngles = targetAnglesBeforeShop[i];
    }
}
