namespace Zorbel.Engine.Logging;

/// <summary>Receives every log message that passes the logger's switch.</summary>
public interface ILogSink
{
    void Write(LogKind kind, string text, string? stackTrace);
}
