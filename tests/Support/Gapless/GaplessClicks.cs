namespace Zorbel.TestSupport;

/// <summary>The committed click tracks encoded by lame, with and without its info tag, and the clicks' true times.</summary>
public static class GaplessClicks
{
    /// <summary>Encoded at lame's defaults: with the Xing/Info frame and the LAME tag.</summary>
    public static string Tagged => Path("clicks-lame.mp3");

    /// <summary>The same audio encoded with -t: no tag, so the delay stays in.</summary>
    public static string Untagged => Path("clicks-lame-notag.mp3");

    public const int SampleRate = 44100;

    /// <summary>The source's length: 2.000 s.</summary>
    public const int SampleCount = 88200;

    /// <summary>What a decoder shows in front of an untagged file: lame's 576 samples and the decoder's 529.</summary>
    public const double UntaggedDelaySeconds = 1105.0 / SampleRate;

    public static double[] Times => [0.25, 0.61, 1.03, 1.47, 1.80];

    /// <summary>Where each click starts, seconds: the first sample above a tenth of full scale after <paramref name="quietSeconds"/> below it.</summary>
    public static List<double> FindClicks(ReadOnlySpan<float> samples, int rate, double quietSeconds = 0.1)
    {
        var found = new List<double>();
        var quietSince = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) < 0.1f) continue;
            if (i - quietSince > quietSeconds * rate) found.Add(i / (double)rate);
            quietSince = i;
        }
        return found;
    }

    private static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "Gapless", name);
}
