using System.CommandLine;
using System.Globalization;
using Zorbel.Config;
using Zorbel.Content.Import;

namespace Zorbel.Cli.Commands;

/// <summary>"import FILE... [--data-dir DIR]": imports audio files as the player's own songs, as a drop on the window does.</summary>
public sealed class ImportCommand : ICommand
{
    private static readonly Argument<string[]> Files = new("FILE") { Description = "the audio files (MP3, WAV, OGG)", Arity = ArgumentArity.ZeroOrMore };

    private static readonly Option<string?> DataDir = new("--data-dir") { HelpName = "DIR", Description = "the data folder the game keeps its saves in (default: the player's)" };

    static ImportCommand() => Files.Validators.Add(result =>
    {
        // A word like "--name" is no file but a mistyped option.
        foreach (var word in result.Tokens.Select(t => t.Value).Where(v => v.StartsWith("--", StringComparison.Ordinal))) result.AddError($"unknown option {word}");
    });

    public Command Build()
    {
        var command = new Command("import", "import audio files as songs of your own (MP3, WAV, OGG): copies each into the data folder's Imported/, builds its level and lists it in the song list (All)")
        {
            Files, DataDir,
        };
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        var files = parsed.GetValue(Files) ?? [];
        if (files.Length == 0) throw new CommandLineException("import needs at least one FILE");
        // The songs go into the data folder: one that cannot take them is said before any is read.
        if (parsed.GetValue(DataDir) is { } dataDir && Bench.OptionPaths.WritableFolder("--data-dir", dataDir) is { } unwritable) throw new CommandLineException(unwritable);
        // A log of its own: the import may run beside a game, whose log it must not cut short.
        var world = GameLauncher.CreateWorld(parsed.GetValue(DataDir), headless: true, logName: "import.log");
        var rules = ShippedRules(world.Folders.StreamingAssets);
        var catalog = ImportCatalog.Load(world.Folders.PersistentData);
        var importer = new SongImporter(rules);
        var failed = 0;
        ConsoleProgress.Run(progress =>
        {
            for (var i = 0; i < files.Length; i++)
            {
                var path = files[i];
                var index = i;
                void Show(ImportStage stage) => progress.Show(index, files.Length, Path.GetFileName(path), stage.ToString().ToLowerInvariant(), ImportedSongs.ProgressOf(stage));
                var started = System.Diagnostics.Stopwatch.StartNew();
                try
                {
                    ImportedSong? written = null;
                    ImportedSong song;
                    try
                    {
                        // The id is taken under the import folder's lock: a game or another import beside this one never takes it too.
                        song = catalog.Import(takeId => written = importer.Import(path, takeId, catalog.Folder, hash => catalog.FindByHash(hash)?.Title, Show));
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        if (written != null)
                        {
                            File.Delete(catalog.AudioPath(written));
                            File.Delete(catalog.LevelPath(written));
                        }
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
        try
        {
            return [.. ConfigTable.Decode<T>(File.ReadAllBytes(path)).Values.Cast<T>()];
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException or IOException)
        {
            throw new InvalidOperationException($"the shipped table {path} cannot be read: {e.Message}", e);
        }
    }
}
