using Zorbel.Engine.Logging;

namespace Zorbel.Bench.Soak;

/// <summary>Counts the error logs that carry a stack: the exceptions the frame loop caught and logged.</summary>
internal sealed class StackLogSink : ILogSink
{
    private readonly List<string> exceptions = [];

    public IReadOnlyList<string> Exceptions => exceptions;

    public void Write(LogKind kind, string text, string? stackTrace)
    {
        if (kind == LogKind.Error && !string.IsNullOrEmpty(stackTrace)) exceptions.Add(text + "\n" + stackTrace);
    }
}
