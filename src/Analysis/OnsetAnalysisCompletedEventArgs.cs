namespace Zorbel.Analysis;

/// <summary>Carries the analysis that <see cref="OnsetAnalyzer.Poll"/> found finished.</summary>
public sealed class OnsetAnalysisCompletedEventArgs(OnsetAnalysis analysis) : EventArgs
{
    /// <summary>The finished analysis (check <see cref="OnsetAnalysis.Error"/>).</summary>
    public OnsetAnalysis Analysis { get; } = analysis;
}
