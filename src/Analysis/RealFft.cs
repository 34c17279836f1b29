namespace Zorbel.Analysis;

/// <summary>Magnitude spectrum of a real frame of power-of-two size; one instance per thread (it keeps scratch buffers).</summary>
internal sealed class RealFft
{
    private readonly int _size;
    private readonly int _half;
    private readonly int[] _bitReverse;
    private readonly float[] _twiddleRe;
    private readonly float[] _twiddleIm;
    private readonly float[] _splitCos;
    private readonly float[] _splitSin;
    private readonly float[] _re;
    private readonly float[] _im;

    public RealFft(int size)
    {
        if (size < 4 || (size & (size - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "FFT size must be a power of two of at least 4.");
        }

        _size = size;
        _half = size / 2;
        _re = new float[_half];
        _im = new float[_half];
        _bitReverse = new int[_half];
        int bits = System.Numerics.BitOperations.Log2((uint)_half);
        for (int i = 0; i < _half; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++)
            {
                r |= ((i >> b) & 1) << (bits - 1 - b);
            }

            _bitReverse[i] = r;
        }

        // Twiddles of the half-size complex transform laid out stage after stage (stage of length L at offset L/2 - 1),
        // so that the butterfly loop reads them in order; then those for splitting into the real spectrum.
        _twiddleRe = new float[Math.Max(1, _half)];
        _twiddleIm = new float[Math.Max(1, _half)];
        for (int len = 2; len <= _half; len <<= 1)
        {
            for (int k = 0; k < len / 2; k++)
            {
                _twiddleRe[(len / 2) - 1 + k] = (float)Math.Cos(2 * Math.PI * k / len);
                _twiddleIm[(len / 2) - 1 + k] = (float)-Math.Sin(2 * Math.PI * k / len);
            }
        }

        _splitCos = new float[_half + 1];
        _splitSin = new float[_half + 1];
        for (int k = 0; k <= _half; k++)
        {
            _splitCos[k] = (float)Math.Cos(2 * Math.PI * k / size);
            _splitSin[k] = (float)-Math.Sin(2 * Math.PI * k / size);
        }
    }

    public int Size => _size;

    /// <summary>Number of magnitude bins written by <see cref="Magnitudes"/>: size / 2 + 1.</summary>
    public int BinCount => _half + 1;

    public void Magnitudes(ReadOnlySpan<float> frame, Span<float> magnitudes)
    {
        if (frame.Length != _size || magnitudes.Length < BinCount)
        {
            throw new ArgumentException("Frame or output has the wrong length.");
        }

        // Pack even samples as real and odd samples as imaginary parts: one complex FFT of half the size.
        float[] re = _re;
        float[] im = _im;
        for (int i = 0; i < _half; i++)
        {
            int j = _bitReverse[i];
            re[j] = frame[2 * i];
            im[j] = frame[(2 * i) + 1];
        }

        Butterflies(re, im, _twiddleRe, _twiddleIm, _half);

        for (int k = 0; k <= _half; k++)
        {
            int k1 = k == _half ? 0 : k;
            int k2 = k == 0 ? 0 : _half - k;
            float zr = re[k1];
            float zi = im[k1];
            float cr = re[k2];
            float ci = -im[k2];

            // Even part (Z[k] + conj Z[M-k]) / 2 and odd part (Z[k] - conj Z[M-k]) / 2i.
            float er = 0.5f * (zr + cr);
            float ei = 0.5f * (zi + ci);
            float or = 0.5f * (zi - ci);
            float oi = -0.5f * (zr - cr);
            float wr = _splitCos[k];
            float wi = _splitSin[k];
            float xr = er + ((or * wr) - (oi * wi));
            float xi = ei + ((or * wi) + (oi * wr));
            magnitudes[k] = MathF.Sqrt((xr * xr) + (xi * xi));
        }
    }

    private static unsafe void Butterflies(float[] reArray, float[] imArray, float[] twReArray, float[] twImArray, int n)
    {
        fixed (float* re = reArray, im = imArray, twRe = twReArray, twIm = twImArray)
        {
            for (int len = 2; len <= n; len <<= 1)
            {
                int halfLen = len >> 1;
                float* wRe = twRe + halfLen - 1;
                float* wIm = twIm + halfLen - 1;
                for (int start = 0; start < n; start += len)
                {
                    float* aRe = re + start;
                    float* aIm = im + start;
                    float* bRe = aRe + halfLen;
                    float* bIm = aIm + halfLen;
                    for (int k = 0; k < halfLen; k++)
                    {
                        float wr = wRe[k];
                        float wi = wIm[k];
                        float tr = (bRe[k] * wr) - (bIm[k] * wi);
                        float ti = (bRe[k] * wi) + (bIm[k] * wr);
                        bRe[k] = aRe[k] - tr;
                        bIm[k] = aIm[k] - ti;
                        aRe[k] += tr;
                        aIm[k] += ti;
                    }
                }
            }
        }
    }
}
