using PoseStrike.Engine;
using Raylib_cs;

namespace PoseStrike.Desktop.Platform;

/// <summary>
/// Plays clips by name. There are no sound files yet, so each clip is synthesised on first use from
/// words in its name (a hit is a noise burst, a coin a two-tone blip), with a few voices so clips overlap.
/// </summary>
public sealed unsafe class SynthAudio : IAudioBackend, IDisposable
{
    const int SampleRate = 22050;
    const int Voices = 4;

    readonly Dictionary<string, (Sound[] Voices, int Next)> clips = new(StringComparer.Ordinal);
    Func<float> masterVolume = static () => 1f;

    public bool Ready { get; private set; }

    /// <summary>Opens the sound device; false when there is none.</summary>
    public bool Open()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        return Ready;
    }

    public void FollowMasterVolume(Func<float> master) => masterVolume = master;

    /// <summary>The volume already includes the master volume (audio sources apply it); mute skips the clip.</summary>
    public void PlayOneShot(string clip, float volume)
    {
        if (!Ready || volume <= 0f || masterVolume() <= 0f) return;
        if (!clips.TryGetValue(clip, out var entry))
        {
            entry = (Make(clip), 0);
            clips[clip] = entry;
        }
        var voice = entry.Voices[entry.Next];
        clips[clip] = (entry.Voices, (entry.Next + 1) % entry.Voices.Length);
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    static Sound[] Make(string clip)
    {
        var samples = Synthesize(clip);
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[Voices];
        voices[0] = sound;
        for (var i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return voices;
    }

    public enum Kind { Coin, Hit, Click, Win, Lose, Whoosh, Thump, Blip }

    public static Kind Classify(string clip)
    {
        var n = clip.ToLowerInvariant();
        bool Has(params string[] words) => words.Any(n.Contains);
        if (Has("coin", "collect", "pickup", "gem", "diamond", "dimond", "key", "cash", "money")) return Kind.Coin;
        if (Has("hit", "punch", "kick", "smash", "break", "impact", "slash", "sword", "gun", "shot", "shoot", "explo", "crash", "glass")) return Kind.Hit;
        if (Has("click", "button", "tap", "ui", "select", "pop")) return Kind.Click;
        // Before the win words: "win" is inside "swing" and "wind", "level" inside "LevelFailed".
        if (Has("lose", "fail", "die", "death", "dead", "over", "hurt")) return Kind.Lose;
        if (Has("slow", "whoosh", "swipe", "swing", "wind")) return Kind.Whoosh;
        if (Has("win", "success", "complete", "victory", "reward", "unlock", "level", "rank")) return Kind.Win;
        if (Has("jump", "land", "step", "fall", "drop")) return Kind.Thump;
        return Kind.Blip;
    }

    /// <summary>16-bit mono samples for a clip; the same name always gives the same sound.</summary>
    public static short[] Synthesize(string clip)
    {
        var kind = Classify(clip);
        var hash = Fnv(clip);
        var noise = new Random((int)hash);
        float[] s;
        switch (kind)
        {
            case Kind.Coin:
                s = Tones((988, 0.07f), (1319, 0.16f));
                break;
            case Kind.Hit:
                s = Buffer(0.16f);
                var low = 0f;
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)SampleRate;
                    low += 0.35f * ((float)noise.NextDouble() * 2 - 1 - low);
                    var body = MathF.Sin(MathF.Tau * (140 - 300 * t) * t);
                    s[i] = (0.7f * low + 0.5f * body) * MathF.Exp(-t * 28);
                }
                break;
            case Kind.Click:
                s = Tones((1600, 0.035f));
                break;
            case Kind.Win:
                s = Tones((523, 0.09f), (659, 0.09f), (784, 0.09f), (1047, 0.22f));
                break;
            case Kind.Lose:
                s = Buffer(0.55f);
                var phase = 0f;
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)SampleRate;
                    phase += MathF.Tau * (440 - 560 * t) / SampleRate;
                    s[i] = 0.5f * Square(phase) * (1 - t / 0.55f);
                }
                break;
            case Kind.Whoosh:
                s = Buffer(0.35f);
                var band = 0f;
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)SampleRate;
                    band += 0.08f * ((float)noise.NextDouble() * 2 - 1 - band);
                    s[i] = 2.2f * band * MathF.Sin(MathF.PI * t / 0.35f);
                }
                break;
            case Kind.Thump:
                s = Buffer(0.12f);
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)SampleRate;
                    s[i] = 0.8f * MathF.Sin(MathF.Tau * (110 - 250 * t) * t) * MathF.Exp(-t * 30);
                }
                break;
            default:
                s = Tones((440 + hash % 600, 0.09f));
                break;
        }
        var pcm = new short[s.Length];
        for (var i = 0; i < s.Length; i++) pcm[i] = (short)(Math.Clamp(s[i], -1f, 1f) * 26000);
        return pcm;
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    static float Square(float phase) => MathF.Sin(phase) + 0.3f * MathF.Sin(3 * phase);

    /// <summary>Notes one after another, each with a quick attack and a decay, softened square waves.</summary>
    static float[] Tones(params (float Hz, float Seconds)[] notes)
    {
        var total = notes.Sum(n => (int)(n.Seconds * SampleRate));
        var s = new float[total];
        var at = 0;
        foreach (var (hz, seconds) in notes)
        {
            var count = (int)(seconds * SampleRate);
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)SampleRate;
                var envelope = MathF.Min(1, t / 0.004f) * MathF.Exp(-t * 3.5f / seconds);
                s[at + i] = 0.45f * Square(MathF.Tau * hz * t) * envelope;
            }
            at += count;
        }
        return s;
    }

    static uint Fnv(string s)
    {
        var h = 2166136261u;
        foreach (var c in s) h = (h ^ c) * 16777619u;
        return h;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var (voices, _) in clips.Values)
        {
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
