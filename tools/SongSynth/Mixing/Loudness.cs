using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Mixing;

/// <summary>
/// Integrated loudness in the manner of broadcast meters: a low cut and a presence lift
/// approximate the ear's weighting, then 400 ms blocks are gated (absolute -70, relative
/// -10) so silence and quiet intros do not drag the figure down.
/// </summary>
public static class Loudness
{
    /// <summary>Integrated loudness of a stereo buffer in LUFS-like units; -70 for silence.</summary>
    public static double Integrated(StereoBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var left = Weighted(buffer.Left);
        var right = Weighted(buffer.Right);
        int block = AudioFormat.Samples(0.4);
        int hop = block / 4;
        var powers = new List<double>();
        for (int start = 0; start + block <= buffer.Frames; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++)
            {
                sum += left[i] * (double)left[i] + right[i] * (double)right[i];
            }

            powers.Add(sum / block);
        }

        var loud = powers.Where(p => ToLufs(p) > -70).ToList();
        if (loud.Count == 0)
        {
            return -70;
        }

        double relative = ToLufs(loud.Average()) - 10;
        var gated = loud.Where(p => ToLufs(p) > relative).ToList();
        return ToLufs(gated.Average());
    }

    private static double ToLufs(double power) => -0.691 + 10 * Math.Log10(Math.Max(power, 1e-12));

    private static float[] Weighted(float[] channel)
    {
        var result = (float[])channel.Clone();
        Biquad.HighPass(60, 0.5).Process(result);
        Biquad.HighShelf(1500, 4).Process(result);
        return result;
    }
}
