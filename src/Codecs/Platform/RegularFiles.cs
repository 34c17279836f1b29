using System.Runtime.InteropServices;

namespace Zorbel.Engine.Platform;

/// <summary>
/// Files read whole only when they are regular files, and never past a limit: a named pipe blocks its reader until
/// someone writes, and a device such as /dev/zero (or a link to one) states no length and never ends.
/// </summary>
public static partial class RegularFiles
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const uint StatxInode = 0x100;
    private const int StatxInodeOffset = 32;
    private const int StatxDeviceOffset = 136;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;

    /// <summary>Why <paramref name="path"/> (its links followed) is not a regular file to read, or null when it is one.</summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        if (!File.Exists(path)) return "it does not exist";
        if (OperatingSystem.IsLinux()) return KindOnLinux(path) switch
        {
            null or 0x8000 => null,
            0x1000 => "it is a named pipe, not a file",
            0x2000 or 0x6000 => "it is a device, not a file",
            0xC000 => "it is a socket, not a file",
            _ => "it is not a regular file",
        };
        // Windows names its devices and pipes apart from files, so what File.Exists accepts there is a file; on other
        // systems the device flag is all there is to go on, and the read's limit bounds what a device gives.
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "it is a device, not a file" : null;
    }

    /// <summary>
    /// The bytes of the regular file <paramref name="path"/>, or null when it holds more than <paramref name="maxBytes"/>
    /// (read no further than the limit, whatever its length says). A <see cref="FileNotFoundException"/> says it is not
    /// there, another <see cref="IOException"/> that it is no regular file.
    /// </summary>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) throw new FileNotFoundException($"{path} does not exist", path);
        if (Problem(path) is { } problem) throw new IOException($"{path} cannot be read: {problem}");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var stated = stream.CanSeek ? stream.Length : 0;
        if (stated > maxBytes) return null;
        using var copy = new MemoryStream((int)Math.Min(stated, int.MaxValue));
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            if (copy.Length + n > maxBytes) return null;
            copy.Write(buffer, 0, n);
        }
        return copy.Length == copy.Capacity ? copy.GetBuffer() : copy.ToArray();
    }

    /// <summary>
    /// What names the file or folder <paramref name="path"/> (its links followed) whatever the path it is reached by:
    /// its device and inode on Linux, elsewhere its full path with a final link resolved. Walks of a folder tree keep
    /// these to visit each folder once, so that a link back up the tree ends the walk instead of looping.
    /// </summary>
    public static string Identity(string path)
    {
        if (OperatingSystem.IsLinux() && IdentityOnLinux(path) is { } identity) return identity;
        var full = Path.GetFullPath(path);
        try
        {
            var target = Directory.Exists(full) ? new DirectoryInfo(full).ResolveLinkTarget(true) : new FileInfo(full).ResolveLinkTarget(true);
            return Path.GetFullPath(target?.FullName ?? full);
        }
        catch (IOException)
        {
            return full;
        }
    }

    private static unsafe string? IdentityOnLinux(string path)
    {
        var buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType | StatxInode, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        var inode = *(ulong*)(buffer + StatxInodeOffset);
        var major = *(uint*)(buffer + StatxDeviceOffset);
        var minor = *(uint*)(buffer + StatxDeviceOffset + 4);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{major}:{minor}:{inode}");
    }

    /// <summary>The file type bits of the file's mode (links followed), or null when the system cannot say.</summary>
    private static unsafe int? KindOnLinux(string path)
    {
        var buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without statx (older than glibc 2.28): the read's limit still bounds what a device gives.
            return null;
        }
        return *(ushort*)(buffer + StatxModeOffset) & TypeMask;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);
}
