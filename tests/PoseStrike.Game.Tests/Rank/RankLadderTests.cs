/*
 * Drives a RankLadder by hand, with no game around it, and checks the rows, the player's rank and
 * the gift count it ends with. LadderScene.Build makes a seeded ladder at a rank, and Climb runs
 * the scroll and then the shift that opens the gap. AssertReadsAround then walks the expected
 * sequence outwards from the player's row. A smaller rank is a better one, so a positive change is
 * subtracted from the rank and a negative one is a fall.
 */
namespace PoseStrike.Game.Tests.Rank;

public sealed class RankLadderTests
{
    [Fact]
    public void A_first_ladder_has_five_rivals_either_side_and_no_gift_row_in_view()
    {
        using var scene = new LadderScene();
        var ladder = scene.Build(RankLadder.StartRank);

        var shown = LadderScene.Read(ladder).Select(r => r.Shown);

        // The player's own rank, 20000, is missing because the ladder lists only the rows around
        // the player.
        Assert.Equal(new[] { "#19995", "#19996", "#19997", "#19998", "#19999", "#20001", "#20002", "#20003", "#20004", "#20005" }, shown);
        LadderScene.AssertReadsAround(ladder, RankLadder.StartRank);
    }

    /// <summary>
    /// A gift row comes on top of the five rivals a side, so the first case shows eleven rows. At
    /// 19800 the player already stands above that gift row, so it reads as taken and lies directly
    /// below.
    /// </summary>
    [Theory]
    // player rank, gift rows on, what the rows show top to bottom
    [InlineData(19803, true, "#19798,#19799,#19800,gift 19800,#19801,#19802,#19804,#19805,#19806,#19807,#19808")]
    [InlineData(19800, true, "#19795,#19796,#19797,#19798,#19799,taken 19800,#19801,#19802,#19803,#19804,#19805")]
    [InlineData(19803, false, "#19798,#19799,#19800,#19801,#19802,#19804,#19805,#19806,#19807,#19808")]
    public void Gift_rows_sit_between_the_milestone_and_the_rank_after_it(int rank, bool gifts, string rows)
    {
        using var scene = new LadderScene();
        var ladder = scene.Build(rank, gifts);

        Assert.Equal(rows, string.Join(",", LadderScene.Read(ladder).Select(r => r.Shown)));
        LadderScene.AssertReadsAround(ladder, rank);
    }

    public static TheoryData<float, bool> FrameDeltas => new()
    {
        // frame delta, a zero frame between the others
        { 1f / 120f, false },
        { 1f / 60f, false },
        { 1f / 30f, false },
        { 0.25f, false },
        { 1f / 60f, true },
        { 0.25f, true },
    };

    [Theory]
    [MemberData(nameof(FrameDeltas))]
    public void A_climb_ends_on_its_rank_with_the_ladder_whole_at_any_frame_delta(float dt, bool zeroFrames)
    {
        using var scene = new LadderScene();
        // 19850 - 159 = 19691, a climb that passes one gift row, the one at 19800.
        var ladder = scene.Build(19850, lastRewarded: 19850);

        var frames = LadderScene.Climb(ladder, 159, dt, zeroFrames);

        // The limit is 20 seconds of game time: 1200 frames at 1/60, 80 at 0.25. Climb returns -1
        // when a phase never ends, which the lower bound rejects; the extra zero frames are not
        // counted.
        Assert.InRange(frames, 0, 20 / dt);
        Assert.Equal(19691, ladder.PlayerRank);
        Assert.Equal(1, ladder.GiftsPassed);
        LadderScene.AssertReadsAround(ladder, 19691);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    public void A_fall_mirrors_the_climb(float dt)
    {
        using var scene = new LadderScene();
        var ladder = scene.Build(19790, lastRewarded: 19790);

        // A change of -120 takes 19790 to 19910, back past the 19800 gift row, and passing it
        // downwards must not count.
        Assert.InRange(LadderScene.Climb(ladder, -120, dt), 0, 20 / dt);

        Assert.Equal(19910, ladder.PlayerRank);
        Assert.Equal(0, ladder.GiftsPassed);
        LadderScene.AssertReadsAround(ladder, 19910);
    }

    [Theory]
    // start, change: a climb shorter than the rows on one side leaves the rows behind the player's old slot as they were
    [InlineData(19850, 3)]
    [InlineData(19850, 1)]
    [InlineData(19850, 0)]
    [InlineData(19850, -2)]
    public void Short_moves_close_the_slot_the_player_left(int start, int change)
    {
        using var scene = new LadderScene();
        var ladder = scene.Build(start, lastRewarded: start);

        // Even a change of 0 goes through both the scroll and the shift, and must finish with the
        // rows closed up around the same rank.
        Assert.InRange(LadderScene.Climb(ladder, change, 1f / 60f), 0, 2000);

        LadderScene.AssertReadsAround(ladder, start - change);
    }

    [Theory]
    // start, target: the gift row between 19801 and 19800 is passed on reaching 19800
    [InlineData(19850, 19800, 1)]
    [InlineData(19850, 19801, 0)]
    [InlineData(19850, 19802, 0)]
    [InlineData(19990, 19800, 1)]
    public void The_gift_row_counts_once_the_player_stands_above_it(int start, int target, int gifts)
    {
        using var scene = new LadderScene();
        var ladder = scene.Build(start, lastRewarded: start);

        // The change is start minus target, so 19850 to 19800 is a climb of 50.
        LadderScene.Climb(ladder, start - target, 1f / 60f);

        Assert.Equal(gifts, ladder.GiftsPassed);
    }

    [Fact]
    public void A_climb_that_stops_just_under_a_gift_row_gives_it_on_the_next_climb_and_only_then()
    {
        using var scene = new LadderScene();
        var first = scene.Build(19850, lastRewarded: 19850);
        // 19850 - 49 = 19801, one rank short of the gift row.
        LadderScene.Climb(first, 49, 1f / 60f);
        Assert.Equal(0, first.GiftsPassed);

        // The next level's ladder is built from the saved rank; the gift row is still above the player.
        var next = scene.Build(19801, lastRewarded: 19850);
        Assert.Contains("gift 19800", LadderScene.Read(next).Where(r => r.Offset > 0).Select(r => r.Shown));
        // 19801 - 120 = 19681, so this climb starts right under the gift row and passes it.
        LadderScene.Climb(next, 120, 1f / 60f);
        Assert.Equal(1, next.GiftsPassed);

        // Once claimed at 19681, the rebuilt ladder shows it taken, below the player.
        var after = scene.Build(19681, lastRewarded: 19681);
        LadderScene.Climb(after, 100, 1f / 60f);
        // The one gift belongs to a row further up, passed between 19681 and 19581. The count
        // starts afresh with each ladder, so 19800 is not in it.
        Assert.Equal(1, after.GiftsPassed);
        Assert.DoesNotContain(LadderScene.Read(after), r => r.Shown == "gift 19800");
    }

    [Fact]
    public void Empty_name_and_flag_lists_give_blank_rows_instead_of_a_fault()
    {
        using var scene = new LadderScene();
        // Empty arrays are not null, so Build passes them on and does not fall back to the default
        // lists.
        var ladder = scene.Build(19850, names: Array.Empty<string>(), flags: Array.Empty<string>());

        // 130 ranks is far more than the ten rivals built at the start, so rows filled during the
        // climb meet the empty lists too.
        LadderScene.Climb(ladder, 130, 1f / 60f);

        Assert.Equal("", ladder.GetName());
        Assert.Null(ladder.GetFlag());
        LadderScene.AssertReadsAround(ladder, 19720);
    }

    [Fact]
    public void The_scroll_starts_slow_runs_fast_and_slows_down_before_its_end()
    {
        using var scene = new LadderScene();
        var ladder = scene.Build(20000);
        ladder.BeginScroll(150);
        // Holds the speed after each step except the finishing one, because the loop ends before
        // adding it. The last entry is therefore the speed just before the stop.
        var speeds = new List<float>();
        while (!ladder.StepScroll(1f / 60f)) speeds.Add(ladder.Speed);

        Assert.True(speeds[0] < 400, $"first speed {speeds[0]}");
        Assert.True(speeds.Max() > 1400, $"top speed {speeds.Max()}");
        Assert.True(speeds[^1] < speeds.Max() / 2, $"last speed {speeds[^1]}");
    }
}
