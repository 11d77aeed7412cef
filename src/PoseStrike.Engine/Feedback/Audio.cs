namespace PoseStrike.Engine.Feedback;

/// <summary>
/// Plays sounds. A sound is a number the game chooses (an enumeration of its cues); the host maps each
/// number to what it plays, silent without a sound device. A one-shot plays once; a loop plays until
/// it is stopped, by the voice number its start returned.
/// </summary>
public interface IAudioBackend
{
    void PlayOneShot(int sound, float volume);
    /// <summary>Starts a sound playing round and round; the voice names it to the calls below.</summary>
    int StartLoop(int sound, float volume);
    void SetLoopVolume(int voice, float volume);
    void StopLoop(int voice);
}

/// <summary>Plays nothing and remembers what it was asked to play.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public List<(int Sound, float Volume)> Played { get; } = new();
    public int Capacity { get; set; } = 1000;
    /// <summary>The loops playing now, by voice.</summary>
    public Dictionary<int, (int Sound, float Volume)> Looping { get; } = new();
    int nextVoice;

    public void PlayOneShot(int sound, float volume)
    {
        if (Played.Count >= Capacity) Played.RemoveAt(0);
        Played.Add((sound, volume));
    }

    public int StartLoop(int sound, float volume)
    {
        var voice = nextVoice++;
        Looping[voice] = (sound, volume);
        return voice;
    }

    public void SetLoopVolume(int voice, float volume)
    {
        if (Looping.TryGetValue(voice, out var loop)) Looping[voice] = (loop.Sound, volume);
    }

    public void StopLoop(int voice) => Looping.Remove(voice);
}

/// <summary>
/// A sound emitter on a scene object. With <see cref="loop"/> and a <see cref="sound"/> it plays that
/// sound round and round for as long as it is enabled and shown, at its volume times the master
/// volume as they are each frame; silenced (muted, volume 0) it stops, and starts again when heard.
/// </summary>
public sealed class AudioSource : Component, ICloneAware
{
    const int NoVoice = -1;

    public float volume = 1f;
    public bool mute;
    /// <summary>What <see cref="Play"/> plays, or the loop; none: nothing.</summary>
    public int? sound;
    /// <summary>Plays <see cref="sound"/> continuously while the source is enabled and shown.</summary>
    public bool loop;

    int voice = NoVoice;
    int loopSound;
    float loopVolume;
    IAudioBackend? loopBackend;

    /// <summary>Whether the loop is playing now (heard, at a volume above zero).</summary>
    public bool IsLooping => voice != NoVoice;

    float Loudness(float scale) => mute ? 0f : Math.Clamp(volume * scale * Runtime.MasterVolume, 0f, 1f);

    /// <summary>Plays a sound once at this source's volume times a scale.</summary>
    public void PlayOneShot(int sound, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        var v = Loudness(volumeScale);
        if (v <= 0f) return;
        Runtime.PlayedSounds.Add(sound);
        Runtime.Audio.PlayOneShot(sound, v);
    }

    public void Play()
    {
        if (sound is { } s) PlayOneShot(s);
    }

    /// <summary>A copy of a playing source plays its own loop once shown, never the original's voice.</summary>
    void ICloneAware.OnCloned()
    {
        voice = NoVoice;
        loopBackend = null;
    }

    protected internal override void OnEnabled() => FollowLoop();
    protected internal override void OnUpdate() => FollowLoop();
    protected internal override void OnDisabled() => StopLoop();

    /// <summary>Brings the loop in line with the settings: started, restarted on another sound, its volume followed, or stopped.</summary>
    void FollowLoop()
    {
        var v = loop && sound is not null && IsActiveAndEnabled ? Loudness(1f) : 0f;
        if (v <= 0f || (IsLooping && loopSound != sound))
        {
            StopLoop();
            if (v <= 0f) return;
        }
        if (!IsLooping)
        {
            loopSound = sound!.Value;
            loopBackend = Runtime.Audio;
            voice = loopBackend.StartLoop(loopSound, v);
            loopVolume = v;
            Runtime.PlayedSounds.Add(loopSound);
        }
        else if (v != loopVolume)
        {
            loopBackend!.SetLoopVolume(voice, v);
            loopVolume = v;
        }
    }

    void StopLoop()
    {
        if (!IsLooping) return;
        // The backend it started on: the host may have swapped in another since.
        loopBackend!.StopLoop(voice);
        voice = NoVoice;
        loopBackend = null;
    }
}
