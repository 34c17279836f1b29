using Zorbel.Engine.Platform;

namespace Zorbel.Cli;

/// <summary>
/// The paths options name, checked before any work starts: a file to be written at the end must be writable now,
/// a file or folder to be read must be there and of its kind. Each answer is null, or a line naming the option.
/// </summary>
public static class OptionPaths
{
    /// <summary>Why <paramref name="path"/> cannot be created or overwritten, or null when it can.</summary>
    public static string? WritableFile(string option, string path) =>
        path.Length == 0 ? $"{option} needs a file name, not ''"
        : WriteProblem(path) is { } problem ? $"{option} {path}: {problem}"
        : null;

    /// <summary>Why a screenshot cannot be written to <paramref name="path"/>, said as the window says it when a shot fails.</summary>
    public static string? Screenshot(string path) =>
        path.Length == 0 ? "--screenshot needs a file name, not ''"
        : WriteProblem(path) is { } problem ? $"the screenshot {Path.GetFullPath(path)} could not be written: {problem}"
        : null;

    /// <summary>Why the file <paramref name="path"/> (not empty) cannot be created or overwritten, or null when it can, as "it is a folder".</summary>
    public static string? WriteProblem(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder)) return $"there is no folder {folder}";
        try
        {
            // Opened as the write will open it; a file made only for the trial goes again when it is closed.
            using var trial = File.Exists(path)
                ? new FileStream(path, FileMode.Open, FileAccess.Write)
                : new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        return null;
    }

    /// <summary>
    /// Why files cannot be written into the folder <paramref name="path"/>, or null when they can; the folder is made
    /// when it is missing, as the work would make it.
    /// </summary>
    public static string? WritableFolder(string option, string path)
    {
        if (path.Length == 0) return $"{option} needs a folder, not ''";
        if (File.Exists(path)) return $"{option} {path}: it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option} {path} cannot be made: {e.Message}";
        }
        return WritableFile(option, Path.Combine(path, ".write-check-" + Guid.NewGuid().ToString("N")[..8])) is null ? null : $"{option} {path}: no file can be written in it";
    }

    /// <summary>Why <paramref name="path"/> is no regular file to read (absent, a folder, a device, a pipe), or null when it is one.</summary>
    public static string? RegularFile(string option, string path) =>
        path.Length == 0 ? $"{option} needs a file name, not ''"
        : RegularFiles.Problem(path) is { } problem ? $"{option} {path}: {problem}"
        : null;

    /// <summary>Why <paramref name="path"/> is no folder, or null when it is one.</summary>
    public static string? Folder(string option, string path) =>
        path.Length == 0 ? $"{option} needs a folder, not ''"
        : Directory.Exists(path) ? null
        : File.Exists(path) ? $"{option} {path}: it is a file, not a folder"
        : $"{option} {path}: there is no such folder";
}
