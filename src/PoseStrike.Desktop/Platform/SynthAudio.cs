using PoseStrike.Engine;
using PoseStrike.Game;
using Raylib_cs;

namespace PoseStrike.Desktop.Platform;

/// <summary>
/// Plays sound cues. Each cue's recipe from <see cref="CueSounds"/> is synthesised on first use, with a few
/// voices per cue so quick repeats overlap, and each play varies a little in pitch and loudness.
/// </summary>
public sealed unsafe class SynthAudio : IAudioBackend, IDisposable
{
    const int Voices = 4;
    /// <summary>Each play is this much higher or lower (a fraction of its pitch) at random, so repeats never sound stamped out.</summary>
    const float PitchSpread = 0.05f;
    /// <summary>And this much quieter at most, at random.</summary>
    const float GainSpread = 0.15f;

    readonly Sound[]?[] voicesByCue = new Sound[]?[CueSounds.Count];
    readonly int[] nextVoice = new int[CueSounds.Count];
    Func<float> masterVolume = static () => 1f;
    readonly Random variation = new();

    public bool Ready { get; private set; }

    /// <summary>Opens the sound device; false when there is none.</summary>
    public bool Open()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        return Ready;
    }

    public void FollowMasterVolume(Func<float> master) => masterVolume = master;

    /// <summary>The volume already includes the master volume (audio sources apply it); mute skips the cue.</summary>
    public void PlayOneShot(int sound, float volume)
    {
        if (!Ready || volume <= 0f || masterVolume() <= 0f || !Enum.IsDefined((SoundCue)sound)) return;
        Play((SoundCue)sound, volume);
    }

    void Play(SoundCue cue, float volume)
    {
        var recipe = CueSounds.For(cue);
        var index = (int)cue;
        var voices = voicesByCue[index] ??= Make(cue);
        var voice = voices[nextVoice[index]];
        nextVoice[index] = (nextVoice[index] + 1) % voices.Length;
        var gain = 1f - GainSpread * variation.NextSingle();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume * recipe.Volume * gain, 0f, 1f));
        Raylib.SetSoundPitch(voice, 1f + PitchSpread * (2 * variation.NextSingle() - 1));
        Raylib.PlaySound(voice);
    }

    static Sound[] Make(SoundCue cue)
    {
        var samples = CueSounds.Synthesize(cue);
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundRecipes.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[Voices];
        voices[0] = sound;
        for (var i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return voices;
    }

    public void Dispose()
    {
        if (!Ready) return;
        for (var c = 0; c < voicesByCue.Length; c++)
        {
            if (voicesByCue[c] is not { } voices) continue;
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
            voicesByCue[c] = null;
        }
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
