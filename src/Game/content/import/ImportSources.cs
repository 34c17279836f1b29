using System.Threading;
using Zorbel.Engine.Platform;

namespace Zorbel.Content.Import;

/// <summary>
/// The files an import of dropped or named paths takes: a file as it is (the importer judges it), a folder walked
/// through its subfolders for music files by their extension, in name order (a folder's files before its subfolders;
/// hidden files and folders are left out, as file managers leave them). Each folder is walked once however many
/// links lead to it, so a link loop ends; the walk stops at <see cref="MaxFiles"/> music files or
/// <see cref="MaxEntries"/> entries looked at, so a drop of a whole disk ends too. Nothing is opened: a pipe or a
/// device named like a song is handed on, and the importer refuses it without reading it.
/// </summary>
public sealed class ImportSources
{
    public const int MaxFiles = 10_000;

    /// <summary>Entries of every kind looked at in one walk: a tree of few songs among many other files ends here.</summary>
    public const int MaxEntries = 100_000;

    public static readonly IReadOnlyList<string> MusicExtensions = [".mp3", ".wav", ".ogg", ".flac"];

    private static readonly EnumerationOptions Listing = new() { IgnoreInaccessible = false, RecurseSubdirectories = false, ReturnSpecialDirectories = false };

    private readonly List<string> files = [];
    private readonly List<string> refusals = [];
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private int entries;

    private ImportSources()
    {
    }

    /// <summary>The files to import, in order.</summary>
    public IReadOnlyList<string> Files => files;

    /// <summary>What could not be taken, each an import tip with the folder's name: a folder that does not open, a walk cut short.</summary>
    public IReadOnlyList<string> Refusals => refusals;

    /// <summary>Whether <paramref name="path"/> names a music file by its extension.</summary>
    public static bool IsMusicName(string path) =>
        MusicExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>The files of <paramref name="paths"/>, folders walked; <paramref name="cancel"/> stops a long walk.</summary>
    public static ImportSources Find(IEnumerable<string> paths, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var sources = new ImportSources();
        foreach (var path in paths)
        {
            cancel.ThrowIfCancellationRequested();
            if (path.Length > 0 && Directory.Exists(path)) sources.Walk(path, cancel);
            else sources.files.Add(path);
        }
        return sources;
    }

    private void Walk(string root, CancellationToken cancel)
    {
        var name = FolderName(root);
        var (filesBefore, refusalsBefore) = (files.Count, refusals.Count);
        var folders = new Stack<string>();
        folders.Push(root);
        while (folders.Count > 0)
        {
            cancel.ThrowIfCancellationRequested();
            var folder = folders.Pop();
            if (!seen.Add(RegularFiles.Identity(folder))) continue;
            string[] listed;
            try
            {
                listed = Directory.GetFileSystemEntries(folder, "*", Listing);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refusals.Add(ImportTips.FolderUnreadable + FolderName(folder));
                continue;
            }
            Array.Sort(listed, StringComparer.Ordinal);
            var subfolders = new List<string>();
            foreach (var entry in listed)
            {
                if (++entries > MaxEntries || files.Count >= MaxFiles)
                {
                    refusals.Add(ImportTips.TooManyFiles + name);
                    return;
                }
                // Links are followed: a link to a folder is walked (once), a link to a song is imported.
                if (Directory.Exists(entry)) subfolders.Add(entry);
                else if (IsMusicName(entry) && seen.Add(FileIdentity(entry))) files.Add(entry);
            }
            // Pushed last first, so that the subfolders are walked in name order.
            for (var i = subfolders.Count - 1; i >= 0; i--) folders.Push(subfolders[i]);
        }
        if (files.Count == filesBefore && refusals.Count == refusalsBefore) refusals.Add(ImportTips.NoMusic + name);
    }

    /// <summary>A dangling link has no identity to share: it stands for itself, and the importer says it is not there.</summary>
    private static string FileIdentity(string path) => File.Exists(path) ? RegularFiles.Identity(path) : Path.GetFullPath(path);

    private static string FolderName(string folder)
    {
        var trimmed = Path.TrimEndingDirectorySeparator(folder);
        var name = Path.GetFileName(trimmed);
        return name.Length > 0 ? name : trimmed;
    }
}
