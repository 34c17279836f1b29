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
        var scale = 1f / (channels.Length * (float)(1 << (BitsPerSample - 1)));
        foreach (var channel in channels)
        {
            var samples = channel.AsSpan(0, Length);
            for (var i = 0; i < samples.Length; i++) mono[i] += samples[i];
        }
        for (var i = 0; i < mono.Length; i++) mono[i] *= scale;
        return new PcmAudio(mono, SampleRate);
    }

    /// <summary>The audio as a 16-bit PCM WAV, every channel kept; deeper samples rounded to 16 bits, shallower ones scaled up.</summary>
    public byte[] ToWave16()
    {
        var interleaved = new short[(long)Length * channels.Length];
        for (var c = 0; c < channels.Length; c++)
        {
            var samples = channels[c].AsSpan(0, Length);
            var o = c;
            if (BitsPerSample <= 16)
            {
                var up = 16 - BitsPerSample;
                foreach (var s in samples)
                {
                    interleaved[o] = (short)(s << up);
                    o += channels.Length;
                }
                continue;
            }
            var down = BitsPerSample - 16;
            var half = 1 << (down - 1);
            foreach (var s in samples)
            {
                interleaved[o] = (short)Math.Min(short.MaxValue, (s + half) >> down);
                o += channels.Length;
            }
        }
        return WaveWriter.Pcm16(interleaved, channels.Length, SampleRate);
    }
}
