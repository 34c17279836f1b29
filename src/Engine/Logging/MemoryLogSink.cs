/*
 * Appends messages, without their stack traces, to a list that is also the lock for every access.
 */
namespace Zorbel.Engine.Logging;

/// <summary>Keeps messages in memory, for tests and the debug overlay.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogKind Kind, string Text)> entries = [];

    public IReadOnlyList<(LogKind Kind, string Text)> Entries
    {
        // A copy, so callers can enumerate it while other threads write.
        get { lock (entries) return [.. entries]; }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Kind == LogKind.Error).Select(e => e.Text);

    public void Write(LogKind kind, string text, string? stackTrace)
    {
        lock (entries) entries.Add((kind, text));
    }

    public void Clear()
    {
        // Lists already returned by Entries keep their messages.
        lock (entries) entries.Clear();
    }
}
