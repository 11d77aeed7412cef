using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Bot;

/// <summary>The sounds, haptics and effects of five levels played by the bot, as the run report counts them.</summary>
public class FeedbackTallyTests
{
    static readonly string[] hitCues = [nameof(SoundCue.Hit), nameof(SoundCue.SwordHit), nameof(SoundCue.BulletHit), nameof(SoundCue.LightSaberHit), nameof(SoundCue.SaiHit)];
    // A sai's hit also shows the sword's sparks, so every hit has one of these.
    static readonly string[] hitEffects = ["hitParticle", "swordHitParticle", "bulletHitParticle", "lightSaberHitParticle"];

    [Theory]
    // the "volume" and "vibration" preferences saved before the run
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    public void Every_kill_win_and_encounter_is_heard_and_felt_only_as_the_settings_allow(int volume, int vibration)
    {
        var dataDir = GameRun.NewDataDir();
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Join(dataDir, PreferenceStore.FileName),
                JsonSerializer.Serialize(new Dictionary<string, int> { [PrefKeys.Volume] = volume, [PrefKeys.Vibration] = vibration }));
            using var b = new BotRun(dataDir);
            Assert.True(b.Until(() => b.Played.Count == 5, 5 * BotRun.FramesPerLevel), $"only {b.Played.Count} level(s) ended");
            Assert.All(b.Played, l => Assert.Equal(LevelTally.Won, l.result));
            var report = RunReport.Parse(b.Run.Session.CreateReport(new FrameTimeHistogram()).ToJson());
            int Heard(string cue) => report.sounds.GetValueOrDefault(cue);

            if (volume == 0) Assert.Empty(report.sounds);
            else
            {
                // The bot kills with fists, feet and blades: every kill has its hit sound.
                Assert.Equal(b.Played.Sum(l => l.kills), hitCues.Sum(Heard));
                Assert.Equal(5, Heard(nameof(SoundCue.LevelComplete)));
                Assert.Equal(0, Heard(nameof(SoundCue.GameOver)));
                Assert.True(Heard(nameof(SoundCue.StartSlowMotion)) >= 5, "fewer encounters than levels");
                Assert.Equal(Heard(nameof(SoundCue.StartSlowMotion)), Heard(nameof(SoundCue.EndSlowMotion)));
                Assert.True(Heard(nameof(SoundCue.FootStep)) > 0, "the runs were silent underfoot");
            }
            // Effects are seen whatever the settings: every kill its hit, every win its three confetti.
            Assert.Equal(b.Played.Sum(l => l.kills), hitEffects.Sum(e => report.effects.GetValueOrDefault(e)));
            Assert.Equal(3 * 5, report.effects.GetValueOrDefault("cofetti1"));
            if (vibration == 0) Assert.All(report.haptics.Values, n => Assert.Equal(0, n));
            else Assert.True(report.haptics[nameof(HapticImpulse.Medium)] >= b.Played.Sum(l => l.kills), "a kill was not felt");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
