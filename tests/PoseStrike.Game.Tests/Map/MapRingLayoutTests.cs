/*
 * Wins level 2, opens the map and follows the ring on level 3's circle frame by frame, checking
 * that it keeps clear of the reward badge and the amount text. Positions are read as scaled screen
 * rectangles, so the pop-in and pulse count, at a wide and a nearly square window.
 */
using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Tests.Screen;

namespace PoseStrike.Game.Tests.Map;

/// <summary>The gold ring on the next level stays clear of that level's reward badge and its amount.</summary>
public class MapRingLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(600, 700)]
    public void The_pulsing_next_ring_never_touches_its_circles_badge_or_amount(int width, int height)
    {
        // Won level 2: the ring goes to level 3, whose badge carries a key amount.
        using var run = new GameRun(GameRun.DataDirAt(level: 2, scene: 2), ownsDataDir: true);
        // The size is set before the level loads, so the layout is built for it from the start.
        run.Runtime.Input.SetScreenSize(width, height);
        run.WaitForLevel();
        run.WinAndCollect();
        Assert.True(run.Until(() => run.Shown(run.Gm.lcCombineButton) || run.Shown(run.Gm.NextButtonLC), 5f));
        run.Click(run.Shown(run.Gm.NextButtonLC) ? "NextButton" : "NoThanksButton");
        var map = MapProgressionManager.instance!;
        Assert.True(run.Until(() => map.nextCircleObject is { ActiveSelf: true }, 5f), "no ring on the next level");
        var ring = map.nextCircleObject!.GetComponent<UIRect>()!;
        // Placed icons carry no level number here, so the badge whose centre is nearest to the
        // ring's is taken as the one on its circle.
        var badge = MapRewardManager.instance!.PlacedIcons.Select(i => i.GetComponent<UIRect>()!)
            .OrderBy(b => Vector2.Distance(b.GetScaledScreenRect().Center, ring.GetScaledScreenRect().Center)).First();
        var amount = badge.Object.GetComponentInChildren<UIText>()!;

        // Over the pop-in and the pulse, while the map shows.
        var checkedFrames = 0;
        for (var frame = 0; frame < 120; frame++, checkedFrames++)
        {
            run.Step();
            var shown = ShownText.All(run.Runtime).Where(t => t.Label == amount).ToList();
            // Once the amount is no longer drawn there is nothing to compare, so the loop ends.
            // The frame count after it keeps an early end from passing as success.
            if (shown.Count == 0) break;
            var r = ring.GetScaledScreenRect();
            var radius = r.Width / 2;
            var b = badge.GetScaledScreenRect();
            // Ring and badge are treated as circles: they are apart when their centres are at
            // least both radii from each other.
            Assert.True(Vector2.Distance(r.Center, b.Center) >= radius + b.Width / 2, $"at {width}x{height} the ring {r} touches the badge {b}");
            var a = shown[0].Ink;
            // Clamping the ring's centre to the text's box gives the box's closest point. If that
            // point is at least a radius away, no part of the text is covered.
            var nearest = Vector2.Clamp(r.Center, new Vector2(a.X, a.Y), new Vector2(a.Right, a.Bottom));
            Assert.True(Vector2.Distance(r.Center, nearest) >= radius, $"at {width}x{height} the ring {r} covers the amount at {a}");
        }
        Assert.True(checkedFrames >= 20, $"the map was seen for only {checkedFrames} frames");
    }
}
