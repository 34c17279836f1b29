namespace Zorbel.Codecs.Tests.Audio;

/// <summary>
/// Test signals for the FLAC encoder: quarter-second stretches that lead it to each of its tools (independent and
/// decorrelated stereo, constant, verbatim, fixed and LPC subframes), at any depth, rate and channel count.
/// </summary>
internal static class FlacSignals
{
    public static int[][] Music(int channels, int bits, int rate, double seconds, int seed = 1)
    {
        var random = new Random(seed);
        var frames = (int)(rate * seconds);
        var full = (1 << (bits - 1)) - 1;
        var output = new int[channels][];
        for (var c = 0; c < channels; c++) output[c] = new int[frames];
        var stretch = rate / 4;
        for (var i = 0; i < frames; i++)
        {
            var t = i / (double)rate;
            var tone = (0.3 * Math.Sin(2 * Math.PI * 220 * t)) + (0.1 * Math.Sin(2 * Math.PI * 990 * t));
            var other = 0.4 * Math.Sin(2 * Math.PI * 313 * t);
            var hiss = 0.01 * ((random.NextDouble() * 2) - 1);
            for (var c = 0; c < channels; c++)
            {
                var noise = (random.NextDouble() * 2) - 1;
                var v = (i / stretch % 7) switch
                {
                    0 => c == 0 ? tone + hiss : other + (0.01 * noise),
                    1 => tone + hiss,
                    2 => c == 0 ? tone : 0,
                    3 => c == 0 ? 0.02 * tone : tone,
                    4 => noise,
                    5 => 0,
                    _ => (c == 0 ? tone : 0.9 * tone) + (0.02 * noise),
                };
                output[c][i] = (int)Math.Clamp(Math.Round(v * full), -full - 1, full);
            }
        }
        return output;
    }

    /// <summary>A 16-bit tone whose three lowest bits are always zero.</summary>
    public static int[][] Wasted(int rate, double seconds)
    {
        var samples = new int[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (int)(0.5 * Math.Sin(2 * Math.PI * 440 * i / rate) * 4000) * 8;
        return [samples];
    }
}
