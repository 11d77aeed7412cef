namespace PoseStrike.Desktop.Platform;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>A pitch that glides from <c>From</c> towards <c>To</c>, closing on it with time constant <c>Tau</c> seconds.</summary>
public readonly record struct Pitch(float From, float To, float Tau)
{
    public float At(float t) => To + (From - To) * MathF.Exp(-t / Tau);
}

/// <summary>
/// An attack-decay-sustain-release envelope over a layer: a linear attack, a decay towards the
/// sustain level (about 95% of the way in <c>Decay</c> seconds) and a linear fade to silence over
/// the layer's last <c>Release</c> seconds, so every layer ends at zero and never clicks.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public float At(float t, float length)
    {
        var level = t < Attack ? t / Attack : Sustain + (1 - Sustain) * MathF.Exp(-3f * (t - Attack) / MathF.Max(Decay, 1e-4f));
        var left = length - t;
        return left < Release ? level * MathF.Max(0, left / Release) : level;
    }
}

public enum FilterKind { Low, High, Band }

/// <summary>A filter whose frequency glides (exponentially) from <c>From</c> to <c>To</c> over its layer.</summary>
public readonly record struct Filter(FilterKind Kind, float From, float To, float Q)
{
    public static Filter Low(float hz, float toHz = 0) => new(FilterKind.Low, hz, toHz > 0 ? toHz : hz, 0);
    public static Filter High(float hz) => new(FilterKind.High, hz, hz, 0);
    public static Filter Band(float hz, float toHz, float q) => new(FilterKind.Band, hz, toHz, q);

    public float HzAt(float fraction) => From * MathF.Pow(To / From, fraction);
}

/// <summary>The running state of one filter: a one-pole for low and high pass, a biquad for a band.</summary>
struct FilterState(Filter filter)
{
    float low, x1, x2, y1, y2;

    public float Step(float x, float fraction)
    {
        var hz = MathF.Min(filter.HzAt(fraction), SynthBuffer.Nyquist * 0.95f);
        switch (filter.Kind)
        {
            case FilterKind.Low:
                low += (1 - MathF.Exp(-MathF.Tau * hz / SoundRecipes.SampleRate)) * (x - low);
                return low;
            case FilterKind.High:
                low += (1 - MathF.Exp(-MathF.Tau * hz / SoundRecipes.SampleRate)) * (x - low);
                return x - low;
            default:
                // A band-pass with 0 dB at its centre (the audio cookbook's biquad).
                var w = MathF.Tau * hz / SoundRecipes.SampleRate;
                var alpha = MathF.Sin(w) / (2 * filter.Q);
                var a0 = 1 + alpha;
                var y = (alpha * x - alpha * x2 + 2 * MathF.Cos(w) * y1 - (1 - alpha) * y2) / a0;
                x2 = x1; x1 = x; y2 = y1; y1 = y;
                return y;
        }
    }
}

/// <summary>One sound being built: layers are added onto a float buffer, then it is finished as 16-bit samples.</summary>
public sealed class SynthBuffer(float seconds, Random noise)
{
    public const float Nyquist = SoundRecipes.SampleRate / 2f;

    readonly float[] samples = new float[(int)(seconds * SoundRecipes.SampleRate)];

    public float Seconds => samples.Length / (float)SoundRecipes.SampleRate;

    /// <summary>A random number in a range from the sound's own seeded source.</summary>
    public float Next(float min, float max) => min + (float)noise.NextDouble() * (max - min);

    /// <summary>An oscillator with a pitch envelope, optionally filtered.</summary>
    public void Tone(float at, float length, Pitch pitch, Waveform wave, float gain, Adsr envelope, Filter? filter = null)
    {
        var state = filter is { } f ? new FilterState(f) : default;
        var phase = 0f;
        Layer(at, length, (t, fraction) =>
        {
            phase += pitch.At(t) / SoundRecipes.SampleRate;
            phase -= MathF.Floor(phase);
            var x = Oscillator(wave, phase);
            return filter is null ? x : state.Step(x, fraction);
        }, gain, envelope);
    }

    /// <summary>White noise through a filter.</summary>
    public void Noise(float at, float length, Filter filter, float gain, Adsr envelope)
    {
        var state = new FilterState(filter);
        // Band-passed noise loses most of its power; this brings it near the level of a tone.
        var makeUp = filter.Kind == FilterKind.Band ? 1f + filter.Q : 1f;
        Layer(at, length, (_, fraction) => makeUp * state.Step(Next(-1f, 1f), fraction), gain, envelope);
    }

    delegate float Source(float t, float fraction);

    void Layer(float at, float length, Source source, float gain, Adsr envelope)
    {
        var start = (int)(at * SoundRecipes.SampleRate);
        var count = Math.Min((int)(length * SoundRecipes.SampleRate), samples.Length - start);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SoundRecipes.SampleRate;
            samples[start + i] += gain * envelope.At(t, length) * source(t, i / (float)count);
        }
    }

    static float Oscillator(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        // Softened: the first two odd harmonics only, so it buzzes without harshness.
        Waveform.Square => MathF.Sin(MathF.Tau * phase) + MathF.Sin(3 * MathF.Tau * phase) / 3,
        Waveform.Saw => 2 * phase - 1,
        _ => 1 - 4 * MathF.Abs(phase - 0.5f),
    };

    /// <summary>
    /// Takes out any offset, fades the ends and scales the loudest sample to <paramref name="peak"/>. A
    /// seamless sound (a loop) keeps its ends, and its offset filter starts as if it had played once already.
    /// </summary>
    public short[] Finish(short peak, bool seamless = false)
    {
        // A DC blocker (a high pass near 15 Hz): thumps and asymmetric waves leave an offset otherwise.
        float previousIn = 0, previousOut = 0;
        if (seamless)
            for (var i = 0; i < samples.Length; i++)
            {
                previousOut = samples[i] - previousIn + 0.996f * previousOut;
                previousIn = samples[i];
            }
        for (var i = 0; i < samples.Length; i++)
        {
            var y = samples[i] - previousIn + 0.996f * previousOut;
            previousIn = samples[i];
            samples[i] = previousOut = y;
        }
        // 3 ms fades: no step at either end.
        var fade = seamless ? 0 : Math.Min(samples.Length / 2, SoundRecipes.SampleRate * 3 / 1000);
        for (var i = 0; i < fade; i++)
        {
            samples[i] *= i / (float)fade;
            samples[^(i + 1)] *= i / (float)fade;
        }
        var loudest = samples.Max(MathF.Abs);
        var scale = loudest > 0 ? peak / loudest : 0;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(samples[i] * scale);
        return pcm;
    }
}
