using System.Globalization;
using System.Security.Cryptography;
using Zorbel.Config;
using Zorbel.Engine.Logging;

namespace Zorbel.Content.Import;

/// <summary>The songs' own files in the import folder, read without the catalog: the ids they hold, and the catalog they make.</summary>
internal static class ImportedFiles
{
    private static readonly string[] AudioTypes = [".mp3", ".wav", ".ogg"];

    /// <summary>Every id a file of the folder is named after ("{id}.csv", "{id}.mp3", a reservation, a temporary write).</summary>
    public static IEnumerable<int> Ids(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder).Select(IdOf).OfType<int>().ToList();
    }

    /// <summary>
    /// The catalog the folder's files make: one song for each level "{id}.csv" that reads and has its audio beside it.
    /// What only the lost catalog knew takes what the files tell: the title from the tags (else the id), the speed
    /// from the level's density, the first scene, the length up to the last block.
    /// </summary>
    public static List<ImportedSong> Rebuild(string folder)
    {
        var found = new List<ImportedSong>();
        if (!Directory.Exists(folder)) return found;
        var rules = new ImportRules();
        foreach (var level in Directory.EnumerateFiles(folder, "*.csv").Order(StringComparer.Ordinal))
        {
            if (IdOf(level) is not { } id || Path.GetFileName(level) != Name(id, ".csv")) continue;
            var audioType = AudioTypes.FirstOrDefault(t => File.Exists(Path.Combine(folder, Name(id, t))));
            if (audioType == null) continue;
            try
            {
                var records = LevelTableReader.Read(File.ReadAllText(level), Path.GetFileName(level));
                var audio = Path.Combine(folder, Name(id, audioType));
                string hash;
                string title;
                string artist;
                using (var stream = File.OpenRead(audio))
                {
                    hash = Convert.ToHexStringLower(SHA256.HashData(stream));
                    stream.Position = 0;
                    (title, artist) = SongTags.Read(stream, audioType, id.ToString(CultureInfo.InvariantCulture));
                }
                var last = records[^1].time;
                found.Add(new ImportedSong
                {
                    Id = id,
                    Title = title,
                    Artist = artist,
                    AudioFile = Name(id, audioType),
                    LevelFile = Name(id, ".csv"),
                    ContentHash = hash,
                    Speed = rules.SpeedFor(last > 0 ? (records.Length - 1) / last : 0),
                    SceneId = rules.SceneIds[0],
                    DurationSeconds = last,
                    SourceName = Name(id, audioType),
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"the imported song {id} cannot be found again from its files: {e.Message}");
            }
        }
        return found;
    }

    private static string Name(int id, string extension) => id.ToString(CultureInfo.InvariantCulture) + extension;

    /// <summary>The id a file is named after: the digits before its first dot, when they make an imported song's id.</summary>
    private static int? IdOf(string path)
    {
        var name = Path.GetFileName(path);
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        var digits = dot < 0 ? name : name[..dot];
        return digits.Length is > 0 and < 10 && digits.All(char.IsAsciiDigit) && int.Parse(digits, CultureInfo.InvariantCulture) is var id && id >= ImportCatalog.FirstId ? id : null;
    }
}
