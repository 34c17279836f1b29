using System.Buffers.Binary;

namespace Zorbel.Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files in memory: silence for warming the device, synthesised test tones.</summary>
public static class WaveWriter
{
    /// <summary>Mono 16-bit PCM WAV bytes of the given samples (each from -1 to 1).</summary>
    public static byte[] Mono16(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var d = bytes.AsSpan();
        "RIFF"u8.CopyTo(d);
        BinaryPrimitives.WriteInt32LittleEndian(d[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(d[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(d[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(d[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(d[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(d[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(d[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(d[34..], 16);
        "data"u8.CopyTo(d[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(d[(44 + i * 2)..], s);
        }
        return bytes;
    }

    /// <summary>Mono silence of the given length.</summary>
    public static byte[] Silence(int sampleRate, double seconds) => Mono16(new float[(int)(sampleRate * seconds)], sampleRate);
}
