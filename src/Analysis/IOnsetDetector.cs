namespace Zorbel.Analysis;

/// <summary>Finds note onsets in a clip; implementations are stateless and safe to call from any thread.</summary>
public interface IOnsetDetector
{
    /// <summary>Onsets in time order within the first <paramref name="maxSeconds"/> of the clip (all of it when not positive).</summary>
    IReadOnlyList<Onset> Detect(AudioSamples clip, double maxSeconds = 0);
}
