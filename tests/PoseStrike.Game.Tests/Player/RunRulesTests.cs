/*
 * Checks the rules of a run: starting, stopping and switching paths, checkpoints, pose points and
 * their limbs, weapons, death, revive and body turning. Each case that needs a level builds its
 * own PlayerFixture, calls the controllers directly and reads the outcome either at once or after
 * some frames. That difference matters: a check with no Step before it demands that the call
 * itself did the work, while a check after a Step allows for easing or for a routine that waits.
 */
using System.Numerics;
using PoseStrike.Engine;
using static PoseStrike.Game.Player.PlayerController;

namespace PoseStrike.Game.Tests.Player;

public class RunRulesTests
{
    [Fact]
    public void Starting_eases_the_follower_up_while_stopping_is_immediate()
    {
        using var run = new PlayerFixture(speed: 10f);
        Assert.Equal(0f, run.Follower.followSpeed);
        run.Spline.StartFollow();
        run.Step(10);
        // Each frame closes a tenth of the gap to full speed, so the first frames give 1, 1.9 and
        // 2.71.
        Assert.Equal(10f * (1f - MathF.Pow(0.9f, 10)), run.Follower.followSpeed, 3); // 6.51
        run.Spline.StopMovement();
        // No frame runs between the stop and this check, so StopMovement has to clear the speed
        // itself.
        Assert.Equal(0f, run.Follower.followSpeed);
        var at = run.Follower.Distance;
        run.Step(5);
        Assert.Equal(at, run.Follower.Distance, 4);
    }

    [Fact]
    public void A_jump_start_level_runs_a_tenth_of_a_second_after_start_without_a_tap()
    {
        // The flag is set through extra because it must be in place before the fixture's first
        // frame, when the starts run.
        using var run = new PlayerFixture(speed: 10f, extra: f => f.Spline.jumpStart = true);
        Assert.Equal(0f, run.Spline.tempSpeed);
        // With the fixture's own frame this makes about 0.137 s, just past the tenth of a second.
        // The follower is still easing by then, so only tempSpeed is compared with the full speed.
        run.Seconds(0.12f);
        Assert.Equal(run.Spline.speed, run.Spline.tempSpeed);
        Assert.True(run.Follower.followSpeed > 0f);
    }

    [Fact]
    public void A_path_switch_stands_on_the_new_path_for_a_frame_then_resumes_at_full_speed()
    {
        using var run = new PlayerFixture(speed: 10f);
        run.Spline.StartFollow();
        // StartRoutine runs the routine up to its first wait straight away, which is why the new
        // path is already in place on the next line.
        run.Spline.StartRoutine(run.Spline.SwitchPath(SplineManager.NextPath));
        Assert.Same(run.Paths[1], run.Follower.Path);
        Assert.Equal(0f, run.Follower.followSpeed); // standing during this frame
        run.Step();
        // The follower may already have moved 10/60 = 0.17 units along the 50 unit path, a
        // fraction of 0.003, which two decimals let through.
        Assert.Equal(0f, run.Follower.Fraction, 2);
        // Easing from a standstill would give only 1 after one frame, so 10 shows that a switch
        // skips the easing.
        Assert.Equal(10f, run.Follower.followSpeed, 3);
    }

    [Fact]
    public void The_end_of_the_last_path_plays_the_level_end_and_completes_the_level()
    {
        // At speed 40 the two paths, 100 units in all, take about 2.5 s plus the easing, far
        // inside the limit of 2000 frames.
        using var run = new PlayerFixture(speed: 40f);
        // The state is set by hand because the fixture has no start button to press.
        run.Gm.gameState = GameManager.GameState.Running;
        run.Spline.StartFollow();
        Assert.True(run.Host.RunUntil(() => run.Gm.gameState == GameManager.GameState.LevelComplete, 2000));
        // The end of a path calls SwitchSpline both times. The first call moves on to path 1; the
        // second finds no further path and ends the level, leaving the follower where it is.
        Assert.Same(run.Paths[1], run.Follower.Path); // went through the switch, not past the list
        Assert.Equal(LevelEndAnimation, run.Animator.AnimNumber);
        Assert.Equal(new Vector3(0, 90, 0), run.Player.faceRotation);
        Assert.True(run.Runtime.Log.Contains("Level Complete . . ."));
    }

    [Fact]
    public void A_checkpoint_respawn_puts_the_player_standing_at_the_start_of_the_checkpoint_path()
    {
        using var run = new PlayerFixture(speed: 10f);
        run.Spline.StartRoutine(run.Spline.SwitchPath(1));
        run.Step();
        run.Player.currentActionPoint = 2;
        run.Spline.RegisterCheckPoint(0);
        // The saved path is the one the player is on, 1, and not the 0 passed to
        // RegisterCheckPoint.
        Assert.Equal((1, 2), (run.Spline.cpSplineNumber, run.Spline.playerActionPoint));

        // Path, action point and speed are all moved away from the saved values, so that the
        // respawn has something to undo.
        run.Spline.StartRoutine(run.Spline.SwitchPath(0));
        run.Step();
        run.Player.currentActionPoint = 3;
        run.Spline.StartFollow();
        run.Step(30);

        run.Spline.SetPlayerAtCheckpoint();
        // One frame covers the stand after the path switch. The second would show the run
        // resuming, which a respawn must not do.
        run.Step(2);
        Assert.Same(run.Paths[1], run.Follower.Path);
        Assert.Equal(0f, run.Follower.Fraction, 3);
        Assert.Equal(0f, run.Follower.followSpeed);
        Assert.Equal(2, run.Player.currentActionPoint);
        Assert.Equal(Vector3.Zero, run.Player.faceRotation);
    }

    [Fact]
    public void Controlling_a_point_turns_on_exactly_its_rig_layers_and_leg_ik()
    {
        using var run = new PlayerFixture();
        // Limb 2 goes with rig layer 0 and limb 0 with leg 0, so the other layer and leg must stay
        // off.
        run.Player.EnableControl(); // point 0 lists limbs 2 and 0
        Assert.True(run.Player.canControl);
        // The counter already names the coming point, one ahead of the one being posed.
        Assert.Equal(1, run.Player.currentActionPoint);
        Assert.True(run.Rig.IsLayerActive(0));
        Assert.False(run.Rig.IsLayerActive(1));
        Assert.True(run.Player.legInverseKinematics[0].Enabled);
        Assert.False(run.Player.legInverseKinematics[1].Enabled);
        Assert.True(run.Targets.targets[2].Object.ActiveSelf);
        Assert.True(run.Targets.targets[0].Object.ActiveSelf);
        Assert.False(run.Targets.targets[3].Object.ActiveSelf);
        // Targets start at their body parts in x and y, keeping their own depth.
        var part = run.Targets.bodyParts[2].Position;
        var target = run.Targets.targets[2].Position;
        // Z is left out because it differs by design: the fixture puts parts at 0.2 and targets at
        // 0.5.
        Assert.Equal((part.X, part.Y), (target.X, target.Y));
        // The time scale is read after a frame, once the slow motion has been applied: 0.15 while
        // posing and 1.1 after control ends.
        Step(run);
        Assert.Equal(0.15f, run.Runtime.Time.TimeScale, 3);

        run.Player.DisableControl();
        Assert.False(run.Player.canControl);
        Assert.False(run.Rig.IsLayerActive(0));
        Assert.False(run.Player.legInverseKinematics[0].Enabled);
        Assert.All(run.Targets.targets, t => Assert.False(t.Object.ActiveSelf));
        Step(run);
        Assert.Equal(1.1f, run.Runtime.Time.TimeScale, 3);

        static void Step(PlayerFixture f) => f.Step();
    }

    [Fact]
    public void A_pose_places_the_coming_points_targets_from_its_slot()
    {
        using var run = new PlayerFixture();
        run.Player.EnableControl();
        run.Player.EnableControl();
        run.Player.EnableControl(); // now posing at point 2; point 3 (limbs 0 and 1) comes next
        // Point 2 lists limbs 2 and 3, so its first limb is 2, even though currentActionPoint
        // already says 3.
        Assert.Equal(2, run.Player.GetLimbNumberAtPoint(0));
        Assert.Equal(3, run.Player.currentActionPoint);
        run.Player.PlayAnimation(15); // slot 3
        Assert.Equal(15, run.Animator.AnimNumber);
        // Only limbs 0 and 1 are compared, as those are the limbs of point 3; their slot positions
        // are (3, 0, 3) and (3, 1, 3) from the player.
        var slot = run.Player.targetPositionAtPoses[3].Targets;
        Assert.Equal(slot[0].Position, run.Targets.targets[0].Position);
        Assert.Equal(slot[1].Position, run.Targets.targets[1].Position);
        Assert.False(run.Targets.canSetTransform);

        var before = run.Targets.targets[2].Position;
        run.Player.PlayAnimation(12); // no slot: nothing moves
        Assert.Equal(12, run.Animator.AnimNumber);
        Assert.Equal(before, run.Targets.targets[2].Position);
    }

    /// <summary>
    /// The rows fit three stretches: 13, 11 and 14 take slots 0, 1 and 2, later poses up to 26 are
    /// their number less 12 (20 gives 8), and 29 to 32 are their number less 14 (32 gives 18).
    /// </summary>
    [Theory]
    [InlineData(13, 0)] [InlineData(11, 1)] [InlineData(14, 2)] [InlineData(20, 8)] [InlineData(26, 14)]
    [InlineData(29, 15)] [InlineData(32, 18)]
    public void Pose_numbers_map_to_their_slots(int pose, int slot)
    {
        Assert.True(TryGetPoseSlot(pose, out var found));
        Assert.Equal(slot, found);
    }

    /// <summary>
    /// These sit just outside the stretches: 12 between the first poses, 27 and 28 in the gap
    /// before 29, and 0 and 33 beyond the ends.
    /// </summary>
    [Theory]
    [InlineData(12)] [InlineData(27)] [InlineData(28)] [InlineData(0)] [InlineData(33)]
    public void Other_numbers_have_no_pose_slot(int pose) => Assert.False(TryGetPoseSlot(pose, out _));

    /// <summary>
    /// Several numbers share a kind: 2, 4 and 5 are guns, and 1, 6 and 7 swords. Numbers 8 and 9
    /// count as None but still show their model.
    /// </summary>
    [Theory]
    [InlineData(0, PlayerWeapons.Knife)] [InlineData(1, PlayerWeapons.Sword)] [InlineData(2, PlayerWeapons.Gun)]
    [InlineData(3, PlayerWeapons.Bazooka)] [InlineData(4, PlayerWeapons.Gun)] [InlineData(5, PlayerWeapons.Gun)]
    [InlineData(6, PlayerWeapons.Sword)] [InlineData(7, PlayerWeapons.Sword)] [InlineData(8, PlayerWeapons.None)]
    [InlineData(9, PlayerWeapons.None)]
    public void Equipping_a_weapon_shows_its_models_and_sets_its_kind(int weapon, PlayerWeapons kind)
    {
        using var run = new PlayerFixture();
        // Weapon 3 goes first so that there is a shown model to hide. In the row for 3 itself it
        // is equipped twice and must stay visible.
        run.Player.ActiveWeaponByNumber(3);
        run.Player.ActiveWeaponByNumber(weapon);
        Assert.Equal(kind, run.Player.playerWeapons);
        for (var w = 0; w < run.Player.weaponObjectList.Count; w++)
            Assert.Equal(w == weapon, run.Player.weaponObjectList[w].weapons[0].ActiveSelf);
        Assert.True(run.Runtime.Log.Contains("weapon active : " + weapon));
    }

    [Theory]
    [InlineData(1, false, 0, false)] // level 1: straight to game over
    [InlineData(2, false, 0, true)]  // later levels offer a revive
    [InlineData(2, true, 0, false)]  // already revived here
    public void A_hit_kills_on_the_road_the_rules_choose(int level, bool revivedEarlier, int weapon, bool offersRevive)
    {
        using var run = new PlayerFixture(levelNumber: level);
        run.Gm.gameState = GameManager.GameState.Running;
        run.Gm.reviveEarlier = revivedEarlier;
        run.Spline.StartFollow();
        run.Step(5);
        run.Player.AttackOnPlayer(Vector3.Zero, -Vector3.UnitZ, weapon);
        Assert.Equal(PlayerStat.Dead, run.Player.playerStat);
        Assert.Equal(0f, run.Follower.followSpeed);
        Assert.False(run.Animator.Object.ActiveSelf);
        // Where a revive is offered the state turns to GameOver within the hit itself. Otherwise
        // it stays Running for a short delay, which the 0.6 s below outlast.
        Assert.Equal(offersRevive ? GameManager.GameState.GameOver : GameManager.GameState.Running, run.Gm.gameState);
        run.Seconds(0.6f);
        Assert.Equal(GameManager.GameState.GameOver, run.Gm.gameState);
        Assert.True(run.Runtime.Log.Contains("Player Dead .. ."));
    }

    /// <summary>
    /// Weapon 0 stands for an ordinary hit, which is ignored during a drag although it kills at
    /// other times.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(BulletHit, true)]
    [InlineData(BlastHit, true)]
    public void While_dragging_a_limb_only_bullets_and_blasts_kill(int weapon, bool dies)
    {
        using var run = new PlayerFixture();
        run.Player.playerControlling = true;
        run.Player.AttackOnPlayer(Vector3.Zero, -Vector3.UnitZ, weapon);
        Assert.Equal(dies, run.Player.playerStat == PlayerStat.Dead);
    }

    [Fact]
    public void Revive_and_respawn_act_only_on_a_dead_player()
    {
        using var run = new PlayerFixture(levelNumber: 3);
        // Neither call may change a living player. A revive that went ahead would set
        // reviveEarlier, which is checked below.
        run.Player.RevivePlayer();
        run.Player.SetPlayerAtCheckPoint();
        Assert.Equal(PlayerStat.Idle, run.Player.playerStat);
        Assert.False(run.Gm.reviveEarlier);

        run.Gm.gameState = GameManager.GameState.Running;
        // A known animation has to be playing before the hit, so that the revive has something
        // definite to bring back.
        run.Player.PlayAnimation(1);
        run.Step();
        run.Player.AttackOnPlayer(Vector3.Zero, -Vector3.UnitZ, 0);
        run.Player.RevivePlayer();
        Assert.Equal(PlayerStat.Running, run.Player.playerStat);
        Assert.True(run.Gm.reviveEarlier);
        Assert.True(run.Animator.Object.ActiveSelf);
        Assert.Equal(1, run.Animator.AnimNumber); // the animation of the moment of death
        Assert.Equal(GameManager.GameState.Running, run.Gm.gameState);

        // The second death takes the other way out: a respawn ends Idle in the standing animation,
        // where the revive restored Running and animation 1.
        run.Player.AttackOnPlayer(Vector3.Zero, -Vector3.UnitZ, 0);
        run.Player.SetPlayerAtCheckPoint();
        Assert.Equal(PlayerStat.Idle, run.Player.playerStat);
        Assert.Equal(StandAnimation, run.Animator.AnimNumber);
    }

    [Fact]
    public void The_body_turns_a_tenth_of_the_way_to_its_facing_each_frame()
    {
        using var run = new PlayerFixture();
        run.Player.faceRotation = new Vector3(0, 90, 0);
        run.Step(10);
        var yaw = run.Animator.Transform.LocalEulerAngles.Y;
        // After ten frames 0.651 of the 90 degrees is done, about 58.6. The angle is read from the
        // animator's object, since the body turns and not the player.
        Assert.Equal(90f * (1f - MathF.Pow(0.9f, 10)), yaw, 1);
    }

    /// <summary>
    /// The limit itself belongs to stopping: 0.1 stops the run and 0.11 lets it go on.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.0f, false)]
    [InlineData(0.11f, true)]
    [InlineData(1f, true)]
    public void Animation_speed_events_stop_or_start_the_run(float speed, bool runs)
    {
        using var run = new PlayerFixture();
        var calls = run.Animator.Object.AddComponent<AnimationCalls>();
        // Starting first gives tempSpeed its full value, so the rows that stop the run have
        // something to clear.
        run.Spline.StartFollow();
        calls.SetPlayerSpeed(speed);
        // The check uses tempSpeed, the speed being aimed for, because followSpeed would need
        // frames to ease up to it.
        Assert.Equal(runs ? run.Spline.speed : 0f, run.Spline.tempSpeed);
    }
}
