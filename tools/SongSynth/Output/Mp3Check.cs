using System.Numerics;
using NLayer;
using Zorbel.SongSynth.Mixing;

namespace Zorbel.SongSynth.Output;

/// <summary>Decodes a finished MP3 with a decoder of its own (NLayer), not the game's, and measures how far it is shifted from the mix.</summary>
public static class Mp3Check
{
    /// <summary>The decoded file's offset from the reference mix in frames (positive: later), and its peak.</summary>
    public static (int LagFrames, float Peak, int Frames) Measure(string mp3Path, StereoBuffer reference, int maxLag = 2048)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var decoded = DecodeMono(mp3Path, out float peak);
        var mono = new float[reference.Frames];
        for (int i = 0; i < mono.Length; i++)
        {
            mono[i] = 0.5f * (reference.Left[i] + reference.Right[i]);
        }

        return (BestLag(mono, decoded, maxLag), peak, decoded.Length);
    }

    /// <summary>
    /// Lag (in frames) at which <paramref name="shifted"/> best matches <paramref name="reference"/>,
    /// found by normalised cross-correlation over two seconds taken a third of the way in.
    /// </summary>
    public static int BestLag(float[] reference, float[] shifted, int maxLag)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(shifted);
        int length = Math.Min(88200, reference.Length / 2);
        int start = Math.Max(maxLag, reference.Length / 3);
        if (start + length + maxLag > Math.Min(reference.Length, shifted.Length))
        {
            throw new ArgumentException("signals too short for the lag search");
        }

        var window = reference.AsSpan(start, length);
        int best = 0;
        double bestScore = double.MinValue;
        for (int lag = -maxLag; lag <= maxLag; lag++)
        {
            var other = shifted.AsSpan(start + lag, length);
            double score = Dot(window, other) / Math.Sqrt(Dot(other, other) + 1e-9);
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }

        return best;
    }

    private static float[] DecodeMono(string path, out float peak)
    {
        using var file = new MpegFile(path);
        var frames = new List<float>();
        var buffer = new float[8192 * file.Channels];
        peak = 0;
        int read;
        while ((read = file.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i + file.Channels <= read; i += file.Channels)
            {
                float sum = 0;
                for (int c = 0; c < file.Channels; c++)
                {
                    sum += buffer[i + c];
                    peak = Math.Max(peak, Math.Abs(buffer[i + c]));
                }

                frames.Add(sum / file.Channels);
            }
        }

        return [.. frames];
    }

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        int width = Vector<float>.Count;
        var acc = Vector<float>.Zero;
        int i = 0;
        for (; i <= a.Length - width; i += width)
        {
            acc += new Vector<float>(a.Slice(i, width)) * new Vector<float>(b.Slice(i, width));
        }

        double sum = Vector.Sum(acc);
        for (; i < a.Length; i++)
        {
            sum += a[i] * b[i];
        }

        return sum;
    }
}
