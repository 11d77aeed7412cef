/*
 * Runs a PathFollower along SplinePaths in a headless host and checks its position, the triggers
 * it passes and its end event. Line and Follower build the objects and hook their events to one
 * log, so a test reads the order of trigger names and "end" from a single list. A frame is 1/60 s,
 * so a speed written as n * 60f moves n units per frame, and on a path of length 100 that is n
 * percent. Tests move the follower by frames or by SetFraction, whose checkTriggers argument
 * decides whether the jump fires what it passes.
 */
using System.Numerics;

namespace PoseStrike.Engine.Tests.Paths;

public class PathFollowerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the host and the log are not
    /// shared between tests.
    /// </summary>
    readonly HeadlessHost host = TestHost.Started(_ => { });
    readonly EventLog log = new();

    public void Dispose() => host.Dispose();

    /// <summary>A straight path along +X of the given length, its triggers writing to the log.</summary>
    SplinePath Line(float length, params (float At, string Name)[] triggers)
    {
        // New objects go to the current runtime, so this host has to be it before one is
        // constructed.
        host.Runtime.MakeCurrent();
        var path = new SceneObject("Line").AddComponent<SplinePath>();
        path.SetPoints(new[] { Vector3.Zero, new Vector3(length, 0, 0) });
        foreach (var (at, name) in triggers) Watch(path.AddTrigger(at, name));
        return path;
    }

    PathTrigger Watch(PathTrigger t)
    {
        // Hooked up before a test adds its own handlers, so the name is logged even if a later
        // handler throws or moves the follower.
        t.Fired += x => log.Add(x.Name);
        return t;
    }

    PathFollower Follower(SplinePath? path, float speed)
    {
        host.Runtime.MakeCurrent();
        var f = new SceneObject("Runner").AddComponent<PathFollower>();
        f.followSpeed = speed;
        f.Path = path;
        // Logged ahead of any EndReached handler a test adds, so "end" comes before whatever that
        // handler causes.
        f.EndReached += _ => log.Add("end");
        return f;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The distance is speed × time scale × seconds, for example 3 × 0.15 × 2 = 0.9.
    /// </summary>
    public static TheoryData<float, float, float, float> Speeds => new()
    {
        // speed, time scale, seconds of real frames, expected distance
        { 10f, 1f, 1f, 10f },
        { 10f, 0.5f, 1f, 5f },
        { 3f, 0.15f, 2f, 0.9f },
        { 10f, 0f, 1f, 0f },
    };

    [Theory, MemberData(nameof(Speeds))]
    public void The_follower_covers_speed_times_game_time_and_stands_on_the_path(float speed, float scale, float seconds, float expected)
    {
        var path = Line(100);
        var f = Follower(path, speed);
        host.Runtime.Time.TimeScale = scale;
        host.RunFrames((int)MathF.Round(seconds * 60));

        Assert.Equal(expected, f.Distance, 1e-3f);
        Assert.Equal(expected / 100f, f.Fraction, 1e-5f);
        Near(new Vector3(expected, 0, 0), f.Transform.Position);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Distance_is_measured_along_the_curve_and_the_object_faces_the_way_it_runs()
    {
        host.Runtime.MakeCurrent();
        var path = new SceneObject("Bend").AddComponent<SplinePath>();
        path.SetPoints(new Vector3[] { new(0, 0, 0), new(0, 0, 5), new(5, 2, 8), new(9, 2, 8) });
        // At half the length per second, 60 frames lead to fraction 0.5 whatever the bends; equal
        // steps in the curve's own parameter would not.
        var f = Follower(path, path.Length / 2); // half the curve per second
        host.RunFrames(60);

        Assert.Equal(0.5f, f.Fraction, 1e-4f);
        var s = path.Evaluate(0.5f);
        Near(s.Position, f.Transform.Position);
        Near(s.Tangent, f.Transform.Forward);
        Assert.True(Vector3.Dot(Vector3.Cross(f.Transform.Forward, f.Transform.Up), Vector3.UnitY) < 1e-4f, "banked: up is not in the vertical plane");

        // With rotation off the object keeps its last heading while it moves on round the bend.
        f.applyRotation = false;
        var before = f.Transform.Rotation;
        host.RunFrames(20);
        Assert.Equal(before, f.Transform.Rotation);
    }

    [Fact]
    public void Triggers_passed_in_one_frame_fire_in_order_of_position_then_list_order_each_once()
    {
        // Listed out of path order, with two triggers on one spot, so sorting by position and
        // keeping list order for ties both show.
        var path = Line(100, (0.3f, "c"), (0.1f, "a"), (0.2f, "b1"), (0.2f, "b2"), (0.6f, "d"));
        var f = Follower(path, 35f * 60f); // 0.35 of the path in the first frame
        host.Step();
        Assert.Equal(new[] { "a", "b1", "b2", "c" }, log.Entries);

        f.followSpeed = 1f;
        // Ten frames at 1 unit per second add about 0.17 units: the follower stays near 0.35, with
        // c behind it and d still ahead.
        host.RunFrames(10);
        Assert.Equal(4, log.Entries.Count);

        f.followSpeed = 30f * 60f;
        // Goes from about 0.35 to 0.65 and past d, then to 0.95, then to the end, where the
        // remaining frames add nothing.
        host.RunFrames(5);
        Assert.Equal(new[] { "a", "b1", "b2", "c", "d", "end" }, log.Entries);
        Assert.All(path.triggers, t => Assert.True(t.Passed));
    }

    [Fact]
    public void Triggers_at_the_start_and_at_the_end_fire_before_the_end_event()
    {
        var path = Line(10, (0f, "start"), (1f, "last"));
        var f = Follower(path, 0f);
        host.RunFrames(3);
        Assert.Empty(log.Entries); // standing on a trigger is not passing it

        f.followSpeed = 1f;
        // A trigger at 0 fires with the first movement away from it, however small.
        host.Step();
        Assert.Equal(new[] { "start" }, log.Entries);
        f.followSpeed = 1000f;
        host.RunFrames(3);
        Assert.Equal(new[] { "start", "last", "end" }, log.Entries);
    }

    [Fact]
    public void The_end_event_is_raised_once_and_the_follower_stays_at_the_end()
    {
        var path = Line(10);
        // 9 of the 10 units per frame: the end comes in the second frame, and the other 28 must
        // not raise it again.
        var f = Follower(path, 9f * 60f);
        host.RunFrames(30);

        Assert.Equal(1, log.Count("end"));
        Assert.Equal(1f, f.Fraction);
        Near(new Vector3(10, 0, 0), f.Transform.Position);

        // Leaving the end (a jump back) lets it be reached again.
        f.SetFraction(0.5f);
        host.RunFrames(5);
        Assert.Equal(2, log.Count("end"));
    }

    [Fact]
    public void A_jump_without_checks_fires_nothing_and_what_it_skipped_never_fires()
    {
        var path = Line(100, (0.1f, "a"), (0.3f, "b"), (0.5f, "at"), (0.6f, "c"));
        var f = Follower(path, 0f);
        host.Step();

        f.SetFraction(0.5f, checkTriggers: false);
        Near(new Vector3(50, 0, 0), f.Transform.Position);
        Assert.Equal(50f, f.Distance, 1e-3f);
        f.followSpeed = 20f * 60f;
        // Goes to 0.7, past "at" and "c", then 0.9, then the end.
        host.RunFrames(3);
        // The trigger on the landing spot stays armed, so a respawn there still gets it.
        Assert.Equal(new[] { "at", "c", "end" }, log.Entries);
    }

    [Fact]
    public void A_jump_back_to_the_start_without_checks_replays_the_path_like_a_respawn()
    {
        var path = Line(100, (0.2f, "stop"), (0.7f, "checkpoint"));
        var f = Follower(path, 50f * 60f);
        // The first frame reaches 0.5 and passes "stop"; the second reaches 1 and passes
        // "checkpoint".
        host.RunFrames(3);
        Assert.Equal(new[] { "stop", "checkpoint", "end" }, log.Entries);

        log.Clear();
        // Without checks the jump fires nothing, but it does re-arm the triggers that now lie
        // ahead.
        f.SetFraction(0f);
        f.followSpeed = 0f;
        host.RunFrames(3);
        Assert.Empty(log.Entries);
        f.followSpeed = 50f * 60f;
        host.RunFrames(3);
        Assert.Equal(new[] { "stop", "checkpoint", "end" }, log.Entries);
    }

    [Fact]
    public void A_checked_jump_fires_what_it_passes_forward_and_rearms_what_it_passes_back()
    {
        var path = Line(100, (0.4f, "b"), (0.2f, "a"), (1f, "last"));
        var f = Follower(path, 0f);
        host.Step();

        // Landing exactly on a trigger passes it; going back onto one re-arms it.
        f.SetFraction(0.4f, checkTriggers: true);
        Assert.Equal(new[] { "a", "b" }, log.Entries);
        // Going back to 0.2 re-arms b, which it crosses, and a, on which it lands.
        f.SetFraction(0.2f, checkTriggers: true);
        Assert.Equal(2, log.Entries.Count);
        f.SetFraction(1f, checkTriggers: true);
        // The jump to 1 fires all three triggers and then the end event itself, with no frame in
        // between.
        Assert.Equal(new[] { "a", "b", "a", "b", "last", "end" }, log.Entries);
    }

    [Fact]
    public void Reset_rearms_a_trigger_so_the_next_pass_fires_it_again()
    {
        var path = Line(100, (0.5f, "mid"));
        var f = Follower(path, 0f);
        host.Step();
        f.SetFraction(0.5f, checkTriggers: true);
        Assert.True(path.triggers[0].Passed);

        path.ResetTriggers();
        Assert.False(path.triggers[0].Passed);
        // The follower still stands on the re-armed trigger, so the slightest step forward passes
        // it again.
        f.followSpeed = 1f;
        host.Step();
        Assert.Equal(new[] { "mid", "mid" }, log.Entries);
    }

    [Fact]
    public void Running_backwards_fires_nothing_and_rearms_the_triggers_it_crosses()
    {
        var path = Line(100, (0.2f, "a"), (0.4f, "b"));
        var f = Follower(path, 30f * 60f);
        host.Step();
        Assert.Equal(new[] { "a" }, log.Entries);

        // From 0.30 this goes back to 0.05 and re-arms a on the way; the next step would reach
        // -0.20 and is held at 0.
        f.followSpeed = -25f * 60f;
        host.Step();
        Assert.Equal(0.05f, f.Fraction, 1e-4f);
        host.Step();
        Assert.Equal(0f, f.Fraction);

        f.followSpeed = 50f * 60f;
        host.Step();
        Assert.Equal(new[] { "a", "a", "b" }, log.Entries);
    }

    [Fact]
    public void A_trigger_that_moves_the_follower_ends_that_frames_pass()
    {
        var path = Line(100, (0.2f, "respawn"), (0.3f, "skipped"));
        var f = Follower(path, 40f * 60f);
        // Jumps back in the middle of a move from 0 to 0.4. The rest of that move is dropped: the
        // trigger at 0.3 stays silent and the follower remains at 0.
        path.triggers[0].Fired += _ => f.SetFraction(0f);
        host.Step();

        Assert.Equal(new[] { "respawn" }, log.Entries);
        Assert.Equal(0f, f.Fraction);
        Near(Vector3.Zero, f.Transform.Position);
    }

    [Fact]
    public void A_trigger_that_rearms_the_path_does_not_fire_again_in_the_same_pass()
    {
        var path = Line(100, (0.1f, "rearm"), (0.1f, "twin"), (0.2f, "next"));
        // Re-arms the trigger that is firing while the pass is still under way. The pass must not
        // take it up again, or this handler would keep it going.
        path.triggers[0].Fired += _ => path.ResetTriggers();
        Follower(path, 30f * 60f);
        host.Step();
        Assert.Equal(new[] { "rearm", "twin", "next" }, log.Entries);
    }

    [Fact]
    public void A_failing_trigger_is_reported_and_the_run_goes_on()
    {
        var path = Line(100, (0.1f, "bad"), (0.2f, "good"));
        path.triggers[0].Fired += _ => throw new InvalidOperationException("bound operation failed");
        Follower(path, 50f * 60f);
        host.RunFrames(3);

        Assert.Equal(1, host.Runtime.ErrorCount);
        // The throw costs neither the next trigger nor the movement: 0.5 after one frame, the end
        // after two.
        Assert.Equal(new[] { "bad", "good", "end" }, log.Entries);
    }

    [Fact]
    public void Switching_paths_at_the_end_carries_on_along_the_next_path_from_where_asked()
    {
        var first = Line(10, (0.9f, "first"));
        var second = Line(20, (0.2f, "behind"), (0.8f, "ahead"));
        // Set aside by 5 in Z, so a position tells which of the two paths the follower is on.
        second.Transform.Position = new Vector3(0, 0, 5);
        var f = Follower(first, 6f * 60f);
        // The test on the path keeps the end of the second one from switching again.
        f.EndReached += x => { if (x.Path == first) x.SetPath(second, 0.5f); };
        host.Step();
        host.Step();

        Assert.Equal(new[] { "first", "end" }, log.Entries);
        Assert.Same(second, f.Path);
        // The second step overshoots the first path by 2 units (6 + 6 on a length of 10). They are
        // not carried over, so the fraction is exactly 0.5.
        Assert.Equal(0.5f, f.Fraction);
        Near(new Vector3(10, 0, 5), f.Transform.Position);

        // At 6 of 20 units per frame it goes to 0.8 and then the end. "behind" at 0.2 lies before
        // the entry point and never fires.
        host.RunFrames(3);
        Assert.Equal(new[] { "first", "end", "ahead", "end" }, log.Entries);
        Assert.Equal(1f, f.Fraction);
    }

    [Fact]
    public void Returning_to_a_path_already_run_replays_its_triggers()
    {
        var a = Line(10, (0.5f, "a"));
        var b = Line(10);
        // 20 units per frame is more than either length, so each Step runs one whole path.
        var f = Follower(a, 20f * 60f);
        host.Step();
        f.SetPath(b);
        host.Step();
        // A path set without a fraction starts from 0 with its triggers armed, even though "a" had
        // fired on the first run.
        f.SetPath(a);
        host.Step();
        Assert.Equal(new[] { "a", "end", "end", "a", "end" }, log.Entries);
    }

    [Fact]
    public void With_follow_off_the_follower_neither_moves_nor_holds_its_object_on_the_path()
    {
        var path = Line(100);
        var f = Follower(path, 10f);
        f.follow = false;
        host.Step();
        // Moved by hand; a follower that still held its object would pull it back to the path's
        // start.
        f.Transform.Position = new Vector3(3, 4, 5);
        host.RunFrames(30);

        Assert.Equal(0f, f.Fraction);
        Near(new Vector3(3, 4, 5), f.Transform.Position);

        f.follow = true;
        host.RunFrames(60);
        // Exactly the 60 frames with follow on: the time spent with it off is not made up.
        Assert.Equal(10f, f.Distance, 1e-3f);
    }

    /// <summary>
    /// Each of these has length 0, where turning a distance into a fraction would mean dividing by
    /// zero. The text only labels the case.
    /// </summary>
    public static TheoryData<string, Vector3[]> Degenerate => new()
    {
        { "no points", Array.Empty<Vector3>() },
        { "one point", new[] { Vector3.Zero } },
        { "repeated point", new[] { Vector3.Zero, Vector3.Zero } },
    };

    [Theory, MemberData(nameof(Degenerate))]
    public void On_a_path_without_length_the_follower_stays_on_its_point_and_ends_on_the_first_step(string _, Vector3[] points)
    {
        host.Runtime.MakeCurrent();
        var path = new SceneObject("Dot").AddComponent<SplinePath>();
        path.Transform.Position = new Vector3(2, 1, 0);
        path.SetPoints(points);
        Watch(path.AddTrigger(0.5f, "on it"));
        var f = Follower(path, 0f);
        host.RunFrames(2);
        // Even with no length to cover, a speed of zero passes nothing and does not end the run.
        Assert.Empty(log.Entries);

        f.followSpeed = 5f;
        host.RunFrames(5);
        Assert.Equal(new[] { "on it", "end" }, log.Entries);
        Assert.Equal(0f, f.Distance);
        var p = f.Transform.Position;
        // A sum is NaN as soon as one of its parts is, so one test covers all three coordinates.
        Assert.False(float.IsNaN(p.X + p.Y + p.Z) || float.IsNaN(f.Transform.Rotation.W));
        // With no points, or with points at the origin, the place to stand is the path object's
        // own position.
        Near(new Vector3(2, 1, 0), p, 1e-5f);
    }

    [Fact]
    public void Without_a_path_the_follower_does_nothing()
    {
        var f = Follower(null, 10f);
        f.Transform.Position = new Vector3(1, 1, 1);
        host.RunFrames(5);
        // Jumping without a path is allowed and leaves distance, position and log as they were.
        f.SetFraction(0.5f, checkTriggers: true);
        Assert.Equal(0f, f.Distance);
        Near(new Vector3(1, 1, 1), f.Transform.Position);
        Assert.Empty(log.Entries);
    }
}
