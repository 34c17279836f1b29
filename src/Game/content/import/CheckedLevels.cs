using System.Globalization;
using System.Text;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Content.Import;

/// <summary>
/// The imported songs' levels already found to read, each known by its file's length and last write time, kept in
/// the import folder between starts: a start reads only the levels that are new or changed since, and of the others
/// looks at the file alone. Losing the file costs one start that reads every level again, nothing more.
/// </summary>
internal sealed class CheckedLevels
{
    /// <summary>Hidden, so that no catalog entry can name it.</summary>
    public const string FileName = ".levels-checked";

    private readonly string path;
    private readonly Dictionary<string, (long Length, long Ticks)> stamps;
    private readonly Dictionary<string, (long Length, long Ticks)> found = new(StringComparer.Ordinal);

    private CheckedLevels(string path, Dictionary<string, (long Length, long Ticks)> stamps)
    {
        this.path = path;
        this.stamps = stamps;
    }

    /// <summary>The levels checked by earlier starts in <paramref name="folder"/>; none when its file is missing or does not read.</summary>
    public static CheckedLevels Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var stamps = new Dictionary<string, (long Length, long Ticks)>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(path))
            {
                foreach (var line in File.ReadLines(path))
                {
                    var parts = line.Split('\t');
                    if (parts.Length == 3 && ImportCatalog.IsOwnFile(parts[0])
                        && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var length)
                        && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
                    {
                        stamps[parts[0]] = (length, ticks);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the list of checked levels {path} cannot be read, every level is read again: {e.Message}");
            stamps.Clear();
        }
        return new CheckedLevels(path, stamps);
    }

    /// <summary>The level's file as it stands now; null when it is not there.</summary>
    public static FileInfo? Look(string level)
    {
        var file = new FileInfo(level);
        return file.Exists ? file : null;
    }

    /// <summary>Whether the level was found to read and has not changed since.</summary>
    public bool IsChecked(FileInfo level) => stamps.TryGetValue(level.Name, out var stamp) && stamp == Stamp(level);

    /// <summary>Keeps the level as found to read, as its file stands now.</summary>
    public void Keep(FileInfo level) => found[level.Name] = Stamp(level);

    /// <summary>Writes the levels kept since the load, when they differ from what was loaded; a failure only costs the next start its reading.</summary>
    public void Save()
    {
        if (found.Count == stamps.Count && found.All(f => stamps.TryGetValue(f.Key, out var stamp) && stamp == f.Value)) return;
        var text = new StringBuilder(found.Count * 32);
        foreach (var (name, (length, ticks)) in found)
        {
            text.Append(name).Append('\t').Append(length.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        try
        {
            AtomicFile.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the list of checked levels {path} cannot be written, the next start reads every level again: {e.Message}");
        }
    }

    private static (long Length, long Ticks) Stamp(FileInfo level) => (level.Length, level.LastWriteTimeUtc.Ticks);
}
