namespace Zorbel.Analysis;

/// <summary>
/// One onset analysis running in the background. Poll <see cref="IsDone"/> (or use <see cref="OnsetAnalyzer.Poll"/>);
/// <see cref="Onsets"/> and <see cref="Error"/> are empty until it is done, and never change after.
/// </summary>
public sealed class OnsetAnalysis
{
    private IReadOnlyList<Onset> _onsets = [];
    private Exception? _error;
    private volatile bool _done;

    internal OnsetAnalysis(string source, float initialLength)
    {
        Source = source;
        InitialLength = initialLength;
    }

    /// <summary>What is analysed: a file path, or a description of the clip.</summary>
    public string Source { get; }

    /// <summary>Seconds from the start that are analysed; 0 or less for the whole clip.</summary>
    public float InitialLength { get; }

    /// <summary>True once the analysis has finished, successfully or not.</summary>
    public bool IsDone => _done;

    /// <summary>True once done without an error.</summary>
    public bool Succeeded => _done && _error is null;

    /// <summary>The onsets in time order once done; empty before, and after a failure.</summary>
    public IReadOnlyList<Onset> Onsets => _done ? _onsets : [];

    /// <summary>Why the analysis failed (for example the file is not audio); null while running and on success.</summary>
    public Exception? Error => _done ? _error : null;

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
