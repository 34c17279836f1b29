using Zorbel.Analysis;
using Zorbel.Engine.Core;

namespace Zorbel.Tools;

/// <summary>
/// The onset analyzer as a component: starts analyses in the background and, once per frame,
/// hands finished ones to the registered completion handler on the main thread.
/// </summary>
public sealed class RhythmAnalyzer : Component
{
    private readonly OnsetAnalyzer analyzer = new();

    /// <summary>Called on the main thread when an analysis has finished.</summary>
    public event Action<OnsetAnalysis>? AnalysisDone;

    /// <summary>Starts analysing a clip; the result object comes back at once and fills in later.</summary>
    public OnsetAnalysis Analyze(AudioSamples clip, float initialLength) => analyzer.Start(clip, initialLength);

    /// <summary>Starts decoding the next songs of a batch in the background, while one is analysed.</summary>
    public void DecodeAhead(IEnumerable<string> paths) => analyzer.DecodeAhead(paths);

    /// <summary>The song at <paramref name="path"/> (bytes <paramref name="data"/>) decoded: ahead if it was, else now.</summary>
    public AudioSamples Decode(string path, byte[] data) => analyzer.Decode(path, data);

    protected override void Awake() => analyzer.Completed += (_, e) => AnalysisDone?.Invoke(e.Analysis);

    protected override void Update() => analyzer.Poll();
}
