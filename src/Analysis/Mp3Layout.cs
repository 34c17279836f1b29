namespace Zorbel.Analysis;

/// <summary>Where the MPEG Layer III frames of a file start and how many follow one another; used to tell MP3 data from anything else.</summary>
internal sealed record Mp3Layout(int FirstFrameOffset, int SampleRate, int FrameCount)
{
    /// <summary>Finds the frames; null when <paramref name="data"/> does not hold at least two consecutive Layer III frames.</summary>
    public static Mp3Layout? Find(ReadOnlySpan<byte> data)
    {
        int start = SkipId3(data);

        // Junk may precede the first frame; a real one is followed by another of the same stream.
        int scanEnd = Math.Min(data.Length - 4, start + 65536);
        for (int i = start; i < scanEnd; i++)
        {
            if (Mp3FrameHeader.TryParse(data[i..], out Mp3FrameHeader h)
                && i + h.FrameLength + 4 <= data.Length
                && Mp3FrameHeader.TryParse(data[(i + h.FrameLength)..], out Mp3FrameHeader next)
                && next.SampleRate == h.SampleRate && next.Version == h.Version)
            {
                return new Mp3Layout(i, h.SampleRate, CountFrames(data, i));
            }
        }

        return null;
    }

    private static int CountFrames(ReadOnlySpan<byte> data, int at)
    {
        int frames = 0;
        while (Mp3FrameHeader.TryParse(data[at..], out Mp3FrameHeader h) && at + h.FrameLength <= data.Length)
        {
            frames++;
            at += h.FrameLength;
        }

        return frames;
    }

    private static int SkipId3(ReadOnlySpan<byte> data)
    {
        int at = 0;

        // ID3v2 sizes are 4 x 7-bit "synchsafe" bytes; a footer adds 10 bytes.
        while (at + 10 <= data.Length && data.Slice(at, 3).SequenceEqual("ID3"u8))
        {
            int size = (data[at + 6] << 21) | (data[at + 7] << 14) | (data[at + 8] << 7) | data[at + 9];
            at += 10 + size + ((data[at + 5] & 0x10) != 0 ? 10 : 0);
        }

        return Math.Min(at, data.Length);
    }
}
