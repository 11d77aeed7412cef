namespace PoseStrike.Desktop.Platform;

/// <summary>The sounds the desktop can make without sound files: one designed recipe per kind of cue.</summary>
public enum SoundRecipe
{
    Punch, FootStep, Slash, SaberHit, SaiHit, BulletHit, GunShot, Pickup, GlassBreak, WallBreak, Explosion,
    TrainPass, RocketLaunch, Tick, Click, Coin, Jingle, Lose, SlowDown, SpeedUp, Fanfare, Cheer,
    Voice, Shutter, Unlock, GemClick, Rotor, UpgradeCharge, UpgradeBurst,
}

/// <summary>
/// Synthesises a recipe as 16-bit mono samples from a few generators (an oscillator with a pitch
/// envelope, filtered noise, an attack-decay-sustain-release envelope) laid onto one buffer.
/// </summary>
public static class SoundRecipes
{
    public const int SampleRate = 22050;
    /// <summary>Peak of every sound: headroom below full scale so overlapping voices clip less.</summary>
    public const short Peak = 26000;

    /// <summary>The same recipe and seed always give the same samples; the seed only moves the noise.</summary>
    public static short[] Synthesize(SoundRecipe recipe, int seed)
    {
        var b = new SynthBuffer(Length(recipe), new Random(seed));
        Draw(recipe, b);
        return b.Finish(Peak, seamless: Loops(recipe));
    }

    /// <summary>The recipes made to be played round and round: their end runs on into their start.</summary>
    public static bool Loops(SoundRecipe recipe) => recipe == SoundRecipe.Rotor;

    /// <summary>Samples between two blade passes of the rotor: 14 a second, a two-bladed rotor near 420 turns a minute.</summary>
    public const int BladePeriod = SampleRate / 14;
    /// <summary>Blade passes in the rotor's loop: a whole number, so the loop's end is a blade's end.</summary>
    const int RotorBlades = 14;

    /// <summary>Each recipe's length in seconds.</summary>
    public static float Length(SoundRecipe recipe) => recipe switch
    {
        SoundRecipe.Punch => 0.22f,
        SoundRecipe.FootStep => 0.09f,
        SoundRecipe.Slash => 0.3f,
        SoundRecipe.SaberHit => 0.4f,
        SoundRecipe.SaiHit => 0.28f,
        SoundRecipe.BulletHit => 0.14f,
        SoundRecipe.GunShot => 0.32f,
        SoundRecipe.Pickup => 0.26f,
        SoundRecipe.GlassBreak => 0.6f,
        SoundRecipe.WallBreak => 0.7f,
        SoundRecipe.Explosion => 1.1f,
        SoundRecipe.TrainPass => 1.6f,
        SoundRecipe.RocketLaunch => 0.6f,
        SoundRecipe.Tick => 0.05f,
        SoundRecipe.Click => 0.04f,
        SoundRecipe.Coin => 0.3f,
        SoundRecipe.Jingle => 0.75f,
        SoundRecipe.Lose => 0.8f,
        SoundRecipe.SlowDown => 0.6f,
        SoundRecipe.SpeedUp => 0.45f,
        SoundRecipe.Fanfare => 0.7f,
        SoundRecipe.Cheer => 1.3f,
        SoundRecipe.Voice => 0.45f,
        SoundRecipe.Shutter => 0.55f,
        SoundRecipe.Unlock => 0.25f,
        SoundRecipe.GemClick => 0.12f,
        SoundRecipe.Rotor => RotorBlades * BladePeriod / (float)SampleRate,
        // Under the whole upgrading caption (2 s), ending just before the flash.
        SoundRecipe.UpgradeCharge => 1.8f,
        SoundRecipe.UpgradeBurst => 0.8f,
        _ => throw new ArgumentOutOfRangeException(nameof(recipe), recipe, "no such sound recipe"),
    };

    // Musical notes used by the tunes (Hz).
    const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.5f, B5 = 987.77f, E6 = 1318.5f, A4 = 440f;

    static void Draw(SoundRecipe recipe, SynthBuffer b)
    {
        var all = b.Seconds;
        switch (recipe)
        {
            case SoundRecipe.Punch:
                // A low thud whose pitch drops fast, with a short bright crack on top.
                b.Tone(0, all, new Pitch(180, 50, 0.04f), Waveform.Sine, 0.9f, new Adsr(0.002f, 0.15f, 0, 0.05f));
                b.Noise(0, 0.03f, Filter.High(2500), 0.6f, new Adsr(0.001f, 0.02f, 0, 0.008f));
                b.Noise(0, 0.12f, Filter.Low(600), 0.5f, new Adsr(0.002f, 0.08f, 0, 0.03f));
                break;
            case SoundRecipe.FootStep:
                b.Tone(0, all, new Pitch(110, 60, 0.02f), Waveform.Sine, 0.6f, new Adsr(0.002f, 0.05f, 0, 0.03f));
                b.Noise(0, all, Filter.Low(900), 0.5f, new Adsr(0.001f, 0.04f, 0, 0.03f));
                break;
            case SoundRecipe.Slash:
                // A whoosh (a band of noise sweeping up) ending in a blade's ring.
                b.Noise(0, 0.2f, Filter.Band(600, 3500, 2f), 1f, new Adsr(0.06f, 0.1f, 0, 0.04f));
                b.Tone(0.12f, 0.18f, new Pitch(2630, 2630, 1), Waveform.Sine, 0.25f, new Adsr(0.002f, 0.15f, 0, 0.03f));
                b.Tone(0.12f, 0.18f, new Pitch(3970, 3970, 1), Waveform.Sine, 0.15f, new Adsr(0.002f, 0.1f, 0, 0.03f));
                b.Noise(0.12f, 0.05f, Filter.High(3000), 0.4f, new Adsr(0.001f, 0.03f, 0, 0.02f));
                break;
            case SoundRecipe.SaberHit:
                // An electric buzz (two detuned saws through a low-pass) with a crackle.
                b.Tone(0, all, new Pitch(140, 90, 0.15f), Waveform.Saw, 0.35f, new Adsr(0.005f, 0.1f, 0.4f, 0.2f), Filter.Low(1800));
                b.Tone(0, all, new Pitch(143, 92, 0.15f), Waveform.Saw, 0.35f, new Adsr(0.005f, 0.1f, 0.4f, 0.2f), Filter.Low(1800));
                b.Noise(0, 0.08f, Filter.Band(3000, 3000, 1.5f), 0.7f, new Adsr(0.001f, 0.06f, 0, 0.02f));
                break;
            case SoundRecipe.SaiHit:
                // A metal clink: inharmonic partials that ring a little.
                foreach (var (hz, gain) in new[] { (1840f, 0.4f), (2950f, 0.3f), (4410f, 0.2f) })
                    b.Tone(0, all, new Pitch(hz * 1.03f, hz, 0.01f), Waveform.Sine, gain, new Adsr(0.001f, 0.2f, 0, 0.06f));
                b.Noise(0, 0.02f, Filter.High(4000), 0.5f, new Adsr(0.001f, 0.015f, 0, 0.005f));
                break;
            case SoundRecipe.BulletHit:
                b.Noise(0, 0.05f, Filter.High(1800), 0.8f, new Adsr(0.001f, 0.03f, 0, 0.02f));
                b.Tone(0, all, new Pitch(260, 70, 0.02f), Waveform.Sine, 0.7f, new Adsr(0.001f, 0.09f, 0, 0.04f));
                break;
            case SoundRecipe.GunShot:
                // A sharp burst of noise closing down, over a low boom.
                b.Noise(0, all, Filter.Low(5000, 600), 1f, new Adsr(0.001f, 0.1f, 0.1f, 0.2f));
                b.Tone(0, 0.25f, new Pitch(150, 45, 0.03f), Waveform.Sine, 0.8f, new Adsr(0.001f, 0.15f, 0, 0.08f));
                break;
            case SoundRecipe.Pickup:
                b.Tone(0, all, new Pitch(600, 1500, 0.12f), Waveform.Triangle, 0.6f, new Adsr(0.004f, 0.1f, 0.5f, 0.1f));
                b.Tone(0.08f, 0.18f, new Pitch(2400, 2400, 1), Waveform.Sine, 0.2f, new Adsr(0.002f, 0.12f, 0, 0.05f));
                break;
            case SoundRecipe.GlassBreak:
                // A bright noisy shatter, then shards tinkling at random.
                b.Noise(0, 0.25f, Filter.High(3000), 0.9f, new Adsr(0.001f, 0.12f, 0.2f, 0.1f));
                for (var i = 0; i < 9; i++)
                {
                    var at = 0.02f + b.Next(0f, 0.4f);
                    var hz = b.Next(2500f, 6000f);
                    b.Tone(at, 0.15f, new Pitch(hz, hz, 1), Waveform.Sine, 0.18f, new Adsr(0.001f, 0.1f, 0, 0.04f));
                }
                break;
            case SoundRecipe.WallBreak:
                // A low crunch and bricks tumbling: bursts of dark noise.
                b.Tone(0, 0.3f, new Pitch(120, 40, 0.06f), Waveform.Sine, 0.8f, new Adsr(0.002f, 0.2f, 0, 0.08f));
                b.Noise(0, 0.35f, Filter.Low(1200), 0.8f, new Adsr(0.002f, 0.2f, 0.2f, 0.1f));
                for (var i = 0; i < 6; i++)
                    b.Noise(0.1f + b.Next(0f, 0.45f), 0.08f, Filter.Band(700, 700, 1.2f), 0.5f, new Adsr(0.001f, 0.05f, 0, 0.02f));
                break;
            case SoundRecipe.Explosion:
                // A low rumble with a long noise tail whose brightness fades.
                b.Tone(0, all, new Pitch(90, 30, 0.25f), Waveform.Sine, 0.8f, new Adsr(0.005f, 0.4f, 0.2f, 0.6f));
                b.Noise(0, all, Filter.Low(3000, 250), 1f, new Adsr(0.003f, 0.3f, 0.3f, 0.7f));
                break;
            case SoundRecipe.TrainPass:
                // Rumble that swells and fades as the train goes by, with the wheels' clacks.
                b.Noise(0, all, Filter.Low(400, 700), 0.9f, new Adsr(0.6f, 0.2f, 0.8f, 0.7f));
                for (var at = 0.3f; at < 1.3f; at += 0.16f)
                    b.Tone(at, 0.05f, new Pitch(300, 180, 0.01f), Waveform.Square, 0.2f, new Adsr(0.001f, 0.03f, 0, 0.015f), Filter.Low(1200));
                break;
            case SoundRecipe.RocketLaunch:
                b.Noise(0, all, Filter.Band(300, 2500, 1.5f), 1f, new Adsr(0.02f, 0.2f, 0.5f, 0.3f));
                b.Tone(0, 0.2f, new Pitch(120, 50, 0.04f), Waveform.Sine, 0.6f, new Adsr(0.002f, 0.12f, 0, 0.06f));
                break;
            case SoundRecipe.Tick:
                b.Tone(0, all, new Pitch(1300, 1200, 0.01f), Waveform.Square, 0.4f, new Adsr(0.001f, 0.03f, 0, 0.015f), Filter.Low(5000));
                break;
            case SoundRecipe.Click:
                b.Tone(0, all, new Pitch(1800, 900, 0.008f), Waveform.Sine, 0.6f, new Adsr(0.001f, 0.02f, 0, 0.015f));
                b.Noise(0, 0.01f, Filter.High(4000), 0.4f, new Adsr(0.0005f, 0.006f, 0, 0.003f));
                break;
            case SoundRecipe.Coin:
                // A bright two-note chime.
                Bell(b, 0, 0.08f, B5, 0.5f);
                Bell(b, 0.07f, 0.23f, E6, 0.5f);
                break;
            case SoundRecipe.Jingle:
                // A short rising tune, the last note held.
                Bell(b, 0, 0.12f, C5, 0.45f);
                Bell(b, 0.11f, 0.12f, E5, 0.45f);
                Bell(b, 0.22f, 0.12f, G5, 0.45f);
                Bell(b, 0.33f, 0.42f, C6, 0.5f);
                break;
            case SoundRecipe.Lose:
                // Three falling notes, the last one sagging.
                b.Tone(0, 0.2f, new Pitch(G5 / 2, G5 / 2, 1), Waveform.Square, 0.3f, new Adsr(0.005f, 0.05f, 0.7f, 0.05f), Filter.Low(2200));
                b.Tone(0.2f, 0.2f, new Pitch(E5 / 2, E5 / 2, 1), Waveform.Square, 0.3f, new Adsr(0.005f, 0.05f, 0.7f, 0.05f), Filter.Low(2200));
                b.Tone(0.4f, 0.4f, new Pitch(C5 / 2, C5 / 2 * 0.85f, 0.2f), Waveform.Square, 0.3f, new Adsr(0.005f, 0.05f, 0.7f, 0.2f), Filter.Low(2200));
                break;
            case SoundRecipe.SlowDown:
                // Time dragging: a tone and a band of noise sweeping down.
                b.Tone(0, all, new Pitch(900, 120, 0.2f), Waveform.Triangle, 0.55f, new Adsr(0.01f, 0.1f, 0.7f, 0.25f));
                b.Noise(0, all, Filter.Band(2500, 300, 2f), 0.6f, new Adsr(0.02f, 0.1f, 0.6f, 0.25f));
                break;
            case SoundRecipe.SpeedUp:
                b.Tone(0, all, new Pitch(150, 900, 0.15f), Waveform.Triangle, 0.55f, new Adsr(0.03f, 0.1f, 0.7f, 0.15f));
                b.Noise(0, all, Filter.Band(300, 2500, 2f), 0.6f, new Adsr(0.05f, 0.1f, 0.6f, 0.15f));
                break;
            case SoundRecipe.Fanfare:
                Bell(b, 0, 0.15f, G5, 0.4f);
                Bell(b, 0.14f, 0.56f, C6, 0.45f);
                b.Tone(0.14f, 0.56f, new Pitch(C5, C5, 1), Waveform.Square, 0.15f, new Adsr(0.01f, 0.1f, 0.6f, 0.3f), Filter.Low(2000));
                // A shimmer of sparkle over the held note.
                b.Noise(0.14f, 0.5f, Filter.High(6000), 0.12f, new Adsr(0.05f, 0.3f, 0, 0.15f));
                break;
            case SoundRecipe.Cheer:
                // A crowd: many bands of noise swelling and fading at their own times.
                for (var i = 0; i < 8; i++)
                {
                    var centre = b.Next(500f, 2500f);
                    b.Noise(b.Next(0f, 0.3f), 0.9f, Filter.Band(centre, centre * b.Next(0.9f, 1.2f), 3f), 0.35f, new Adsr(0.2f, 0.2f, 0.6f, 0.4f));
                }
                break;
            case SoundRecipe.Voice:
                // A "hey!": a rising buzz through two vowel formants.
                b.Tone(0, all, new Pitch(170, 230, 0.1f), Waveform.Saw, 0.5f, new Adsr(0.02f, 0.1f, 0.7f, 0.15f), Filter.Band(700, 600, 4f));
                b.Tone(0, all, new Pitch(170, 230, 0.1f), Waveform.Saw, 0.35f, new Adsr(0.02f, 0.1f, 0.7f, 0.15f), Filter.Band(1800, 2100, 5f));
                break;
            case SoundRecipe.Shutter:
                // A rolling shutter: quick rattles over a rising rumble, a thump at the top.
                for (var at = 0f; at < 0.4f; at += 0.03f)
                    b.Noise(at, 0.02f, Filter.Band(1400, 1400, 2f), 0.4f, new Adsr(0.001f, 0.012f, 0, 0.006f));
                b.Noise(0, 0.45f, Filter.Low(300, 600), 0.6f, new Adsr(0.05f, 0.1f, 0.7f, 0.1f));
                b.Tone(0.42f, 0.13f, new Pitch(130, 60, 0.02f), Waveform.Sine, 0.7f, new Adsr(0.001f, 0.08f, 0, 0.04f));
                break;
            case SoundRecipe.Unlock:
                // Two metal clicks: the key turns, the shackle springs.
                foreach (var at in new[] { 0f, 0.12f })
                {
                    b.Noise(at, 0.03f, Filter.Band(3500, 3500, 3f), 0.7f, new Adsr(0.001f, 0.02f, 0, 0.008f));
                    b.Tone(at, 0.1f, new Pitch(2100, 2100, 1), Waveform.Sine, 0.2f, new Adsr(0.001f, 0.06f, 0, 0.03f));
                }
                break;
            case SoundRecipe.GemClick:
                Bell(b, 0, all, 2093f, 0.45f);
                b.Noise(0, 0.01f, Filter.High(5000), 0.3f, new Adsr(0.0005f, 0.006f, 0, 0.003f));
                break;
            case SoundRecipe.Rotor:
                // Each blade pass a slap of dark noise over a low thump, dying to silence just before the
                // next, so every pass (and the loop's seam with them) meets the next at rest. Of the two
                // blades, the advancing one slaps harder.
                const float Blade = BladePeriod / (float)SampleRate;
                for (var k = 0; k < RotorBlades; k++)
                {
                    var at = k * BladePeriod / (float)SampleRate;
                    var slap = k % 2 == 0 ? 1f : 0.8f;
                    b.Noise(at, Blade, Filter.Band(260, 140, 1.2f), 0.7f * slap, new Adsr(0.004f, 0.035f, 0.3f, 0.014f));
                    b.Tone(at, Blade, new Pitch(110, 55, 0.02f), Waveform.Sine, slap, new Adsr(0.003f, 0.045f, 0.15f, 0.014f));
                    // The turbine's hiss, steadier than the slaps.
                    b.Noise(at, Blade, Filter.High(2500), 0.08f, new Adsr(0.01f, 0.02f, 0.8f, 0.012f));
                }
                break;
            case SoundRecipe.UpgradeCharge:
                // Power gathering: two detuned tones climbing two octaves, a shimmer of noise rising with them.
                b.Tone(0, all, new Pitch(A4 / 2, A4 * 2, all * 0.9f), Waveform.Triangle, 0.45f, new Adsr(0.25f, 0.2f, 0.8f, 0.15f));
                b.Tone(0, all, new Pitch(A4 / 2 * 1.01f, A4 * 2 * 1.01f, all * 0.9f), Waveform.Saw, 0.12f, new Adsr(0.3f, 0.2f, 0.8f, 0.15f), Filter.Low(1500, 4000));
                b.Noise(0.3f, all - 0.3f, Filter.Band(1500, 6000, 2f), 0.18f, new Adsr(0.8f, 0.2f, 0.6f, 0.2f));
                break;
            case SoundRecipe.UpgradeBurst:
                // The flash: a bright crack over a low boom, then a major chord ringing out.
                b.Noise(0, 0.12f, Filter.High(2500), 0.7f, new Adsr(0.001f, 0.08f, 0, 0.03f));
                b.Tone(0, 0.35f, new Pitch(160, 55, 0.08f), Waveform.Sine, 0.7f, new Adsr(0.002f, 0.2f, 0, 0.1f));
                Bell(b, 0.04f, 0.7f, C5, 0.3f);
                Bell(b, 0.07f, 0.7f, E5, 0.26f);
                Bell(b, 0.1f, 0.68f, G5, 0.24f);
                Bell(b, 0.13f, 0.65f, C6, 0.22f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(recipe), recipe, "no such sound recipe");
        }
    }

    /// <summary>A struck note: the fundamental and a quieter octave, with a quick attack and a ringing decay.</summary>
    static void Bell(SynthBuffer b, float at, float seconds, float hz, float gain)
    {
        var ring = new Adsr(0.003f, seconds * 0.7f, 0.1f, seconds * 0.3f);
        b.Tone(at, seconds, new Pitch(hz, hz, 1), Waveform.Sine, gain, ring);
        b.Tone(at, seconds, new Pitch(hz * 2, hz * 2, 1), Waveform.Sine, gain * 0.25f, ring);
    }
}
