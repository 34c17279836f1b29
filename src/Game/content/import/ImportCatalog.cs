using System.Text.Json;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Content.Import;

/// <summary>
/// The catalog of the player's imported songs, "Imported/catalog.json" in the private data folder, beside the songs'
/// audio and levels. Written whole and atomically, and only under the import folder's lock, read again first, so that
/// imports and removals of several processes (the game and import commands) never lose each other's songs. A catalog
/// that cannot be read is kept aside under a new name (never written over) and rebuilt from the songs' files. Entries
/// name plain files of the import folder and nothing else. Safe to use from the import's thread and the frame loop at once.
/// </summary>
public sealed class ImportCatalog
{
    public const string FolderName = "Imported";
    public const string FileName = "catalog.json";
    public const string AsideMark = ".broken-";

    /// <summary>The import folder's lock file: ids are taken and the catalog written only while it is held.</summary>
    public const string LockFileName = ".import.lock";

    /// <summary>Marks an id taken by an import still running; a killed import's mark only leaves its id unused.</summary>
    public const string ReservedExtension = ".reserved";

    /// <summary>How long a change waits for another process's change; each holds the lock for milliseconds.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);


    /// <summary>Imported ids start here, far above the shipped songs' ids.</summary>
    public const int FirstId = 900001;

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    private readonly List<ImportedSong> songs = [];

    // Indexes of the songs, kept with them: the song list asks whether each card it binds is an imported song.
    private readonly Dictionary<int, ImportedSong> byId = [];
    private readonly Dictionary<string, ImportedSong> byHash = new(StringComparer.Ordinal);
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

    /// <summary>The catalog of the data folder <paramref name="persistentData"/>; none yet is an empty catalog, a broken one is kept aside and rebuilt.</summary>
    public static ImportCatalog Load(string persistentData)
    {
        var catalog = new ImportCatalog(Path.Combine(persistentData, FolderName));
        if (catalog.Read() is { } rebuilt) catalog.SaveRebuilt(rebuilt);
        return catalog;
    }

    /// <summary>
    /// Reads the file into the catalog; when it cannot be read, keeps it aside, takes the songs rebuilt from the
    /// folder's files and returns them for saving.
    /// </summary>
    private List<ImportedSong>? Read()
    {
        var file = FilePath;
        List<ImportedSong> stored;
        if (!File.Exists(file))
        {
            stored = [];
        }
        else
        {
            try
            {
                using (var stream = File.OpenRead(file)) stored = JsonSerializer.Deserialize<List<ImportedSong>>(stream, Options) ?? [];
                var ids = new HashSet<int>(stored.Count);
                if (stored.Any(s => s == null || s.Id < FirstId || !IsOwnFile(s.AudioFile) || !IsOwnFile(s.LevelFile) || !ids.Add(s.Id)))
                {
                    throw new JsonException("an entry lacks its id, audio or level, names a file outside the import folder, or an id is there twice");
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                var rebuilt = ImportedFiles.Rebuild(Folder);
                Log.Error($"the catalog of imported songs {file} could not be read ({e.Message}); kept aside as {KeepAside(file)}; {rebuilt.Count} songs found again from the files of {Folder}");
                lock (gate) Take(rebuilt);
                return rebuilt;
            }
        }
        lock (gate) Take(stored);
        return null;
    }

    /// <summary>Replaces the songs and their indexes; under the gate. Of songs with one content hash the first is found by it.</summary>
    private void Take(List<ImportedSong> taken)
    {
        songs.Clear();
        songs.AddRange(taken);
        byId.Clear();
        byHash.Clear();
        foreach (var song in taken) Index(song);
    }

    private void Index(ImportedSong song)
    {
        byId[song.Id] = song;
        // A hand-written entry may lack its hash: it is then found by its id alone.
        if (song.ContentHash != null) byHash.TryAdd(song.ContentHash, song);
    }

    private void Unindex(ImportedSong song)
    {
        byId.Remove(song.Id);
        if (song.ContentHash == null || byHash.GetValueOrDefault(song.ContentHash) != song) return;
        byHash.Remove(song.ContentHash);
        if (songs.Find(s => s.ContentHash == song.ContentHash) is { } same) byHash[song.ContentHash] = same;
    }

    /// <summary>Writes a rebuilt catalog when the lock comes soon; otherwise the next change writes it.</summary>
    private void SaveRebuilt(List<ImportedSong> rebuilt)
    {
        try
        {
            using var held = FolderLock.Take(Folder, LockFileName, LockWait);
            if (held == null || File.Exists(FilePath)) return;
            lock (gate) Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the rebuilt catalog of {rebuilt.Count} imported songs could not be written to {FilePath}: {e.Message}");
        }
    }

    public ImportedSong? Find(int id)
    {
        lock (gate) return byId.GetValueOrDefault(id);
    }

    /// <summary>The song already imported with this content, if any.</summary>
    public ImportedSong? FindByHash(string contentHash)
    {
        lock (gate) return byHash.GetValueOrDefault(contentHash);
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

    /// <summary>
    /// Imports one song under an id no other import takes, in this process or another. <paramref name="import"/> is
    /// handed the way to take its id, once it is ready to write the song's files: the id is taken under the lock, above
    /// every song of the catalog as it stands on disk and every file of the folder, and marked as taken until the song
    /// is added. An <see cref="IOException"/> says the catalog could not be written (the song's files are the caller's to remove).
    /// </summary>
    public ImportedSong Import(Func<Func<int>, ImportedSong> import)
    {
        ArgumentNullException.ThrowIfNull(import);
        string? mark = null;
        int TakeId()
        {
            using var held = TakeLock();
            Read();
            var id = NextId(ImportedFiles.Ids(Folder));
            mark = Path.Combine(Folder, id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ReservedExtension);
            File.WriteAllBytes(mark, []);
            return id;
        }
        try
        {
            var song = import(TakeId);
            Add(song);
            return song;
        }
        finally
        {
            if (mark != null) DeleteQuietly(mark);
        }
    }

    /// <summary>The path of the song's audio, always inside the import folder.</summary>
    public string AudioPath(ImportedSong song) => OwnPath(song.AudioFile);

    /// <summary>The path of the song's level, always inside the import folder.</summary>
    public string LevelPath(ImportedSong song) => OwnPath(song.LevelFile);

    /// <summary>Adds the song and writes the catalog, as it stands on disk, under its lock; when the write fails the song is not added and the error is thrown.</summary>
    public void Add(ImportedSong song)
    {
        ArgumentNullException.ThrowIfNull(song);
        if (!IsOwnFile(song.AudioFile) || !IsOwnFile(song.LevelFile)) throw new ArgumentException($"the song {song.Id} names a file outside the import folder", nameof(song));
        using var held = TakeLock();
        Read();
        lock (gate)
        {
            if (byId.ContainsKey(song.Id)) throw new InvalidOperationException($"the catalog holds the song {song.Id} already");
            songs.Add(song);
            Index(song);
            try
            {
                Save();
            }
            catch
            {
                songs.Remove(song);
                Unindex(song);
                throw;
            }
        }
    }

    /// <summary>Removes the song, writes the catalog under its lock, then deletes its audio and level; false when it is not in the catalog.</summary>
    public bool Remove(int id)
    {
        ImportedSong? song;
        using (TakeLock())
        {
            Read();
            lock (gate)
            {
                song = byId.GetValueOrDefault(id);
                if (song == null) return false;
                var place = songs.IndexOf(song);
                songs.RemoveAt(place);
                Unindex(song);
                try
                {
                    Save();
                }
                catch
                {
                    songs.Insert(place, song);
                    Index(song);
                    throw;
                }
            }
        }
        DeleteQuietly(AudioPath(song));
        DeleteQuietly(LevelPath(song));
        return true;
    }

    /// <summary>Whether a catalog's file name stays a plain file of the import folder: no folder, no way up or out, nothing hidden.</summary>
    public static bool IsOwnFile(string? name) =>
        !string.IsNullOrEmpty(name) && name == Path.GetFileName(name) && !name.StartsWith('.') && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOfAny(['/', '\\', ':']) < 0;

    private string OwnPath(string name) =>
        IsOwnFile(name) ? Path.Combine(Folder, name) : throw new InvalidDataException($"the catalog names {name}, which is not a file of {Folder}");

    private FolderLock TakeLock() =>
        FolderLock.Take(Folder, LockFileName, LockWait) ?? throw new IOException($"the import folder {Folder} stayed locked by another import for {LockWait.TotalSeconds:0} s");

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
