namespace PoseStrike.Game.Player;

/// <summary>
/// Plays the level's one-shot cues through its own audio source, each at its loudness against the
/// others, and owns the sound on/off setting: the "volume" preference is the runtime's one master
/// volume, which every audio source (made now or later) already multiplies in.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Shots come in bursts: a touch quieter than the blows.</summary>
    public const float GunShotScale = 0.8f;
    /// <summary>A pickup should not drown the fight around it.</summary>
    public const float PowerUpScale = 0.3f;

    public static SoundManager? instance => Runtime.Registered<SoundManager>();

    /// <summary>The source every cue plays through.</summary>
    public AudioSource sound = null!;
    /// <summary>The level-complete music object: shown at level complete instead of a one-shot.</summary>
    public SceneObject? danceLoopSound;

    protected override void OnCreate()
    {
        RegisterInScene(this);
        sound = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        ApplyVolumeSetting();
    }

    protected override void OnDestroyed() => UnregisterFromScene(this);

    /// <summary>
    /// The one place the sound setting reaches the runtime: at a level's start and on every toggle.
    /// An absent key is on, as the settings screen shows it (a fresh install must not start muted).
    /// The desktop's --mute opens no sound device instead, so a muted run still counts its sounds.
    /// </summary>
    public static void ApplyVolumeSetting()
    {
        var runtime = Runtime.Current;
        runtime.MasterVolume = runtime.Prefs.GetInt(PrefKeys.Volume, 1) != 0 ? 1f : 0f;
    }

    public void Play(SoundCue cue, float scale = 1f) => sound.PlayOneShot((int)cue, scale);

    public void PlayGameOverSound() => Play(SoundCue.GameOver);
    public void PlaySearchingSound() => Play(SoundCue.Searching);
    public void PlayHitSound() => Play(SoundCue.Hit);
    public void PlayFootStepSound() => Play(SoundCue.FootStep);
    public void PlayStartSlowMotionSound() => Play(SoundCue.StartSlowMotion);
    public void PlayEndSlowMotionSound() => Play(SoundCue.EndSlowMotion);
    public void PlayGunShootSound() => Play(SoundCue.GunShoot, GunShotScale);
    public void PlayPowerUpCollectSound() => Play(SoundCue.PowerUpCollect, PowerUpScale);
    public void PlayGlassBreakSound() => Play(SoundCue.GlassBreak);
    public void PlayWallBreakSound() => Play(SoundCue.WallBreak);
    public void PlaySwordHitSound() => Play(SoundCue.SwordHit);
    public void PlayBulletHitSound() => Play(SoundCue.BulletHit);
    public void PlayLightSaberHitSound() => Play(SoundCue.LightSaberHit);
    public void PlaySaiHitSound() => Play(SoundCue.SaiHit);
    public void PlayBarrelExplosionSound() => Play(SoundCue.Explosion);
    public void PlayTrainPassSound() => Play(SoundCue.TrainPass);
    public void PlayMapRewardSound() => Play(SoundCue.MapReward);
    public void PlayBazookaLaunchSound() => Play(SoundCue.BazookaLaunch);
    public void PlayButtonClickSound() => Play(SoundCue.ButtonClick);
    public void PlayCoinCollectSound() => Play(SoundCue.CoinCollect);
    public void PlayPlayerUpgradeSound1() => Play(SoundCue.PlayerUpgrade1);
    public void PlayPlayerUpgradeSound2() => Play(SoundCue.PlayerUpgrade2);

    /// <summary>A jingle, then the level-complete music object (its own audio) is shown, if the level has one.</summary>
    public void PlayLevelCompleteSound()
    {
        Play(SoundCue.LevelComplete);
        danceLoopSound?.SetActive(true);
    }
}
