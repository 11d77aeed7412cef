namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// The shutter in front of a room: its locks, each opened with one key. When the last opens, the
/// shutter rolls up 1.1 s later and, a second after that, the room shows its props and price boxes.
/// </summary>
public sealed class ShutterHandler : Component
{
    public const float OpenDelay = 1.1f, RevealDelay = 1f;

    public bool isShutterLocked;
    public List<LockHandler> shutterLocks = new();
    /// <summary>Per lock, still locked: the very list of the shutter's saved record.</summary>
    public List<bool> shutterLocksStatus = new();
    public ShutterDataManager? shutterData;
    public int shutterIndex = -1;
    public SceneObject? ShutterCanvas;
    public ShutterRoll? shutterAnimation;
    /// <summary>The note under the locks: the keys still to spend.</summary>
    public UIText? keysNote;

    protected override void OnStart()
    {
        shutterData = Require<ShutterDataManager>();
        GetShutterData();
        if (isShutterLocked) ActiveShutterAtStart();
    }

    public void GetShutterData()
    {
        shutterData ??= Require<ShutterDataManager>();
        shutterIndex = shutterData.shutterHandlers.IndexOf(this);
        if (shutterIndex < 0 || shutterIndex >= shutterData.shutterDatas.Count)
        {
            isShutterLocked = false;
            return;
        }
        var data = shutterData.shutterDatas[shutterIndex];
        isShutterLocked = data.isShutterLocked;
        shutterLocksStatus = data.shutterLocksStatus;
    }

    /// <summary>Shows the lock display and the locks still locked; opened ones stay hidden.</summary>
    public void ActiveShutterAtStart()
    {
        ShutterCanvas?.SetActive(true);
        for (var i = 0; i < shutterLocks.Count; i++)
            shutterLocks[i].Object.SetActive(i < shutterLocksStatus.Count && shutterLocksStatus[i]);
        ShowKeysLeft();
    }

    void ShowKeysLeft()
    {
        if (keysNote is not null) keysNote.Text = TrainingRoomScreen.KeysNote(shutterLocks.Count, shutterLocksStatus.Count(locked => locked));
    }

    /// <summary>Marks a lock open and saves; the last one opens the shutter.</summary>
    public void OpenLock(LockHandler lockHandler)
    {
        var index = shutterLocks.IndexOf(lockHandler);
        if (index >= 0 && index < shutterLocksStatus.Count) shutterLocksStatus[index] = false;
        if (isShutterLocked && !shutterLocksStatus.Contains(true))
        {
            isShutterLocked = false;
            Invoke(nameof(OpenShop), OpenDelay);
        }
        ShowKeysLeft();
        UpdateData();
    }

    public void OpenShop()
    {
        shutterAnimation?.Play();
        // The lock plate hangs in front of the curtain, not on it: it goes as the curtain rolls up.
        ShutterCanvas?.SetActive(false);
        Require<DNDSoundManager>().PlayShutterOpenSound();
        Require<ShutterDataManager>().Invoke(nameof(ShutterDataManager.UpdateparentActiveStatus), RevealDelay);
    }

    public void UpdateData() => (shutterData ?? Require<ShutterDataManager>()).UpdateData(shutterIndex, isShutterLocked, shutterLocksStatus);
}
