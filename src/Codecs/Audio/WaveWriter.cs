using System.Buffers.Binary;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Writes 16-bit PCM WAV: in memory (silence for warming the device, synthesised test tones) or to a stream
/// (rendered songs and sounds); samples in [-1, 1] are clamped, never wrapped.
/// </summary>
public static class WaveWriter
{
    internal const int HeaderBytes = 44;

    /// <summary>Mono 16-bit PCM WAV bytes of the given samples (each from -1 to 1).</summary>
    public static byte[] Mono16(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[HeaderBytes + samples.Length * 2];
        var d = bytes.AsSpan();
        WriteHeader(d, 1, sampleRate, samples.Length * 2);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(d[(HeaderBytes + i * 2)..], ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>WAV bytes of 16-bit samples as they are, interleaved over <paramref name="channels"/>.</summary>
    public static byte[] Pcm16(ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var bytes = new byte[HeaderBytes + interleaved.Length * 2];
        var d = bytes.AsSpan();
        WriteHeader(d, channels, sampleRate, interleaved.Length * 2);
        for (var i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(d[(HeaderBytes + i * 2)..], interleaved[i]);
        return bytes;
    }

    /// <summary>Writes one or more float channels of one length, interleaved, to a WAV file at <paramref name="path"/>.</summary>
    public static void Write(string path, int sampleRate, params float[][] channels)
    {
        ArgumentNullException.ThrowIfNull(channels);
        using var stream = File.Create(path);
        Write(stream, sampleRate, channels);
    }

    /// <summary>Writes one or more float channels of one length, interleaved, as WAV to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, int sampleRate, params float[][] channels)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(channels);
        if (channels.Length == 0 || channels.Any(c => c.Length != channels[0].Length))
        {
            throw new ArgumentException("need at least one channel, all of one length", nameof(channels));
        }
        var frames = channels[0].Length;
        var bytes = new byte[HeaderBytes + frames * channels.Length * 2];
        var d = bytes.AsSpan();
        WriteHeader(d, channels.Length, sampleRate, bytes.Length - HeaderBytes);
        var o = HeaderBytes;
        for (var i = 0; i < frames; i++)
        {
            foreach (var channel in channels)
            {
                BinaryPrimitives.WriteInt16LittleEndian(d[o..], ToPcm16(channel[i]));
                o += 2;
            }
        }
        stream.Write(bytes);
    }

    /// <summary>Mono silence of the given length.</summary>
    public static byte[] Silence(int sampleRate, double seconds) => Mono16(new float[(int)(sampleRate * seconds)], sampleRate);

    private static short ToPcm16(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    internal static void WriteHeader(Span<byte> d, int channels, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(d);
        BinaryPrimitives.WriteInt32LittleEndian(d[4..], HeaderBytes - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(d[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(d[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(d[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(d[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(d[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(d[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(d[34..], 16);
        "data"u8.CopyTo(d[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[40..], dataBytes);
    }
}
