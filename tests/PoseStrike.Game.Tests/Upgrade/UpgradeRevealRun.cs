using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Upgrade;

/// <summary>
/// A whole game waiting at its first level, with a map reward manager holding the default character's
/// upgrade progress and a map with a hidden next-level button: what the reveal reads and ends on.
/// Levels that lay out their own map managers keep them; this only adds the missing ones.
/// </summary>
public sealed class UpgradeRevealRun : IDisposable
{
    public UpgradeRevealRun(int material = 0, int propGroups = 0, int worn = PlayerController.DefaultSkin, float frame = GameRun.Frame)
    {
        Run = new GameRun();
        Run.WaitForLevel();
        Run.Host.FixedDelta = frame;
        Runtime.MakeCurrent();
        Rewards = MapRewardManager.instance ?? new SceneObject("MapRewards").AddComponent<MapRewardManager>();
        Rewards.playerUpgradeInfos.Clear();
        Rewards.playerUpgradeInfos.Add(new MapRewardManager.CharacterUpgradeInfo { lastUnlockedMaterialNumber = material, lastUnlockPropNumber = propGroups });
        Rewards.giveRewardAtThisLevel = true;
        Rewards.rewardInfo = new MapRewardManager.RewardInfo { rewardType = MapRewardManager.RewardType.PlayerUpgrade };
        var map = MapProgressionManager.instance ?? new SceneObject("Map").AddComponent<MapProgressionManager>();
        map.nextButton ??= new SceneObject("NextButton");
        map.nextButton.SetActive(false);
        // The level's own map sits in a hidden panel; the reveal ends on it as it does after a win.
        for (var t = map.nextButton.Transform.Parent; t is not null; t = t.Parent) t.Object.SetActive(true);
        NextButton = map.nextButton;
        Runtime.Prefs.SetInt(PrefKeys.SelectedSkin, worn);
        Run.Player.ActivePlayerSkin(worn);
        Canvas = CharacterUpgradeCanvas.instance ?? throw new InvalidOperationException("the level built no upgrade reveal");
        Canvas.characterUpgradeRefs!.ActiveUpgradedCharacterSkin(PlayerController.DefaultSkin);
        LevelCamera = Camera.Main!.Object;
    }

    public GameRun Run { get; }
    public Runtime Runtime => Run.Runtime;
    public MapRewardManager Rewards { get; }
    public CharacterUpgradeCanvas Canvas { get; }
    public SceneObject NextButton { get; }
    public SceneObject LevelCamera { get; }
    public PlayerController Player => Run.Player;

    public bool Shown(SceneObject? o) => Run.Shown(o);

    public void Reveal()
    {
        Runtime.MakeCurrent();
        Canvas.StartUpgradeRoutine();
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed since now.</summary>
    public void RealSeconds(double realSeconds)
    {
        var until = Runtime.Time.RealTime + realSeconds;
        Assert.True(Run.Host.RunUntil(() => Runtime.Time.RealTime >= until - 1e-9, maxFrames: 100_000));
    }

    /// <summary>What the default character's upgrade progress would be after the map advanced it.</summary>
    public void SetProgress(int material, int propGroups)
    {
        var info = Rewards.playerUpgradeInfos[PlayerController.DefaultSkin];
        info.lastUnlockedMaterialNumber = material;
        info.lastUnlockPropNumber = propGroups;
    }

    public FigureLook DemoLook => Canvas.characterUpgradeRefs!.skinnedMesh!.Look;

    public FigureLook UpgradeMaterial(int m) => Canvas.characterUpgradeRefs!.characterUpgrades[PlayerController.DefaultSkin].skinUpgradeMaterials[m];

    public void Dispose() => Run.Dispose();
}
