using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Drag;

public class LimbTrailTests
{
    const int Limb = 2;

    public static TheoryData<bool, float, int, float, bool> Motions => new()
    {
        // grab the ring (else swipe), pixels the finger moves each frame (alternating sides when trembling),
        // frames of it, frame rate, whether a ribbon follows the limb at the end
        { true, 0f, 30, 60f, false },     // a finger resting on the ring
        { true, 2f, 60, 60f, false },     // trembling on it
        { false, 0.3f, 60, 60f, false },  // creeping: no strike, no ribbon
        { true, 12f, 6, 60f, true },      // a push
        { false, 3f, 90, 60f, true },     // a long swipe, out and back: the ribbon stays short
        { false, 3f, 360, 240f, true },   // the same at 240 frames a second: no more places kept
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_ribbon_follows_a_hand_only_while_it_strikes_and_holds_a_bounded_number_of_points(
        bool grab, float pixels, int frames, float frameRate, bool ribbon)
    {
        using var d = new DragRun(point: 2); // limbs 2 and 0: limb 2's handle stands alone
        d.Host.FixedDelta = 1f / frameRate;
        var trail = d.Player.GetComponentInChildren<LimbTrail>()!;
        var at = grab ? d.ScreenXY(Limb) : d.Away(200);
        d.Press(at);
        var trembling = pixels is > 0f and <= 2f;
        var most = 0;
        for (var i = 1; i <= frames; i++)
        {
            d.MoveTo(at + new Vector2(trembling ? (i % 2 == 0 ? pixels : -pixels) : Stroke(pixels * i), 0));
            most = Math.Max(most, trail.PointsOf(Limb).Count);
            Assert.Empty(trail.PointsOf(0));
        }

        var points = trail.PointsOf(Limb);
        Assert.Equal(ribbon, d.Player.playerControlling);
        Assert.Equal(ribbon, points.Count >= 2);
        Assert.True(most <= LimbTrail.Capacity + 1, $"{most} points");
        if (!ribbon) return;
        // It starts at the hand and reaches back no further than the hand went in its lifetime.
        var tip = d.Refs.bodyParts[Limb].Position;
        Assert.Equal(tip, points[0]);
        var reach = pixels * frameRate * (float)LimbTrail.Lifetime * 0.02f + 0.05f;
        Assert.True(points.All(p => Vector3.Distance(p, tip) <= reach), $"a point is over {reach} m behind the hand");
    }

    /// <summary>Out and back over this many pixels, so a long motion never runs the hand to the end of its reach.</summary>
    const float StrokePixels = 40f;

    static float Stroke(float travelled) => StrokePixels - MathF.Abs(travelled % (2 * StrokePixels) - StrokePixels);

    [Fact]
    public void After_the_strike_the_ribbon_shrinks_into_the_hand_and_is_gone_within_its_lifetime()
    {
        using var d = new DragRun(point: 2);
        var trail = d.Player.GetComponentInChildren<LimbTrail>()!;
        var at = d.ScreenXY(Limb);
        d.Press(at);
        for (var i = 1; i <= 8; i++) d.MoveTo(at + new Vector2(12f * i, 0));
        var during = trail.PointsOf(Limb).Count;
        Assert.True(during >= 5, $"{during} points while striking");

        d.Release();
        Assert.False(d.Player.playerControlling);
        d.Run.Seconds((float)LimbTrail.Lifetime / 2);
        Assert.InRange(trail.PointsOf(Limb).Count, 1, during - 2);
        d.Run.Seconds((float)LimbTrail.Lifetime / 2 + 2 * GameRun.Frame);
        Assert.Empty(trail.PointsOf(Limb));
    }
}
