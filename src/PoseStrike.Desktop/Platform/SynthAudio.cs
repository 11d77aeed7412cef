using PoseStrike.Engine;
using PoseStrike.Game;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PoseStrike.Desktop.Platform;

/// <summary>
/// Plays sound cues. Each cue's recipe from <see cref="CueSounds"/> is synthesised on first use, with a few
/// voices per cue so quick repeats overlap, and each play varies a little in pitch and loudness. A loop is
/// a raylib music stream over the cue's samples (kept in unmanaged memory while it plays), wrapping
/// without a gap; <see cref="Update"/> feeds the streams once a frame.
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
    /// <summary>Playing loops by voice; a stopped voice's slot is reused.</summary>
    readonly List<LoopVoice?> loops = new();
    /// <summary>Holds the slot of a loop that cannot be heard (no device, a stream that would not load), so no other loop shares its voice.</summary>
    static readonly LoopVoice Unheard = new(default, default, null);
    /// <summary>Each looped cue synthesised once: a helicopter after another starts without the cost.</summary>
    readonly short[]?[] loopSamples = new short[]?[CueSounds.Count];

    sealed class LoopVoice(SoundCue cue, Music music, byte* wav)
    {
        public readonly SoundCue Cue = cue;
        public readonly Music Music = music;
        public readonly byte* Wav = wav;
    }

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

    /// <summary>Without a sound device the voice plays nothing, and adjusting or stopping it does nothing.</summary>
    public int StartLoop(int sound, float volume)
    {
        var slot = loops.IndexOf(null);
        if (slot < 0) { slot = loops.Count; loops.Add(null); }
        loops[slot] = Unheard;
        if (!Ready || !Enum.IsDefined((SoundCue)sound)) return slot;
        var cue = (SoundCue)sound;
        var wav = WavInMemory(loopSamples[sound] ??= CueSounds.Synthesize(cue), out var size);
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, size);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(wav);
            return slot;
        }
        music.Looping = true;
        loops[slot] = new LoopVoice(cue, music, wav);
        Raylib.SetMusicVolume(music, Math.Clamp(volume * CueSounds.For(cue).Volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
        return slot;
    }

    public void SetLoopVolume(int voice, float volume)
    {
        if (Loop(voice) is not { } loop) return;
        Raylib.SetMusicVolume(loop.Music, Math.Clamp(volume * CueSounds.For(loop.Cue).Volume, 0f, 1f));
    }

    public void StopLoop(int voice)
    {
        if (voice < 0 || voice >= loops.Count) return;
        if (Loop(voice) is { } loop) Unload(loop);
        loops[voice] = null;
    }

    /// <summary>Refills the loops' stream buffers; once a frame, and it allocates nothing.</summary>
    public void Update()
    {
        for (var i = 0; i < loops.Count; i++)
            if (Loop(i) is { } loop) Raylib.UpdateMusicStream(loop.Music);
    }

    /// <summary>The loop heard on a voice; null for a free or unheard one.</summary>
    LoopVoice? Loop(int voice) => voice >= 0 && voice < loops.Count && loops[voice] is { } loop && loop != Unheard ? loop : null;

    static void Unload(LoopVoice loop)
    {
        Raylib.StopMusicStream(loop.Music);
        Raylib.UnloadMusicStream(loop.Music);
        NativeMemory.Free(loop.Wav);
    }

    /// <summary>The samples as a WAV file in unmanaged memory: the stream reads it for as long as it plays.</summary>
    static byte* WavInMemory(short[] samples, out int size)
    {
        using var file = new MemoryStream();
        SoundExport.Write(file, samples);
        size = (int)file.Length;
        var wav = (byte*)NativeMemory.Alloc((nuint)size);
        file.GetBuffer().AsSpan(0, size).CopyTo(new Span<byte>(wav, size));
        return wav;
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
        for (var i = 0; i < loops.Count; i++) StopLoop(i);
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
