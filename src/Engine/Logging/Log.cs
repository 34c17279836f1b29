using System.Diagnostics;

namespace Zorbel.Engine.Logging;

/// <summary>
/// The engine's logger: texts are written exactly as given, without prefix or time stamp,
/// to every sink; <see cref="Enabled"/> switches all of it on or off.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogTarget?> Flowing = new();
    private static readonly LogTarget ProcessTarget = new([new StandardErrorSink()]);

    /// <summary>Whether messages are written at all.</summary>
    public static bool Enabled { get => Target.Enabled; set => Target.Enabled = value; }

    /// <summary>Debug-level messages (analytics hooks, diagnostics) are written only when this is on.</summary>
    public static bool DebugEnabled { get => Target.DebugEnabled; set => Target.DebugEnabled = value; }

    /// <summary>Where this flow of control logs: its own log where it began one, else the process's.</summary>
    private static LogTarget Target => Flowing.Value ?? ProcessTarget;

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

    /// <summary>
    /// Gives this flow of control (and the tasks it starts) a log of its own, written to <paramref name="sinks"/>:
    /// games run side by side in one process (tests) each log apart.
    /// </summary>
    public static void BeginOwn(params ILogSink[] sinks) => Flowing.Value = new LogTarget([.. sinks]);

    public static void AddSink(ILogSink sink)
    {
        var target = Target;
        lock (target) target.Sinks = [.. target.Sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        var target = Target;
        lock (target) target.Sinks = [.. target.Sinks.Where(s => s != sink)];
    }

    /// <summary>Replaces every sink (tests capture the log this way).</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        var target = Target;
        lock (target) target.Sinks = [.. newSinks];
    }

    private static void Write(LogKind kind, string text, string? stackTrace)
    {
        var target = Target;
        if (!target.Enabled) return;
        foreach (var sink in target.Sinks) sink.Write(kind, text, stackTrace);
    }

    private sealed class LogTarget(ILogSink[] sinks)
    {
        public ILogSink[] Sinks { get; set; } = sinks;

        public bool Enabled { get; set; } = true;

        public bool DebugEnabled { get; set; }
    }
}
