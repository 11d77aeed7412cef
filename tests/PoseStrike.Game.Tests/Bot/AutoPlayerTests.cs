/*
 * Checks how the scripted player handles single situations: pressing START, dragging a limb into
 * an enemy, dying in the middle of a drag, facing a gunman. Each test builds its own BotRun, whose
 * bot moves the pointer before a frame, and advances it with Until or Step. Assertions then
 * compare the bot's own state with what the game made of the pointer. Hooks on AfterFrame watch
 * for things that could come and go between two checks.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.GameFlow.GameManager;

namespace PoseStrike.Game.Tests.Bot;

public class AutoPlayerTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)] // portrait: the controls are laid out at another scale
    public void It_clicks_START_where_the_control_is_on_a_screen_of_any_size(int width, int height)
    {
        using var b = new BotRun(width: width, height: height);

        Assert.True(b.Until(() => GameManager.instance is { gameState: GameState.Running }, 600), "START was never clicked");

        // The comparison is exact, so a second press or a press on another control before the game
        // runs fails too.
        Assert.Equal(new[] { "StartButton" }, b.Clicked);
        var start = UIManager.instance!.tapToStart!.GetComponent<UIRect>()!.GetScaledScreenRect();
        // The rectangle is the scaled one on screen, the same space as the pointer, so the check
        // holds at each of the sizes.
        Assert.True(start.Contains(b.Bot.Pointer), $"the click at {b.Bot.Pointer} missed START at {start}");
        Assert.Equal(PlayerController.RunAnimation, b.Run.Player.animator!.AnimNumber);
    }

    [Fact]
    public void At_an_action_point_it_grabs_a_ring_of_the_points_limbs_and_drags_it_into_the_enemy_until_it_dies()
    {
        using var b = new BotRun();
        b.UntilDragging();

        var player = b.Run.Player;
        var drag = player.GetComponent<DragAndDrop>()!;
        // Action points count from 1 and this list from 0: at point 1 the limbs are read from
        // index 0.
        var point = player.activeLimbControlsByPoint[player.currentActionPoint - 1].limbNumbers;
        Assert.Contains(b.Bot.PressedLimb, point);
        // The press landed on the ring: handle mode.
        Assert.True(drag._mouseState, "the press missed the ring and fell back to a swipe");
        // The press must have picked the target that belongs to the same limb index the bot meant,
        // not a neighbouring ring's.
        Assert.Same(player.targetReferences!.targets[b.Bot.PressedLimb].Object, drag.target);
        Assert.Equal(DragAndDrop.ControllingColor, drag.limbControlPointSprites[b.Bot.PressedLimb]!.color);

        var prey = b.Bot.Prey!;
        var chest = prey.LiveModel!.GetComponentInParent<EnemyPrefab>(includeHidden: true)!.bodyColliders[2].Transform;
        var hand = drag.target!.Transform;
        var before = Vector3.Distance(hand.Position, chest.Position);
        // Four frames are enough for the drag to show: the hand's target must end more than 0.1
        // nearer the chest than it began.
        b.Run.Step(4);
        Assert.True(Vector3.Distance(hand.Position, chest.Position) < before - 0.1f, "the dragged target does not close in on the enemy");
        Assert.True(player.playerControlling, "the bot's limb is not striking");

        // It strikes in strokes, so its limb is on the move whenever the enemy comes within reach.
        var resting = 0;
        // Counts the frames in which the enemy lives and the bot holds on but the limb is not
        // striking; a single one fails the test.
        b.Run.Host.AfterFrame = _ => resting += prey.enemyStat != EnemyMovement.EnemyStat.Died && b.Bot.Held && !player.playerControlling ? 1 : 0;
        Assert.True(b.Until(() => prey.enemyStat == EnemyMovement.EnemyStat.Died, 600), "the enemy survived the drag");
        // The count must stop here, since the frames stepped below come after the kill.
        b.Run.Host.AfterFrame = null;
        Assert.Equal(0, resting);
        b.Run.Step(2);
        // A dead enemy must be let go as the target, whether or not another is there to take its
        // place.
        Assert.NotSame(prey, b.Bot.Prey);
        Assert.NotEqual(PlayerController.PlayerStat.Dead, player.playerStat);
    }

    [Theory]
    [InlineData(1, new[] { "RestartButton" })]               // level 1 offers no revive and has no checkpoint
    [InlineData(2, new[] { "NoThanks", "TryAgainButton" })]  // the offer is turned down; level 2 has a checkpoint
    public void Shot_while_dragging_it_lets_go_and_plays_the_level_again(int level, string[] clicks)
    {
        using var b = new BotRun(GameRun.DataDirAt(level, level), ownsDataDir: true);
        b.UntilDragging();
        // Presses made on the way to the fight, START among them, are counted here so that Skip
        // leaves only those made after the shot.
        var before = b.Clicked.Count;
        var player = b.Run.Player;

        // A bullet kills even a dragging player.
        player.AttackOnPlayer(player.Transform.Position, Vector3.UnitX, PlayerController.BulletHit);
        // The bot lets go in the first frame; the runtime's pointer and the player's control are
        // checked after a second one.
        b.Run.Step();
        Assert.False(b.Bot.Held);
        b.Run.Step();
        Assert.False(b.Runtime.Input.PointerHeld);
        Assert.False(player.playerControlling);

        // Waits for a press as well as for the ready state, so the level has come back through the
        // panels and not by itself.
        Assert.True(b.Until(() => b.Runtime.Scenes.Active.BuildIndex == level && GameManager.instance is { gameState: GameState.ReadyToStart }
            && b.Clicked.Count > before, 1200), "the level was not played again");
        Assert.Equal(clicks, b.Clicked.Skip(before));
        // A loss must not move the saved progress on.
        Assert.Equal(level, b.Run.SavedProgress().levelNumber);
        var entry = Assert.Single(b.Played);
        Assert.Equal((level, level, LevelTally.Died), (entry.scene, entry.levelNumber, entry.result));
    }

    [Fact]
    public void With_a_sword_it_cuts_down_level_fours_gunman_before_he_fires()
    {
        using var b = new BotRun(GameRun.DataDirAt(4, 4), ownsDataDir: true);
        Assert.True(b.Until(() => GameManager.instance is { gameState: GameState.Running } && EnemyController.instance is not null, 600));
        // Single throws unless exactly one enemy of the level carries a gun, so a changed level
        // fails here and not in a later assertion.
        var gunman = EnemyController.instance!.pointData.SelectMany(p => p.EnemyRefAtPoint).Single(e => e.enemyType == EnemyMovement.EnemyTypes.WithGun);
        var fired = false;
        // Once set, the flag stays set, so a bullet present in just one frame is still remembered
        // at the end.
        b.Run.Host.AfterFrame = h => fired |= h.Runtime.Scenes.Active.FindComponent<BulletMovement>() is not null;

        // Either death ends the wait, so a lost fight fails on the assertions below instead of
        // using up the frame budget.
        Assert.True(b.Until(() => gunman.enemyStat == EnemyMovement.EnemyStat.Died || b.Run.Player.playerStat == PlayerController.PlayerStat.Dead));

        Assert.Equal(PlayerController.PlayerWeapons.Sword, b.Run.Player.playerWeapons);
        Assert.Equal(EnemyMovement.EnemyStat.Died, gunman.enemyStat);
        Assert.False(fired, "the gunman got a shot off");
    }

    [Fact]
    public void The_same_game_plays_the_same_way_every_time()
    {
        // Plays one level in a fresh game with a fixed seed and records the pointer's place and
        // state after each frame. Nothing is carried from one call to the next except what the
        // game itself keeps in statics.
        static (List<(Vector2, bool)> Trace, LevelPlayed Level) Play()
        {
            using var b = new BotRun(seed: 3);
            var trace = new List<(Vector2, bool)>();
            b.Run.Host.AfterFrame = h => trace.Add((h.Runtime.Input.PointerPosition, h.Runtime.Input.PointerHeld));
            Assert.True(b.Until(() => b.Played.Count == 1));
            return (trace, b.Played[0]);
        }

        var first = Play();
        var second = Play();

        Assert.Equal(LevelTally.Won, first.Level.result);
        Assert.Equal(first.Level, second.Level);
        // Compares the traces frame by frame, so a run that is one frame longer or one pointer
        // step different fails.
        Assert.Equal(first.Trace, second.Trace);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void It_wins_level_one_whatever_the_screen_size(int width, int height)
    {
        using var b = new BotRun(width: width, height: height);
        var shopOpened = false;
        // The shop is looked at inside the condition because it could open and close again before
        // the level ends.
        Assert.True(b.Until(() =>
        {
            shopOpened |= CharacterShopManager.instance is { shopBool: true };
            return b.Played.Count == 1;
        }));
        Assert.Equal(LevelTally.Won, b.Played[0].result);
        Assert.False(shopOpened, "the bot opened the skin shop");
        Assert.Equal(0, b.Runtime.ErrorCount);
    }
}
