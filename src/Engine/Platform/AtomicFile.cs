namespace Zorbel.Engine.Platform;

/// <summary>Writes files so that a crash or a full disk leaves either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file in the same folder, flushes it to disk, then replaces the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + TempExtension);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The temporary files of <paramref name="path"/> that writes left behind (a kill between the
    /// write and the rename, or during the write), newest first.
    /// </summary>
    public static IReadOnlyList<FileInfo> LeftoverTemps(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = new DirectoryInfo(Path.GetDirectoryName(full)!);
        if (!dir.Exists) return [];
        try
        {
            return [.. dir.EnumerateFiles("." + Path.GetFileName(full) + ".*" + TempExtension).OrderByDescending(f => f.LastWriteTimeUtc)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Removes what <see cref="LeftoverTemps"/> finds; a file that cannot be removed stays, quietly.</summary>
    public static void DeleteLeftoverTemps(string path)
    {
        foreach (var temp in LeftoverTemps(path)) TryDelete(temp.FullName);
    }

    private const string TempExtension = ".tmp";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
