namespace PoseStrike.Engine.Feedback;

/// <summary>
/// Plays one-shot sounds. A sound is a number the game chooses (an enumeration of its cues); the host
/// maps each number to what it plays, silent without a sound device.
/// </summary>
public interface IAudioBackend
{
    void PlayOneShot(int sound, float volume);
}

/// <summary>Plays nothing and remembers what it was asked to play.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public List<(int Sound, float Volume)> Played { get; } = new();
    public int Capacity { get; set; } = 1000;

    public void PlayOneShot(int sound, float volume)
    {
        if (Played.Count >= Capacity) Played.RemoveAt(0);
        Played.Add((sound, volume));
    }
}

/// <summary>A sound emitter on a scene object.</summary>
public sealed class AudioSource : Component
{
    public float volume = 1f;
    public bool mute;
    /// <summary>What <see cref="Play"/> plays; none: nothing.</summary>
    public int? sound;

    /// <summary>Plays a sound once at this source's volume times a scale.</summary>
    public void PlayOneShot(int sound, float volumeScale = 1f)
    {
        if (mute || !IsActiveAndEnabled) return;
        var v = Math.Clamp(volume * volumeScale * Runtime.MasterVolume, 0f, 1f);
        if (v <= 0f) return;
        Runtime.PlayedSounds.Add(sound);
        Runtime.Audio.PlayOneShot(sound, v);
    }

    public void Play()
    {
        if (sound is { } s) PlayOneShot(s);
    }
}
