using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Mixing;

/// <summary>The pumping gain curve of kick-triggered ducking.</summary>
public static class Sidechain
{
    /// <summary>
    /// Gain per frame: at each kick the level dips by <paramref name="depth"/> within a few
    /// milliseconds (fast enough to feel, slow enough not to click) and swells back over
    /// <paramref name="recoverSeconds"/>; the swell has no attack of its own, so it adds no onset.
    /// </summary>
    public static float[] Curve(int frames, IEnumerable<double> kickTimes, double depth, double recoverSeconds)
    {
        ArgumentNullException.ThrowIfNull(kickTimes);
        var gain = new float[frames];
        Array.Fill(gain, 1f);
        if (depth <= 0)
        {
            return gain;
        }

        int dip = AudioFormat.Samples(0.004);
        // Run the swell out until it is inaudibly close to unity, so it never ends in a step.
        int span = AudioFormat.Samples(recoverSeconds * 9);
        foreach (double t in kickTimes)
        {
            int start = AudioFormat.Samples(t);
            for (int i = 0; i < dip + span && start + i < frames; i++)
            {
                if (start + i < 0)
                {
                    continue;
                }

                double amount = i < dip
                    ? 0.5 - 0.5 * Math.Cos(Math.PI * i / dip)
                    : Math.Exp(-(i - dip) / (recoverSeconds * AudioFormat.SampleRate));
                gain[start + i] = Math.Min(gain[start + i], (float)(1 - depth * amount));
            }
        }

        return gain;
    }
}
