/*
 * Tests FlacDecoder against streams made on the spot by an encoder run through FlacTool, so the
 * expected samples are the generated signals themselves. The round trip encodes a signal, confirms
 * from the encoder's analysis that the wanted format features occur, then decodes and compares
 * sample by sample. The error tests use the same analysis to find frame offsets, damage or cut the
 * stream there, and check that the InvalidDataException names the place. Small handwritten headers
 * cover data refused before any frame is reached.
 */
using Zorbel.Engine.Audio;
using Zorbel.TestSupport;

namespace Zorbel.Engine.Tests.Audio;

public sealed class FlacDecoderTests
{
    /// <summary>What each source is, by name: channels, bits, rate.</summary>
    private static (int[][] Samples, int Bits, int Rate) Source(string name) => name switch
    {
        "stereo16" => (FlacSignals.Music(2, 16, 44100, 2), 16, 44100),
        "stereo24" => (FlacSignals.Music(2, 24, 48000, 2), 24, 48000),
        "mono16" => (FlacSignals.Music(1, 16, 44100, 2), 16, 44100),
        "mono8" => (FlacSignals.Music(1, 8, 22050, 2), 8, 22050),
        "mono16-11025" => (FlacSignals.Music(1, 16, 11025, 2), 16, 11025),
        "six16" => (FlacSignals.Music(6, 16, 44100, 1), 16, 44100),
        "wasted" => (FlacSignals.Wasted(44100, 1.5), 16, 44100),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Source, encoder options, and what the encoder's own analysis must show the file uses (so the case tests what it says).</summary>
    public static TheoryData<string, string, string[]> Encodings => new()
    {
        { "stereo16", "-0", ["channel_assignment=INDEPENDENT", "type=CONSTANT", "type=VERBATIM", "type=FIXED"] },
        { "stereo16", "-5", ["channel_assignment=LEFT_SIDE", "channel_assignment=RIGHT_SIDE", "channel_assignment=MID_SIDE", "type=LPC"] },
        { "stereo16", "-8", ["channel_assignment=MID_SIDE", "type=LPC", "partition_order=6"] },
        { "stereo24", "-8", ["residual_type=RICE2", "channel_assignment=MID_SIDE"] },
        // 24-bit audio with 32 coefficients of 15 bits: the prediction's sum needs 64 bits.
        { "stereo24", "-8 --lax -l 32 -q 15", ["order=32", "qlp_coeff_precision=15"] },
        { "mono16", "-5", ["type=LPC"] },
        { "mono8", "-8", ["type=LPC"] },
        { "mono16-11025", "-5", ["sample_rate=11025"] },
        { "six16", "-5 --channel-map=none", ["channels=6"] },
        { "wasted", "-5", ["wasted_bits=3"] },
        // Block sizes the header codes in 16 and in 8 bits, and one of the table's.
        { "stereo16", "-5 --lax --blocksize=1001", ["blocksize=1001"] },
        { "stereo16", "-5 --lax --blocksize=100", ["blocksize=100\t"] },
        { "stereo16", "-5 --blocksize=576", ["blocksize=576\t"] },
        { "stereo16", "-5 --no-md5-sum", ["type=LPC"] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Files_of_the_reference_encoder_decode_to_the_samples_they_came_from(string source, string options, string[] uses)
    {
        // The samples are both the encoder's input and the expected output; FLAC is lossless, so
        // the comparison below allows no tolerance.
        var (samples, bits, rate) = Source(source);
        var flac = FlacTool.Encode(FlacTool.Wave(samples, bits, rate), options.Split(' '));
        var analysis = FlacTool.Analyze(flac);
        // Checked before decoding: if the encoder stopped choosing a listed feature, the case
        // would fail here rather than pass without exercising it.
        foreach (var use in uses) Assert.Contains(use, analysis);

        var audio = FlacDecoder.Decode(flac);

        Assert.Equal((rate, samples.Length, bits, samples[0].Length), (audio.SampleRate, audio.ChannelCount, audio.BitsPerSample, audio.Length));
        // The encoder stores an MD5 of the audio unless told not to, so only the case with that
        // option expects none.
        Assert.Equal(!options.Contains("--no-md5-sum", StringComparison.Ordinal), audio.Info.HasMd5);
        for (var c = 0; c < samples.Length; c++)
        {
            var decoded = audio.Channel(c);
            // The common prefix length is the index of the first difference. It also stops where
            // the decoded channel is too short, hence the guarded read in the message; a channel
            // that is too long gets past this and is caught by the length check.
            var first = decoded.CommonPrefixLength(samples[c]);
            if (first < samples[c].Length) Assert.Fail($"channel {c} differs first at sample {first}: {(first < decoded.Length ? decoded[first] : 0)} for {samples[c][first]}");
            Assert.Equal(samples[c].Length, decoded.Length);
        }
    }

    public static TheoryData<string, string> Corruptions => new()
    {
        // where the byte is changed, and what the error must say besides the frame
        { "frame number", "frame header CRC-8 mismatch" },
        { "frame CRC", "frame CRC-16 mismatch" },
        { "frame body", "" },
        { "MD5", "does not match the MD5" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_changed_byte_is_an_error_that_says_where(string where, string says)
    {
        var flac = FlacTool.Encode(FlacTool.Wave(FlacSignals.Music(2, 16, 44100, 2), 16, 44100), "-5");
        var frames = FlacTool.Frames(FlacTool.Analyze(flac));
        // Index 3 is the fourth frame; the decoder's messages also count frames from zero.
        var (offset, bytes) = frames[3];
        // A frame header has four bytes before its coded number, and the frame's last two bytes
        // are its CRC-16. Number 3 fits in one byte and becomes 19 when the bit is flipped, still
        // a well-formed number, so it takes the header's CRC-8 to show the damage.
        var at = where switch
        {
            "frame number" => offset + 4,
            "frame CRC" => offset + bytes - 1,
            "frame body" => offset + (bytes / 2),
            // STREAMINFO's MD5 field: after the marker, the block header and 18 bytes of the block.
            _ => 4 + 4 + 18 + 5,
        };
        // Flipping a bit changes the byte whatever it held, which writing a fixed value would not
        // ensure.
        flac[at] ^= 0x10;

        var e = Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(flac));

        Assert.Contains(says, e.Message);
        // The MD5 covers the whole decoded audio, so a mismatch there belongs to no single frame
        // and the message has no frame prefix.
        if (where != "MD5") Assert.StartsWith($"FLAC frame 3 at byte {offset}:", e.Message);
    }

    [Fact]
    public void A_stream_cut_short_is_an_error_inside_a_frame_or_after_the_last_whole_one()
    {
        // The fixed block size makes the sample count at a frame boundary known: five whole frames
        // hold 5 * 4096 = 20480 samples.
        var flac = FlacTool.Encode(FlacTool.Wave(FlacSignals.Music(1, 16, 44100, 1), 16, 44100), "-5", "--blocksize=4096");
        var frames = FlacTool.Frames(FlacTool.Analyze(flac));

        // Twenty bytes into frame 5 its header has begun but its data is missing, so the error
        // belongs to that frame.
        var inside = Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(flac.AsSpan(0, (int)(frames[5].Offset + 20))));
        // Cut exactly at a boundary, the remaining frames are all intact; only the total of 44100
        // samples stated in STREAMINFO shows that some are missing.
        var between = Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(flac.AsSpan(0, (int)frames[5].Offset)));

        Assert.StartsWith($"FLAC frame 5 at byte {frames[5].Offset}:", inside.Message);
        Assert.Contains($"ends after {5 * 4096} of its 44100 samples", between.Message);
    }

    /// <summary>
    /// In the metadata block headers the top bit of the first byte marks the last block and the
    /// rest is its type. 0x80 is thus a STREAMINFO whose 34 bytes do not follow, and 0x84 is an
    /// empty block of type 4 where type 0 has to come first.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0 }, "no \"fLaC\" marker")]
    [InlineData(new byte[] { (byte)'f', (byte)'L', (byte)'a', (byte)'C', 0x80, 0, 0, 34 }, "runs past the end")]
    [InlineData(new byte[] { (byte)'f', (byte)'L', (byte)'a', (byte)'C', 0x84, 0, 0, 0 }, "does not start with its STREAMINFO")]
    public void Data_that_is_no_flac_stream_is_refused(byte[] data, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(data));
        Assert.Contains(says, e.Message);
    }
}
