using System.Collections;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The full-screen reveal of a character upgrade won on the map, on a stage of its own: the demo
/// character waits under an upgrading caption, a flash and a burst of particles, the character in its
/// new look under a level-up caption, a cheer, then the map's next-level button. One canvas lives for
/// the whole run; copies that come with later levels remove themselves. The reveal runs on real time,
/// so it ends at any time scale, a frozen game included; it stands still while the pause overlay is
/// open, as the other countdowns a player watches do.
/// </summary>
public sealed class CharacterUpgradeCanvas : Component
{
    public const float UpgradingSeconds = 2f, FlashSeconds = 0.2f, LevelUpSeconds = 2f, CheerSeconds = 1.5f;
    /// <summary>The whole reveal.</summary>
    public const float RevealSeconds = UpgradingSeconds + FlashSeconds + LevelUpSeconds + CheerSeconds;

    public static CharacterUpgradeCanvas? instance => Runtime.Registered<CharacterUpgradeCanvas>();

    public Animator? DemoPlayerAnimator;
    public CharacterUpgradePropRefs? characterUpgradeRefs;
    public SceneObject? Particles;
    public SceneObject? allObjectParent;
    public SceneObject? upgradingText;
    public SceneObject? levelUpText;
    public SceneObject? flashObject;
    public SceneObject? cheerParticles;
    public DNDSoundManager? dndSoundManager;
    /// <summary>Says under the level-up caption what the upgrade gave.</summary>
    public UIText? gainText;
    /// <summary>The default character's material and prop group names, for <see cref="gainText"/>.</summary>
    public List<string> materialNames = new(), propGroupNames = new();

    RoutineHandle? flow;
    /// <summary>What the stage covered and must show again: only what was shown when it came up.</summary>
    readonly List<SceneObject> hidden = new();

    public bool IsRevealing => flow is { IsRunning: true };

    protected override void OnCreate()
    {
        if (!SingleInstance.Claim(this)) return;
        Runtime.Scenes.SceneLoaded += CutShort;
    }

    protected override void OnStart() => characterUpgradeRefs?.ActiveUpgradedCharacterSkin(PlayerController.DefaultSkin);

    protected override void OnDestroyed()
    {
        Runtime.Scenes.SceneLoaded -= CutShort;
        UnregisterFromScene(this);
    }

    /// <summary>Plays the reveal; it advances the upgrade and ends on the map's next-level button.</summary>
    public void StartUpgradeRoutine()
    {
        // A second reward mid-reveal would hide the camera the first one must bring back.
        if (IsRevealing)
        {
            Runtime.Log.Warning("An upgrade reveal was asked for while one plays; the second is not shown.");
            return;
        }
        flow = StartRoutine(UpgradeCharacterFlow());
    }

    IEnumerator UpgradeCharacterFlow()
    {
        dndSoundManager = DNDSoundManager.instance;
        dndSoundManager?.PlayPlayerUpgradeSound1();
        SetPose(FigureAnimationLibrary.ShowcaseStand);
        Particles?.SetActive(false);
        flashObject?.SetActive(false);
        cheerParticles?.SetActive(false);
        // The scene's own camera is found before the stage's is shown, so it is never the stage's.
        var room = TrainingRoomManager.instance;
        var sceneCamera = room?.currentSceneCamera ?? Camera.Main?.Object;
        allObjectParent?.SetActive(true);
        Cover(sceneCamera);
        Cover(GameManager.instance?.InGameCanvasObject);
        // The level label sits on the home screen's canvas, under the reveal's captions.
        Cover(UIManager.instance?.levelNumberText?.Object);
        // An open training room (its camera and its labels) would draw over the stage.
        if (room is not null)
        {
            Cover(room.Object.Transform.ChildCount > 0 ? room.Object.Transform.GetChild(0).Object : null);
            Cover(room.screenCanvas);
        }
        upgradingText?.SetActive(true);
        levelUpText?.SetActive(false);
        yield return UnpausedSeconds(UpgradingSeconds);

        dndSoundManager?.PlayPlayerUpgradeSound2();
        var before = Progress();
        MapRewardManager.instance?.UpgradeCharacter();
        Particles?.SetActive(true);
        flashObject?.SetActive(true);
        yield return UnpausedSeconds(FlashSeconds);

        dndSoundManager?.PlayCheerSound();
        // The upgrade shows on the default character; the skin the player wears stays the one chosen
        // (a legendary skin won in the same win must not be taken off). Wearing the default, the
        // player's own figure takes the new look too.
        characterUpgradeRefs?.ActiveUpgradedCharacterSkin(PlayerController.DefaultSkin);
        if (Runtime.Prefs.GetInt(PrefKeys.SelectedSkin) == PlayerController.DefaultSkin)
            PlayerController.instance?.ActivePlayerSkin(PlayerController.DefaultSkin);
        SetPose(FigureAnimationLibrary.ShowcaseLevelUp);
        if (gainText is not null) gainText.Text = GainCaption(before, Progress());
        levelUpText?.SetActive(true);
        upgradingText?.SetActive(false);
        yield return UnpausedSeconds(LevelUpSeconds);

        SetPose(FigureAnimationLibrary.ShowcaseCheer);
        cheerParticles?.SetActive(true);
        dndSoundManager?.PlayVoiceCheerSound();
        yield return UnpausedSeconds(CheerSeconds);

        EndReveal();
        // The screens the stage covered show the counters as they are now.
        MapRewardManager.instance?.UpdateKeyAndDimondCount();
        TrainingRoomManager.instance?.UpdateKeyAndDimondCountText();
        MapProgressionManager.instance?.nextButton?.SetActive(true);
    }

    /// <summary>Takes the stage down and gives the screen back to the scene.</summary>
    void EndReveal()
    {
        allObjectParent?.SetActive(false);
        foreach (var o in hidden)
            if (!o.IsDestroyed) o.SetActive(true);
        hidden.Clear();
    }

    /// <summary>Hides a shown object for the reveal; one already hidden stays hidden after it.</summary>
    void Cover(SceneObject? o)
    {
        if (o is not { ActiveSelf: true }) return;
        o.SetActive(false);
        hidden.Add(o);
    }

    /// <summary>A level loaded mid-reveal brings its own camera and screen: the stage must not cover them.</summary>
    void CutShort(Scene loaded)
    {
        if (!IsRevealing) return;
        flow!.Stop();
        flow = null;
        // The old level's camera and screen went with it; what outlives levels (the training room) comes back.
        EndReveal();
    }

    (int Material, int PropGroups) Progress() => characterUpgradeRefs?.ProgressOf(PlayerController.DefaultSkin) ?? (0, 0);

    /// <summary>What the upgrade gave: the new material, the new prop group, or that there was nothing left (else the look worn).</summary>
    public string GainCaption((int Material, int PropGroups) before, (int Material, int PropGroups) after)
    {
        if (after.Material > before.Material && after.Material < materialNames.Count) return $"{materialNames[after.Material]} LOOK";
        if (after.PropGroups > before.PropGroups && after.PropGroups - 1 < propGroupNames.Count) return $"{propGroupNames[after.PropGroups - 1]} UNLOCKED";
        var atEnd = after.Material >= materialNames.Count - 1 && after.PropGroups >= propGroupNames.Count;
        // Nothing advanced short of the end (a level without the reward): say what the figure wears, not that it is done.
        if (!atEnd && after.Material >= 0 && after.Material < materialNames.Count) return $"{materialNames[after.Material]} LOOK";
        return "FULLY UPGRADED";
    }

    /// <summary>
    /// Real seconds that stand still while paused, counted frame by frame in the wait itself so that a
    /// step ends on the frame its time runs out; the small margin keeps float sums from adding a frame.
    /// </summary>
    static WaitUntil UnpausedSeconds(float seconds)
    {
        var remaining = seconds;
        return Wait.Until(() => (remaining -= PlayClock.Delta) <= 1e-4f);
    }

    void SetPose(int number)
    {
        if (DemoPlayerAnimator is not null) DemoPlayerAnimator.AnimNumber = number;
    }
}
