using System.Collections;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// One padlock of a shutter. A press shakes it; a tap (pressed and let go on it without dragging the
/// building) spends a key and opens it: the key turns, and a second later the lock breaks apart.
/// </summary>
public sealed class LockHandler : Component
{
    public const string ShakeClip = "Shake", OpenClip = "Open", PiecesClip = "Fall";
    /// <summary>The broken pieces fall for this long, then go.</summary>
    const float PiecesSeconds = 1.2f;

    public LegacyAnimation? lockAnimation;
    /// <summary>Clip names: 0 the press, 1 the request that opens the lock.</summary>
    public List<string> lockAnimations = new() { ShakeClip, OpenClip };
    public ShutterHandler? shutterHandler;
    public SceneObject? lockPieceParent;
    public SceneObject? animatedKeyObject;
    public bool isUnlocked;

    bool pressed;

    protected override void OnStart() => shutterHandler = GetComponentInParent<ShutterHandler>(includeHidden: true);

    protected override void OnUpdate()
    {
        if (Input.PointerWentDown && !Runtime.UI.PressBeganOverUI && UnderFinger())
        {
            pressed = true;
            PlayLockAnimation(0);
        }
        else if (Input.PointerReleased && pressed)
        {
            pressed = false;
            if (UnderFinger()) PlayLockAnimation(1);
        }
    }

    bool UnderFinger()
    {
        var hit = Require<TrainingRoomManager>().PickUnderPointer();
        return hit is not null && hit.Object == Object;
    }

    [Bound]
    public void PlayLockAnimation(int animationNumber)
    {
        if (isUnlocked) return;
        if (animationNumber >= 0 && animationNumber < lockAnimations.Count) lockAnimation?.Play(lockAnimations[animationNumber]);
        if (animationNumber == 1 && !Require<TrainingRoomManager>().buildingTouchControl!.scrolling) StartRoutine(OpenLock());
    }

    /// <summary>The key is taken and saved before the lock is saved as open, so no crash between the two can open a lock for nothing.</summary>
    public IEnumerator OpenLock()
    {
        var gm = Require<GameManager>();
        if (gm.keyCount <= 0 || isUnlocked || shutterHandler is null) yield break;
        gm.keyCount--;
        if (!SaveSystem.SaveGMData(gm))
        {
            // A key not saved as spent must not open a lock on disk: it stays the player's for a later try.
            gm.keyCount++;
            SaveSystem.SaveGMData(gm);
            yield break;
        }
        isUnlocked = true;
        shutterHandler.OpenLock(this);
        Require<TrainingRoomManager>().UpdateKeyAndDimondCountText();
        yield return Wait.EndOfFrame;
        animatedKeyObject?.SetActive(true);
        Require<DNDSoundManager>().PlayLockOpenSound();
        yield return Wait.Seconds(1f);
        if (lockPieceParent is not null)
        {
            // The pieces stay with the building (not the world), so they scroll with it while they fall.
            lockPieceParent.Transform.SetParent(shutterHandler.Transform, worldPositionStays: true);
            lockPieceParent.SetActive(true);
            lockPieceParent.GetComponent<LegacyAnimation>()?.Play(PiecesClip);
            SceneObject.Destroy(lockPieceParent, PiecesSeconds);
        }
        Object.SetActive(false);
    }
}
