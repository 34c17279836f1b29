namespace Zorbel.Analysis.Tests;

/// <summary>The committed MP3 fixture and where its bursts fall on the decoded timeline.</summary>
public static class Mp3Fixture
{
    /// <summary>LAME's encoder delay plus the decoder's; the file has no tag, so nothing trims it.</summary>
    public const double DelaySeconds = 1105.0 / 44100;

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures", "clicks.mp3");

    public static double[] SourceTimes => [0.20, 0.55, 0.90, 1.30];

    public static double[] DecodedTimes => [.. SourceTimes.Select(t => t + DelaySeconds)];
}
