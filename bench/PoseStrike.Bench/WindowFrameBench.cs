using BenchmarkDotNet.Attributes;
using PoseStrike.Desktop;
using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>
/// One frame of the real window on the home screen of level 1: input polled and queued, the
/// engine's frame, the 3D scene and the interface drawn, the buffers swapped. Target: nothing
/// allocated a frame. Needs a display (run it under xvfb-run); without one it is left out.
/// </summary>
/// <remarks>
/// The time is the renderer's business (Mesa's software renderer here, tens of milliseconds); the
/// figure to watch is the memory diagnoser's bytes a frame, which is GC.GetAllocatedBytesForCurrentThread
/// around the frames after BenchmarkDotNet's warm-up.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
[WarmupCount(3)]
[IterationCount(10)]
public class WindowFrameBench
{
    const int FramesPerIteration = 16;

    readonly string dataDir = Path.Join(Path.GetTempPath(), "posestrike-window-bench-" + Guid.NewGuid().ToString("N"));
    GameSession session = null!;
    DesktopHost host = null!;

    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [GlobalSetup]
    public void Setup()
    {
        var created = GameSession.TryCreate(new LaunchSettings { DataDir = dataDir, Seed = 1, Mute = true, LogToConsole = false });
        session = created.Session ?? throw new InvalidOperationException(created.Error);
        host = DesktopHost.Open(new DesktopOptions { DataDir = dataDir, Mute = true }, session);
        session.Start();
        // The loader hands over to level 1; then enough frames for the screen's panels to settle.
        for (var frames = 0; session.Runtime.Scenes.Active.BuildIndex != 1 || UIManager.instance is null; frames++)
        {
            if (frames > 120) throw new InvalidOperationException("level 1 was not loaded within 120 frames");
            host.Step();
        }
        for (var i = 0; i < 120; i++) host.Step();
        if (GameManager.instance?.gameState != GameManager.GameState.ReadyToStart)
            throw new InvalidOperationException($"the home screen is not up: {GameManager.instance?.gameState}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        session.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => host.Step();
}
