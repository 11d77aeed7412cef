using BenchmarkDotNet.Attributes;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>
/// Saving and loading the progress record, which happens on every coin, win and skip. Targets:
/// SaveGMData median at most 1 ms (it flushes to disk), LoadGMData median at most 0.5 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBench
{
    BenchGame game = null!;
    GameManager gm = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        gm = GameManager.instance ?? throw new InvalidOperationException("no game controller in level 1");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void SaveGMData()
    {
        game.Runtime.MakeCurrent();
        SaveSystem.SaveGMData(gm);
    }

    [Benchmark]
    public DataHolder LoadGMData()
    {
        game.Runtime.MakeCurrent();
        return SaveSystem.LoadGMData();
    }
}
