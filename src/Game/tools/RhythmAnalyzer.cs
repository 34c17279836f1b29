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

    protected override void Awake() => analyzer.Completed += (_, e) => AnalysisDone?.Invoke(e.Analysis);

    protected override void Update() => analyzer.Poll();
}
