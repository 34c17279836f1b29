using Zorbel.Engine.Audio;

namespace Zorbel.Analysis;

/// <summary>
/// Decodes MP3 and WAV data into mono <see cref="AudioSamples"/> on the same timeline as the game's player, through
/// the engine's decoder: an MP3 with the encoder's info tag is decoded gapless (its delay and padding dropped), one
/// without it as it is, so onset times line up with what is heard. Needs no window or audio device; safe on any thread.
/// </summary>
public static class AudioDecoder
{
    /// <summary>Reads and decodes the file at <paramref name="path"/>; the format is taken from the content, not the name.</summary>
    /// <exception cref="InvalidDataException">The file holds no MP3 or WAV audio.</exception>
    /// <exception cref="IOException">The file cannot be read, or is no regular file (a pipe, a device).</exception>
    public static AudioSamples DecodeFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var data = Engine.Platform.RegularFiles.ReadAll(path, int.MaxValue) ?? throw new InvalidDataException($"{path}: larger than 2 GB, more than any song");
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
        string type;
        if (IsWav(data))
        {
            type = ".wav";
        }
        else if (Mp3Sniffer.IsMp3(data))
        {
            type = ".mp3";
        }
        else
        {
            throw new InvalidDataException($"Not MP3 or WAV audio ({data.Length} bytes with no RIFF/WAVE header and no run of MPEG Layer III frames).");
        }

        PcmAudio pcm = PcmDecoder.DecodeMono(data, type);
        return new AudioSamples(pcm.Samples, pcm.SampleRate);
    }

    private static bool IsWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8);
}
