namespace PoseStrike.Engine;

/// <summary>Plays sound cues; hosts supply one (silent without a sound device).</summary>
public interface IAudioBackend
{
    void PlayOneShot(SoundCue cue, float volume);
}

/// <summary>Plays nothing and remembers what it was asked to play.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public List<(SoundCue Cue, float Volume)> Played { get; } = new();
    public int Capacity { get; set; } = 1000;

    public void PlayOneShot(SoundCue cue, float volume)
    {
        if (Played.Count >= Capacity) Played.RemoveAt(0);
        Played.Add((cue, volume));
    }
}

/// <summary>A sound emitter on a scene object.</summary>
public sealed class AudioSource : Component
{
    public float volume = 1f;
    public bool mute;
    /// <summary>What <see cref="Play"/> plays; none: nothing.</summary>
    public SoundCue? cue;

    /// <summary>Plays a cue once at this source's volume times a scale.</summary>
    public void PlayOneShot(SoundCue sound, float volumeScale = 1f)
    {
        if (mute || !IsActiveAndEnabled) return;
        var v = Math.Clamp(volume * volumeScale * Runtime.MasterVolume, 0f, 1f);
        if (v <= 0f) return;
        Runtime.Audio.PlayOneShot(sound, v);
    }

    public void Play()
    {
        if (cue is { } sound) PlayOneShot(sound);
    }
}
