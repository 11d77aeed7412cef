namespace PoseStrike.Engine;

/// <summary>Plays clips by name; hosts supply one (silent without a sound device).</summary>
public interface IAudioBackend
{
    void PlayOneShot(string clip, float volume);
}

/// <summary>Plays nothing and remembers what it was asked to play.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public List<(string Clip, float Volume)> Played { get; } = new();
    public int Capacity { get; set; } = 1000;

    public void PlayOneShot(string clip, float volume)
    {
        if (Played.Count >= Capacity) Played.RemoveAt(0);
        Played.Add((clip, volume));
    }
}

/// <summary>A sound emitter on a scene object.</summary>
public sealed class AudioSource : Component
{
    public float volume = 1f;
    public bool mute;
    public string? clip;

    /// <summary>Plays a clip once at this source's volume times a scale.</summary>
    public void PlayOneShot(string clipName, float volumeScale = 1f)
    {
        if (mute || !IsActiveAndEnabled) return;
        var v = Math.Clamp(volume * volumeScale * Runtime.MasterVolume, 0f, 1f);
        if (v <= 0f) return;
        Runtime.Audio.PlayOneShot(clipName, v);
    }

    public void Play()
    {
        if (clip is not null) PlayOneShot(clip);
    }
}
