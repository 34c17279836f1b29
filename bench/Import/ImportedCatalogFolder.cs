using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zorbel.Content.Import;
using Zorbel.Engine.Audio;

namespace Zorbel.Bench.Import;

/// <summary>
/// A data folder holding a player's imported songs as imports leave them: the catalog, and for every song its level
/// (a shipped song's level, as long as a real import's) and its audio (a short WAV: start-up never decodes it).
/// </summary>
internal static class ImportedCatalogFolder
{
    /// <summary>What a catalog that cannot be read holds; the start then finds the songs again from their files.</summary>
    public const string BrokenCatalog = "{ not json";

    /// <summary>Writes <paramref name="songs"/> imported songs into <paramref name="data"/>, the newest with the highest id; with <paramref name="broken"/> the catalog does not read.</summary>
    public static void Write(string data, int songs, string levelText, bool broken)
    {
        var folder = Directory.CreateDirectory(Path.Combine(data, ImportCatalog.FolderName)).FullName;
        var audio = WaveWriter.Silence(22050, 0.05);
        var entries = new List<ImportedSong>(songs);
        for (var i = 0; i < songs; i++)
        {
            var id = ImportCatalog.FirstId + i;
            var name = id.ToString(CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(folder, name + ".csv"), levelText);
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), audio);
            entries.Add(new ImportedSong
            {
                Id = id,
                Title = $"Track {i % 97 + 1:00} of album {i / 97 + 1}",
                Artist = i % 3 == 0 ? "" : "Artist " + (i % 1000),
                AudioFile = name + ".wav",
                LevelFile = name + ".csv",
                ContentHash = System.Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name))),
                Speed = 10 + i % 5,
                SceneId = 1 + i % 3,
                DurationSeconds = 180 + i % 120,
                SourceName = $"{i % 97 + 1:00} Track of album {i / 97 + 1}.mp3",
            });
        }
        var catalog = Path.Combine(folder, ImportCatalog.FileName);
        if (broken) File.WriteAllText(catalog, BrokenCatalog);
        else File.WriteAllText(catalog, JsonSerializer.Serialize(entries, new JsonSerializerOptions { WriteIndented = true }));
    }
}
