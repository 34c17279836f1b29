using System.Buffers.Binary;

namespace Zorbel.SongSynth.Output;

/// <summary>Writes and reads 16-bit PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>Writes interleaved 16-bit PCM from one or more float channels in [-1, 1].</summary>
    public static void Write(string path, int sampleRate, params float[][] channels)
    {
        ArgumentNullException.ThrowIfNull(channels);
        using var stream = File.Create(path);
        Write(stream, sampleRate, channels);
    }

    /// <summary>Writes interleaved 16-bit PCM to a stream.</summary>
    public static void Write(Stream stream, int sampleRate, params float[][] channels)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(channels);
        if (channels.Length == 0 || channels.Any(c => c.Length != channels[0].Length))
        {
            throw new ArgumentException("need at least one channel, all of one length", nameof(channels));
        }

        int frames = channels[0].Length;
        int dataBytes = frames * channels.Length * 2;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)channels.Length);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), sampleRate * channels.Length * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(channels.Length * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        stream.Write(header);
        var data = new byte[dataBytes];
        int o = 0;
        for (int i = 0; i < frames; i++)
        {
            foreach (var channel in channels)
            {
                short value = (short)Math.Round(Math.Clamp(channel[i], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(o), value);
                o += 2;
            }
        }

        stream.Write(data);
    }

    /// <summary>Reads a 16-bit PCM WAV written by <see cref="Write(Stream, int, float[][])"/>: sample rate and channels.</summary>
    public static (int SampleRate, float[][] Channels) Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (new string(reader.ReadChars(4)) != "RIFF")
        {
            throw new InvalidDataException("not a RIFF file");
        }

        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
        {
            throw new InvalidDataException("not a WAVE file");
        }

        int channels = 0, rate = 0, bits = 0;
        while (true)
        {
            string id = new(reader.ReadChars(4));
            int size = reader.ReadInt32();
            if (id == "fmt ")
            {
                var format = reader.ReadBytes(size);
                channels = BinaryPrimitives.ReadInt16LittleEndian(format.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(format.AsSpan(4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(format.AsSpan(14));
            }
            else if (id == "data")
            {
                if (bits != 16 || channels == 0)
                {
                    throw new InvalidDataException("only 16-bit PCM is supported");
                }

                var bytes = reader.ReadBytes(size);
                int frames = bytes.Length / (2 * channels);
                var result = Enumerable.Range(0, channels).Select(_ => new float[frames]).ToArray();
                for (int i = 0; i < frames; i++)
                {
                    for (int c = 0; c < channels; c++)
                    {
                        result[c][i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan((i * channels + c) * 2)) / 32768f;
                    }
                }

                return (rate, result);
            }
            else
            {
                reader.ReadBytes(size);
            }
        }
    }
}
