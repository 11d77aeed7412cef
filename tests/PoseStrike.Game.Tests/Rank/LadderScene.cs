using PoseStrike.Engine;
using PoseStrike.Game.Screen.Panels;

namespace PoseStrike.Game.Tests.Rank;

/// <summary>The rank screen's row template alone on a canvas, for ladders built and scrolled by hand.</summary>
internal sealed class LadderScene : IDisposable
{
    public LadderScene()
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            BuildList = new[]
            {
                new SceneDefinition("Ladder", _ =>
                {
                    var canvas = ScreenKit.Canvas("Canvas", 0);
                    var rows = ScreenKit.Box(canvas.Transform, "Rows", new System.Numerics.Vector2(600, 500));
                    Template = RankPanel.Row(rows.Transform, "RankRow", RankPanel.RowColor, active: false).Object;
                }),
            },
            Seed = 1,
        }) { RecordFrameTimes = false };
        Host.Start();
        Host.Runtime.MakeCurrent();
    }

    public HeadlessHost Host { get; }
    public SceneObject Template { get; private set; } = null!;

    public RankLadder Build(int rank, bool gifts = true, int lastRewarded = RankLadder.StartRank, int rowsEachSide = 5,
        IReadOnlyList<string>? names = null, IReadOnlyList<string>? flags = null)
    {
        Host.Runtime.MakeCurrent();
        var settings = new RankLadder.Settings
        {
            gifts = gifts,
            lastRewardedRank = lastRewarded,
            names = names ?? RankUIManager.DefaultNames,
            flags = flags ?? SpriteNames.Flags,
        };
        return new RankLadder(Template, rank, rowsEachSide, settings, new Random(3), new RankLabels());
    }

    /// <summary>Scrolls by a change at a frame delta, then opens the gap; the frames it took, or -1 if it never ended.</summary>
    public static int Climb(RankLadder ladder, int change, float dt, bool zeroFrames = false, int maxFrames = 100_000)
    {
        ladder.BeginScroll(change);
        var frames = 0;
        for (; frames < maxFrames; frames++)
        {
            if (zeroFrames && frames % 3 == 1 && ladder.StepScroll(0f)) break;
            if (ladder.StepScroll(dt)) break;
        }
        if (frames == maxFrames) return -1;
        ladder.BeginShift();
        for (var f = 0; f < maxFrames; f++)
        {
            if (zeroFrames && f % 3 == 1) ladder.StepShift(0f);
            if (ladder.StepShift(dt)) return frames + f;
        }
        return -1;
    }

    /// <summary>What the rows show, top to bottom: "#rank" for a rival, "gift R" or "taken R" for a gift row, with the offsets.</summary>
    public static List<(string Shown, float Offset)> Read(RankLadder ladder) =>
        ladder.TopToBottom().Select(r => (r.Row.Kind switch
        {
            PlayerRankInfo.RowKind.Rival => r.Row.playerRank!.text,
            PlayerRankInfo.RowKind.Gift => $"gift {r.Row.Rank}",
            _ => $"taken {r.Row.Rank}",
        }, r.Offset)).ToList();

    /// <summary>
    /// The ladder reads as the one sequence around the player: above and below, one slot apart from
    /// the player's row outwards, each entry the next of the sequence, each rival showing its rank.
    /// </summary>
    public static void AssertReadsAround(RankLadder ladder, int playerRank)
    {
        var rows = ladder.TopToBottom().ToList();
        var above = rows.Where(r => r.Offset > 0).Reverse().ToList();
        var below = rows.Where(r => r.Offset < 0).ToList();
        Assert.Equal(rows.Count, above.Count + below.Count);
        var at = new RankLadder.Entry(PlayerRankInfo.RowKind.Rival, playerRank);
        for (var i = 0; i < above.Count; i++)
        {
            at = ladder.NextAbove(at);
            Assert.Equal((i + 1) * RankLadder.Slot, above[i].Offset);
            Assert.Equal((at.Kind, at.Rank), (above[i].Row.Kind, above[i].Row.Rank));
            if (at.IsRival) Assert.Equal("#" + at.Rank, above[i].Row.playerRank!.text);
        }
        at = new RankLadder.Entry(PlayerRankInfo.RowKind.Rival, playerRank);
        for (var i = 0; i < below.Count; i++)
        {
            at = ladder.NextBelow(at);
            Assert.Equal(-(i + 1) * RankLadder.Slot, below[i].Offset);
            Assert.Equal((at.Kind, at.Rank), (below[i].Row.Kind, below[i].Row.Rank));
            if (at.IsRival) Assert.Equal("#" + at.Rank, below[i].Row.playerRank!.text);
        }
    }

    public void Dispose() => Host.Dispose();
}
