using System.CommandLine;
using System.Globalization;
using Zorbel.Config;
using Zorbel.Content.Import;

namespace Zorbel.Cli.Commands;

/// <summary>
/// "import PATH... [--data-dir DIR]": imports audio files, and the music files under folders, as the player's own songs,
/// as a drop on the window does: a line for each song, a summary at the end; Ctrl+C stops after the song being imported
/// (written whole or not at all) and exits 130.
/// </summary>
public sealed class ImportCommand : ICommand
{
    private static readonly Argument<string[]> Files = new("PATH") { Description = "the audio files (MP3, WAV, OGG, FLAC), or folders to import every music file under", Arity = ArgumentArity.ZeroOrMore };

    /// <summary>The exit code of a run stopped by Ctrl+C, as shells give a program ended by SIGINT.</summary>
    public const int CancelledExitCode = 130;

    private static readonly Option<string?> DataDir = new("--data-dir") { HelpName = "DIR", Description = "the data folder the game keeps its saves in (default: the player's)" };

    /// <summary>
    /// Adds the check once, before the options are first used by Build. It looks only at words that
    /// start with two dashes, so "--data-dri" is refused as an unknown option while "-song.mp3"
    /// passes as a file name.
    /// </summary>
    static ImportCommand() => Files.Validators.Add(result =>
    {
        // A word like "--name" is no file but a mistyped option.
        foreach (var word in result.Tokens.Select(t => t.Value).Where(v => v.StartsWith("--", StringComparison.Ordinal))) result.AddError($"unknown option {word}");
    });

    public Command Build()
    {
        var command = new Command("import", "import audio files as songs of your own (MP3, WAV, OGG, FLAC; a folder: every music file under it): copies each into the data folder's Imported/, builds its level and lists it in the song list (All)")
        {
            Files, DataDir,
        };
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parsed)
    {
        var files = parsed.GetValue(Files) ?? [];
        if (files.Length == 0) throw new CommandLineException("import needs at least one PATH");
        // The songs go into the data folder: one that cannot take them is said before any is read.
        if (parsed.GetValue(DataDir) is { } dataDir && OptionPaths.WritableFolder("--data-dir", dataDir) is { } unwritable) throw new CommandLineException(unwritable);
        // A log of its own: the import may run beside a game, whose log it must not cut short.
        var world = GameLauncher.CreateWorld(parsed.GetValue(DataDir), headless: true, logName: "import.log");
        var rules = ShippedRules(world.Folders.StreamingAssets);
        var catalog = ImportCatalog.Load(world.Folders.PersistentData);
        var importer = new SongImporter(rules);
        using var cancel = new CancellationTokenSource();
        void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
        {
            // The process stays to finish or undo the song in hand; a second Ctrl+C is the same request.
            e.Cancel = true;
            cancel.Cancel();
        }
        Console.CancelKeyPress += OnCancelKey;
        try
        {
            return Import(files, catalog, importer, cancel.Token);
        }
        finally
        {
            Console.CancelKeyPress -= OnCancelKey;
            GameLauncher.Shutdown(world);
        }
    }

    private static int Import(string[] paths, ImportCatalog catalog, SongImporter importer, CancellationToken cancel)
    {
        var failed = 0;
        var imported = 0;
        ImportSources sources;
        try
        {
            sources = ImportSources.Find(paths, cancel);
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("import: cancelled before any song was imported");
            return CancelledExitCode;
        }
        foreach (var refusal in sources.Refusals) Console.Error.WriteLine("import: " + refusal);
        var files = sources.Files;
        var stopped = false;
        ConsoleProgress.Run(progress =>
        {
            for (var i = 0; i < files.Count && !stopped; i++)
            {
                var path = files[i];
                var index = i;
                void Show(ImportStage stage) => progress.Show(index, files.Count, Path.GetFileName(path), stage.ToString().ToLowerInvariant(), ImportedSongs.ProgressOf(stage));
                void Stage(ImportStage stage)
                {
                    // Up to its writing nothing of the song is on disk: a cancel there leaves none of it.
                    cancel.ThrowIfCancellationRequested();
                    Show(stage);
                }
                var started = System.Diagnostics.Stopwatch.StartNew();
                try
                {
                    ImportedSong? written = null;
                    ImportedSong song;
                    try
                    {
                        // The id is taken under the import folder's lock: a game or another import beside this one never takes it too.
                        song = catalog.Import(takeId => written = importer.Import(path, takeId, catalog.Folder, hash => catalog.FindByHash(hash)?.Title, Stage));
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
                    imported++;
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "imported as song {0} \"{1}\"{2}: {3:0.0} s of audio, speed {4}, scene {5}, in {6:0.00} s",
                        song.Id, song.Title, song.Artist.Length > 0 ? " by " + song.Artist : "", song.DurationSeconds, song.Speed, song.SceneId, started.Elapsed.TotalSeconds));
                }
                catch (ImportException e)
                {
                    failed++;
                    Show(ImportStage.Failed);
                    Console.Error.WriteLine("import: " + e.Message + (e.InnerException != null ? $" ({e.InnerException.Message})" : ""));
                }
                catch (OperationCanceledException)
                {
                    stopped = true;
                }
                // A cancel after the song's writing began lets it finish; the next one does not start.
                stopped |= cancel.IsCancellationRequested;
            }
        });
        var refused = failed + sources.Refusals.Count;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "import: {0} of {1} songs imported, {2} refused{3}",
            imported, files.Count, refused, stopped ? ", cancelled with " + (files.Count - imported - failed).ToString(CultureInfo.InvariantCulture) + " not imported" : ""));
        if (stopped) return CancelledExitCode;
        return refused == 0 ? 0 : 1;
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
