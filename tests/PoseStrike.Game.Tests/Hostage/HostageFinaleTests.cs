/*
 * Plays the two rescue endings frame by frame on HostageSet, a small scene with a player, a tied
 * girl, a train and a finale path, with no level file involved. Tests start an ending by calling
 * the handler directly, step the host and then read positions, animation numbers, time scale and
 * game state. Durations are summed from the runtime's DeltaTime, because slow motion makes game
 * time differ from the number of frames. Several tests repeat at other frame lengths to show that
 * the outcome does not hang on the frame rate.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Hostage;

public sealed class HostageFinaleTests
{
    [Fact]
    public void The_finale_path_is_the_last_of_the_run()
    {
        using var set = new HostageSet();
        var splines = set.Fixture.Spline.splines;
        // Two paths come from the player fixture and one from the set. HostageSet only hands its
        // path to the handler and does not add it to this list itself.
        Assert.Equal(3, splines.Count);
        Assert.Same(set.FinalePath, splines[^1]);
    }

    [Fact]
    public void The_leap_spins_her_free_as_the_train_rushes_in_and_wins_the_level()
    {
        using var set = new HostageSet();
        var train = set.Handler.Train!.Transform;
        // Taken before the ending starts, since the ending moves both the train and the player.
        var trainStart = train.Position;
        var player = set.Fixture.Player;
        var height = player.Transform.Position.Y;

        set.Handler.SaveGirl();
        // Read before any step: the call itself must stop the path follower and switch the
        // animation, not a later frame.
        Assert.False(set.Fixture.Follower.follow);
        Assert.Equal(HostageHandler.PlayerTrainPasses, set.Fixture.Animator.AnimNumber);

        // 0.9 s of game time at the normal 1.1 before the dip.
        var gameTime = 0f;
        // The small margin keeps rounding in the sum from costing an extra frame. The last step
        // may still overshoot 0.9 s, which the 1 m tolerance on the train's distance takes up.
        while (gameTime < 0.9f - 1e-4f)
        {
            set.Step();
            gameTime += set.Runtime.Time.DeltaTime;
        }
        Assert.InRange(Vector3.Distance(trainStart, train.Position), HostageHandler.TrainSpeed * 0.9f - 1f, HostageHandler.TrainSpeed * 0.9f + 1f);
        Assert.Equal(trainStart.Z, train.Position.Z, 3);
        Assert.True(train.Position.X < trainStart.X, "the train runs against its own forward");

        var scales = new List<float>();
        var girl = set.Girl;
        // The cap of 200 frames turns an ending that never frees her into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 200 && girl.AnimNumber != HostageHandler.GirlFreed; i++)
        {
            set.Step();
            scales.Add(set.TimeScale);
        }
        Assert.Equal(HostageHandler.GirlFreed, girl.AnimNumber);
        // The dip is over by the time the test could look for it, so the scale is recorded on each
        // frame and searched afterwards. The match is exact: some frame must run at precisely this
        // scale.
        Assert.Contains(HostageHandler.DipTimeScale, scales);
        // Leaves time for the slow motion to wear off and the landing to finish before the final
        // state is read.
        set.Step(40);
        Assert.Equal(SlowMotion.NormalTimeScale, set.TimeScale, 4);

        Assert.Equal(HostageHandler.LandedRoll, set.Handler.Hostage!.Transform.LocalEulerAngles.Z, 1);
        Assert.False(set.Handler.OriginalRope!.ActiveSelf);
        Assert.True(set.Handler.RopePiecesParent!.ActiveSelf);
        // Standing again: her roll undoes the assembly's.
        Assert.True(Vector3.Dot(girl.Transform.Up, Vector3.UnitY) > 0.999f);
        // The run here goes along +Z: he lands ahead of her along it, not along the world's X.
        var expected = girl.Transform.Position + Vector3.UnitZ * HostageHandler.LandingAhead;
        Assert.Equal(expected.X, player.Transform.Position.X, 3);
        Assert.Equal(expected.Z, player.Transform.Position.Z, 3);
        Assert.Equal(height, player.Transform.Position.Y, 3);
        // Her own sidestep is along the world's X. The landing spot above is worked out from where
        // she stands after it, so his X includes the step as well.
        Assert.Equal(HostageHandler.GirlStep, girl.Transform.Position.X - HostageSet.GirlAt.X, 3);
        Assert.False(set.Fixture.CameraRig.Enabled);
        Assert.Equal(PlayerController.RescueEndAnimation, set.Fixture.Animator.AnimNumber);
        Assert.Equal(GameManager.GameState.LevelComplete, set.Fixture.Gm.gameState);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 32f)]
    [InlineData(1f / 120f)]
    public void The_spin_counts_seven_tenths_of_a_second_of_game_time(float frame)
    {
        using var set = new HostageSet();
        // Set before the ending starts, so that each of its frames has the tested length.
        set.Fixture.Host.FixedDelta = frame;
        set.Handler.SaveGirl();
        var spun = 0f;
        var last = set.Handler.Hostage!.Transform.LocalEulerAngles.Z;
        var spinning = false;
        for (var i = 0; i < 2000 && set.Girl.AnimNumber != HostageHandler.GirlFreed; i++)
        {
            set.Step();
            var z = set.Handler.Hostage.Transform.LocalEulerAngles.Z;
            // Counts a frame only if her roll changed in it. The frame that frees her is left out,
            // because the change of roll there is the landing and not the spin.
            if (set.Girl.AnimNumber != HostageHandler.GirlFreed && z != last)
            {
                spinning = true;
                spun += set.Runtime.Time.DeltaTime;
            }
            last = z;
        }
        Assert.True(spinning);
        // Whole frames are counted, so the sum may miss the target by one frame either way: about
        // 0.03 s at 32 frames a second.
        Assert.InRange(spun, HostageHandler.SpinSeconds - frame, HostageHandler.SpinSeconds + frame);
    }

    [Theory]
    [InlineData(1f / 32f)]
    [InlineData(1f / 60f)]
    public void Stopping_the_train_grows_him_at_once_and_blasts_at_one_and_a_half_seconds(float frame)
    {
        using var set = new HostageSet();
        set.Fixture.Host.FixedDelta = frame;
        var train = set.Handler.Train!.Transform.Position;
        var player = set.Fixture.Player.Transform;
        player.LocalScale = Vector3.One;

        set.Handler.StartStopTrainAnimation();
        set.Step();
        Assert.Equal(new Vector3(HostageHandler.GrownScale), player.LocalScale);
        Assert.Equal(HostageHandler.PlayerStopsTrain, set.Fixture.Animator.AnimNumber);

        // Starts from the step already taken above, not from zero; otherwise the blast would seem
        // one frame early.
        var gameTime = set.Runtime.Time.DeltaTime;
        while (!set.Handler.blastParticles!.Object.ActiveSelf && gameTime < 5f)
        {
            set.Step();
            gameTime += set.Runtime.Time.DeltaTime;
        }
        // The blast may come up to two frames late but not early; the extra thousandth covers
        // rounding.
        Assert.InRange(gameTime, 1.5f - 1e-3f, 1.5f + 2 * frame + 1e-3f);
        Assert.False(set.Handler.trainSound!.Object.ActiveSelf);
        Assert.Equal(train, set.Handler.Train.Transform.Position);

        set.Step(200);
        // Compared again long after the blast, as the train must not move at any point of this
        // ending.
        Assert.Equal(train, set.Handler.Train.Transform.Position);
        Assert.Equal(SlowMotion.NormalTimeScale, set.TimeScale, 4);
        Assert.Equal(PlayerController.LevelEndAnimation, set.Fixture.Animator.AnimNumber);
        Assert.Equal(GameManager.GameState.LevelComplete, set.Fixture.Gm.gameState);
        Assert.Equal(new Vector3(HostageHandler.GrownScale), player.LocalScale);
    }

    [Fact]
    public void A_player_already_grown_does_not_grow_again()
    {
        using var set = new HostageSet();
        var player = set.Fixture.Player.Transform;
        // 1.5 is the boundary itself: a player exactly at the grown size already counts as grown.
        player.LocalScale = new Vector3(1.5f);
        set.Handler.StartStopTrainAnimation();
        set.Step(3);
        Assert.Equal(new Vector3(1.5f), player.LocalScale);
    }

    /// <summary>
    /// Growth returns the amount to add, not the new scale. From 1.2 with steps of 0.25, one step
    /// gives 1.45, which is short, and two give 1.7, so the answer is 0.5. From -3 with steps of
    /// 0.5, nine steps would be needed, but the limit of 2 stops at four. A step of zero must give
    /// 0, since no number of such steps reaches the goal.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 32f, 0.5f)]       // 16 steps
    [InlineData(1f, 1f / 60f, 0.5f)]       // 30 steps
    [InlineData(1.2f, 0.25f, 0.5f)]        // two steps overshoot to 1.7: the fewest that reach 1.5
    [InlineData(1.5f, 1f / 60f, 0f)]       // already grown
    [InlineData(2f, 1f / 60f, 0f)]
    [InlineData(-3f, 0.5f, 2f)]            // never more than 2 worth of steps
    [InlineData(1f, 0f, 0f)]               // no time passed: no steps to count
    public void Growth_takes_the_fewest_whole_steps(float scale, float dt, float growth)
    {
        Assert.Equal(growth, HostageHandler.Growth(scale, dt), 4);
    }

    [Fact]
    public void Growth_waits_out_a_frozen_frame_instead_of_hanging()
    {
        using var set = new HostageSet();
        var player = set.Fixture.Player.Transform;
        player.LocalScale = Vector3.One;
        // A tutorial card holds game time at 0.
        SlowMotion.instance!.UpdateTimeScale(true, 0f);
        set.Step(2);
        // Confirms that time really stands still, without which the unchanged scale below would
        // prove nothing.
        Assert.Equal(0f, set.Runtime.Time.DeltaTime);
        set.Handler.StartStopTrainAnimation();
        set.Step(5);
        Assert.Equal(Vector3.One, player.LocalScale);
        SlowMotion.instance!.UpdateTimeScale(false, SlowMotion.NoManualValue + 10);
        set.Step(3);
        // Whole steps of the first frame with time in it: 1.5 or a little more, the same on every axis.
        Assert.InRange(player.LocalScale.X, HostageHandler.GrownScale, HostageHandler.GrownScale + set.Runtime.Time.DeltaTime);
        Assert.Equal(player.LocalScale.X, player.LocalScale.Y);
    }

    [Theory]
    [InlineData(false)] // no scrolling scenery: her own carrier stops
    [InlineData(true)]  // the scrolling runs down and stops with her
    public void The_freed_girl_walks_to_her_spot_and_stops_there(bool parallax)
    {
        using var set = new HostageSet(parallax);
        set.Handler.StartStopTrainAnimation();
        set.Step(400);
        var girl = set.Girl.Transform.Position;
        Assert.True(Vector3.Distance(girl, set.Handler.girlTarget!.Position) < HostageHandler.GirlArrival);
        // What has to stop depends on the scene: with scrolling scenery the shared speed
        // multiplier runs down to 0, without it her own carrier component is switched off. That
        // carrier aims 4 m past her spot, so left on it would take her beyond it.
        if (parallax) Assert.Equal(0f, ParallaxHandler.instance!.speedMultiplier);
        else Assert.False(set.Girl.GetComponent<ParallaxMovement>()!.Enabled);
        set.Step(100);
        // Exact equality after 100 more frames rules out even a slow drift.
        Assert.Equal(girl, set.Girl.Transform.Position);
        Assert.Equal(HostageHandler.GirlWaves, set.Girl.AnimNumber);
    }

    [Fact]
    public void An_ending_plays_once()
    {
        using var set = new HostageSet();
        set.Handler.SaveGirl();
        set.Handler.StartStopTrainAnimation();
        set.Handler.SaveGirl();
        // The first ending keeps the name; the two later calls must leave it alone.
        Assert.Equal(nameof(HostageHandler.SaveGirl), set.Handler.RunningEnding);
        set.Step(300);
        // Stopping the train would have grown him to 1.5, so a scale of 1 after 300 frames shows
        // that the second ending never started in the background.
        Assert.Equal(Vector3.One, set.Fixture.Player.Transform.LocalScale);
    }
}
