using System.Text.Json;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Content.Import;

/// <summary>
/// The catalog of the player's imported songs, "Imported/catalog.json" in the private data folder, beside the songs'
/// audio and levels. Written whole and atomically; a catalog that cannot be read is kept aside under a new name
/// (never written over) and the game goes on with none, so the shipped songs are untouched by it. Safe to use from
/// the import's thread and the frame loop at once.
/// </summary>
public sealed class ImportCatalog
{
    public const string FolderName = "Imported";
    public const string FileName = "catalog.json";
    public const string AsideMark = ".broken-";

    /// <summary>Imported ids start here, far above the shipped songs' ids.</summary>
    public const int FirstId = 900001;

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    private readonly List<ImportedSong> songs = [];
    private readonly System.Threading.Lock gate = new();

    private ImportCatalog(string folder) => Folder = folder;

    /// <summary>The import folder: the catalog, and each song's audio and level.</summary>
    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The songs, as they stand now.</summary>
    public IReadOnlyList<ImportedSong> Songs
    {
        get
        {
            lock (gate) return [.. songs];
        }
    }

    /// <summary>The catalog of the data folder <paramref name="persistentData"/>; none yet is an empty catalog, a broken one is kept aside.</summary>
    public static ImportCatalog Load(string persistentData)
    {
        var catalog = new ImportCatalog(Path.Combine(persistentData, FolderName));
        var file = catalog.FilePath;
        if (!File.Exists(file)) return catalog;
        try
        {
            var stored = JsonSerializer.Deserialize<List<ImportedSong>>(File.ReadAllText(file), Options) ?? [];
            if (stored.Any(s => s == null || s.Id < FirstId || s.AudioFile.Length == 0 || s.LevelFile.Length == 0)
                || stored.Select(s => s.Id).Distinct().Count() != stored.Count)
            {
                throw new JsonException("an entry lacks its id, audio or level, or an id is there twice");
            }
            catalog.songs.AddRange(stored);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"the catalog of imported songs {file} could not be read ({e.Message}); kept aside as {KeepAside(file)}; the shipped songs go on without it");
        }
        return catalog;
    }

    public ImportedSong? Find(int id)
    {
        lock (gate) return songs.Find(s => s.Id == id);
    }

    /// <summary>The song already imported with this content, if any.</summary>
    public ImportedSong? FindByHash(string contentHash)
    {
        lock (gate) return songs.Find(s => s.ContentHash == contentHash);
    }

    /// <summary>An id no song of the catalog holds, above every one of them.</summary>
    public int NextId(IEnumerable<int> taken)
    {
        var next = FirstId;
        foreach (var id in taken) next = Math.Max(next, id + 1);
        lock (gate)
        {
            foreach (var song in songs) next = Math.Max(next, song.Id + 1);
        }
        return next;
    }

    public string AudioPath(ImportedSong song) => Path.Combine(Folder, song.AudioFile);

    public string LevelPath(ImportedSong song) => Path.Combine(Folder, song.LevelFile);

    /// <summary>Adds the song and writes the catalog; when the write fails the song is not added and the error is thrown.</summary>
    public void Add(ImportedSong song)
    {
        lock (gate)
        {
            songs.Add(song);
            try
            {
                Save();
            }
            catch
            {
                songs.Remove(song);
                throw;
            }
        }
    }

    /// <summary>Removes the song, writes the catalog, then deletes its audio and level; false when it is not in the catalog.</summary>
    public bool Remove(int id)
    {
        ImportedSong? song;
        lock (gate)
        {
            song = songs.Find(s => s.Id == id);
            if (song == null) return false;
            songs.Remove(song);
            try
            {
                Save();
            }
            catch
            {
                songs.Add(song);
                throw;
            }
        }
        DeleteQuietly(AudioPath(song));
        DeleteQuietly(LevelPath(song));
        return true;
    }

    private void Save() => AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(songs, Options));

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the file {path} of a removed song could not be deleted: {e.Message}");
        }
    }

    private static string KeepAside(string file)
    {
        var aside = file + AsideMark + Guid.NewGuid().ToString("N")[..8];
        try
        {
            File.Move(file, aside, false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "nothing (it could not be renamed: " + e.Message + ")";
        }
    }
}
