/*
 * Plays the two bazooka levels once with the fighting bot, which must win by firing, and once with
 * styles that never aim, which must lose without a shot. Levels are named rather than numbered,
 * and SceneOf turns the name into the index used for both the saved level and the scene.
 */
using PoseStrike.Game.Tests.Fight;

namespace PoseStrike.Game.Tests.Bot;

/// <summary>The bazooka levels played through the pointer alone.</summary>
public class BazookaLevelTests
{
    /// <summary>
    /// These must match names in the level library: a missing one makes FindIndex give -1, and so
    /// scene 0, the loader.
    /// </summary>
    public const string Yard = "Demolition Yard", Ridge = "Rotor Ridge";

    /// <summary>A level's build index: the loader is 0, the level files follow in name order.</summary>
    static int SceneOf(string name) => FightScene.Library.Levels.FindIndex(l => l.name == name) + 1;

    public static TheoryData<string, float> Fights => new()
    {
        // the level, the frame length
        { Yard, 1f / 120f }, { Yard, 1f / 60f }, { Yard, 1f / 30f },
        { Ridge, 1f / 120f }, { Ridge, 1f / 60f }, { Ridge, 1f / 30f },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void The_bot_aims_the_bazooka_and_wins(string level, float frame)
    {
        var scene = SceneOf(level);
        using var b = new BotRun(GameRun.DataDirAt(scene, scene), ownsDataDir: true, frame: frame);
        // The budget is a fixed stretch of game time: halving the frame length doubles the number
        // of frames allowed.
        Assert.True(b.Until(() => b.Played.Count == 1, (int)(BotRun.FramesPerLevel * GameRun.Frame / frame)), "the level never ended");

        var entry = Assert.Single(b.Played);
        Assert.Equal((scene, LevelTally.Won), (entry.scene, entry.result));
        Assert.True(entry.shots > 0, "won without a rocket");
        Assert.Equal(0, b.Runtime.ErrorCount);
    }

    [Theory]
    [InlineData(Yard, AutoPlayer.Style.HoldStill)]
    [InlineData(Yard, AutoPlayer.Style.Wiggle)]
    [InlineData(Ridge, AutoPlayer.Style.HoldStill)]
    [InlineData(Ridge, AutoPlayer.Style.Wiggle)]
    public void A_bazooka_held_low_and_never_aimed_loses(string level, AutoPlayer.Style style)
    {
        var scene = SceneOf(level);
        using var b = new BotRun(GameRun.DataDirAt(scene, scene), ownsDataDir: true, style: style);
        Assert.True(b.Until(() => b.Played.Count == 1), "the level never ended");

        var entry = Assert.Single(b.Played);
        // Zero shots matters as much as the death, since it shows that neither style sets the
        // weapon off by accident.
        Assert.Equal((LevelTally.Died, 0), (entry.result, entry.shots));
    }
}
