/*
 * Starts a headless one-scene host for tests of what a figure wears. The scene builder creates the
 * figure first and then attaches the upgrade looks to it; both are ready once the constructor
 * returns. Dispose the scene to release the host.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Upgrade;

/// <summary>A stick figure with upgrade looks built on, and (unless null) a map reward manager holding the default character's progress.</summary>
internal sealed class UpgradeFigureScene : IDisposable
{
    public UpgradeFigureScene(IReadOnlyList<CharacterUpgradeLooks> characters, (int Material, int PropGroups)? progress)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = new[]
            {
                new SceneDefinition("Upgrade", _ =>
                {
                    Figure = StickFigureBuilder.Create("Figure", options: new StickFigureOptions { Weapons = false });
                    Refs = CharacterUpgradePropRefs.AddTo(Figure, characters);
                    if (progress is { } p)
                    {
                        // The list gets a single record, so only the character at index 0 has
                        // saved progress. With null progress no manager is created at all, which
                        // is a case of its own for the code that reads it.
                        var rewards = new SceneObject("MapRewards").AddComponent<MapRewardManager>();
                        rewards.playerUpgradeInfos = new() { new MapRewardManager.CharacterUpgradeInfo { lastUnlockedMaterialNumber = p.Material, lastUnlockPropNumber = p.PropGroups } };
                    }
                }),
            },
            Seed = 1,
        }) { RecordFrameTimes = false };
        Host.Runtime.MakeCurrent();
        Host.Start();
    }

    public HeadlessHost Host { get; }
    public StickFigure Figure { get; private set; } = null!;
    public CharacterUpgradePropRefs Refs { get; private set; } = null!;

    public void Dispose() => Host.Dispose();
}
