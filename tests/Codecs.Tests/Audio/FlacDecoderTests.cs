using Zorbel.Engine.Audio;
using Zorbel.TestSupport;

namespace Zorbel.Codecs.Tests.Audio;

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
        var (samples, bits, rate) = Source(source);
        var flac = FlacTool.Encode(FlacTool.Wave(samples, bits, rate), options.Split(' '));
        var analysis = FlacTool.Analyze(flac);
        foreach (var use in uses) Assert.Contains(use, analysis);

        var audio = FlacDecoder.Decode(flac);

        Assert.Equal((rate, samples.Length, bits, samples[0].Length), (audio.SampleRate, audio.ChannelCount, audio.BitsPerSample, audio.Length));
        Assert.Equal(!options.Contains("--no-md5-sum", StringComparison.Ordinal), audio.Info.HasMd5);
        for (var c = 0; c < samples.Length; c++)
        {
            var decoded = audio.Channel(c);
            var first = decoded.CommonPrefixLength(samples[c]);
            if (first < samples[c].Length) Assert.Fail($"channel {c} differs first at sample {first}: {(first < decoded.Length ? decoded[first] : 0)} for {samples[c][first]}");
            Assert.Equal(samples[c].Length, decoded.Length);
        }
        // Frame by frame, the mono samples and the WAV come out as from the whole stream's samples.
        var (mono, wave) = FlacDecoder.DecodeMonoAndWave16(flac);
        Assert.True(wave.AsSpan().SequenceEqual(audio.ToWave16()), "the WAV decoded frame by frame differs");
        Assert.True(mono.Samples.AsSpan().SequenceEqual(audio.ToMono().Samples), "the mono samples decoded frame by frame differ");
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
        var (offset, bytes) = frames[3];
        var at = where switch
        {
            "frame number" => offset + 4,
            "frame CRC" => offset + bytes - 1,
            "frame body" => offset + (bytes / 2),
            // STREAMINFO's MD5 field: after the marker, the block header and 18 bytes of the block.
            _ => 4 + 4 + 18 + 5,
        };
        flac[at] ^= 0x10;

        var e = Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(flac));

        Assert.Contains(says, e.Message);
        if (where != "MD5") Assert.StartsWith($"FLAC frame 3 at byte {offset}:", e.Message);
    }

    /// <summary>Any byte of a file changed to any value: the decoder gives the samples, or an <see cref="InvalidDataException"/>, never another failure.</summary>
    [Fact]
    public void Bytes_changed_anywhere_give_the_samples_or_an_invalid_data_error()
    {
        // Without the encoder's padding and seek table, nearly every byte is a frame's.
        var flac = FlacTool.Encode(FlacTool.Wave(FlacSignals.Music(2, 16, 8000, 1), 16, 8000), "-5", "--blocksize=512", "--no-padding", "--no-seektable");
        var random = new Random(11);
        var failures = new List<string>();
        for (var trial = 0; trial < 1500; trial++)
        {
            var changed = flac.ToArray();
            var at = random.Next(changed.Length);
            changed[at] = (byte)random.Next(256);
            try
            {
                FlacDecoder.Decode(changed);
            }
            catch (InvalidDataException)
            {
            }
            catch (Exception e) when (failures.Count < 5)
            {
                failures.Add($"byte {at} = {changed[at]}: {e.GetType().Name} {e.Message}");
            }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void A_stream_cut_short_is_an_error_inside_a_frame_or_after_the_last_whole_one()
    {
        var flac = FlacTool.Encode(FlacTool.Wave(FlacSignals.Music(1, 16, 44100, 1), 16, 44100), "-5", "--blocksize=4096");
        var frames = FlacTool.Frames(FlacTool.Analyze(flac));

        var inside = Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(flac.AsSpan(0, (int)(frames[5].Offset + 20))));
        var between = Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(flac.AsSpan(0, (int)frames[5].Offset)));

        Assert.StartsWith($"FLAC frame 5 at byte {frames[5].Offset}:", inside.Message);
        Assert.Contains($"ends after {5 * 4096} of its 44100 samples", between.Message);
    }

    [Theory]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0 }, "no \"fLaC\" marker")]
    [InlineData(new byte[] { (byte)'f', (byte)'L', (byte)'a', (byte)'C', 0x80, 0, 0, 34 }, "runs past the end")]
    [InlineData(new byte[] { (byte)'f', (byte)'L', (byte)'a', (byte)'C', 0x84, 0, 0, 0 }, "does not start with its STREAMINFO")]
    public void Data_that_is_no_flac_stream_is_refused(byte[] data, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(data));
        Assert.Contains(says, e.Message);
    }

    /// <summary>
    /// A stream written here with what the reference encoder never writes: variable block sizes (numbered by sample,
    /// one number of two bytes), escaped residual partitions (one of them of zero bits), Rice parameters of 5 bits,
    /// the sample rate in the frame header, wasted bits under a fixed predictor, an LPC predictor and a verbatim frame.
    /// </summary>
    [Fact]
    public void Escaped_partitions_and_variable_block_sizes_decode_to_the_samples_written()
    {
        var samples = new int[64 + 300 + 192];
        var random = new Random(5);
        for (var i = 0; i < samples.Length; i++) samples[i] = (int)(9000 * Math.Sin(i * 0.07)) + random.Next(-300, 300);
        // Frame one: 64 samples, all multiples of 4, and samples 32-47 on a straight line (their residual is all zero).
        for (var i = 0; i < 64; i++) samples[i] &= ~3;
        for (var i = 32; i < 48; i++) samples[i] = samples[31] + ((i - 31) * (samples[31] - samples[30]));
        var w = new FlacStreamWriter();
        w.WriteStreamInfo(44100, 64, 300, samples);

        // Frame one: 64 samples (the header's 8-bit size), fixed predictor of order 2 over the samples less their 2 wasted bits,
        // 5-bit Rice parameters in four partitions: Rice 3, escaped, escaped with 0 bits, Rice 0.
        var frame = w.BeginFrame(variable: true, number: 0, sizeCode: 6, size: 64, rateCode: 9, rate: 44100);
        var u = samples[..64].Select(v => v >> 2).ToArray();
        w.Write(0, 1);
        w.Write(8 + 2, 6);
        w.Write(1, 1);
        w.WriteUnary(1);
        w.Write(u[0], 14);
        w.Write(u[1], 14);
        var fixedResidual = Enumerable.Range(2, 62).Select(i => u[i] - ((2 * u[i - 1]) - u[i - 2])).ToArray();
        w.Write(1, 2);
        w.Write(2, 4);
        w.Write(3, 5);
        w.WriteRice(fixedResidual.AsSpan(0, 14), 3);
        var escaped = fixedResidual.AsSpan(14, 16);
        var width = FlacStreamWriter.BitsFor(escaped);
        w.Write(31, 5);
        w.Write(width, 5);
        foreach (var r in escaped) w.Write(r, width);
        Assert.Equal(0, FlacStreamWriter.BitsFor(fixedResidual.AsSpan(30, 16)));
        w.Write(31, 5);
        w.Write(0, 5);
        w.Write(0, 5);
        w.WriteRice(fixedResidual.AsSpan(46, 16), 0);
        w.EndFrame(frame);

        // Frame two: 300 samples (16-bit size), the rate in Hz in the header, LPC of order 3, one escaped partition of 4-bit parameters.
        frame = w.BeginFrame(variable: true, number: 64, sizeCode: 7, size: 300, rateCode: 13, rate: 44100);
        var x = samples[64..364];
        int[] newestFirst = [1019, -512, 3];
        w.Write(0, 1);
        w.Write(32 + 2, 6);
        w.Write(0, 1);
        for (var i = 0; i < 3; i++) w.Write(x[i], 16);
        w.Write(12 - 1, 4);
        w.Write(9, 5);
        foreach (var c in newestFirst) w.Write(c, 12);
        var lpcResidual = Enumerable.Range(3, 297).Select(i => x[i] - (((newestFirst[0] * x[i - 1]) + (newestFirst[1] * x[i - 2]) + (newestFirst[2] * x[i - 3])) >> 9)).ToArray();
        width = FlacStreamWriter.BitsFor(lpcResidual);
        w.Write(0, 2);
        w.Write(0, 4);
        w.Write(15, 4);
        w.Write(width, 5);
        foreach (var r in lpcResidual) w.Write(r, width);
        w.EndFrame(frame);

        // Frame three: 192 samples (a size of the table), numbered 364 (two bytes), the rate in tens of Hz, verbatim.
        frame = w.BeginFrame(variable: true, number: 364, sizeCode: 1, size: 192, rateCode: 14, rate: 44100);
        w.Write(0, 1);
        w.Write(1, 6);
        w.Write(0, 1);
        foreach (var v in samples[364..]) w.Write(v, 16);
        w.EndFrame(frame);

        var decoded = FlacDecoder.Decode(w.Bytes);

        Assert.True(decoded.Info.HasMd5);
        Assert.Equal(samples, decoded.Channel(0).ToArray());
    }

    public static TheoryData<int, int> WaveDepths => new()
    {
        // bits of the source, channels
        { 8, 1 },
        { 16, 2 },
        { 24, 2 },
    };

    /// <summary>
    /// The 16-bit WAV a FLAC is kept as holds each sample at 16 bits, interleaved: 8-bit samples scaled up, 24-bit ones
    /// rounded to the nearest (the source is 16-bit values with a low byte of −128 to 127 added, so the nearest is that
    /// value) and full scale kept at full scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaveDepths))]
    public void The_wave_of_a_flac_holds_every_sample_at_16_bits(int bits, int channels)
    {
        var random = new Random(bits);
        var expected = FlacSignals.Music(channels, bits == 8 ? 8 : 16, 8000, 1);
        var source = expected.Select(c => c.ToArray()).ToArray();
        if (bits == 24)
        {
            foreach (var channel in source)
            {
                for (var i = 0; i < channel.Length; i++) channel[i] = (channel[i] * 256) + random.Next(-128, 128);
                channel[0] = (1 << 23) - 1;
            }
            foreach (var channel in expected) channel[0] = short.MaxValue;
        }
        var audio = FlacDecoder.Decode(FlacTool.Encode(FlacTool.Wave(source, bits, 8000), "-5"));

        var wave = audio.ToWave16();

        Assert.True(AudioFileInfo.TryReadLength(wave, ".wav", out var seconds));
        Assert.Equal(1.0, seconds, 6);
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(wave.AsSpan(44));
        for (var i = 0; i < pcm.Length; i++)
        {
            var want = expected[i % channels][i / channels] << (bits == 8 ? 8 : 0);
            if (pcm[i] != want) Assert.Fail($"sample {i / channels} of channel {i % channels}: {pcm[i]}, expected {want}");
        }
        Assert.Equal(expected[0].Length * channels, pcm.Length);
    }
}
