/*
 * Tests how Mp3Layout finds the audio in an MP3 file: where it starts, how many samples of delay
 * lead it, and how many belong to the song. The fixtures are one click track in a tagged and an
 * untagged file, altered in memory to add an ID3v2 tag, hide the encoder's data or damage headers.
 * Layout values are checked directly, and then through PcmDecoder by locating the clicks in the
 * decoded sound. The last tests cover Frames and LongestRun, which tell a real stream from chance
 * headers.
 */
using Zorbel.Engine.Audio;
using Zorbel.TestSupport;

namespace Zorbel.Engine.Tests.Audio;

public sealed class Mp3LayoutTests
{
    private static byte[] Bytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Fails the test at once when no layout is found, so callers can use the result without
    /// checking.
    /// </summary>
    private static Mp3Layout Read(byte[] bytes)
    {
        Assert.True(Mp3Layout.TryRead(bytes, out var layout));
        return layout;
    }

    /// <summary>The tagged file with "LAME" overwritten: an info frame that says nothing of delay or padding.</summary>
    private static byte[] WithoutEncoderExtension()
    {
        var bytes = Bytes(GaplessClicks.Tagged);
        // The replacement has the same length, so no offset in the file moves. The array was
        // freshly read, so the change stays within this case.
        var at = bytes.AsSpan().IndexOf("LAME"u8);
        "XXXX"u8.CopyTo(bytes.AsSpan(at));
        return bytes;
    }

    /// <summary>
    /// The files are given as functions, so each is built when its case runs; the first string only
    /// names the case in a failure message.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, bool, int, long> Files => new()
    {
        // lame's defaults: 576 samples of encoder delay plus the decoder's 529 in front, 1080 of padding behind.
        { "tagged", () => Bytes(GaplessClicks.Tagged), true, 1105, GaplessClicks.SampleCount },
        // 78 frames of 1152 samples, all of them played.
        { "untagged", () => Bytes(GaplessClicks.Untagged), false, 0, 78 * 1152 },
        { "info frame without delay and padding", WithoutEncoderExtension, true, 0, 78 * 1152 },
        { "ID3v2 tag in front", () => [.. "ID3"u8.ToArray(), 3, 0, 0, 0, 0, 2, 44, .. new byte[300], .. Bytes(GaplessClicks.Tagged)], true, 1105, GaplessClicks.SampleCount },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_layout_names_the_lead_and_the_songs_own_samples(string what, Func<byte[]> file, bool tagged, int lead, long count)
    {
        var layout = Read(file());
        var actual = (layout.IsTagged, layout.LeadSamples, layout.SampleCount, layout.SampleRate);
        Assert.True(actual == (tagged, lead, count, 44100), $"{what}: {actual}");
    }

    [Fact]
    public void The_audio_starts_after_the_information_frame_and_any_tag_in_front_of_it()
    {
        var plain = Read(Bytes(GaplessClicks.Tagged));
        // An ID3v2 size has seven bits per byte: 2, 44 means 2 * 128 + 44 = 300 bytes of body.
        // With the ten-byte tag header the audio moves by 310.
        var behindId3 = Read([.. "ID3"u8.ToArray(), 3, 0, 0, 0, 0, 2, 44, .. new byte[300], .. Bytes(GaplessClicks.Tagged)]);
        // The tagged file begins with its information frame, so parsing at byte 0 gives that
        // frame's length, which is where the audio starts.
        Assert.True(Mp3FrameHeader.TryParse(Bytes(GaplessClicks.Tagged), out var info));
        Assert.Equal(info.FrameLength, plain.AudioOffset);
        Assert.Equal(plain.AudioOffset + 310, behindId3.AudioOffset);
    }

    [Fact]
    public void Damaged_headers_never_throw_nor_claim_more_samples_than_the_frames_hold()
    {
        var original = Bytes(GaplessClicks.Tagged);
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var random = new Random(13);
        for (var round = 0; round < 300; round++)
        {
            var bytes = (byte[])original.Clone();
            // Hits only the first 240 bytes, where the first frame's header and the encoder's data
            // lie. Positions may coincide, so a round changes at most four bytes.
            for (var k = 0; k < 4; k++) bytes[random.Next(0, 240)] = (byte)random.Next(256);
            // Refusing a damaged file is a valid outcome; only a layout that is returned has to
            // keep within the limits below.
            if (!Mp3Layout.TryRead(bytes, out var layout)) continue;
            // The encoder delay is a 12-bit field, so 4095 is the most it can claim before the
            // decoder's own delay is added.
            Assert.InRange(layout.LeadSamples, 0, 4095 + Mp3Layout.DecoderDelay);
            // The limit is 79 frames, not 78: damage can make the information frame pass for an
            // ordinary one, whose 1152 samples then count too.
            Assert.InRange(layout.LeadSamples + layout.SampleCount, 0, 79L * 1152);
        }
    }

    [Fact]
    public void Decoding_a_tagged_file_puts_each_click_on_its_true_time_and_ends_with_the_song()
    {
        var pcm = PcmDecoder.DecodeMono(Bytes(GaplessClicks.Tagged), ".mp3");
        Assert.Equal(GaplessClicks.SampleCount, pcm.Samples.Length);
        AssertClicksAt(GaplessClicks.FindClicks(pcm.Samples, pcm.SampleRate), 0);
    }

    [Fact]
    public void Decoding_an_untagged_file_keeps_the_delay_as_before()
    {
        var pcm = PcmDecoder.DecodeMono(Bytes(GaplessClicks.Untagged), ".mp3");
        Assert.Equal(78 * 1152, pcm.Samples.Length);
        AssertClicksAt(GaplessClicks.FindClicks(pcm.Samples, pcm.SampleRate), GaplessClicks.UntaggedDelaySeconds);
    }

    [Fact]
    public void The_streaming_decoder_started_at_the_audio_offset_shows_each_click_one_lead_late()
    {
        // What a music stream decodes: the bytes after the information frame, nothing trimmed. The playback
        // reports the stream's position less the lead, so its position at each click is the click's true time.
        var bytes = Bytes(GaplessClicks.Tagged);
        var layout = Read(bytes);
        var stream = PcmDecoder.DecodeMono(bytes.AsSpan(layout.AudioOffset), ".mp3");
        var clicks = GaplessClicks.FindClicks(stream.Samples, stream.SampleRate);
        // The raw stream still contains the lead, so subtracting it must bring the clicks back to
        // their true times with no shift left.
        AssertClicksAt([.. clicks.Select(c => c - layout.LeadSeconds)], 0);
    }

    private static void AssertClicksAt(List<double> found, double shift)
    {
        // The count comes first so that a missing or extra click fails as such, instead of pairing
        // later clicks with the wrong times.
        Assert.Equal(GaplessClicks.Times.Length, found.Count);
        for (var i = 0; i < found.Count; i++) Assert.InRange(found[i] - (GaplessClicks.Times[i] + shift), -0.001, 0.001);
    }
    /// <summary>Random bytes with a valid frame header written every 3,000 bytes: headers by chance, as in a picture or an archive, none where the last ends.</summary>
    private static byte[] ScatteredHeaders()
    {
        var bytes = new byte[64 * 1024];
        new Random(3).NextBytes(bytes);
        // The untagged file starts directly with a frame, so its first four bytes are a valid
        // header.
        var header = Bytes(GaplessClicks.Untagged).AsSpan(0, 4);
        // Places 22 headers, at 100, 3100 and so on up to 63100, yet the expected run is 1 because
        // none begins where the one before it ends.
        for (var at = 100; at + 4 < bytes.Length; at += 3000) header.CopyTo(bytes.AsSpan(at));
        return bytes;
    }

    public static TheoryData<string, Func<byte[]>, int> Runs => new()
    {
        { "a whole stream", () => Bytes(GaplessClicks.Untagged), 78 },
        // The information frame is a frame of the stream like the others.
        { "a tagged stream", () => Bytes(GaplessClicks.Tagged), 79 },
        { "a stream cut after its tenth frame, junk behind", () => [.. Bytes(GaplessClicks.Untagged).AsSpan(0, FrameEnd(Bytes(GaplessClicks.Untagged), 10)), .. new byte[5000]], 10 },
        { "headers scattered in other data", ScatteredHeaders, 1 },
        { "no frame at all", () => new byte[4096], 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_longest_run_counts_only_frames_that_follow_one_another(string what, Func<byte[]> data, int run) =>
        Assert.True(Mp3Layout.LongestRun(Mp3Layout.Frames(data())) == run, what + ": " + Mp3Layout.LongestRun(Mp3Layout.Frames(data())));

    /// <summary>
    /// Gives the offset just past the given number of frames, which must be at least 1. Cutting
    /// there for 10 keeps ten whole frames, and the zero bytes put behind them hold no frame sync.
    /// </summary>
    private static int FrameEnd(byte[] stream, int frames)
    {
        var (offset, header) = Mp3Layout.Frames(stream)[frames - 1];
        return offset + header.FrameLength;
    }
}
