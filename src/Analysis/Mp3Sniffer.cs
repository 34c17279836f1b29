using Zorbel.Engine.Audio;

namespace Zorbel.Analysis;

/// <summary>Tells MP3 data from anything else: after any ID3v2 tags, two consecutive MPEG Layer III frames.</summary>
internal static class Mp3Sniffer
{
    // Some files carry junk before the first frame; this much is searched.
    private const int ScanBytes = 65536;

    public static bool IsMp3(ReadOnlySpan<byte> data)
    {
        int start = Mp3Layout.SkipId3(data);
        int scanEnd = Math.Min(data.Length - 4, start + ScanBytes);
        for (int i = start; i < scanEnd; i++)
        {
            // A sync word alone turns up by chance in any data; a real frame is followed by another of the same stream.
            if (Mp3FrameHeader.TryParse(data[i..], out Mp3FrameHeader h)
                && i + h.FrameLength + 4 <= data.Length
                && Mp3FrameHeader.TryParse(data[(i + h.FrameLength)..], out Mp3FrameHeader next)
                && next.SampleRate == h.SampleRate && next.Version == h.Version)
            {
                return true;
            }
        }

        return false;
    }
}
