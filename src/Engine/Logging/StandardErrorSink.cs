namespace Zorbel.Engine.Logging;

/// <summary>Writes each message on its own line to standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    public void Write(LogKind kind, string text, string? stackTrace)
    {
        var error = Console.Error;
        error.WriteLine(text);
        if (stackTrace != null) error.WriteLine(stackTrace);
    }
}
