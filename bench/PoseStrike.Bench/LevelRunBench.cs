using BenchmarkDotNet.Attributes;
using PoseStrike.Engine;
using PoseStrike.Game;

namespace PoseStrike.Bench;

/// <summary>
/// One frame of level 1 while the figure runs: START pressed, the player on the level's last path
/// at full speed with the animator looping the run clip. Targets: at most 1 ms and nothing
/// allocated a frame.
/// </summary>
/// <remarks>
/// Left alone the run reaches the end of its last path within about a hundred frames and the
/// level completes. So every iteration runs a fixed number of frames from the same spot: the
/// iteration setup jumps the follower back to where the warm-up left it (a jump fires nothing and
/// the triggers behind it stay passed), which is short of the end by more than an iteration
/// travels at the level's own speed. The iteration cleanup fails the run if the level left that
/// state anyway, so no figure can come from a finished level. The stretch allows no longer
/// iterations, so BenchmarkDotNet's warning that they are short (a few ms) is expected.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class LevelRunBench
{
    const int FramesPerIteration = 48;
    const int RunClip = PlayerController.RunAnimation;

    BenchGame game = null!;
    PathFollower follower = null!;
    SplinePath lastPath = null!;
    Animator animator = null!;
    float windowStart;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        var ui = UIManager.instance ?? throw new InvalidOperationException("no screen in level 1");
        var start = ui.tapToStart ?? throw new InvalidOperationException("level 1 has no START control");
        game.Host.Click(start);
        var gm = GameManager.instance!;
        if (gm.gameState != GameManager.GameState.Running) throw new InvalidOperationException($"START left the game {gm.gameState}");

        var manager = SplineManager.instance ?? throw new InvalidOperationException("no path manager");
        follower = manager.splineFollower ?? throw new InvalidOperationException("no follower");
        lastPath = manager.splines[^1];
        animator = PlayerController.instance?.animator ?? throw new InvalidOperationException("no player animator");

        // Through every path, trigger and clip of the level once, to the stretch of the last path
        // past its final trigger where the run clip has taken over again. On the way level 1 shows
        // its tutorial card, which holds game time at zero until confirmed, and stops at an action
        // point until its enemy dies: the scripted player confirms the card and wins the fight, then
        // leaves the pointer alone.
        var bot = new AutoPlayer(game.Runtime);
        game.Host.BeforeFrame = _ => bot.Step();
        var reached = game.Host.RunUntil(() => follower.Path == lastPath && InRunClip() && PastLastTrigger(), 3000);
        game.Host.BeforeFrame = null;
        game.Host.PointerUp();
        if (!reached)
            throw new InvalidOperationException($"the run did not reach the last path's final stretch: path {manager.splines.IndexOf(follower.Path!)}, at {follower.Fraction:F3}, state {animator.CurrentState?.StateName}");
        game.Host.RunFrames(10);
        windowStart = follower.Fraction;
        var travel = FramesPerIteration * manager.speed * game.Host.FixedDelta / lastPath.Length;
        if (windowStart + travel >= 0.99f)
            throw new InvalidOperationException($"an iteration would run from {windowStart:F3} past the path's end ({travel:F3} a run)");
        CheckSteady();

        // The runtime promotes hot code to its optimised tier only after a while of steady calls;
        // without this the first iterations measure the slower tier and the results split in two.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            BackToWindowStart();
            game.Host.RunFrames(FramesPerIteration);
            CheckSteady();
        }
    }

    bool InRunClip() => animator.CurrentState?.Number == RunClip && !animator.IsInTransition;

    bool PastLastTrigger()
    {
        var last = 0f;
        foreach (var t in lastPath.triggers) last = Math.Max(last, t.Position);
        return follower.Fraction > last;
    }

    void CheckSteady()
    {
        var gm = GameManager.instance;
        if (gm?.gameState != GameManager.GameState.Running || follower.Path != lastPath || follower.IsAtEnd || !InRunClip())
            throw new InvalidOperationException($"the run left its steady state: {gm?.gameState}, at {follower.Fraction:F3}, state {animator.CurrentState?.StateName}");
    }

    [IterationSetup]
    public void BackToWindowStart()
    {
        game.Runtime.MakeCurrent();
        follower.SetFraction(windowStart, checkTriggers: false);
    }

    [IterationCleanup]
    public void StillRunning() => CheckSteady();

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => game.Host.Step();
}
