using PoseStrike.Engine;
using PoseStrike.Game.Player;

namespace PoseStrike.Game.Tests.Player;

/// <summary>The body that falls when the player dies wears the look the player wore, not the template's plain one.</summary>
public class FallenLookTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(PlayerController.DefaultSkin)]
    public void The_players_ragdoll_wears_the_worn_look(int skin)
    {
        using var r = new Upgrade.UpgradeRevealRun(material: 2, worn: skin);
        r.Runtime.MakeCurrent();
        var live = r.Player.skinnedMesh!;
        Assert.NotSame(FigureLook.Plain, live.Look);

        r.Run.Die();

        var fallen = Assert.Single(r.Runtime.Scenes.Active.FindComponents<StickFigure>(),
            f => f.Object.ActiveInHierarchy && f.Object.Name.StartsWith("PlayerRagdoll", StringComparison.Ordinal));
        Assert.Same(live.Look, fallen.Look);
        Assert.All(fallen.BodyRenderers.Zip(live.BodyRenderers), pair => Assert.Same(pair.Second.material, pair.First.material));
    }
}
