namespace Zorbel.Engine.Platform;

/// <summary>
/// An exclusive lock across processes on a folder: a lock file in it, held open without sharing while the lock lives.
/// The operating system lets go of it when the process ends, however it ends, so a killed holder never leaves a stale
/// lock (as a file that merely exists, or one naming a process id, would).
/// </summary>
public sealed class FolderLock : IDisposable
{
    private readonly FileStream stream;

    private FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock file.</summary>
    public string FilePath => stream.Name;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made when missing) through its file <paramref name="fileName"/>; null
    /// when another holder has it, in this process or another. An <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> says the lock file cannot be opened at all.
    /// </summary>
    public static FolderLock? TryTake(string folder, string fileName)
    {
        Directory.CreateDirectory(folder);
        try
        {
            return new FolderLock(new FileStream(Path.Combine(folder, fileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>Takes the lock as <see cref="TryTake"/> does, waiting up to <paramref name="wait"/> for another holder to let go; null when it did not.</summary>
    public static FolderLock? Take(string folder, string fileName, TimeSpan wait)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (TryTake(folder, fileName) is { } taken) return taken;
            if (waited.Elapsed >= wait) return null;
            Thread.Sleep(20);
        }
    }

    public void Dispose() => stream.Dispose();

    /// <summary>The error of a file another holder keeps locked: a sharing or lock violation on Windows, EWOULDBLOCK elsewhere.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;
}
