/*
 * Reads a WAV stream front to back, without seeking, into one float array per channel. After the
 * RIFF and WAVE tags it walks the chunks: "fmt " sets the format, unknown ones are skipped, and
 * the first "data" chunk ends the read. The stream is left open for the caller; if it ends before
 * a data chunk, the next size read throws.
 */
using System.Buffers.Binary;

namespace Zorbel.SongSynth.Output;

/// <summary>Reads back 16-bit PCM WAV files, such as those the engine's <see cref="Zorbel.Engine.Audio.WaveWriter"/> writes.</summary>
public static class WavFile
{
    /// <summary>Reads a 16-bit PCM WAV: sample rate and channels.</summary>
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
                // Both values are still 0 when no "fmt " chunk came first, so that order is
                // refused here too.
                if (bits != 16 || channels == 0)
                {
                    throw new InvalidDataException("only 16-bit PCM is supported");
                }

                var bytes = reader.ReadBytes(size);
                // Counts the bytes actually read, so a cut-off file yields fewer frames and a
                // partial last frame is dropped.
                int frames = bytes.Length / (2 * channels);
                var result = Enumerable.Range(0, channels).Select(_ => new float[frames]).ToArray();
                for (int i = 0; i < frames; i++)
                {
                    for (int c = 0; c < channels; c++)
                    {
                        // Samples are interleaved: in stereo, frame 3 of channel 1 starts at byte
                        // (3 * 2 + 1) * 2 = 14. The division maps -32768 to -1.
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
