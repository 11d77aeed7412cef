using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// The training room screen: its building of rooms and its key, diamond and coin counts. Made once per
/// run and kept across level loads; while it is open the level's camera and screen are hidden.
/// </summary>
public sealed class TrainingRoomManager : Component
{
    public const int DiamondRewardId = 3;
    /// <summary>A finger's ray reaches this far into the building.</summary>
    public const float PickDistance = 100f;

    public static TrainingRoomManager? instance => Runtime.Registered<TrainingRoomManager>();

    /// <summary>The level's camera object, hidden while the room or a reveal takes the screen.</summary>
    public SceneObject? currentSceneCamera;
    public UIText? moneyCountText, keyCountText, dimondCountText;
    public SceneObject? dimondParticle;
    public SceneObject? rewardDimondPanel;
    public BuildingTouchControl? buildingTouchControl;
    public RoomDataManager? roomDataManager;
    public ShutterDataManager? shutterDataManager;
    public SceneObject? upDownTutorial;
    public SceneObject? focusProp, focusLock;
    public List<SceneObject> outOfFocusObjects = new();
    /// <summary>The room's own canvas: canvases are scene roots, so it is kept beside the manager, not under it.</summary>
    public SceneObject? screenCanvas;
    public Camera? roomCamera;

    /// <summary>Shown boxes a finger can touch (kept by the boxes themselves).</summary>
    internal readonly List<PickBox> pickBoxes = new();
    /// <summary>
    /// Diamonds already in the balance whose flight to the counter has not landed; the counter holds them
    /// back so it steps up as each arrives.
    /// </summary>
    public int diamondsInFlight;

    long pickedFrame = -1;
    PickBox? picked;

    public bool IsOpen => Object.Transform.ChildCount > 0 && Object.Transform.GetChild(0).Object.ActiveSelf;

    protected override void OnCreate()
    {
        if (!SingleInstance.Claim(this)) return;
        if (screenCanvas is not null) SceneObject.KeepAcrossLoads(screenCanvas);
        roomDataManager?.ManualSetup();
        shutterDataManager?.ManualSetup();
        if (Object.Transform.ChildCount > 0) Object.Transform.GetChild(0).Object.SetActive(false);
        screenCanvas?.SetActive(false);
    }

    protected override void OnDestroyed() => UnregisterFromScene(this);

    public void ActiveRoom()
    {
        UpdateKeyAndDimondCountText();
        if (Object.Transform.ChildCount > 0) Object.Transform.GetChild(0).Object.SetActive(true);
        screenCanvas?.SetActive(true);
        currentSceneCamera?.SetActive(false);
    }

    [Bound]
    public void CloseTR()
    {
        UIManager.instance?.baseButtonFocus?.SetActive(false);
        GameManager.instance?.InGameCanvasObject?.SetActive(true);
        currentSceneCamera?.SetActive(true);
        if (Object.Transform.ChildCount > 0) Object.Transform.GetChild(0).Object.SetActive(false);
        screenCanvas?.SetActive(false);
        // The game's one rule for interstitials: none at level 1, whichever screen asks.
        GameManager.instance?.ShowInterstitialAd();
    }

    /// <summary>Shows the current key, diamond and coin counts.</summary>
    public void UpdateKeyAndDimondCountText()
    {
        var gm = GameManager.instance;
        if (gm is not null)
        {
            if (keyCountText is not null) keyCountText.Text = gm.keyCount.ToString();
            if (dimondCountText is not null) dimondCountText.Text = Math.Max(0, gm.diamondCount - diamondsInFlight).ToString();
            if (moneyCountText is not null) moneyCountText.Text = gm.coinCount.ToString();
            UIManager.instance?.HandleKeyIndicator();
        }
        var focused = focusProp is { ActiveSelf: true } || focusLock is { ActiveSelf: true };
        foreach (var o in outOfFocusObjects) o.SetActive(!focused);
        var hintShown = outOfFocusObjects.Count > 0 && outOfFocusObjects[0].ActiveSelf;
        upDownTutorial?.SetActive(hintShown && !Runtime.Prefs.HasKey(PrefKeys.TRTut));
    }

    public void InstantiateDimondParticle(Vector3 position)
    {
        if (dimondParticle is null) return;
        var copy = SceneObject.Instantiate(dimondParticle, dimondParticle.Transform.Parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = dimondParticle.Transform.Rotation;
        copy.SetActive(true);
    }

    public void InstantiateRewardDimondPanel()
    {
        if (rewardDimondPanel is null) return;
        SceneObject.Instantiate(rewardDimondPanel, rewardDimondPanel.Transform.Parent).SetActive(true);
        Require<DNDSoundManager>().PlaygemRewardSound();
    }

    [Bound]
    public void ShowRewardAd([BoundRange(DiamondRewardId, DiamondRewardId)] int rewardID) => Require<GameManager>().ShowRewardAd(rewardID);

    /// <summary>The touchable box under the finger, worked out once a frame.</summary>
    public PickBox? PickUnderPointer()
    {
        var frame = Time.FrameCount;
        if (frame == pickedFrame) return picked;
        pickedFrame = frame;
        picked = Pick(Input.PointerPosition);
        return picked;
    }

    /// <summary>The nearest shown box along the room camera's ray through a screen point.</summary>
    public PickBox? Pick(Vector2 screen)
    {
        if (roomCamera is not { IsActiveAndEnabled: true }) return null;
        var (origin, direction) = roomCamera.ScreenPointToRay(screen);
        PickBox? best = null;
        var bestDistance = PickDistance;
        foreach (var box in pickBoxes)
        {
            if (box.Hit(origin, direction) is { } d && d <= bestDistance)
            {
                best = box;
                bestDistance = d;
            }
        }
        return best;
    }
}
