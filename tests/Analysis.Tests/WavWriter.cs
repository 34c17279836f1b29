/*
 * Builds a complete WAV file as a byte array: a 44-byte header written field by field in file
 * order, then the samples as they come.
 */
namespace Zorbel.Analysis.Tests;

/// <summary>Writes 16-bit PCM WAV bytes in memory, for decoding tests.</summary>
public static class WavWriter
{
    public static byte[] Pcm16(short[] interleaved, int channels, int sampleRate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int dataBytes = interleaved.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size counts only what follows it: 36 header bytes plus the data, so 8 samples
        // (16 bytes) give 52.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in interleaved)
        {
            w.Write(s);
        }

        w.Flush();
        return stream.ToArray();
    }
}
