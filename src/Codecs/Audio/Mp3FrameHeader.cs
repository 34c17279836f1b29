namespace Zorbel.Engine.Audio;

/// <summary>The parsed four-byte header of an MPEG audio Layer III frame.</summary>
public readonly record struct Mp3FrameHeader(int Version, int SampleRate, int Bitrate, bool Padding, bool Mono)
{
    private static readonly int[] Mpeg1Bitrates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Bitrates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>1 for MPEG-1, 2 for MPEG-2, 25 for MPEG-2.5.</summary>
    public int Version { get; } = Version;

    /// <summary>Bitrate in kbit/s.</summary>
    public int Bitrate { get; } = Bitrate;

    /// <summary>Length of the whole frame in bytes, header included.</summary>
    public int FrameLength => ((Version == 1 ? 144 : 72) * Bitrate * 1000 / SampleRate) + (Padding ? 1 : 0);

    /// <summary>Samples per channel the frame decodes to.</summary>
    public int SamplesPerFrame => Version == 1 ? 1152 : 576;

    /// <summary>Bytes of side information after the header: where an info frame's "Xing" or "Info" tag begins, less 4.</summary>
    public int SideInfoLength => Version == 1 ? (Mono ? 17 : 32) : (Mono ? 9 : 17);

    /// <summary>Reads a header; false when the bytes do not start a Layer III frame of a known bitrate and rate.</summary>
    public static bool TryParse(ReadOnlySpan<byte> data, out Mp3FrameHeader header)
    {
        header = default;
        if (data.Length < 4 || data[0] != 0xFF || (data[1] & 0xE0) != 0xE0) return false;
        var versionBits = (data[1] >> 3) & 3;
        var layerBits = (data[1] >> 1) & 3;
        var bitrateIndex = data[2] >> 4;
        var rateIndex = (data[2] >> 2) & 3;
        // Layer III only; reserved version, free-format and invalid bitrates, and the reserved rate are rejected.
        if (versionBits == 1 || layerBits != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        var version = versionBits switch { 3 => 1, 2 => 2, _ => 25 };
        var rate = Mpeg1Rates[rateIndex] / (version == 1 ? 1 : version == 2 ? 2 : 4);
        var bitrate = (version == 1 ? Mpeg1Bitrates : Mpeg2Bitrates)[bitrateIndex];
        header = new Mp3FrameHeader(version, rate, bitrate, (data[2] & 2) != 0, (data[3] >> 6) == 3);
        return true;
    }
}
