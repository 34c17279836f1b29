using System.Buffers.Binary;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Reads the length of a WAV, OGG Vorbis, MP3 or FLAC file from its headers without decoding it (an MP3's
/// without the encoder's delay and padding),
/// so clips know their length even where no audio device exists.
/// </summary>
public static class AudioFileInfo
{
    /// <summary>The file type a clip's bytes are decoded as: ".wav", ".ogg" or ".mp3", from the extension of a name.</summary>
    public static string? TypeOf(string fileName)
    {
        var ext = Path.GetExtension(fileName).ToLowerInvariant();
        return ext is ".wav" or ".ogg" or ".mp3" ? ext : null;
    }

    /// <summary>Length in seconds of the encoded audio, or false when the bytes are not a file of that type.</summary>
    public static bool TryReadLength(ReadOnlySpan<byte> data, string fileType, out double seconds)
    {
        seconds = 0;
        return fileType switch
        {
            ".wav" => TryWav(data, out seconds),
            ".ogg" => TryOgg(data, out seconds),
            ".mp3" => TryMp3(data, out seconds),
            ".flac" => TryFlac(data, out seconds),
            _ => false,
        };
    }

    private static bool TryWav(ReadOnlySpan<byte> d, out double seconds)
    {
        seconds = 0;
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8)) return false;
        int byteRate = 0;
        var at = 12;
        while (at + 8 <= d.Length)
        {
            var id = d.Slice(at, 4);
            // Sizes are unsigned: a claim of 2 GiB or more is a claim, to be held to the file like any other.
            var size = (long)BinaryPrimitives.ReadUInt32LittleEndian(d[(at + 4)..]);
            if (id.SequenceEqual("fmt "u8) && at + 16 <= d.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 16)..]);
            if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) return false;
                // A truncated or streaming header may claim more data than the file holds.
                var available = Math.Min(size, d.Length - at - 8);
                seconds = available / (double)byteRate;
                return true;
            }
            // Chunks are padded to an even size.
            if (size > d.Length) return false;
            at += 8 + (int)size + (int)(size & 1);
        }
        return false;
    }

    /// <summary>Samples per channel an OGG Vorbis file's last page claims; false when the bytes are no such file.</summary>
    public static bool TryReadSamples(ReadOnlySpan<byte> data, string fileType, out long samples)
    {
        samples = 0;
        if (fileType != ".ogg" || !TryOgg(data, out var seconds, out var rate)) return false;
        samples = (long)Math.Round(seconds * rate);
        return true;
    }

    private static bool TryOgg(ReadOnlySpan<byte> d, out double seconds) => TryOgg(d, out seconds, out _);

    private static bool TryOgg(ReadOnlySpan<byte> d, out double seconds, out int rate)
    {
        seconds = 0;
        rate = 0;
        if (d.Length < 58 || !d[..4].SequenceEqual("OggS"u8)) return false;
        // The first page carries the Vorbis identification header: packet type 1, "vorbis", version, channels, rate.
        var segments = d[26];
        var packet = 27 + segments;
        if (packet + 16 > d.Length || d[packet] != 1 || !d.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return false;
        rate = BinaryPrimitives.ReadInt32LittleEndian(d[(packet + 12)..]);
        if (rate <= 0) return false;
        // The last page's granule position is the count of samples per channel.
        for (var at = d.Length - 27; at >= 0; at--)
        {
            if (d[at] != (byte)'O' || !d.Slice(at, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(d[(at + 6)..]);
            if (granule < 0) continue;
            seconds = granule / (double)rate;
            return true;
        }
        return false;
    }

    /// <summary>A FLAC file's length by its STREAMINFO's sample count; false when the encoder left the count out.</summary>
    private static bool TryFlac(ReadOnlySpan<byte> d, out double seconds)
    {
        seconds = 0;
        if (!FlacStreamInfo.TryRead(d, out var info) || info!.TotalSamples == 0) return false;
        seconds = info.Seconds;
        return true;
    }

    private static bool TryMp3(ReadOnlySpan<byte> d, out double seconds)
    {
        seconds = 0;
        if (!Mp3Layout.TryRead(d, out var layout)) return false;
        seconds = layout.Seconds;
        return true;
    }
}
