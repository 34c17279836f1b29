namespace Zorbel.Engine.Logging;

/// <summary>Appends each message to a log file, flushed per line so a crash keeps what came before.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    public void Write(LogKind kind, string text, string? stackTrace)
    {
        lock (gate)
        {
            writer.WriteLine(text);
            if (stackTrace != null) writer.WriteLine(stackTrace);
        }
    }

    public void Dispose() => writer.Dispose();
}
