using Raylib_cs;

namespace Zorbel.Analysis;

/// <summary>
/// Decodes MP3 and WAV data into mono <see cref="AudioSamples"/> on the same timeline as the game's player, which
/// uses the same native decoder: nothing is trimmed, so onset times line up with what is heard. (An MP3 written
/// without the encoder's info tag, as our songs are, starts with the encoder and decoder delay; the authoring tool
/// compensates for it.) Needs no window or audio device; safe to call from any thread.
/// </summary>
public static class AudioDecoder
{
    // The native loader reports every successful load on standard output, which would break into a command's
    // own output. Raise its level once, to warnings; a host that sets its own level later still wins.
    static AudioDecoder() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Reads and decodes the file at <paramref name="path"/>; the format is taken from the content, not the name.</summary>
    /// <exception cref="InvalidDataException">The file holds no MP3 or WAV audio.</exception>
    public static AudioSamples DecodeFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] data = File.ReadAllBytes(path);
        try
        {
            return Decode(data);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Decodes MP3 or WAV bytes.</summary>
    /// <exception cref="InvalidDataException"><paramref name="data"/> holds no MP3 or WAV audio.</exception>
    public static AudioSamples Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (IsWav(data))
        {
            return DecodeNative(".wav", data);
        }

        if (!Mp3Sniffer.IsMp3(data))
        {
            throw new InvalidDataException($"Not MP3 or WAV audio ({data.Length} bytes with no RIFF/WAVE header and no run of MPEG Layer III frames).");
        }

        return DecodeNative(".mp3", data);
    }

    private static bool IsWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8);

    private static unsafe AudioSamples DecodeNative(string type, byte[] data)
    {
        Wave wave = Raylib.LoadWaveFromMemory(type, data);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
            {
                throw new InvalidDataException($"The {type[1..].ToUpperInvariant()} data could not be decoded.");
            }

            float* samples = Raylib.LoadWaveSamples(wave);
            try
            {
                int channels = (int)wave.Channels;
                // The binding calls it SampleCount, but it counts frames (one sample per channel).
                var mono = new float[wave.SampleCount];
                float scale = 1f / channels;
                for (long i = 0; i < mono.Length; i++)
                {
                    float* frame = samples + (i * channels);
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        sum += frame[c];
                    }

                    mono[i] = sum * scale;
                }

                return new AudioSamples(mono, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
