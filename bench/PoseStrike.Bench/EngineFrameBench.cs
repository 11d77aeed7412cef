using System.Collections;
using BenchmarkDotNet.Attributes;
using PoseStrike.Engine;

namespace PoseStrike.Bench;

/// <summary>
/// The engine's own cost of a frame: a thousand updating components and a hundred waiting
/// routines, the steady state of a busy level. It should stay well under a tenth of a
/// millisecond and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    const int Components = 1000;
    const int LongWaits = 80;
    const int FrameLoops = 20;

    Runtime runtime = null!;

    sealed class Spinner : Component
    {
        public float angle;
        protected internal override void OnUpdate() => angle += Time.DeltaTime * 90f;
    }

    sealed class Waiter : Component
    {
        public int ticks;

        protected internal override void OnStart()
        {
            for (var i = 0; i < LongWaits; i++) StartRoutine(LongWait());
            for (var i = 0; i < FrameLoops; i++) StartRoutine(EveryFrame());
        }

        static IEnumerator LongWait()
        {
            yield return Wait.Seconds(1e9f);
        }

        IEnumerator EveryFrame()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new[]
            {
                new SceneDefinition("Busy", _ =>
                {
                    for (var i = 0; i < Components; i++) new SceneObject($"Spinner{i}").AddComponent<Spinner>();
                    new SceneObject("Waiter").AddComponent<Waiter>();
                }),
            },
            Seed = 1,
        });
        runtime.Start();
        // Past the first frames' starts and list growth, so only the steady state is measured.
        for (var i = 0; i < 300; i++) runtime.Frame(1f / 60f);
        if (runtime.Scheduler.RunningRoutineCount != LongWaits + FrameLoops)
            throw new InvalidOperationException($"expected {LongWaits + FrameLoops} routines, found {runtime.Scheduler.RunningRoutineCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);
}
