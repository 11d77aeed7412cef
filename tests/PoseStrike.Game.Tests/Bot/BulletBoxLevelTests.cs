/*
 * Plays level 8 with the bot until the bullet box goes off, then disables the guns, so the kills
 * that follow can be told apart from the bot's own. The final tally minus the kills at that moment
 * must equal the size of the second enemy group.
 */
namespace PoseStrike.Game.Tests.Bot;

public class BulletBoxLevelTests
{
    /// <summary>The bot shoots the box first; from then on its gun is held silent, so every later kill is the volley's.</summary>
    [Fact]
    public void In_the_rail_yard_the_bullet_boxs_volley_alone_clears_the_crowd()
    {
        using var b = new BotRun(GameRun.DataDirAt(8, 8), ownsDataDir: true);
        BulletTrigger? box = null;
        var killsBefore = -1;
        b.Run.Host.AfterFrame = h =>
        {
            box ??= h.Runtime.Scenes.Active.FindComponent<BulletTrigger>();
            // The -1 marks a count not yet taken, so the lines below run once, in the first frame
            // that finds the box fired.
            if (box is not { Fired: true } || killsBefore >= 0) return;
            killsBefore = EnemyController.instance!.killCount;
            foreach (var gun in h.Runtime.Scenes.Active.FindComponents<GunFire>(includeHidden: true)) gun.Enabled = false;
        };

        Assert.True(b.Until(() => b.Played.Count == 1), "the level never ended");

        var crowd = EnemyController.instance!.pointData[1].EnemyRefAtPoint;
        Assert.Equal(LevelTally.Won, b.Played[0].result);
        Assert.True(killsBefore >= 0, "the box was never set off");
        Assert.Equal(crowd.Count, b.Played[0].kills - killsBefore);
        Assert.All(crowd, e => Assert.Equal(EnemyMovement.EnemyStat.Died, e.enemyStat));
    }
}
