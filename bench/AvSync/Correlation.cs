using System.Numerics;

namespace Zorbel.Bench.AvSync;

/// <summary>
/// Where a short piece of sound sits in a longer recording: the lag of the normalised cross-correlation's peak,
/// computed through the FFT, refined between samples by a parabola through the peak and its neighbours.
/// </summary>
public static class Correlation
{
    /// <summary>
    /// The offset (in samples, fractional) at which <paramref name="piece"/> best matches <paramref name="recording"/>,
    /// and the normalised correlation there (1 for an exact, scaled copy). The recording must be at least as long as the piece.
    /// </summary>
    public static (double Offset, double Score) Find(ReadOnlySpan<float> piece, ReadOnlySpan<float> recording)
    {
        if (piece.Length == 0) throw new ArgumentException("the piece to find holds no samples", nameof(piece));
        if (recording.Length < piece.Length) throw new ArgumentException($"the recording ({recording.Length} samples) is shorter than the piece ({piece.Length})", nameof(recording));
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)(recording.Length + piece.Length));
        var a = new Complex[size];
        var b = new Complex[size];
        double pieceEnergy = 0;
        for (var i = 0; i < piece.Length; i++)
        {
            a[i] = piece[i];
            pieceEnergy += piece[i] * (double)piece[i];
        }
        for (var i = 0; i < recording.Length; i++) b[i] = recording[i];
        Transform(a, inverse: false);
        Transform(b, inverse: false);
        for (var i = 0; i < size; i++) b[i] *= Complex.Conjugate(a[i]);
        Transform(b, inverse: true);

        // The recording's energy under the piece at each lag, by a running sum.
        var lags = recording.Length - piece.Length + 1;
        var scores = new double[lags];
        double window = 0;
        for (var i = 0; i < piece.Length; i++) window += recording[i] * (double)recording[i];
        for (var lag = 0; lag < lags; lag++)
        {
            if (lag > 0) window += recording[lag + piece.Length - 1] * (double)recording[lag + piece.Length - 1] - recording[lag - 1] * (double)recording[lag - 1];
            var norm = Math.Sqrt(pieceEnergy * Math.Max(window, 0));
            scores[lag] = norm > 0 ? b[lag].Real / size / norm : 0;
        }
        var best = 0;
        for (var lag = 1; lag < lags; lag++) if (scores[lag] > scores[best]) best = lag;
        var offset = (double)best;
        if (best > 0 && best < lags - 1)
        {
            var (left, mid, right) = (scores[best - 1], scores[best], scores[best + 1]);
            var curve = left - 2 * mid + right;
            if (curve < 0) offset += 0.5 * (left - right) / curve;
        }
        return (offset, scores[best]);
    }

    /// <summary>An in-place radix-2 FFT; the inverse leaves out the 1/N, which <see cref="Find"/> applies.</summary>
    private static void Transform(Complex[] data, bool inverse)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = 2 * Math.PI / length * (inverse ? 1 : -1);
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var even = data[start + k];
                    var odd = data[start + k + length / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
