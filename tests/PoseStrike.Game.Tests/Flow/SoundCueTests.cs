/*
 * Plays real runs through GameRun, whose audio is a SilentAudio that lists each cue it is asked to
 * play with its volume scale. The tests check which cues came and how often: for kills, slow
 * motion, wins, deaths, button presses and coins. StartRun brings a run to its first encounter,
 * and Count then looks through the whole list since the run began, unless a test has cleared it.
 * Two further tests cover the sound setting: within one session, and carried to the next through a
 * shared data folder.
 */
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests.Flow;

public class SoundCueTests
{
    static SilentAudio Audio(GameRun run) => (SilentAudio)run.Runtime.Audio;

    /// <summary>
    /// Played holds each cue as a plain number, so the enum is cast before comparing.
    /// </summary>
    static int Count(GameRun run, SoundCue cue) => Audio(run).Played.Count(p => p.Sound == (int)cue);

    /// <summary>
    /// Returns with the player in control at the first encounter, so live enemies and a started
    /// slow motion can be relied on afterwards.
    /// </summary>
    static void StartRun(GameRun run)
    {
        run.WaitForLevel();
        run.Click("StartButton");
        // The first level's tutorial card holds time still before its first encounter.
        Assert.True(run.Until(() =>
        {
            // Until polls this again and again. The card shows before its button can be used, so
            // both are checked before clicking.
            if (run.Shown(run.Ui.tutorialVideoPanel) && run.Button("GotItButton").IsActiveAndEnabled) run.Click("GotItButton");
            return run.Player.canControl;
        }), "the run reached no encounter");
    }

    public static TheoryData<int, SoundCue?> HitSounds => new()
    {
        // hit weapon number | the one hit cue it plays (none: silent)
        { 0, SoundCue.Hit },
        { 1, SoundCue.SwordHit },
        { 2, SoundCue.SwordHit },
        { 3, SoundCue.BulletHit },
        { 4, null },   // scripted deaths show no effect
        { 6, SoundCue.LightSaberHit },
        { 7, SoundCue.SaiHit },
        { 100, null }, // blasts have their own sound
    };

    /// <summary>
    /// Only these cues are compared after a kill, so that other sounds of the kill do not matter. A
    /// hit cue left out of this list would go unnoticed if it played wrongly.
    /// </summary>
    static readonly int[] hitCues = [(int)SoundCue.Hit, (int)SoundCue.SwordHit, (int)SoundCue.BulletHit, (int)SoundCue.LightSaberHit, (int)SoundCue.SaiHit];

    [Theory]
    [MemberData(nameof(HitSounds))]
    public void A_kill_plays_the_hit_sound_of_its_weapon(int hitWeaponNumber, SoundCue? expected)
    {
        using var run = new GameRun();
        StartRun(run);
        run.Runtime.MakeCurrent();
        // First throws when no enemy is active yet, which is why the run must have reached an
        // encounter.
        var enemy = run.Runtime.Scenes.Active.FindComponents<EnemyMovement>()
            .First(e => e.enemyStat is EnemyMovement.EnemyStat.Activated or EnemyMovement.EnemyStat.Attacking);
        // Drops the cues of the way here. No frame is stepped between the kill and the reading of
        // the list, so only what Kill plays directly is seen.
        Audio(run).Played.Clear();
        enemy.Kill(enemy.Transform.Position, default, true, hitWeaponNumber);
        var played = Audio(run).Played.Where(p => hitCues.Contains(p.Sound)).Select(p => (SoundCue)p.Sound).ToList();
        // Comparing whole lists also catches a hit cue played twice, or a second weapon's cue
        // beside the right one.
        Assert.Equal(expected is { } cue ? [cue] : [], played);
    }

    [Fact]
    public void Each_encounter_starts_and_ends_its_slow_motion_once_and_a_win_plays_the_jingle_once()
    {
        using var run = new GameRun();
        StartRun(run);
        Assert.Equal(1, Count(run, SoundCue.StartSlowMotion));
        Assert.Equal(0, Count(run, SoundCue.EndSlowMotion));
        var encounters = 0;
        // Starts false although the player already has control, so the first poll counts the
        // encounter StartRun reached. Only a change from false to true counts: false, true, true,
        // false, true makes two encounters.
        var wasControlling = false;
        Assert.True(run.Until(() =>
        {
            var controlling = run.Player.canControl;
            if (controlling && !wasControlling) encounters++;
            wasControlling = controlling;
            run.WinEncounters();
            return run.Gm.gameState == GameManager.GameState.LevelComplete;
        }, 120), "the level was not won");
        // Runs on after the win so that a late or repeated cue is still counted.
        run.Seconds(3);
        Assert.Equal(encounters, Count(run, SoundCue.StartSlowMotion));
        Assert.Equal(encounters, Count(run, SoundCue.EndSlowMotion));
        Assert.Equal(1, Count(run, SoundCue.LevelComplete));
        Assert.Equal(0, Count(run, SoundCue.GameOver));
        Assert.True(Count(run, SoundCue.FootStep) > 0, "the run made no footsteps");
    }

    [Fact]
    public void A_death_plays_the_game_over_sound_once()
    {
        using var run = new GameRun();
        StartRun(run);
        run.Die();
        run.Seconds(4);
        Assert.Equal(1, Count(run, SoundCue.GameOver));
        Assert.Equal(0, Count(run, SoundCue.LevelComplete));
    }

    [Fact]
    public void The_sound_setting_silences_every_cue_and_cues_keep_their_scale_when_it_is_back_on()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.Runtime.MakeCurrent();
        // A fresh install shows the sound as on, so it must be on.
        Assert.Equal(1f, run.Runtime.MasterVolume);
        var sounds = SoundManager.instance!;
        var audio = Audio(run);
        // Sound starts on, so the first toggle must turn it off and the second on again; the order
        // of this array follows from that.
        foreach (var on in new[] { false, true })
        {
            run.Gm.ToggleSound();
            Assert.Equal(on ? 1f : 0f, run.Runtime.MasterVolume);
            audio.Played.Clear();
            sounds.PlayGunShootSound();
            sounds.PlayPowerUpCollectSound();
            sounds.PlayHitSound();
            // While off, the cues must not even reach the list. While on, they must come in call
            // order with their own scales, 0.8, 0.3 and 1.
            Assert.Equal(on ? [((int)SoundCue.GunShoot, 0.8f), ((int)SoundCue.PowerUpCollect, 0.3f), ((int)SoundCue.Hit, 1f)] : [], audio.Played);
        }
    }

    [Theory]
    // sound switched off before the restart | muted on the command line | master volume in the next session
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 1f)] // muting opens no sound device; the game still plays (and counts) its cues
    public void The_saved_setting_and_the_mute_option_set_the_master_volume_at_the_start(bool switchedOff, bool mute, float expected)
    {
        // Both sessions use this folder and neither is told to own it, so the test deletes it
        // itself.
        var dir = GameRun.NewDataDir();
        try
        {
            // The first session is disposed before the second opens, so the setting can pass
            // between them only through the folder.
            using (var first = new GameRun(dir))
            {
                first.WaitForLevel();
                if (switchedOff) first.Gm.ToggleSound();
            }
            // Scoped to the try block, so this run is disposed before the finally block deletes
            // its folder.
            using var second = new GameRun(dir, mute: mute);
            second.WaitForLevel();
            Assert.Equal(expected, second.Runtime.MasterVolume);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Pressing_a_button_clicks_and_the_level_reward_chimes_once_as_its_coin_arrives_beside_each_win_coin_arriving()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        run.WinAndCollect();
        run.Seconds(3);
        Assert.True(Count(run, SoundCue.ButtonClick) >= 1, "the start button made no sound");
        // One chime for the level reward and one for each coin of the burst.
        Assert.Equal(1 + WinCoinBurst.CoinCount, Count(run, SoundCue.CoinCollect));
    }
}
