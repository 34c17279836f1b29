/*
 * Cuts a signal into evenly spaced, overlapping or separate windowed frames and passes each to
 * RealFft for its magnitudes. The constructor fixes frame size, window and hop, after which frames
 * can be requested in any order. Calls share one frame buffer, so an instance must not be used by
 * two threads at once.
 */
using System.Numerics;

namespace Zorbel.Analysis;

/// <summary>Hann-windowed frames centred on multiples of the hop (frame 0 centred on sample 0, zero padded) and their magnitude spectra.</summary>
internal sealed class Stft
{
    private readonly float[] _window;
    private readonly float[] _frame;
    private readonly RealFft _fft;

    public Stft(int sampleRate, double windowSeconds, double framesPerSecond)
    {
        // RealFft accepts only powers of two: 44100 Hz and 0.046 s give 2028 samples, rounded up
        // to 2048.
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, (int)(sampleRate * windowSeconds)));
        _fft = new RealFft(size);
        _window = new float[size];
        for (int i = 0; i < size; i++)
        {
            _window[i] = (float)(0.5 - (0.5 * Math.Cos(2 * Math.PI * i / size)));
        }

        _frame = new float[size];
        SampleRate = sampleRate;
        Hop = sampleRate / framesPerSecond;
    }

    public int SampleRate { get; }

    public int Size => _fft.Size;

    public int BinCount => _fft.BinCount;

    /// <summary>Samples between frame centres; fractional so that the frame rate is exact at any sample rate.</summary>
    public double Hop { get; }

    /// <summary>
    /// Frame 0 adds one: 44100 samples at a hop of 441 give 101 frames.
    /// </summary>
    public int FrameCount(int sampleCount) => sampleCount == 0 ? 0 : (int)(sampleCount / Hop) + 1;

    public double FrameTime(double frame) => frame * Hop / SampleRate;

    public void Magnitudes(ReadOnlySpan<float> samples, int frame, float gain, Span<float> magnitudes)
    {
        int size = _frame.Length;
        int start = (int)Math.Round(frame * Hop) - (size / 2);
        // Frame 0 of size 2048 starts at -1024, so from is 1024 and the first half stays zero.
        int from = Math.Max(0, -start);
        int to = Math.Min(size, samples.Length - start);
        // Clears the preceding call's samples, which would otherwise remain where this frame
        // overhangs the signal.
        Array.Clear(_frame);
        if (to > from)
        {
            ReadOnlySpan<float> src = samples.Slice(start + from, to - from);
            ReadOnlySpan<float> win = _window.AsSpan(from, to - from);
            Span<float> dst = _frame.AsSpan(from, to - from);
            int i = 0;
            var g = new Vector<float>(gain);
            for (; i <= src.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                (new Vector<float>(src[i..]) * new Vector<float>(win[i..]) * g).CopyTo(dst[i..]);
            }

            for (; i < src.Length; i++)
            {
                dst[i] = src[i] * win[i] * gain;
            }
        }

        _fft.Magnitudes(_frame, magnitudes);
    }
}
