namespace Zorbel.SongSynth.Synthesis;

/// <summary>The one sample rate everything is rendered at.</summary>
public static class AudioFormat
{
    /// <summary>Samples per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Whole samples in <paramref name="seconds"/>, rounded.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
