namespace PoseStrike.Game.Player;

/// <summary>
/// Plays the cues of the character-upgrade and training-room screens through the audio source the
/// game controller makes for them.
/// </summary>
public sealed class DNDSoundManager : Component
{
    /// <summary>The voice sits on top of the audience's cheer.</summary>
    public const float VoiceCheerScale = 0.6f;

    public static DNDSoundManager? instance => Runtime.Registered<DNDSoundManager>();

    /// <summary>The source last played through.</summary>
    public AudioSource? aSource;

    protected override void OnCreate() => RegisterInScene(this);

    protected override void OnDestroyed() => UnregisterFromScene(this);

    void Play(SoundCue cue, float scale = 1f)
    {
        aSource = Require<GameManager>().dndAudioSource
            ?? throw new InvalidOperationException("The game controller made no audio source for the upgrade and training-room screens.");
        aSource.PlayOneShot((int)cue, scale);
    }

    public void PlayPlayerUpgradeSound1() => Play(SoundCue.PlayerUpgrade1);
    public void PlayPlayerUpgradeSound2() => Play(SoundCue.PlayerUpgrade2);
    public void PlayCheerSound() => Play(SoundCue.AudienceCheer);
    public void PlayVoiceCheerSound() => Play(SoundCue.VoiceCheer, VoiceCheerScale);
    public void PlayGemClickSound() => Play(SoundCue.GemClick);
    public void PlayShutterOpenSound() => Play(SoundCue.ShutterOpen);
    public void PlaygemRewardSound() => Play(SoundCue.GemReward);
    public void PlayLockOpenSound() => Play(SoundCue.LockOpen);
}
