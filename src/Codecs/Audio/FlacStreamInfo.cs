namespace Zorbel.Engine.Audio;

/// <summary>
/// A FLAC stream's STREAMINFO block: block sizes, sample rate, channels, bits per sample, the count of samples per
/// channel (0 when the encoder did not know it) and the MD5 of the decoded audio (all zero when absent).
/// </summary>
public sealed record FlacStreamInfo(int MinBlockSize, int MaxBlockSize, int SampleRate, int Channels, int BitsPerSample, long TotalSamples, byte[] Md5)
{
    /// <summary>Bytes of the STREAMINFO block's body.</summary>
    internal const int Length = 34;

    /// <summary>Whether the encoder stored the MD5 of the audio (an all-zero field means it did not).</summary>
    public bool HasMd5 => Md5.AsSpan().ContainsAnyExcept((byte)0);

    /// <summary>Length in seconds by the sample count; 0 when the count is unknown.</summary>
    public double Seconds => TotalSamples / (double)SampleRate;

    /// <summary>Reads the STREAMINFO of a FLAC file, and where its first frame starts.</summary>
    /// <exception cref="InvalidDataException">The bytes are no FLAC stream, or its metadata is broken.</exception>
    public static FlacStreamInfo Read(ReadOnlySpan<byte> data, out int audioStart)
    {
        // Some taggers put an ID3v2 tag in front of the stream.
        var at = Mp3Layout.SkipId3(data);
        if (data.Length < at + 4 || !data.Slice(at, 4).SequenceEqual("fLaC"u8)) throw new InvalidDataException("not a FLAC stream (no \"fLaC\" marker)");
        at += 4;
        FlacStreamInfo? info = null;
        var last = false;
        while (!last)
        {
            if (at + 4 > data.Length) throw new InvalidDataException($"FLAC metadata cut short at byte {at}");
            last = (data[at] & 0x80) != 0;
            var type = data[at] & 0x7F;
            var length = (data[at + 1] << 16) | (data[at + 2] << 8) | data[at + 3];
            at += 4;
            if (at + length > data.Length) throw new InvalidDataException($"FLAC metadata block of type {type} runs past the end of the data");
            if (type == 127) throw new InvalidDataException($"FLAC metadata block of the invalid type 127 at byte {at - 4}");
            if (info == null)
            {
                if (type != 0 || length < Length) throw new InvalidDataException("the FLAC stream does not start with its STREAMINFO block");
                info = Parse(data.Slice(at, Length));
            }
            at += length;
        }
        audioStart = at;
        return info!;
    }

    /// <summary>Reads the STREAMINFO; false when the bytes are no FLAC stream.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out FlacStreamInfo? info)
    {
        try
        {
            info = Read(data, out _);
            return true;
        }
        catch (InvalidDataException)
        {
            info = null;
            return false;
        }
    }

    private static FlacStreamInfo Parse(ReadOnlySpan<byte> body)
    {
        var bits = new FlacBitReader(body, 0);
        var minBlock = (int)bits.Read(16);
        var maxBlock = (int)bits.Read(16);
        bits.Read(24);
        bits.Read(24);
        var rate = (int)bits.Read(20);
        var channels = (int)bits.Read(3) + 1;
        var depth = (int)bits.Read(5) + 1;
        var total = ((long)bits.Read(4) << 32) | bits.Read(32);
        if (rate == 0) throw new InvalidDataException("FLAC STREAMINFO has a sample rate of 0");
        if (depth < 4) throw new InvalidDataException($"FLAC STREAMINFO has {depth} bits per sample");
        return new FlacStreamInfo(minBlock, maxBlock, rate, channels, depth, total, body[18..34].ToArray());
    }
}
