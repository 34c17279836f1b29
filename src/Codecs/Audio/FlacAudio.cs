namespace Zorbel.Engine.Audio;

/// <summary>A decoded FLAC stream: integer samples per channel at the stream's bit depth.</summary>
public sealed class FlacAudio
{
    private readonly int[][] channels;

    internal FlacAudio(FlacStreamInfo info, int[][] channels, int length)
    {
        Info = info;
        this.channels = channels;
        Length = length;
    }

    public FlacStreamInfo Info { get; }

    public int SampleRate => Info.SampleRate;

    public int ChannelCount => channels.Length;

    public int BitsPerSample => Info.BitsPerSample;

    /// <summary>Samples per channel.</summary>
    public int Length { get; }

    public double Seconds => Length / (double)SampleRate;

    /// <summary>The samples of channel <paramref name="channel"/>, signed, at <see cref="BitsPerSample"/> bits.</summary>
    public ReadOnlySpan<int> Channel(int channel) => channels[channel].AsSpan(0, Length);

    /// <summary>Mono samples in [-1, 1]: the channels averaged.</summary>
    public PcmAudio ToMono()
    {
        var mono = new float[Length];
        Mix(channels, 0, Length, BitsPerSample, mono);
        return new PcmAudio(mono, SampleRate);
    }

    /// <summary>The audio as a 16-bit PCM WAV, every channel kept; deeper samples rounded to 16 bits, shallower ones scaled up.</summary>
    public byte[] ToWave16()
    {
        var wave = NewWave16(channels.Length, SampleRate, Length);
        Interleave16(channels, 0, Length, BitsPerSample, wave.AsSpan(WaveWriter.HeaderBytes));
        return wave;
    }

    /// <summary>A 16-bit WAV's bytes, its header written, for <paramref name="frames"/> samples of each channel to come.</summary>
    internal static byte[] NewWave16(int channelCount, int sampleRate, int frames)
    {
        var dataBytes = (long)frames * channelCount * 2;
        if (dataBytes > int.MaxValue - WaveWriter.HeaderBytes) throw new InvalidDataException("the audio is too long for a WAV file");
        var bytes = GC.AllocateUninitializedArray<byte>(WaveWriter.HeaderBytes + (int)dataBytes);
        WaveWriter.WriteHeader(bytes, channelCount, sampleRate, (int)dataBytes);
        return bytes;
    }

    /// <summary>Writes the channels' average, scaled to [-1, 1], of <paramref name="count"/> samples from <paramref name="from"/>.</summary>
    internal static void Mix(int[][] channels, int from, int count, int bits, Span<float> mono)
    {
        var scale = 1f / (channels.Length * (float)(1 << (bits - 1)));
        var first = channels[0].AsSpan(from, count);
        mono = mono[..count];
        if (channels.Length == 2)
        {
            var second = channels[1].AsSpan(from, count);
            for (var i = 0; i < mono.Length; i++) mono[i] = (first[i] + second[i]) * scale;
            return;
        }
        for (var i = 0; i < mono.Length; i++) mono[i] = first[i];
        for (var c = 1; c < channels.Length; c++)
        {
            var samples = channels[c].AsSpan(from, count);
            for (var i = 0; i < mono.Length; i++) mono[i] += samples[i];
        }
        for (var i = 0; i < mono.Length; i++) mono[i] *= scale;
    }

    /// <summary>Writes <paramref name="count"/> samples of every channel from <paramref name="from"/> as interleaved little-endian 16-bit PCM.</summary>
    internal static void Interleave16(int[][] channels, int from, int count, int bits, Span<byte> data)
    {
        var step = channels.Length * 2;
        var up = Math.Max(0, 16 - bits);
        var down = Math.Max(0, bits - 16);
        var half = down > 0 ? 1 << (down - 1) : 0;
        for (var c = 0; c < channels.Length; c++)
        {
            var samples = channels[c].AsSpan(from, count);
            var o = c * 2;
            foreach (var s in samples)
            {
                var v = down > 0 ? Math.Min(short.MaxValue, (s + half) >> down) : s << up;
                System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(data[o..], (short)v);
                o += step;
            }
        }
    }
}
