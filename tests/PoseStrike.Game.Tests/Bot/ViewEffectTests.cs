/*
 * Plays the same level twice, once with the camera effects and once with them switched off, and
 * demands the same tally, the same moments of returning to normal time and the same pointer trace.
 * The run with effects must also show that they were at work, or the comparison would prove
 * nothing.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Bot;

public class ViewEffectTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)] // two waves in one encounter: the wave handler closes it a frame after the last kill
    public void The_camera_kicks_and_framing_change_nothing_of_the_game_its_clock_or_its_encounters(int scene)
    {
        static (LevelPlayed Level, List<double> NormalTimeAt, List<(Vector2, bool)> Pointer, float MostFraming, int Framings) Play(int scene, bool effects)
        {
            using var b = new BotRun(GameRun.DataDirAt(level: scene, scene: scene), ownsDataDir: true);
            var normalTimeAt = new List<double>();
            var pointer = new List<(Vector2, bool)>();
            var mostFraming = 0f;
            var framings = 0;
            var wasFraming = false;
            // Starting at 0 keeps the first frame from being taken for a return out of slow
            // motion.
            var lastScale = 0f;
            b.Run.Host.AfterFrame = h =>
            {
                var runtime = h.Runtime;
                // Repeated after each frame because the instance does not exist until a scene
                // brings it, and a later scene may bring another.
                if (!effects && CameraImpact.instance is { Enabled: true } impact) impact.Enabled = false;
                if (CameraImpact.instance is { Enabled: true } on)
                {
                    mostFraming = MathF.Max(mostFraming, on.FramingOffset.Length());
                    // Counts only the change from not framing to framing, so one that lasts many
                    // frames adds one.
                    if (on.IsFraming && !wasFraming) framings++;
                    wasFraming = on.IsFraming;
                }
                var scale = runtime.Time.TimeScale;
                // From slow motion (not from a pause, nor the engine's 1 at the start) back to normal.
                if (scale == SlowMotion.NormalTimeScale && lastScale is > 0f and < 1f) normalTimeAt.Add(runtime.Time.GameTime);
                lastScale = scale;
                pointer.Add((runtime.Input.PointerPosition, runtime.Input.PointerHeld));
            };
            Assert.True(b.Until(() => b.Played.Count == 1));
            return (b.Played[0], normalTimeAt, pointer, mostFraming, framings);
        }

        var with = Play(scene, effects: true);
        var without = Play(scene, effects: false);

        Assert.Equal(LevelTally.Won, with.Level.result);
        Assert.Equal(without.Level, with.Level);
        // The times are compared without a tolerance: even a one-frame shift in the clock fails.
        Assert.Equal(without.NormalTimeAt, with.NormalTimeAt);
        Assert.Equal(without.Pointer, with.Pointer);
        // Every encounter ended on a kill, and each of those was framed.
        Assert.NotEmpty(with.NormalTimeAt);
        // A missed framing and an extra one both break the equality.
        Assert.Equal(with.NormalTimeAt.Count, with.Framings);
        Assert.True(with.MostFraming > 0.5f, $"framed by {with.MostFraming} m at most");
    }
}
