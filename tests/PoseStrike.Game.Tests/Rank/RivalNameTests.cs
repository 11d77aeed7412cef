namespace PoseStrike.Game.Tests.Rank;

/// <summary>Rival names on the ladder: never twice among the rows seen together, built or recycled, while the list has names enough.</summary>
public sealed class RivalNameTests
{
    /// <summary>The rival names of the rows top to bottom, null for a gift row.</summary>
    static string?[] Names(RankLadder ladder) =>
        ladder.TopToBottom().Select(r => r.Row.IsRival ? r.Row.playerNameText!.text : null).ToArray();

    /// <summary>The first pair of rival rows closer than <paramref name="span"/> rows that share a name, or null.</summary>
    static string? Repeat(string?[] names, int span)
    {
        for (var i = 0; i < names.Length; i++)
            for (var j = i + 1; j < names.Length && j - i < span; j++)
                if (names[i] is { } name && name == names[j]) return $"'{name}' on rows {i} and {j} of {string.Join(",", names)}";
        return null;
    }

    /// <summary>Scrolls by a change and opens the gap, checking the names after every frame.</summary>
    static void ClimbChecking(RankLadder ladder, int change, float dt, int span)
    {
        ladder.BeginScroll(change);
        var frames = 0;
        do Assert.Null(Repeat(Names(ladder), span));
        while (!ladder.StepScroll(dt) && ++frames < 100_000);
        ladder.BeginShift();
        while (!ladder.StepShift(dt) && ++frames < 200_000) { }
        Assert.Null(Repeat(Names(ladder), span));
    }

    public static TheoryData<int, int, int, float> Climbs => new()
    {
        // start rank, change, rivals either side, frame delta
        { RankLadder.StartRank, 700, 5, 1f / 60f },
        { 19850, 400, 5, 0.25f },
        { 19210, -650, 5, 1f / 30f },
        { 19900, 900, 100, 1f / 60f },
        { 19300, -900, 100, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void No_name_shows_twice_among_the_rows_seen_together_while_the_ladder_moves(int start, int change, int rowsEachSide, float dt)
    {
        using var scene = new LadderScene();
        var ladder = scene.Build(start, rowsEachSide: rowsEachSide);

        ClimbChecking(ladder, change, dt, RankLadder.NameSpan);
        ClimbChecking(ladder, -change / 2, dt, RankLadder.NameSpan);
        LadderScene.AssertReadsAround(ladder, start - change + change / 2);
    }

    /// <summary>Lists shorter than the ladder: no fault, and neighbours still differ where two names allow it.</summary>
    [Theory]
    [InlineData(new[] { "Ann" }, 1)]
    [InlineData(new[] { "Ann", "Bo" }, 2)]
    [InlineData(new[] { "Ann", "Bo", "Cy", "Di" }, 4)]
    [InlineData(new[] { "Ann", "Ann", "Bo" }, 2)]
    public void A_short_list_repeats_names_as_far_apart_as_it_can(string[] names, int apart)
    {
        using var scene = new LadderScene();
        var ladder = scene.Build(19850, gifts: false, names: names);

        ClimbChecking(ladder, 300, 1f / 60f, apart);
        ClimbChecking(ladder, -500, 0.25f, apart);
        Assert.All(Names(ladder), n => Assert.Contains(n, names));
    }

    [Fact]
    public void The_same_seed_gives_the_same_names()
    {
        using var scene = new LadderScene();
        string?[] After(int change)
        {
            var ladder = scene.Build(19850);
            LadderScene.Climb(ladder, change, 1f / 60f);
            return Names(ladder);
        }

        Assert.Equal(After(260), After(260));
    }
}
