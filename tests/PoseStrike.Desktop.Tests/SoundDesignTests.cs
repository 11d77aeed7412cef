using PoseStrike.Desktop.Platform;
using PoseStrike.Game;

namespace PoseStrike.Desktop.Tests;

/// <summary>
/// What a listener would check, measured: every cue is audible, unclipped, centred and as long as
/// its moment allows, and a few cues keep the character they were designed for.
/// </summary>
public class SoundDesignTests
{
    const int Rate = SoundRecipes.SampleRate;

    public static TheoryData<SoundCue, float, float> Lengths => new()
    {
        // cue | shortest and longest it may be (s): blows and clicks are short; tunes, blasts and the train longer
        { SoundCue.GameOver, 0.4f, 1.2f },
        { SoundCue.Searching, 0.02f, 0.12f },  // ticks follow each other on a moving bar
        { SoundCue.Hit, 0.1f, 0.35f },
        { SoundCue.FootStep, 0.04f, 0.15f },   // two a stride
        { SoundCue.StartSlowMotion, 0.3f, 1f },
        { SoundCue.EndSlowMotion, 0.25f, 0.8f },
        { SoundCue.GunShoot, 0.15f, 0.5f },
        { SoundCue.PowerUpCollect, 0.1f, 0.5f },
        { SoundCue.GlassBreak, 0.3f, 1f },
        { SoundCue.WallBreak, 0.3f, 1.2f },
        { SoundCue.SwordHit, 0.12f, 0.5f },
        { SoundCue.BulletHit, 0.06f, 0.3f },
        { SoundCue.LightSaberHit, 0.15f, 0.6f },
        { SoundCue.SaiHit, 0.1f, 0.5f },
        { SoundCue.Explosion, 0.6f, 2f },
        { SoundCue.TrainPass, 1f, 3f },
        { SoundCue.MapReward, 0.3f, 1.2f },
        { SoundCue.BazookaLaunch, 0.3f, 1f },
        { SoundCue.LevelComplete, 0.4f, 1.5f },
        { SoundCue.ButtonClick, 0.01f, 0.1f },
        { SoundCue.CoinCollect, 0.15f, 0.5f },
        { SoundCue.DollTurn, 0.3f, 1f },        // the slow-motion sweep's recipe
        { SoundCue.PlayerUpgrade1, 1f, 2f },   // under the 2 s upgrading caption, done by the flash
        { SoundCue.PlayerUpgrade2, 0.2f, 1f },
        { SoundCue.AudienceCheer, 0.6f, 2.5f },
        { SoundCue.VoiceCheer, 0.2f, 0.8f },
        { SoundCue.GemClick, 0.04f, 0.25f },
        { SoundCue.ShutterOpen, 0.3f, 1f },
        { SoundCue.LockOpen, 0.1f, 0.5f },
        { SoundCue.GemReward, 0.3f, 1.2f },
        { SoundCue.HeliRotor, 0.5f, 2f },       // a loop: long enough that its repeats are not heard as such
    };

    [Fact]
    public void The_length_table_covers_every_cue() =>
        Assert.Equal(Enum.GetValues<SoundCue>(), Lengths.Select(row => (SoundCue)row[0]).Order());

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_cue_is_audible_unclipped_centred_and_of_its_length(SoundCue cue, float shortest, float longest)
    {
        var s = CueSounds.Synthesize(cue);
        Assert.InRange(s.Length / (float)Rate, shortest, longest);
        var peak = s.Max(x => Math.Abs((int)x));
        Assert.True(peak < short.MaxValue, $"{cue} clips");
        Assert.True(Rms(s) > 0.05 * short.MaxValue, $"{cue} is nearly silent (RMS {Rms(s):0})");
        // An offset wastes headroom and thumps as the sound starts: under 1% of full scale.
        Assert.InRange(s.Average(x => (double)x), -0.01 * short.MaxValue, 0.01 * short.MaxValue);
        // Starts and ends at rest, so no click.
        Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200, $"{cue} starts or ends with a step");
    }

    [Fact]
    public void The_coin_is_a_chime_of_two_notes_the_lower_first()
    {
        var s = CueSounds.Synthesize(SoundCue.CoinCollect);
        var peaks = StrongestPeaks(s, 0, s.Length, 2);
        Assert.Equal([988, 1318], peaks.Order().Select(f => Near(f, 988, 1318)));
        var split = (int)(0.07f * Rate);
        Assert.Equal(988, Near(Dominant(s, 0, split), 988, 1318));
        Assert.Equal(1318, Near(Dominant(s, split, s.Length), 988, 1318));
    }

    [Theory]
    // cue | true: its pitch falls from start to end; false: it rises
    [InlineData(SoundCue.StartSlowMotion, true)]
    [InlineData(SoundCue.EndSlowMotion, false)]
    [InlineData(SoundCue.LevelComplete, false)]
    [InlineData(SoundCue.GameOver, true)]
    [InlineData(SoundCue.PlayerUpgrade1, false)]
    public void A_sweep_or_a_tune_moves_its_way(SoundCue cue, bool falls)
    {
        var s = CueSounds.Synthesize(cue);
        var quarter = s.Length / 4;
        var first = Dominant(s, 0, quarter);
        var last = Dominant(s, 3 * quarter, s.Length);
        // At least a musical fourth apart, so the movement is heard.
        var ratio = falls ? first / last : last / first;
        Assert.True(ratio > 4.0 / 3, $"{cue}: {first:0} Hz at the start, {last:0} Hz at the end");
    }

    [Theory]
    // cue | low: most of its energy below 400 Hz; otherwise most above 1500 Hz
    [InlineData(SoundCue.Explosion, true)]
    [InlineData(SoundCue.Hit, true)]
    [InlineData(SoundCue.HeliRotor, true)]
    [InlineData(SoundCue.GlassBreak, false)]
    [InlineData(SoundCue.SaiHit, false)]
    public void A_rumble_is_low_and_a_shatter_is_bright(SoundCue cue, bool low)
    {
        var s = CueSounds.Synthesize(cue);
        var spectrum = Spectrum(s, 0, s.Length, 40, 8000, 40, windowed: false);
        var total = spectrum.Sum(b => b.Power);
        var share = spectrum.Where(b => low ? b.Hz < 400 : b.Hz > 1500).Sum(b => b.Power) / total;
        Assert.True(share > 0.5, $"{cue}: {share:P0} of its energy is where it should be");
    }

    public static TheoryData<SoundCue> Loops => new(Enum.GetValues<SoundCue>().Where(c => SoundRecipes.Loops(CueSounds.For(c).Recipe)));

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_on_from_its_end_into_its_start_without_a_click(SoundCue cue)
    {
        var s = CueSounds.Synthesize(cue);
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order().ToArray();
        var seam = Math.Abs(s[0] - s[^1]);
        // The step over the seam is one the sound takes anyway, at most a loud one of its own.
        Assert.True(seam <= steps[(int)(steps.Length * 0.9)], $"{cue}: {seam} across the seam");
        // And its slope goes on: the change of step there is as small as inside.
        var bend = Math.Abs((s[1] - s[0]) - (s[0] - s[^1]));
        Assert.True(bend <= steps[(int)(steps.Length * 0.99)], $"{cue}: the slope breaks by {bend} at the seam");
    }

    [Fact]
    public void The_rotor_beats_at_the_blade_rate()
    {
        var s = CueSounds.Synthesize(SoundCue.HeliRotor);
        // The loudness over time (5 ms steps), and its strongest repeat between 5 and 40 Hz.
        const int Step = Rate / 200;
        var envelope = Enumerable.Range(0, s.Length / Step).Select(i => Rms(s[(i * Step)..((i + 1) * Step)])).ToArray();
        var mean = envelope.Average();
        var beat = Enumerable.Range(5, 36).MaxBy(hz =>
        {
            double re = 0, im = 0;
            for (var i = 0; i < envelope.Length; i++)
            {
                var w = 2 * Math.PI * hz * i / 200.0;
                re += (envelope[i] - mean) * Math.Cos(w);
                im += (envelope[i] - mean) * Math.Sin(w);
            }
            return re * re + im * im;
        });
        Assert.InRange(beat, 12, 15);
    }

    [Fact]
    public void The_export_option_writes_every_cue_as_a_16_bit_mono_wav_named_after_it()
    {
        using var tmp = new TempDir();
        var result = Cli.Run("--export-sounds", tmp["sounds"]);
        Assert.True(result.Code == 0, result.ToString());
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var bytes = File.ReadAllBytes(Path.Join(tmp["sounds"], cue + ".wav"));
            var expected = CueSounds.Synthesize(cue);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));     // channels
            Assert.Equal(Rate, BitConverter.ToInt32(bytes, 24));  // sample rate
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));    // bits a sample
            Assert.Equal(expected.Length * 2, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)));
        }
    }

    [Fact]
    public void The_export_option_names_a_folder_it_cannot_write()
    {
        using var tmp = new TempDir();
        var blocker = tmp.Write("file", "not a folder");
        var result = Cli.Run("--export-sounds", Path.Join(blocker, "sounds"));
        Assert.NotEqual(0, result.Code);
        Assert.Contains("cannot write the sounds", result.Err);
        Assert.Single(result.Err.Trim().Split('\n'));
    }

    static double Rms(short[] s) => Math.Sqrt(s.Average(x => (double)x * x));

    /// <summary>Which of the given notes a frequency is, within a semitone; 0 when none.</summary>
    static int Near(double hz, params int[] notes) => notes.FirstOrDefault(n => Math.Abs(hz / n - 1) < 0.06);

    static double Dominant(short[] s, int from, int to) => Spectrum(s, from, to, 60, 5000, 10).MaxBy(b => b.Power).Hz;

    /// <summary>The strongest local maxima of the spectrum, at least 100 Hz apart.</summary>
    static double[] StrongestPeaks(short[] s, int from, int to, int count)
    {
        // Unwindowed: a window would hide a note at the very start.
        var bins = Spectrum(s, from, to, 200, 5000, 10, windowed: false);
        var peaks = new List<(double Hz, double Power)>();
        foreach (var b in bins.OrderByDescending(b => b.Power))
        {
            if (peaks.Any(p => Math.Abs(p.Hz - b.Hz) < 100)) continue;
            peaks.Add(b);
            if (peaks.Count == count) break;
        }
        return peaks.Select(p => p.Hz).ToArray();
    }

    /// <summary>The power at evenly spaced frequencies (a plain DFT, over a Hann window unless told).</summary>
    static List<(double Hz, double Power)> Spectrum(short[] s, int from, int to, double lowHz, double highHz, double stepHz, bool windowed = true)
    {
        var n = to - from;
        var bins = new List<(double, double)>();
        for (var hz = lowHz; hz <= highHz; hz += stepHz)
        {
            double re = 0, im = 0;
            var w = 2 * Math.PI * hz / Rate;
            for (var i = 0; i < n; i++)
            {
                var x = s[from + i] * (windowed ? 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)) : 1);
                re += x * Math.Cos(w * i);
                im -= x * Math.Sin(w * i);
            }
            bins.Add((hz, re * re + im * im));
        }
        return bins;
    }
}
