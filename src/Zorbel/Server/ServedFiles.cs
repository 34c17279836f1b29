using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Zorbel.Cli.Server;

/// <summary>
/// The files the content server may hand out: regular files of the kinds the game fetches, under the
/// root once every link on the way is resolved, with no hidden folder or file on the way; no listings.
/// </summary>
public sealed class ServedFiles : IFileProvider
{
    /// <summary>What the game fetches from a content server: songs.</summary>
    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { ".mp3" };

    private readonly string root;

    /// <param name="root">The served folder; links in its own path are resolved once here.</param>
    public ServedFiles(string root) => this.root = Resolve(Path.GetFullPath(root)) ?? throw new DirectoryNotFoundException("the content server's root does not exist: " + root);

    public IFileInfo GetFileInfo(string subpath) =>
        Find(subpath) is { } file ? new PhysicalFileInfo(new FileInfo(file)) : new NotFoundFileInfo(subpath);

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>The real path of the file a request path names, or null when it may not be served.</summary>
    public string? Find(string subpath)
    {
        var segments = subpath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || !Kinds.Contains(Path.GetExtension(segments[^1]))) return null;
        var current = root;
        foreach (var segment in segments)
        {
            if (segment.StartsWith('.') || segment.Contains('\\') || segment.Contains('\0')) return null;
            var next = Resolve(Path.Combine(current, segment));
            if (next == null || !IsUnderRoot(next)) return null;
            current = next;
        }
        return File.Exists(current) && !Directory.Exists(current) && !File.GetAttributes(current).HasFlag(FileAttributes.Device) ? current : null;
    }

    private bool IsUnderRoot(string path) => path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with a link at its end followed to its final target; null when nothing is there.</summary>
    private static string? Resolve(string path)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists && info.LinkTarget == null) return null;
        if (info.LinkTarget == null) return info.FullName;
        try
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is { Exists: true } ? Resolve(Path.GetFullPath(target.FullName)) : null;
        }
        catch (IOException)
        {
            // A loop of links, or one that cannot be followed.
            return null;
        }
    }
}
