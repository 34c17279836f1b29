using System.Diagnostics;
using System.Globalization;

namespace Zorbel.Cli;

/// <summary>
/// A temporary folder of one command run, named after the process ("{prefix}{pid}-{random}"): removed
/// when the run ends, and, when a run was killed, by the next run, which removes every such folder
/// whose process is gone.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    private ScratchFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>Removes what killed runs left, then makes this run's folder.</summary>
    public static ScratchFolder Create(string prefix)
    {
        RemoveLeftovers(prefix);
        return new ScratchFolder(Directory.CreateTempSubdirectory(prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName);
    }

    public void Dispose() => TryDelete(Path);

    /// <summary>Every folder of <paramref name="prefix"/> in the temporary folder whose process no longer runs.</summary>
    public static void RemoveLeftovers(string prefix)
    {
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(System.IO.Path.GetTempPath(), prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var folder in folders.ToList())
        {
            var rest = System.IO.Path.GetFileName(folder)[prefix.Length..];
            var dash = rest.IndexOf('-');
            if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            if (!IsRunning(pid)) TryDelete(folder);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another run may be using it, or it is not ours: leave it.
        }
    }
}
