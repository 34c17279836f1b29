using System.Runtime.InteropServices;

namespace Zorbel.TestSupport;

/// <summary>
/// Runs test code under an unprivileged file-system identity, so that file permissions hold even
/// when the tests run as root (CI does). As root, the calling thread's file-system user and group
/// become "nobody" (setfsuid drops the capabilities that override permissions, for this thread
/// only); as any other user, permissions already hold and the code runs as it is.
/// </summary>
public static partial class Unprivileged
{
    public const int NobodyId = 65534;

    /// <summary>Why permission tests cannot run here, or null when they can.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>
    /// Hands <paramref name="folder"/> (and all in it) to the unprivileged user, then runs
    /// <paramref name="action"/> on this thread as that user; the thread is root again afterwards.
    /// Test code inside must stay on this thread (no awaits).
    /// </summary>
    public static void Run(string folder, Action action)
    {
        if (Unavailable != null) throw new InvalidOperationException(Unavailable);
        if (!IsRoot)
        {
            action();
            return;
        }
        ChownTree(folder);
        SetFsIds(NobodyId);
        try
        {
            action();
        }
        finally
        {
            SetFsIds(0);
        }
    }

    /// <summary>Makes a folder read-only (r-x for all) until disposed, when it is rwx for its owner again.</summary>
    public static IDisposable ReadOnly(string folder) => Chmod(folder, 0b101_101_101, 0b111_101_101);

    /// <summary>Takes every permission off a file until disposed, when it is rw for its owner again.</summary>
    public static IDisposable Unreadable(string file) => Chmod(file, 0, 0b110_100_100);

    /// <summary>Gives a file back to its owner to read and write (after the code under test moved an unreadable file).</summary>
    public static void MakeReadable(string file) => Chmod(file, 0b110_100_100, 0b110_100_100);

    private static Restore Chmod(string path, int mode, int after)
    {
        if (chmod(path, mode) != 0) throw new IOException($"chmod {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
        return new Restore(() => chmod(path, after));
    }

    private static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "file permissions are tested on Linux only";
        if (!IsRoot) return null;
        // setfsuid answers the previous identity; asking again shows whether the change took.
        setfsuid(NobodyId);
        var took = setfsuid(NobodyId) == NobodyId;
        setfsuid(0);
        return took ? null : "running as root without the right to change the file-system user (no CAP_SETUID), and no unprivileged user to run as";
    }

    private static void SetFsIds(int id)
    {
        setfsgid(id);
        setfsuid(id);
    }

    private static void ChownTree(string folder)
    {
        lchown(folder, NobodyId, NobodyId);
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)) lchown(entry, NobodyId, NobodyId);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setfsuid(int fsuid);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setfsgid(int fsgid);

    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int chmod(string path, int mode);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int lchown(string path, int owner, int group);

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
