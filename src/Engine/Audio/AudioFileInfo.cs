using System.Buffers.Binary;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Reads the length of a WAV, OGG Vorbis or MP3 file from its headers without decoding it,
/// so clips know their length even where no audio device exists.
/// </summary>
public static class AudioFileInfo
{
    private static readonly int[] Mpeg1Layer3Bitrates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0];
    private static readonly int[] Mpeg2Layer3Bitrates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000, 0];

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
            var size = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 4)..]);
            if (size < 0) return false;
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
            at += 8 + size + (size & 1);
        }
        return false;
    }

    private static bool TryOgg(ReadOnlySpan<byte> d, out double seconds)
    {
        seconds = 0;
        if (d.Length < 58 || !d[..4].SequenceEqual("OggS"u8)) return false;
        // The first page carries the Vorbis identification header: packet type 1, "vorbis", version, channels, rate.
        var segments = d[26];
        var packet = 27 + segments;
        if (packet + 16 > d.Length || d[packet] != 1 || !d.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return false;
        var rate = BinaryPrimitives.ReadInt32LittleEndian(d[(packet + 12)..]);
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

    private static bool TryMp3(ReadOnlySpan<byte> d, out double seconds)
    {
        seconds = 0;
        var at = 0;
        if (d.Length >= 10 && d[..3].SequenceEqual("ID3"u8))
        {
            // ID3v2 size: four 7-bit bytes, plus the 10-byte header and an optional footer.
            var size = (d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F);
            at = 10 + size + ((d[5] & 0x10) != 0 ? 10 : 0);
        }
        long samples = 0;
        var rate = 0;
        var frames = 0;
        while (at + 4 <= d.Length)
        {
            if (!TryFrame(d[at..], out var length, out var frameSamples, out var frameRate))
            {
                // Skip junk between frames, but stop at the trailing tags.
                if (frames > 0 && d.Length - at >= 3 && d.Slice(at, 3).SequenceEqual("TAG"u8)) break;
                at++;
                continue;
            }
            // A Xing or Info frame at the start describes the file and holds no audio.
            if (frames == 0 && IsInfoFrame(d.Slice(at, Math.Min(length, d.Length - at))))
            {
                at += length;
                frames++;
                continue;
            }
            samples += frameSamples;
            rate = frameRate;
            frames++;
            at += length;
        }
        if (rate == 0) return false;
        seconds = samples / (double)rate;
        return true;
    }

    private static bool TryFrame(ReadOnlySpan<byte> h, out int length, out int samples, out int rate)
    {
        length = samples = rate = 0;
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return false;
        var version = (h[1] >> 3) & 3; // 3: MPEG 1, 2: MPEG 2, 0: MPEG 2.5
        var layer = (h[1] >> 1) & 3;   // 1: layer III
        if (version == 1 || layer != 1) return false;
        var bitrateIndex = h[2] >> 4;
        var rateIndex = (h[2] >> 2) & 3;
        if (rateIndex == 3 || bitrateIndex is 0 or 15) return false;
        var padding = (h[2] >> 1) & 1;
        var mpeg1 = version == 3;
        rate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        var bitrate = (mpeg1 ? Mpeg1Layer3Bitrates : Mpeg2Layer3Bitrates)[bitrateIndex] * 1000;
        samples = mpeg1 ? 1152 : 576;
        length = (mpeg1 ? 144 : 72) * bitrate / rate + padding;
        return length > 4;
    }

    private static bool IsInfoFrame(ReadOnlySpan<byte> frame) =>
        frame.IndexOf("Xing"u8) is >= 0 and < 64 || frame.IndexOf("Info"u8) is >= 0 and < 64;
}
