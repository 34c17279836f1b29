namespace Zorbel.Analysis;

/// <summary>
/// One onset analysis running in the background. Poll <see cref="IsDone"/> (or use <see cref="OnsetAnalyzer.Poll"/>);
/// <see cref="Onsets"/> and <see cref="Error"/> are empty until it is done, and never change after. The first
/// <see cref="InitialLength"/> seconds are analysed first, so their onsets are ready early in <see cref="InitialOnsets"/>.
/// </summary>
public sealed class OnsetAnalysis
{
    private IReadOnlyList<Onset> _onsets = [];
    private volatile IReadOnlyList<Onset> _initialOnsets = [];
    private Exception? _error;
    private volatile bool _done;

    internal OnsetAnalysis(string source, float initialLength)
    {
        Source = source;
        InitialLength = initialLength;
    }

    /// <summary>What is analysed: a file path, or a description of the clip.</summary>
    public string Source { get; }

    /// <summary>Seconds from the start that are analysed ahead of the rest; 0 or less for none.</summary>
    public float InitialLength { get; }

    /// <summary>The onsets of the first <see cref="InitialLength"/> seconds, once that part is analysed; the whole track supersedes them.</summary>
    public IReadOnlyList<Onset> InitialOnsets => _initialOnsets;

    /// <summary>True once the analysis has finished, successfully or not.</summary>
    public bool IsDone => _done;

    /// <summary>True once done without an error.</summary>
    public bool Succeeded => _done && _error is null;

    /// <summary>The onsets in time order once done; empty before, and after a failure.</summary>
    public IReadOnlyList<Onset> Onsets => _done ? _onsets : [];

    /// <summary>Why the analysis failed (for example the file is not audio); null while running and on success.</summary>
    public Exception? Error => _done ? _error : null;

    internal void CompleteInitial(IReadOnlyList<Onset> onsets) => _initialOnsets = onsets;

    internal void Complete(IReadOnlyList<Onset> onsets)
    {
        _onsets = onsets;

        // The volatile write publishes the results written before it.
        _done = true;
    }

    internal void Fail(Exception error)
    {
        _error = error;
        _done = true;
    }
}
