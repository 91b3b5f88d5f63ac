/*
 * Turns float samples into a complete WAV file in memory by writing a 44-byte header and then the
 * samples as 16-bit integers.
 */
namespace Kestova.AssetGen.Audio;

/// <summary>16-bit PCM mono WAV files.</summary>
internal static class WavFile
{
    public const int SAMPLE_RATE = 22050;

    /// <summary>The samples (−1..1, clipped) as a WAV file's bytes.</summary>
    public static byte[] Encode(float[] samples, int sampleRate = SAMPLE_RATE)
    {
        var dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes of the file: 100 samples make 200 data bytes,
        // so 236 is written for a 244-byte file.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in samples)
        {
            // Clamping first keeps a louder sample from wrapping round in the cast.
            writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
        writer.Flush();
        return stream.ToArray();
    }
}
