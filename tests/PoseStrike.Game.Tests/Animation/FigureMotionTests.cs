/*
 * Plays the animation tables on a headless figure and judges the movement by bone positions and
 * recorded event calls. FigureMotionTests covers the player's run, poses, jumps and stop, a sweep
 * through the states of three tables, and the enemy's single strikes. EnemyMotionTests records two
 * passes of a looping enemy state and examines the whole recording. Samples are taken after a
 * frame has run and, where events matter, stored under its number, so a call can be matched with
 * the position of a limb in the same frame. Z is the forward direction and Y is height.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Animation;

public class FigureMotionTests
{
    /// <summary>
    /// The libraries are loaded once and shared by the tests, while each test builds its own
    /// figure, so playback state does not carry over.
    /// </summary>
    static readonly FigureAnimationLibrary figure = FigureAnimationLibrary.Load(ContentLocator.Find());
    static readonly FigureAnimationLibrary enemy = FigureAnimationLibrary.LoadEnemy(ContentLocator.Find());
    static readonly FigureAnimationLibrary hostage = FigureAnimationLibrary.LoadHostage(ContentLocator.Find());

    /// <summary>
    /// Bone positions may dip up to 5 cm below zero before a test calls it sinking into the ground.
    /// </summary>
    const float Ground = -0.05f;

    static void AssertSound(AnimatedFigure f, string what)
    {
        foreach (var (name, bone) in f.Bones)
        {
            var q = bone.LocalRotation;
            // NaN in one component spreads through the sum, so a single check covers the four of
            // them.
            Assert.False(float.IsNaN(q.X + q.Y + q.Z + q.W), $"{what}: bone '{name}' has a NaN rotation");
            Assert.True(bone.Position.Y >= Ground, $"{what}: bone '{name}' is {bone.Position.Y:0.00} m deep in the ground");
        }
    }

    [Fact]
    public void The_run_alternates_the_feet_swings_the_arms_against_them_and_steps_on_each_contact()
    {
        using var f = new AnimatedFigure(figure.States, 0);
        var start = f.Host.FramesRun;
        var frames = new List<(long Frame, float FeetDz, float HandsDz, float LowFootY)>();
        // Two passes of 0.6 s. At 60 frames a second one pass is 36 frames, which is the slice
        // taken as the first cycle below.
        f.Run(2 * 0.6f, () =>
        {
            AssertSound(f, $"run at frame {f.Host.FramesRun - start}");
            var l = f.At(FigureRig.FootL);
            var r = f.At(FigureRig.FootR);
            // The foot further forward is chosen, so the height stored as LowFootY belongs to the
            // leading foot even when the other one is lower.
            var ahead = l.Z > r.Z ? l : r;
            frames.Add((f.Host.FramesRun, l.Z - r.Z, f.At(FigureRig.HandL).Z - f.At(FigureRig.HandR).Z, ahead.Y));
        });

        var firstCycle = frames.Take(36).ToList();
        // FindIndex gives -1 when nothing matches. Requiring left to be at least 0 and right to be
        // greater than left therefore catches a missing side as well as a wrong order.
        var leftAhead = firstCycle.FindIndex(x => x.FeetDz > 0.25f);
        var rightAhead = firstCycle.FindIndex(x => x.FeetDz < -0.25f);
        Assert.True(leftAhead >= 0 && rightAhead > leftAhead, $"left foot ahead at frame {leftAhead}, then right at {rightAhead}");
        // A hand swings forward with the opposite foot.
        Assert.All(frames.Where(x => MathF.Abs(x.FeetDz) > 0.25f), x => Assert.True(x.FeetDz * x.HandsDz < 0, $"frame {x.Frame}: hands swing with the feet"));

        var steps = f.Calls.Named("PlayFootStepSound");
        // Two contacts a pass over two passes make 4; the fifth allows for a step recorded in the
        // frame the constructor runs.
        Assert.InRange(steps.Count, 4, 5);
        foreach (var (frame, _) in steps)
        {
            var at = frames.FindIndex(x => x.Frame == frame);
            if (at < 0) continue; // the very first frame's step, before recording began
            Assert.True(frames[at].LowFootY < 0.12f, $"footstep at frame {frame} while the leading foot is {frames[at].LowFootY:0.00} m up");
        }
    }

    public static TheoryData<int> Poses => new(FigureAnimationLibrary.PlayerNumbers.Where(n => n is >= 11 and <= 32));

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_pose_stops_the_run_holds_still_and_runs_on(int number)
    {
        using var f = new AnimatedFigure(figure.States, 0);
        f.Run(0.25f);
        f.Play(number);
        // Taken before the next frame runs, so the later difference counts frames since the
        // request.
        var played = f.Host.FramesRun;
        var holdHands = new List<(Vector3 L, Vector3 R)>();
        // The condition is first checked one frame after Play, so the animator must have left
        // state 0 by then; otherwise the wait would end at once with nothing observed.
        var back = f.RunUntil(() => f.State == 0, 6f, () =>
        {
            AssertSound(f, $"pose {number} at {f.Animator.CurrentTime:0.00} s");
            // The window starts well into the clip, so the movement into the pose is not counted
            // as drift. At least one frame has to fall inside it, because Max below throws on an
            // empty list.
            if (f.State == number && f.Animator.CurrentTime is > 0.6f and < 0.85f)
                holdHands.Add((f.At(FigureRig.HandL), f.At(FigureRig.HandR)));
        });
        Assert.True(back, $"pose {number} never went back to the run");

        var speeds = f.Calls.Named("SetPlayerSpeed");
        Assert.Equal(new[] { "SetPlayerSpeed(0)", "SetPlayerSpeed(1)" }, speeds.Select(c => c.Call));
        Assert.InRange(speeds[0].Frame - played, 0, 2);
        // Frame numbers become seconds here: 54 frames between the two calls are 0.9 s and just
        // enough.
        Assert.True((speeds[1].Frame - speeds[0].Frame) * AnimatedFigure.Dt >= 0.9f, "the pose is struck and shown before the run resumes");
        // Between the two, the clip offers to wait while the player has the limbs.
        var hold = Assert.Single(f.Calls.Named("HoldPose"));
        // The added and subtracted 1 make the range exclusive, so the hold may not share a frame
        // with either speed change.
        Assert.InRange(hold.Frame, speeds[0].Frame + 1, speeds[1].Frame - 1);
        // Held means the hands breathe, not travel.
        var drift = holdHands.Max(h => MathF.Max(Vector3.Distance(h.L, holdHands[0].L), Vector3.Distance(h.R, holdHands[0].R)));
        Assert.True(drift < 0.06f, $"pose {number}: the hands move {drift:0.00} m during the hold");
    }

    [Theory]
    [InlineData(1, 0.4f)]
    [InlineData(2, 0.25f)]
    public void A_jump_lifts_off_lands_on_bent_knees_and_keeps_running(int number, float rise)
    {
        using var f = new AnimatedFigure(figure.States, 0);
        float runLow = float.MaxValue, runHigh = float.MinValue;
        // One run cycle gives the range in which the hips bob anyway. The rise is later measured
        // from its top and the dip from its bottom, so normal bobbing earns no credit: with a run
        // between 0.90 and 0.95 m, jump 1 must reach 1.35 m and sink to 0.82 m.
        f.Run(0.6f, () =>
        {
            runLow = MathF.Min(runLow, f.At(FigureRig.Hips).Y);
            runHigh = MathF.Max(runHigh, f.At(FigureRig.Hips).Y);
        });
        f.Play(number);
        float high = float.MinValue, low = float.MaxValue;
        Assert.True(f.RunUntil(() => f.State == 0, 3f, () =>
        {
            AssertSound(f, $"jump {number}");
            high = MathF.Max(high, f.At(FigureRig.Hips).Y);
            low = MathF.Min(low, f.At(FigureRig.Hips).Y);
        }));
        Assert.True(high - runHigh >= rise, $"the hips rise {high - runHigh:0.00} m above the run");
        Assert.True(runLow - low >= 0.08f, $"the hips sink {runLow - low:0.00} m below the run (anticipation, landing)");
        // A jump must leave the player's speed alone, unlike a pose, which sets it to 0 and back
        // to 1.
        Assert.Empty(f.Calls.Named("SetPlayerSpeed"));
    }

    [Fact]
    public void Stopping_halts_the_run_at_once_and_settles_into_the_stand()
    {
        using var f = new AnimatedFigure(figure.States, 0);
        f.Run(0.3f);
        f.Play(3);
        var played = f.Host.FramesRun;
        Assert.True(f.RunUntil(() => f.State == 100, 2f, () => AssertSound(f, "stop")));
        var speed = Assert.Single(f.Calls.Named("SetPlayerSpeed"));
        Assert.Equal("SetPlayerSpeed(0)", speed.Call);
        Assert.InRange(speed.Frame - played, 0, 2);
        // Three more seconds show that the stand lasts and does not lead back into the run.
        f.Run(3f, () => AssertSound(f, "stand"));
        Assert.Equal(100, f.State);
    }

    [Fact]
    public void Every_state_of_every_table_plays_with_finite_bones_above_the_ground()
    {
        foreach (var (library, name) in new[] { (figure, "figure"), (enemy, "enemy"), (hostage, "hostage") })
        {
            // One figure plays a whole table in order, so the fade from each state into the next
            // is checked along with the states themselves.
            using var f = new AnimatedFigure(library.States, 0);
            foreach (var state in library.States)
            {
                f.Play(state.Number);
                // Dividing by the speed turns clip time into playing time, and 0.3 s more shows
                // what follows the end: a 0.9 s clip at speed 2 runs for 0.75 s.
                f.Run(state.Clip.Length / state.Speed + 0.3f, () => AssertSound(f, $"{name} state {state.Number} ('{state.StateName}')"));
            }
        }
    }

    [Theory]
    [InlineData(2, FigureRig.HandR)]
    [InlineData(3, FigureRig.FootR)]
    public void An_enemy_strike_attacks_when_its_limb_is_furthest_out(int number, string limb)
    {
        using var f = new AnimatedFigure(enemy.States, 0);
        f.Run(0.5f);
        f.Play(number);
        // Keyed by frame number so the attack call can be looked up directly; an attack in a frame
        // that was not sampled would throw.
        var reach = new Dictionary<long, float>();
        Assert.True(f.RunUntil(() => f.State == 0, 2f, () => reach[f.Host.FramesRun] = f.At(limb).Z));
        var attack = Assert.Single(f.Calls.Named("AttackPlayer"));
        // The blow need not fall on the exact peak: any frame with the limb within 5 cm of its
        // furthest point will do.
        Assert.True(reach[attack.Frame] >= reach.Values.Max() - 0.05f,
            $"AttackPlayer with the {limb} at {reach[attack.Frame]:0.00} m; it reaches {reach.Values.Max():0.00} m");
        Assert.True(reach.Values.Max() - reach.Values.Min() > 0.3f, $"the {limb} travels forward to strike");
    }
}

/// <summary>
/// Tests of looping enemy states, which have no end to wait for and are therefore recorded for a
/// fixed two passes.
/// </summary>
public class EnemyMotionTests
{
    static readonly FigureAnimationLibrary enemy = FigureAnimationLibrary.LoadEnemy(ContentLocator.Find());
    static readonly FigureAnimationLibrary hostage = FigureAnimationLibrary.LoadHostage(ContentLocator.Find());

    /// <summary>Plays a looping state for two passes and records every frame's bone positions by frame number.</summary>
    static SortedDictionary<long, Dictionary<string, Vector3>> Record(AnimatedFigure f, int number, out float length)
    {
        f.Play(number);
        f.Run(0.45f); // past the cross-fade
        // The state is looked up in the enemy table whatever figure is passed in, so the figure
        // must have been built from that same table.
        var state = enemy.FindState(number)!;
        length = state.Clip.Length / state.Speed;
        var frames = new SortedDictionary<long, Dictionary<string, Vector3>>();
        // Positions are copied into a new dictionary per frame, since the transforms themselves go
        // on moving.
        f.Run(2 * length, () => frames[f.Host.FramesRun] = f.Bones.ToDictionary(b => b.Key, b => b.Value.Position));
        // Still being in the state after two passes shows that it loops instead of moving on.
        Assert.Equal(number, f.State);
        return frames;
    }

    /// <summary>
    /// Requires each foot to lead by more than 25 cm at some point, so a shuffle with one foot
    /// constantly in front fails.
    /// </summary>
    static void AssertWalksOn(SortedDictionary<long, Dictionary<string, Vector3>> frames, string what)
    {
        var feet = frames.Values.Select(x => x[FigureRig.FootL].Z - x[FigureRig.FootR].Z).ToList();
        Assert.True(feet.Max() > 0.25f && feet.Min() < -0.25f,
            $"{what}: the feet should take turns ahead (left ahead by {feet.Max():0.00} m, right by {-feet.Min():0.00} m)");
    }

    // The enemy keeps walking while it attacks, so the blow must land well ahead of its own body to reach the player.
    [Theory]
    [InlineData(21, FigureRig.HandR, FigureRig.Chest, 0.6f, 0.85f, 1.1f, 1.6f)]
    [InlineData(22, FigureRig.FootR, FigureRig.Hips, 0.6f, 0.95f, 0.45f, 1.0f)]
    public void An_attack_on_the_move_walks_on_and_strikes_far_ahead_once_a_pass(int number, string limb, string from, float minReach, float maxReach, float lowY, float highY)
    {
        // Starts in state 1 so that the attack is entered from a moving state and not from the
        // guard.
        using var f = new AnimatedFigure(enemy.States, 1);
        f.Run(0.3f);
        var frames = Record(f, number, out _);
        AssertWalksOn(frames, $"state {number}");

        // Reach is measured from the chest or hips, so leaning or shifting the whole body forward
        // does not count as a longer blow.
        var reach = frames.ToDictionary(x => x.Key, x => x.Value[limb].Z - x.Value[from].Z);
        var most = reach.Values.Max();
        // Finds the frame of greatest reach and takes the limb's full position there, since height
        // and sideways offset matter only at the moment of the blow.
        var far = frames[reach.First(r => r.Value == most).Key][limb];
        Assert.InRange(most, minReach, maxReach);
        Assert.InRange(far.Y, lowY, highY);
        Assert.True(MathF.Abs(far.X) < 0.2f, $"the {limb} strikes {far.X:0.00} m off the middle");
        // With a minimum reach of 0.6 m, the limb must also come back to less than 0.3 m ahead of
        // the body part it is measured from.
        Assert.True(reach.Values.Min() < minReach - 0.3f, $"the {limb} should draw back between blows (nearest {reach.Values.Min():0.00} m)");

        // One blow a pass, each when the limb is furthest out.
        var attacks = f.Calls.Named("AttackPlayer").Where(c => reach.ContainsKey(c.Frame)).ToList();
        // Two passes give two blows; calls made during the cross-fade before recording were
        // filtered out because their frames have no reach entry.
        Assert.Equal(2, attacks.Count);
        Assert.All(attacks, a => Assert.True(reach[a.Frame] >= most - 0.08f, $"AttackPlayer with the {limb} {reach[a.Frame]:0.00} m out; it reaches {most:0.00} m"));
    }

    [Fact]
    public void The_run_pumps_the_arms_against_the_legs_and_leaves_the_ground_between_strides()
    {
        var state = enemy.FindState(5)!;
        Assert.True(state.UseSpeedParameter, "the run follows the enemy's speed");
        using var f = new AnimatedFigure(enemy.States, 0);
        var frames = Record(f, 5, out var length);
        AssertWalksOn(frames, "run");
        // Opposite signs make the product negative. Frames with the feet 25 cm or less apart are
        // skipped, because there the limbs pass each other and the signs say little.
        Assert.All(frames.Values.Where(x => MathF.Abs(x[FigureRig.FootL].Z - x[FigureRig.FootR].Z) > 0.25f), x =>
            Assert.True((x[FigureRig.FootL].Z - x[FigureRig.FootR].Z) * (x[FigureRig.HandL].Z - x[FigureRig.HandR].Z) < 0, "a hand swings forward with the opposite foot"));
        // Taking the lower foot per frame and then the highest of those values finds a moment when
        // both are up: feet at 0.10 and 0.30 m give 0.10, which passes the 0.08 limit.
        var lowestFoot = frames.Values.Select(x => MathF.Min(x[FigureRig.FootL].Y, x[FigureRig.FootR].Y)).ToList();
        Assert.True(lowestFoot.Max() > 0.08f, $"both feet should leave the ground between strides (highest lowest foot {lowestFoot.Max():0.00} m)");
        var heel = frames.Values.Max(x => MathF.Max(x[FigureRig.FootL].Y, x[FigureRig.FootR].Y));
        Assert.True(heel > 0.3f, $"the back foot kicks up behind a runner ({heel:0.00} m)");
        Assert.True(length < enemy.FindState(1)!.Clip.Length, "a stride cycle quicker than the walk's");
    }

    [Fact]
    public void The_bouncing_stance_bobs_on_planted_feet_with_the_fists_up()
    {
        using var f = new AnimatedFigure(enemy.States, 0);
        var frames = Record(f, 6, out _).Values.ToList();
        foreach (var foot in new[] { FigureRig.FootL, FigureRig.FootR })
        {
            // Distance is taken in three dimensions from the first recorded frame, so lifting a
            // foot counts as much as sliding it.
            var travel = frames.Max(x => Vector3.Distance(x[foot], frames[0][foot]));
            Assert.True(travel < 0.03f, $"{foot} slides {travel:0.00} m");
        }
        var hips = frames.Select(x => x[FigureRig.Hips].Y).ToList();
        Assert.True(hips.Max() - hips.Min() > 0.03f, $"the hips bob {hips.Max() - hips.Min():0.00} m");
        Assert.All(frames, x => Assert.True(x[FigureRig.HandL].Y > x[FigureRig.Chest].Y + 0.1f && x[FigureRig.HandR].Y > x[FigureRig.Chest].Y + 0.1f, "fists up"));
        // Testing the minimum makes the lead hold in every recorded frame, not just on average.
        Assert.True(frames.Min(x => x[FigureRig.FootL].Z - x[FigureRig.FootR].Z) > 0.25f, "left foot leads");
    }
}
