using System.Globalization;
using Zorbel.Config;
using Zorbel.Content.Import;

namespace Zorbel.Cli.Commands;

/// <summary>"import FILE... [--data-dir DIR]": imports audio files as the player's own songs, as a drop on the window does.</summary>
public sealed class ImportCommand : ICommand
{
    private static readonly HashSet<string> Flags = ["--help"];
    private static readonly HashSet<string> Options = ["--data-dir"];

    public string Name => "import";

    public string Summary => "import audio files as songs of your own (MP3, WAV, OGG)";

    public int Run(string[] args)
    {
        var reader = new ArgumentReader(args, Flags, Options);
        if (reader.Has("--help"))
        {
            Console.WriteLine("Usage: zorbel import FILE... [--data-dir DIR]\n  Copies each file into the data folder's Imported/, builds its level and lists it in the song list (All).");
            return 0;
        }
        if (reader.Positional.Count == 0) throw new CommandLineException("import needs at least one FILE");
        var world = GameLauncher.CreateWorld(reader.Get("--data-dir"), headless: true);
        var rules = ShippedRules(world.Folders.StreamingAssets);
        var catalog = ImportCatalog.Load(world.Folders.PersistentData);
        var importer = new SongImporter(rules);
        var failed = 0;
        var files = reader.Positional;
        ConsoleProgress.Run(progress =>
        {
            for (var i = 0; i < files.Count; i++)
            {
                var path = files[i];
                var index = i;
                void Show(ImportStage stage) => progress.Show(index, files.Count, Path.GetFileName(path), stage.ToString().ToLowerInvariant(), ImportedSongs.ProgressOf(stage));
                var started = System.Diagnostics.Stopwatch.StartNew();
                try
                {
                    var song = importer.Import(path, catalog.NextId([]), catalog.Folder, hash => catalog.FindByHash(hash)?.Title, Show);
                    try
                    {
                        catalog.Add(song);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        File.Delete(catalog.AudioPath(song));
                        File.Delete(catalog.LevelPath(song));
                        throw new ImportException(ImportTips.CannotWrite + Path.GetFileName(path), e);
                    }
                    Show(ImportStage.Done);
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "imported as song {0} \"{1}\"{2}: {3:0.0} s of audio, speed {4}, scene {5}, in {6:0.00} s",
                        song.Id, song.Title, song.Artist.Length > 0 ? " by " + song.Artist : "", song.DurationSeconds, song.Speed, song.SceneId, started.Elapsed.TotalSeconds));
                }
                catch (ImportException e)
                {
                    failed++;
                    Show(ImportStage.Failed);
                    Console.Error.WriteLine("import: " + e.Message + (e.InnerException != null ? $" ({e.InnerException.Message})" : ""));
                }
            }
        });
        GameLauncher.Shutdown(world);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The speeds, densities and scenes of the shipped content, read straight from its files.</summary>
    private static ImportRules ShippedRules(string streamingAssets)
    {
        var songs = ReadTable<SongConfigure>(streamingAssets, "newsong");
        var scenes = ReadTable<SceneConfig>(streamingAssets, "scene");
        var levels = SongConfigScriptObject.Instance;
        return ImportRules.FromShipped(songs, scenes, id => levels.songConfigDic.GetValueOrDefault(id));
    }

    private static List<T> ReadTable<T>(string streamingAssets, string sheet) where T : BaseConfigure, new()
    {
        var path = Path.Combine(streamingAssets, "Configs", sheet + ".bytes");
        if (!File.Exists(path)) throw new InvalidOperationException($"the shipped table {path} is missing");
        return [.. ConfigTable.Decode<T>(File.ReadAllBytes(path)).Values.Cast<T>()];
    }
}
