using BenchmarkDotNet.Attributes;
using PoseStrike.Engine;
using PoseStrike.Game;
using PoseStrike.Game.Screen.Panels;

namespace PoseStrike.Bench;

/// <summary>
/// A frame of the rank ladder's climb with 200 rows (the rank screen's own row, texts and flags
/// included): every row moves, the rows crossing the player's row change rank, the rows pushed
/// past the edge come back at the far end with a new rival or gift. Targets: at most 0.2 ms and
/// nothing allocated a frame.
/// </summary>
/// <remarks>
/// The climb goes up by 1,000 ranks and falls back by as many, over and over, so the benchmark
/// runs as long as it likes within the ranks the labels of one ladder keep.
/// </remarks>
[MemoryDiagnoser]
public class RankLadderBench
{
    const int RowsEachSide = 100;
    const int Climb = 1000;
    const float Dt = 1f / 60f;

    Runtime runtime = null!;
    RankLadder ladder = null!;
    int change = Climb;

    [GlobalSetup]
    public void Setup()
    {
        SceneObject template = null!;
        runtime = new Runtime(new RuntimeOptions
        {
            BuildList = [new SceneDefinition("Ladder", _ =>
            {
                var canvas = ScreenKit.Canvas("Canvas", 0);
                var rows = ScreenKit.Box(canvas.Transform, "Rows", new System.Numerics.Vector2(600, 500));
                template = RankPanel.Row(rows.Transform, "RankRow", RankPanel.RowColor, active: false).Object;
            })],
            Seed = 1,
        });
        runtime.Start();
        runtime.Frame(Dt);
        var settings = new RankLadder.Settings { names = RankUIManager.DefaultNames, flags = SpriteNames.Flags };
        ladder = new RankLadder(template, 19500, RowsEachSide, settings, runtime.Random, new RankLabels());
        if (ladder.Count < 2 * RowsEachSide) throw new InvalidOperationException($"{ladder.Count} rows, not 200");
        ladder.BeginScroll(change);
        // Two climbs and falls: every label of the range is made once.
        for (var i = 0; i < 4_000; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int Frame()
    {
        if (ladder.StepScroll(Dt))
        {
            change = -change;
            ladder.BeginScroll(change);
        }
        return ladder.PlayerRank;
    }
}
