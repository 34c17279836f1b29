using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Mixing;

/// <summary>
/// Small room reverb: a pre-delay, parallel damped feedback combs per channel (slightly
/// different lengths left and right for width) and two series all-passes to diffuse them.
/// </summary>
public sealed class Reverb(double seconds, double damping)
{
    // Mutually prime lengths in milliseconds so the combs' echoes never line up.
    private static readonly double[] CombMs = [31.3, 36.7, 40.9, 44.3, 48.1, 53.9];
    private static readonly double[] AllPassMs = [5.3, 1.9];
    private const double SpreadMs = 0.83;
    private const double PreDelayMs = 18;

    /// <summary>The wet (reverberant only) stereo signal for a mono send.</summary>
    public StereoBuffer Process(ReadOnlySpan<float> send)
    {
        var wet = new StereoBuffer(send.Length);
        Channel(send, wet.Left, 0);
        Channel(send, wet.Right, SpreadMs);
        return wet;
    }

    private void Channel(ReadOnlySpan<float> send, float[] output, double spreadMs)
    {
        int pre = AudioFormat.Samples(PreDelayMs / 1000);
        var combs = CombMs.Select(ms => new Comb(AudioFormat.Samples((ms + spreadMs) / 1000), seconds, damping)).ToArray();
        var allPasses = AllPassMs.Select(ms => new AllPass(AudioFormat.Samples((ms + spreadMs) / 1000))).ToArray();
        for (int i = 0; i < output.Length; i++)
        {
            float x = i >= pre ? send[i - pre] : 0;
            float sum = 0;
            foreach (var comb in combs)
            {
                sum += comb.Process(x);
            }

            sum /= combs.Length;
            foreach (var allPass in allPasses)
            {
                sum = allPass.Process(sum);
            }

            output[i] = sum;
        }
    }

    private sealed class Comb
    {
        private readonly float[] _line;
        private readonly float _feedback;
        private readonly float _damp;
        private float _store;
        private int _index;

        public Comb(int length, double rt60, double damp)
        {
            _line = new float[length];
            // Feedback that loses 60 dB over the reverb time at this loop length.
            _feedback = (float)Math.Pow(10, -3.0 * length / AudioFormat.SampleRate / rt60);
            _damp = (float)damp;
        }

        public float Process(float x)
        {
            float y = _line[_index];
            _store = y * (1 - _damp) + _store * _damp;
            _line[_index] = x + _store * _feedback;
            _index = (_index + 1) % _line.Length;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private const float Gain = 0.55f;
        private readonly float[] _line = new float[length];
        private int _index;

        public float Process(float x)
        {
            float delayed = _line[_index];
            float v = x + Gain * delayed;
            float y = delayed - Gain * v;
            _line[_index] = v;
            _index = (_index + 1) % _line.Length;
            return y;
        }
    }
}
