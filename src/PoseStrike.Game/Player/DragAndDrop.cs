using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>What the drag input asks of the enemy registry: are enemies of the point in progress on the move.</summary>
public interface IEnemyPointState
{
    bool ActiveEnemyAtPoint { get; }
}

/// <summary>
/// Turns the finger into limb-target movement while limb control is on. A press on a handle drags that
/// target on its depth plane (handle mode); a press elsewhere picks a limb of the point by the screen half
/// and moves it by the finger's motion (swipe mode). Released targets drift back to where control began.
/// A limb target never leaves what its chain can reach. The player counts as controlling (his limbs
/// kill, enemy blows are harmless) only while the held limb is actually moving (<see cref="StrikeMotion"/>).
/// Also colours the rings, moves the on-screen hand, shows the reach guide, the tutorial pointer and the swipe hint.
/// </summary>
public sealed class DragAndDrop : Component
{
    const float DriftShare = 0.1f;
    const float MetresPerSwipePixel = 0.01f;
    const float RayLength = 100f;
    const string FirstHandName = "0", SecondHandName = "1";
    public static readonly Rgba ControllingColor = new(0, 255, 0, 255);
    public static readonly Rgba NormalColor = Rgba.White;

    public bool _mouseState;
    public SceneObject? target;
    public Vector3 screenSpace;
    public Vector3 offset;
    public PlayerController? playerController;
    public BodyPartsAndTargetReferences? targetReferences;
    public Transform? handObj;
    public Transform? tutorialPanel;
    public GameManager? gameManager;
    public List<Transform> currentSelectedTargets = new();
    public int activeLimbByTouchStart;
    public List<SpriteRenderer?> limbControlPointSprites = new();
    /// <summary>[0] the normal ring, [1] the controlling ring.</summary>
    public List<string> ringSprites = new() { SpriteNames.Ring, SpriteNames.Ring };
    public SceneObject? swipeToMovePanel;
    public IEnemyPointState? enemyController;
    /// <summary>The limb number held by the finger (a grabbed ring or the limb a swipe picked), or −1.</summary>
    public int heldLimb = -1;
    public ReachGuide? reachGuide;

    /// <summary>Of the chain's full stretch, so the IK (which stops a hair short of it) still lands on the target.</summary>
    const float ReachShare = 0.998f;

    readonly StrikeMotion strike = new();
    bool striking;
    bool hadControl;
    Camera? mainCamera;

    /// <summary>The held limb while it strikes, else −1.</summary>
    public int StrikingLimb => striking ? heldLimb : -1;

    bool HoldsGun => playerController?.playerWeapons == PlayerController.PlayerWeapons.Gun;

    /// <summary>The camera is looked up once; the scene search behind it walks every object.</summary>
    Camera? MainCamera
    {
        get
        {
            if (mainCamera is { } c && c.IsActiveAndEnabled) return c;
            return mainCamera = Camera.Main;
        }
    }

    protected override void OnStart()
    {
        playerController = PlayerController.instance;
        targetReferences = playerController?.targetReferences;
        var ui = UIManager.instance;
        handObj = ui?.Hand?.Transform;
        tutorialPanel = ui?.tutorialFocusPanel?.Transform;
        gameManager = GameManager.instance;
        limbControlPointSprites.Clear();
        if (targetReferences is not null)
            foreach (var ring in targetReferences.spriteTarget)
                limbControlPointSprites.Add(ring.Object.GetComponent<SpriteRenderer>() ?? ring.Object.GetComponentInChildren<SpriteRenderer>(includeHidden: true));
        swipeToMovePanel = ui?.swipeToMovePanel;
        enemyController = Object.Scene.FindComponent<IEnemyPointState>(includeHidden: true);
        mainCamera = Camera.Main;
        reachGuide ??= GetComponentInChildren<ReachGuide>(includeHidden: true);
    }

    protected override void OnUpdate()
    {
        var input = Input;
        var player = playerController;
        if (player is null || targetReferences is null) return;

        if (!player.canControl)
        {
            // A finger still down when control ends holds nothing at the next point: it must press again.
            if (hadControl) EndHold();
            Hide(handObj);
            Hide(tutorialPanel);
            swipeToMovePanel?.SetActive(false);
        }
        else
        {
            if (!input.PointerHeld) DriftBack();
            if (input.PointerWentDown) Press(input, player);
            Move(input, player);
            if (heldLimb >= 0) strike.Sample(LocalOf(targetReferences.targets[heldLimb]), Time.RealTime);
        }
        hadControl = player.canControl;

        if (input.PointerReleased) Release(player);
        SetStriking(player, player.canControl && heldLimb >= 0 && strike.IsStriking(Time.RealTime));
    }

    /// <summary>
    /// The controlling flag follows the held limb's motion. It is written only when that changes, so a
    /// flag set by another part (a scripted scene) is not overwritten every frame.
    /// </summary>
    void SetStriking(PlayerController player, bool now)
    {
        if (now == striking) return;
        striking = now;
        player.playerControlling = now;
    }

    /// <summary>Where a target sits in the figure's own space: a figure walking on does not strike by walking.</summary>
    Vector3 LocalOf(Transform target) => Transform.InverseTransformPoint(target.Position);

    void Hold(int limb)
    {
        heldLimb = limb;
        if (limb >= 0) strike.Begin(LocalOf(targetReferences!.targets[limb]), Time.RealTime);
        else strike.End();
    }

    void EndHold()
    {
        _mouseState = false;
        target = null;
        heldLimb = -1;
        currentSelectedTargets.Clear();
        strike.End();
        reachGuide?.Hide();
        MakeAllCircleWhite();
    }

    /// <summary>The limb's root joint (shoulder or hip) and how far from it the limb's end can get.</summary>
    bool TryReach(int limb, out Vector3 root, out float reach)
    {
        root = default;
        reach = 0f;
        var parts = targetReferences!.bodyParts;
        if (limb < 0 || limb >= parts.Count) return false;
        var tip = parts[limb];
        if (tip.Parent is not { } mid || mid.Parent is not { } rootBone) return false;
        root = rootBone.Position;
        reach = (Vector3.Distance(root, mid.Position) + Vector3.Distance(mid.Position, tip.Position)) * ReachShare;
        return reach > 0f;
    }

    /// <summary>The nearest point to <paramref name="wanted"/> that limb <paramref name="limb"/> can reach: out of reach, on its edge towards the wanted point.</summary>
    public Vector3 ClampToReach(int limb, Vector3 wanted)
    {
        if (!TryReach(limb, out var root, out var reach)) return wanted;
        var from = wanted - root;
        var d = from.Length();
        return d <= reach ? wanted : root + from * (reach / d);
    }

    void ShowReach(int limb, Vector3 ring, Vector3? wanted)
    {
        if (reachGuide is null || MainCamera is not { } camera || !TryReach(limb, out var root, out var reach)) return;
        reachGuide.Show(root, reach / ReachShare, ring, wanted, camera.Transform.Right, camera.Transform.Up);
    }

    void DriftBack()
    {
        var targets = targetReferences!.targets;
        var starts = targetReferences.startLocalPositions;
        for (var i = 0; i < targets.Count && i < starts.Count; i++)
        {
            var local = targets[i].LocalPosition;
            targets[i].LocalPosition = local + (starts[i] - local) * DriftShare;
        }
    }

    void Press(InputState input, PlayerController player)
    {
        var hit = GetClickedObject();
        if (hit is not null) GrabHandle(hit, input, player);
        else StartSwipe(input, player);
    }

    void GrabHandle(SceneObject hit, InputState input, PlayerController player)
    {
        var camera = MainCamera!;
        target = hit;
        _mouseState = true;
        screenSpace = camera.WorldToScreenPoint(hit.Transform.Position);
        offset = hit.Transform.Position - camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, screenSpace.Z));
        if (!HoldsGun) ReleaseOtherHand(hit.Name, player);
        ScreenPlacement.MoveTo(handObj, input.PointerPosition);
        var limb = targetReferences!.targets.IndexOf(hit.Transform);
        Hold(limb);
        if (limb >= 0) GreenControllingLimbSprite(limb);
        if (HoldsGun)
        {
            GreenControllingLimbSprite(2);
            GreenControllingLimbSprite(3);
        }
    }

    void StartSwipe(InputState input, PlayerController player)
    {
        player.GetCurrentPointLimbs(currentSelectedTargets);
        if (currentSelectedTargets.Count < 2) activeLimbByTouchStart = 0;
        else
        {
            var x = input.TouchCount > 0 ? input.GetTouch(0).Position.X : input.PointerPosition.X;
            activeLimbByTouchStart = x >= input.ScreenWidth / 2 ? 1 : 0;
            if (HoldsGun)
            {
                GreenControllingLimbSprite(player.GetLimbNumberAtPoint(1));
                activeLimbByTouchStart = 0;
            }
            else ReleaseOtherHand(currentSelectedTargets[activeLimbByTouchStart].Object.Name, player);
        }
        if (currentSelectedTargets.Count > 0)
        {
            var limb = player.GetLimbNumberAtPoint(activeLimbByTouchStart);
            Hold(limb);
            GreenControllingLimbSprite(limb);
        }
        else Hold(-1);
    }

    /// <summary>
    /// The hand that is not moved goes back to its animation. Chosen by the moved hand's name, so a point
    /// that lists the second hand first still keeps the moved hand on its target.
    /// </summary>
    static void ReleaseOtherHand(string movedName, PlayerController player)
    {
        if (movedName == FirstHandName) player.DisableHandControl(1);
        else if (movedName == SecondHandName) player.DisableHandControl(0);
    }

    void Move(InputState input, PlayerController player)
    {
        if (_mouseState && target is not null)
        {
            var camera = MainCamera;
            if (camera is null) return;
            var wanted = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, screenSpace.Z)) + offset;
            var at = heldLimb >= 0 ? ClampToReach(heldLimb, wanted) : wanted;
            target.Transform.Position = at;
            if (HoldsGun) BothHandsTo(at);
            if (heldLimb >= 0) ShowReach(heldLimb, at, wanted);
            ShowHandAt(input.PointerPosition);
            Hide(tutorialPanel);
            // The hint says how to start a move; while a ring is held it would only cover the fight.
            swipeToMovePanel?.SetActive(false);
        }
        else if (!input.PointerHeld)
        {
            if (gameManager is { canActiveTutorialPanel: true }) ShowTutorialPointer();
            else swipeToMovePanel?.SetActive(enemyController?.ActiveEnemyAtPoint ?? false);
        }
        else if (heldLimb >= 0 && input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            var delta = input.GetTouch(0).DeltaPosition;
            // Screen rows grow downwards; a finger moving up must move the limb up.
            var d = new Vector3(delta.X, -delta.Y, 0f);
            if (activeLimbByTouchStart < currentSelectedTargets.Count)
            {
                var selected = currentSelectedTargets[activeLimbByTouchStart];
                selected.Position = ClampToReach(heldLimb, selected.Position + d * MetresPerSwipePixel);
                if (HoldsGun) BothHandsTo(selected.Position);
                ShowReach(heldLimb, selected.Position, null);
            }
            Hide(tutorialPanel);
            swipeToMovePanel?.SetActive(false);
            ShowHandAt(input.PointerPosition);
        }
    }

    void ShowHandAt(Vector2 pointer)
    {
        if (handObj is null) return;
        handObj.Object.SetActive(true);
        ScreenPlacement.MoveTo(handObj, pointer);
    }

    /// <summary>Both hands hold the gun: they take the moved point's x and y and keep their own depth.</summary>
    void BothHandsTo(Vector3 at)
    {
        var targets = targetReferences!.targets;
        for (var limb = 3; limb >= 2; limb--)
        {
            if (limb >= targets.Count) continue;
            var t = targets[limb];
            t.Position = ClampToReach(limb, new Vector3(at.X, at.Y, t.Position.Z));
        }
    }

    void Release(PlayerController player)
    {
        // Only a hand that was moved took the other one off its target.
        if (heldLimb >= 0 && strike.MovedAtAll && player.canControl) player.ResetControls();
        EndHold();
        SetStriking(player, false);
        player.playerControlling = false;
        Hide(handObj);
        Hide(tutorialPanel);
        if (gameManager is { canActiveTutorialPanel: true }) ShowTutorialPointer();
    }

    /// <summary>The scene object of the first limb-target collider under the pointer, or none.</summary>
    public SceneObject? GetClickedObject()
    {
        var camera = MainCamera;
        if (camera is null || playerController is null) return null;
        var (origin, direction) = camera.ScreenPointToRay(Input.PointerPosition);
        return Physics.Raycast(origin, direction * RayLength, RayLength, playerController.rayLayerMask, out var hit)
            ? hit.Collider.Object
            : null;
    }

    public void GreenControllingLimbSprite(int i)
    {
        if (i < 0 || i >= limbControlPointSprites.Count || limbControlPointSprites[i] is not { } ring) return;
        if (ringSprites.Count > 1) ring.sprite = ringSprites[1];
        ring.color = ControllingColor;
    }

    public void MakeAllCircleWhite()
    {
        foreach (var ring in limbControlPointSprites)
        {
            if (ring is null) continue;
            if (ringSprites.Count > 0) ring.sprite = ringSprites[0];
            ring.color = NormalColor;
        }
    }

    void ShowTutorialPointer()
    {
        if (tutorialPanel is null || gameManager is null) return;
        tutorialPanel.Object.SetActive(true);
        var focus = gameManager.tutorialNumber < gameManager.focusLimbs.Count ? gameManager.GetTutorialFocusLimbNumber() : -1;
        var targets = targetReferences!.targets;
        if (focus >= 0 && focus < targets.Count && MainCamera is { } camera)
        {
            var at = camera.WorldToScreenPoint(targets[focus].Position);
            ScreenPlacement.MoveTo(tutorialPanel, new Vector2(at.X, at.Y));
        }
        // Only this step's pointer: the panel holds one per step.
        var step = gameManager.tutorialNumber;
        for (var i = 0; i < tutorialPanel.ChildCount; i++)
            tutorialPanel.GetChild(i).Object.SetActive(i == step);
        swipeToMovePanel?.SetActive(true);
    }

    static void Hide(Transform? t) => t?.Object.SetActive(false);
}
