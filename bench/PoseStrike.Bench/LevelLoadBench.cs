using BenchmarkDotNet.Attributes;

namespace PoseStrike.Bench;

/// <summary>
/// Going back through the loader into level 1, as a restart or "next" does: the loader scene,
/// the progress read and the whole level built from its file. Target: at most 20 ms an operation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoadBench
{
    BenchGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        var before = PoseStrike.Game.GameFlow.GameManager.instance;
        LoadLevelOneThroughTheLoader();
        if (ReferenceEquals(before, PoseStrike.Game.GameFlow.GameManager.instance))
            throw new InvalidOperationException("the operation did not go through the loader");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void LoadLevelOneThroughTheLoader()
    {
        game.Runtime.MakeCurrent();
        game.Runtime.Scenes.LoadScene(0);
        game.Host.Step(); // the loader replaces the level at the end of this frame
        game.WaitForLevelOne();
    }
}
