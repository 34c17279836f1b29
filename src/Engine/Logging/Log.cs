using System.Diagnostics;

namespace Zorbel.Engine.Logging;

/// <summary>
/// The engine's logger: texts are written exactly as given, without prefix or time stamp,
/// to every sink; <see cref="Enabled"/> switches all of it on or off.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new StandardErrorSink()];

    /// <summary>Whether messages are written at all.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Debug-level messages (analytics hooks, diagnostics) are written only when this is on.</summary>
    public static bool DebugEnabled { get; set; }

    public static void Info(string text) => Write(LogKind.Log, text, null);

    public static void Warning(string text) => Write(LogKind.Warning, text, null);

    public static void Error(string text) => Write(LogKind.Error, text, null);

    /// <summary>A plain message written only at debug level.</summary>
    public static void Debug(string text)
    {
        if (DebugEnabled) Write(LogKind.Log, text, null);
    }

    /// <summary>An exception as an error with its stack trace.</summary>
    public static void Exception(Exception exception) =>
        Write(LogKind.Error, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? new StackTrace(1, true).ToString());

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks.Where(s => s != sink)];
    }

    /// <summary>Replaces every sink (tests capture the log this way).</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate) sinks = [.. newSinks];
    }

    private static void Write(LogKind kind, string text, string? stackTrace)
    {
        if (!Enabled) return;
        foreach (var sink in sinks) sink.Write(kind, text, stackTrace);
    }
}
