using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Doll;

/// <summary>The doll's head on its own: a body (turned as the layout likes) with a head on its neck.</summary>
public class SquidDollTests
{
    const float Dt = 1f / 60f;

    sealed class DollScene : IDisposable
    {
        public DollScene(float bodyYaw, Quaternion rest, Quaternion watch, float turningRate = 4f)
        {
            Host = new HeadlessHost(new RuntimeOptions
            {
                BuildList = [new SceneDefinition("Doll", _ =>
                {
                    var body = new SceneObject("Body");
                    body.Transform.Rotation = EulerMath.FromEulerDegrees(0, bodyYaw, 0);
                    var head = new SceneObject("Head", body.Transform);
                    head.Transform.LocalRotation = rest;
                    Doll = body.AddComponent<SquidDoll>();
                    Doll.dollHead = head.Transform;
                    Doll._targetRotation = watch;
                    Doll.turningRate = turningRate;
                })],
                Log = new GameLog(false),
                Seed = 3,
            }, Dt) { RecordFrameTimes = false };
            Host.Runtime.MakeCurrent();
            Host.Start(0);
        }

        public HeadlessHost Host { get; }
        public SquidDoll Doll { get; private set; } = null!;
        public Quaternion Head => Doll.dollHead!.LocalRotation;
        public bool Until(Func<bool> condition, int frames) => Host.RunUntil(condition, frames);
        public void Dispose() => Host.Dispose();
    }

    static Quaternion Yaw(float degrees) => EulerMath.FromEulerDegrees(0, degrees, 0);

    public static TheoryData<string, float, float, float> Turns => new()
    {
        // case, the body's yaw, the head's yaw at rest, the head's yaw watching (all degrees)
        { "a half turn under an unturned body", 0f, 180f, 0f },
        // The parent's turn puts the head's world angles far from its local target: a world-angle test never matches.
        { "under a body turned a quarter", 90f, 180f, 0f },
        // 350 degrees reads back as -10: angle triples that should match do not.
        { "to a target past a wrap", 0f, 0f, 350f },
        { "under a body turned past a wrap, to a target past a wrap", 275f, 100f, -70f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_head_turn_ends_once_the_head_is_within_a_degree_of_its_target(string name, float bodyYaw, float rest, float watch)
    {
        using var s = new DollScene(bodyYaw, Yaw(rest), Yaw(watch));
        // First wait at most 3 s, and the eased turn takes a few seconds more.
        Assert.True(s.Until(() => s.Doll.dollState == SquidDoll.DollState.Scaning, 10 * 60), $"{name}: the head never finished its turn");
        Assert.True(SquidDoll.AngleDegrees(s.Head, Yaw(watch)) <= SquidDoll.ArrivedDegrees, $"{name}: scanning with the head {SquidDoll.AngleDegrees(s.Head, Yaw(watch))} degrees off");
    }

    [Fact]
    public void After_the_scan_the_head_turns_back_to_where_it_started_and_the_doll_counts_and_turns_again()
    {
        using var s = new DollScene(30f, Yaw(180), Yaw(0));
        Assert.True(s.Until(() => s.Doll.Watching, 10 * 60), "no first scan");
        var scanStart = s.Host.Runtime.Time.GameTime;
        Assert.True(s.Until(() => s.Doll.dollState == SquidDoll.DollState.Counting, 5 * 60), "the scan never ended");
        Assert.InRange(s.Host.Runtime.Time.GameTime - scanStart, SquidDoll.ScanSeconds - 0.05, SquidDoll.ScanSeconds + 0.05);
        Assert.InRange(s.Doll.timerForScan, SquidDoll.NextWaitMin, SquidDoll.NextWaitMax);

        // Every frame of the way back leaves a unit rotation, never the all-zero one.
        var worst = 0f;
        s.Host.AfterFrame = _ => worst = MathF.Max(worst, MathF.Abs(s.Head.Length() - 1f));
        Assert.True(s.Until(() => SquidDoll.AngleDegrees(s.Head, Yaw(180)) <= SquidDoll.ArrivedDegrees, 4 * 60), "the head never turned back");
        Assert.True(worst < 1e-4f, $"the head's rotation strayed {worst} from unit length");
        Assert.Equal(SquidDoll.DollState.Counting, s.Doll.dollState);

        Assert.True(s.Until(() => s.Doll.Watching, 12 * 60), "the doll never watched a second time");
        Assert.True(SquidDoll.AngleDegrees(s.Head, Yaw(0)) <= SquidDoll.ArrivedDegrees);
    }

    public static TheoryData<float, bool> Scales => new()
    {
        // the time scale, whether the wait ends after its own length of real time
        { 1f, true },
        { 0.15f, true },
        { 0f, false },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_wait_counts_real_time_whatever_the_time_scale_and_stands_still_at_zero(float scale, bool ends)
    {
        using var s = new DollScene(0f, Yaw(180), Yaw(0));
        s.Host.RunFrames(1);
        Assert.InRange(s.Doll.timerForScan, SquidDoll.FirstWaitMin, SquidDoll.FirstWaitMax);
        s.Host.Runtime.Time.TimeScale = scale;
        var wait = s.Doll.tempTimer;
        var frames = (int)MathF.Ceiling(wait / Dt);
        s.Host.RunFrames(frames - 2);
        Assert.Equal(SquidDoll.DollState.Counting, s.Doll.dollState);
        s.Host.RunFrames(4);
        Assert.Equal(ends ? SquidDoll.DollState.Rotating : SquidDoll.DollState.Counting, s.Doll.dollState);
        if (!ends) Assert.Equal(wait, s.Doll.tempTimer);
    }

    [Fact]
    public void Scanning_on_call_while_counting_stops_the_countdown_for_good()
    {
        using var s = new DollScene(0f, Yaw(180), Yaw(0));
        s.Host.RunFrames(10);
        s.Doll.ScanPlayers();
        var left = s.Doll.tempTimer;
        s.Host.RunFrames(20 * 60);
        Assert.Equal(SquidDoll.DollState.Scaning, s.Doll.dollState);
        Assert.Equal(left, s.Doll.tempTimer);
        // Nothing turned the head: it still looks away.
        Assert.True(SquidDoll.AngleDegrees(s.Head, Yaw(180)) < 0.01f);
    }
}
