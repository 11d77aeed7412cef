using System.Text;
using PoseStrike.Game;

namespace PoseStrike.Desktop.Platform;

/// <summary>Writes every cue as a 16-bit mono WAV named after the cue, to listen to the sounds outside the game.</summary>
public static class SoundExport
{
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var path = Path.Join(folder, cue + ".wav");
            using (var file = File.Create(path)) Write(file, CueSounds.Synthesize(cue));
            written.Add(path);
        }
        return written;
    }

    /// <summary>The canonical 44-byte header (PCM, one channel, 16 bits) and the samples, little-endian.</summary>
    public static void Write(Stream stream, ReadOnlySpan<short> samples)
    {
        const short Channels = 1, Bits = 16;
        const int BytesPerSample = Bits / 8;
        var data = samples.Length * BytesPerSample;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write(Channels);
        w.Write(SoundRecipes.SampleRate);
        w.Write(SoundRecipes.SampleRate * Channels * BytesPerSample);
        w.Write((short)(Channels * BytesPerSample));
        w.Write(Bits);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples) w.Write(s);
    }
}
