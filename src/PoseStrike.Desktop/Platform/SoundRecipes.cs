namespace PoseStrike.Desktop.Platform;

/// <summary>The sounds the desktop can make without sound files.</summary>
public enum SoundRecipe { Coin, Hit, Click, Win, Lose, Whoosh, Thump, Blip }

/// <summary>Synthesises a recipe as 16-bit mono samples.</summary>
public static class SoundRecipes
{
    public const int SampleRate = 22050;

    /// <summary>The same recipe and seed always give the same samples; the seed only moves the noise.</summary>
    public static short[] Synthesize(SoundRecipe recipe, int seed)
    {
        var noise = new Random(seed);
        float[] s;
        switch (recipe)
        {
            case SoundRecipe.Coin:
                s = Tones((988, 0.07f), (1319, 0.16f));
                break;
            case SoundRecipe.Hit:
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
            case SoundRecipe.Click:
                s = Tones((1600, 0.035f));
                break;
            case SoundRecipe.Win:
                s = Tones((523, 0.09f), (659, 0.09f), (784, 0.09f), (1047, 0.22f));
                break;
            case SoundRecipe.Lose:
                s = Buffer(0.55f);
                var phase = 0f;
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)SampleRate;
                    phase += MathF.Tau * (440 - 560 * t) / SampleRate;
                    s[i] = 0.5f * Square(phase) * (1 - t / 0.55f);
                }
                break;
            case SoundRecipe.Whoosh:
                s = Buffer(0.35f);
                var band = 0f;
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)SampleRate;
                    band += 0.08f * ((float)noise.NextDouble() * 2 - 1 - band);
                    s[i] = 2.2f * band * MathF.Sin(MathF.PI * t / 0.35f);
                }
                break;
            case SoundRecipe.Thump:
                s = Buffer(0.12f);
                for (var i = 0; i < s.Length; i++)
                {
                    var t = i / (float)SampleRate;
                    s[i] = 0.8f * MathF.Sin(MathF.Tau * (110 - 250 * t) * t) * MathF.Exp(-t * 30);
                }
                break;
            case SoundRecipe.Blip:
                s = Tones((880, 0.09f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(recipe), recipe, "no such sound recipe");
        }
        var pcm = new short[s.Length];
        // Headroom below full scale, so overlapping voices clip less.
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
}
