using System.Buffers.Binary;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Where a song's own samples lie in an MP3 file. An encoder that writes an information frame (a Xing or
/// Info frame, with the LAME tag) records in it how many samples of delay it put before the song's first
/// sample and of padding after its last; the decoder's filter bank adds <see cref="DecoderDelay"/> more at
/// the front. A plain decoder plays the information frame as a frame of silence and keeps delay and
/// padding, so everything comes late. Decoders of the engine start at <see cref="AudioOffset"/>, drop
/// <see cref="LeadSamples"/> and stop after <see cref="SampleCount"/>: position 0 is the song's first sample.
/// A file without the tag has offset and lead 0 and decodes as it always did.
/// </summary>
public readonly record struct Mp3Layout(int AudioOffset, int LeadSamples, long SampleCount, int SampleRate)
{
    /// <summary>Samples a Layer III decoder's synthesis filter bank puts before the encoder's first sample.</summary>
    public const int DecoderDelay = 529;

    /// <summary>Length of the song's own samples, seconds.</summary>
    public double Seconds => SampleCount / (double)SampleRate;

    /// <summary>Decoded samples before the song's first, seconds.</summary>
    public double LeadSeconds => LeadSamples / (double)SampleRate;

    /// <summary>Whether the file carries the encoder's tag, so decoding it plainly would be late.</summary>
    public bool IsTagged => AudioOffset > 0;

    /// <summary>Reads the layout by walking the frame headers; false when the bytes hold no Layer III frame.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out Mp3Layout layout)
    {
        layout = default;
        long decoded = 0;
        var rate = 0;
        var audioOffset = 0;
        var encoderDelay = -1;
        var padding = 0;
        var frames = Frames(data);
        for (var i = 0; i < frames.Count; i++)
        {
            var (at, header) = frames[i];
            var frame = data.Slice(at, Math.Min(header.FrameLength, data.Length - at));
            if (i == 0 && IsInfoFrame(frame, header))
            {
                // The information frame describes the file; it holds no audio.
                audioOffset = at + header.FrameLength;
                ReadEncoderDelay(frame, header, out encoderDelay, out padding);
            }
            else
            {
                decoded += header.SamplesPerFrame;
                rate = header.SampleRate;
            }
        }
        if (rate == 0) return false;
        if (encoderDelay < 0)
        {
            layout = new Mp3Layout(audioOffset, 0, decoded, rate);
            return true;
        }
        var lead = (int)Math.Min(decoded, encoderDelay + DecoderDelay);
        var count = Math.Clamp(decoded - encoderDelay - padding, 0, decoded - lead);
        layout = new Mp3Layout(audioOffset, lead, count, rate);
        return true;
    }

    /// <summary>Where each Layer III frame starts, and its header: junk between frames is skipped, the walk stops at trailing tags.</summary>
    public static List<(int Offset, Mp3FrameHeader Header)> Frames(ReadOnlySpan<byte> data)
    {
        var frames = new List<(int, Mp3FrameHeader)>();
        var at = SkipId3(data);
        while (at + 4 <= data.Length)
        {
            if (!Mp3FrameHeader.TryParse(data[at..], out var header) || header.FrameLength <= 4)
            {
                if (frames.Count > 0 && data.Length - at >= 3 && data.Slice(at, 3).SequenceEqual("TAG"u8)) break;
                at++;
                continue;
            }
            frames.Add((at, header));
            at += header.FrameLength;
        }
        return frames;
    }

    /// <summary>
    /// The most frames in a row among <paramref name="frames"/> (as <see cref="Frames"/> finds them) that each start where the
    /// one before ends: a stream's frames follow on, while headers found by chance in other data (a picture, an archive) stand alone.
    /// </summary>
    public static int LongestRun(List<(int Offset, Mp3FrameHeader Header)> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var longest = 0;
        var run = 0;
        for (var i = 0; i < frames.Count; i++)
        {
            var follows = i > 0 && frames[i - 1].Offset + frames[i - 1].Header.FrameLength == frames[i].Offset;
            run = follows ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>Offset of the first byte after any ID3v2 tags.</summary>
    public static int SkipId3(ReadOnlySpan<byte> data)
    {
        var at = 0;
        // ID3v2 sizes are four 7-bit "synchsafe" bytes; a footer adds 10 bytes.
        while (at + 10 <= data.Length && data.Slice(at, 3).SequenceEqual("ID3"u8))
        {
            var size = (data[at + 6] & 0x7F) << 21 | (data[at + 7] & 0x7F) << 14 | (data[at + 8] & 0x7F) << 7 | (data[at + 9] & 0x7F);
            at += 10 + size + ((data[at + 5] & 0x10) != 0 ? 10 : 0);
        }
        return Math.Min(at, data.Length);
    }

    private static bool IsInfoFrame(ReadOnlySpan<byte> frame, Mp3FrameHeader header)
    {
        var tag = 4 + header.SideInfoLength;
        if (frame.Length < tag + 8) return false;
        var id = frame.Slice(tag, 4);
        return id.SequenceEqual("Xing"u8) || id.SequenceEqual("Info"u8);
    }

    /// <summary>Delay and padding from the encoder's extension after the Xing fields, or -1 without one.</summary>
    private static void ReadEncoderDelay(ReadOnlySpan<byte> frame, Mp3FrameHeader header, out int delay, out int padding)
    {
        delay = -1;
        padding = 0;
        var at = 4 + header.SideInfoLength + 4;
        var flags = BinaryPrimitives.ReadUInt32BigEndian(frame[at..]);
        at += 4;
        if ((flags & 1) != 0) at += 4; // frame count
        if ((flags & 2) != 0) at += 4; // byte count
        if ((flags & 4) != 0) at += 100; // seek table
        if ((flags & 8) != 0) at += 4; // quality
        // The extension: a 9-byte encoder name, then at 21 bytes in, 12 bits of delay and 12 of padding.
        if (at + 24 > frame.Length) return;
        var encoder = frame.Slice(at, 4);
        if (!encoder.SequenceEqual("LAME"u8) && !encoder.SequenceEqual("Lavc"u8) && !encoder.SequenceEqual("Lavf"u8)) return;
        delay = (frame[at + 21] << 4) | (frame[at + 22] >> 4);
        padding = ((frame[at + 22] & 0x0F) << 8) | frame[at + 23];
    }
}
