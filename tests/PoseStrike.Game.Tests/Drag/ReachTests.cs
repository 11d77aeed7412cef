/*
 * Drives a headless game with a simulated finger and checks where a dragged ring, its hand and the
 * reach guide end up. Each test builds its own DragRun at point 2, presses on the ring or on empty
 * screen, moves the finger frame by frame, then reads world positions back. Chain gives the arm's
 * full length as the yardstick for how far the ring may go.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Drag;

/// <summary>A ring never leaves what its limb can reach, and the player sees that reach while he holds it.</summary>
public class ReachTests
{
    const int Hand = 2; // point 2 lists limbs 2 and 0; limb 2's handle stands alone

    /// <summary>
    /// Walks two parents up from the limb's tip and adds the two bone lengths. That sum is the
    /// root-to-tip distance of a straight limb, so it stays the same however the joint is bent.
    /// </summary>
    static (Vector3 Root, float Reach) Chain(DragRun d, int limb)
    {
        var tip = d.Refs.bodyParts[limb];
        var mid = tip.Parent!;
        var root = mid.Parent!;
        return (root.Position, Vector3.Distance(root.Position, mid.Position) + Vector3.Distance(mid.Position, tip.Position));
    }

    public static TheoryData<bool, float, float> FarFingers => new()
    {
        // grab the ring (else swipe), finger travel in pixels right and up (93 px is about a metre here)
        { true, 300f, 0f },
        { true, -250f, -200f },
        { true, 0f, 400f },
        { false, 300f, -100f },
        { false, -200f, 200f },
    };

    [Theory]
    [MemberData(nameof(FarFingers))]
    public void Dragged_past_its_reach_the_ring_stops_where_the_hand_can_be_and_the_hand_is_there(bool grab, float right, float up)
    {
        using var d = new DragRun(point: 2);
        var at = grab ? d.ScreenXY(Hand) : d.Away(200);
        d.Press(at);
        const int steps = 10;
        // The product is evaluated left to right on vectors, so i / steps is never an integer
        // division: at 300 pixels, i = 3 gives 90. Up is negated because screen y grows downwards.
        for (var i = 1; i <= steps; i++) d.MoveTo(at + new Vector2(right, -up) * i / steps);
        d.Run.Step();

        var (root, reach) = Chain(d, Hand);
        var target = d.Target(Hand).Position;
        // The lower bound proves the drag really stretched the arm; without it a ring that never
        // moved could pass.
        Assert.InRange(Vector3.Distance(root, target), reach * 0.95f, reach + 1e-3f);
        Assert.True(Vector3.Distance(target, d.Refs.spriteTarget[Hand].Position) < 1e-4f, "the ring is off its target");
        Assert.True(Vector3.Distance(d.Refs.bodyParts[Hand].Position, target) < 0.01f, "the hand is not on its ring");
        if (grab)
        {
            // The arm points at the finger from the edge of its reach.
            var finger = d.Camera.ScreenToWorldPoint(new Vector3(at + new Vector2(right, -up), d.Screen(Hand).Z));
            // A cosine of 0.995 allows about 5.7 degrees. Swipes are left out because their finger
            // starts away from the ring.
            var cos = Vector3.Dot(Vector3.Normalize(target - root), Vector3.Normalize(finger - root));
            Assert.True(cos > 0.995f, $"the arm points {cos} away from the finger");
        }
    }

    [Fact]
    public void While_a_ring_is_held_its_reach_shows_and_an_elastic_joins_it_to_a_finger_beyond()
    {
        using var d = new DragRun(point: 2);
        var guide = d.Drag.reachGuide!;
        Assert.False(guide.Shown);
        var at = d.ScreenXY(Hand);
        d.Press(at);
        // Eight pixels each way is about 0.12 m, well within reach; the loop below goes on to 300
        // pixels, over 3 m.
        d.MoveTo(at + new Vector2(8, -8));
        Assert.True(guide.Shown, "no reach shown while the ring is held");
        Assert.False(guide.ElasticShown, "an elastic within reach");

        for (var i = 1; i <= 6; i++) d.MoveTo(at + new Vector2(50 * i, 0));
        Assert.True(guide.ElasticShown, "no elastic to a finger out of reach");
        var elastic = guide.Object.GetComponentsInChildren<LineRenderer>().Single(l => l.Object.Name == "Elastic");
        Assert.True(Vector3.Distance(d.Target(Hand).Position, elastic.points[0]) < 1e-4f, "the elastic starts at the ring");

        d.Release();
        Assert.False(guide.Shown);
        Assert.False(guide.ElasticShown);
    }

    [Fact]
    public void A_fallen_figure_shows_no_rings()
    {
        using var d = new DragRun(point: 2);
        var at = d.ScreenXY(Hand);
        d.Press(at);
        Assert.True(d.Refs.spriteTarget[Hand].Object.ActiveInHierarchy);

        // The finger is still down here, so it is the death and not a release that must hide the
        // rings.
        d.Player.AttackOnPlayer(d.Player.Transform.Position, Vector3.UnitX, 0);
        d.Run.Step();

        Assert.Equal(PlayerController.PlayerStat.Dead, d.Player.playerStat);
        Assert.All(d.Refs.spriteTarget, ring => Assert.False(ring.Object.ActiveInHierarchy, $"ring {ring.Object.Name} still up"));
    }
}
