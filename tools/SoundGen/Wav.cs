/*
 * Stores float samples as a wave file: a 44-byte header in fixed field order, then the samples,
 * with BinaryWriter supplying the little-endian layout.
 */
namespace Ironvale.Tools.SoundGen;

using System.Text;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
internal static class Wav
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs, Encoding.ASCII);
        w.Write("RIFF"u8);
        // Counts everything after these first 8 bytes: 100 samples give 36 + 200 = 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            // Clamping first keeps the cast from overflowing.
            var v = Math.Round(Math.Clamp(s, -1.0f, 1.0f) * 32767.0);
            w.Write((short)v);
        }
    }
}
