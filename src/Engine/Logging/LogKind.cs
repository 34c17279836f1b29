namespace Zorbel.Engine.Logging;

/// <summary>The three kinds of log message.</summary>
public enum LogKind
{
    Log,
    Warning,
    Error,
}
