using System.Globalization;
using System.Threading;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.UI.Framework;

namespace Zorbel.Content.Import;

/// <summary>
/// The player's own songs in the running game: joins the catalog's songs to the song table and the level index when
/// the table arrives, imports dropped files and the music files of dropped folders one after another on a background
/// thread (the frame loop only looks at how far it got), and removes songs. The player's songs head the list, the
/// newest first, each as soon as it is imported. Progress goes out as "OnHandleImportProgress" (an <see cref="ImportProgress"/>),
/// a finished import as "OnHandleImportDone" (song id) and a tip naming the song, a failure as a tip with the reason,
/// the end of a batch of several songs as a tip counting them. <see cref="Cancel"/> drops the songs that wait.
/// </summary>
public sealed class ImportedSongs : Singleton<ImportedSongs>
{
    public const string ProgressMessage = "OnHandleImportProgress";
    public const string DoneMessage = "OnHandleImportDone";
    public const string RemovedMessage = "OnHandleImportRemoved";
    public const string TipMessage = "OnHandleTipMessage";

    /// <summary>The text key of the card's subtitle of a song without an artist tag.</summary>
    public const string OwnSongInfo = "ImportedSongs.OwnSongInfo";
    public const string IconAtlas = "Main";
    public const string IconSprite = "M_Icon_Note";

    /// <summary>Files and folders in the order they were dropped; a folder gives way to its music files once walked.</summary>
    private readonly LinkedList<string> waiting = new();
    private ImportCatalog catalog = null!;
    private Task<(ImportedSong Song, SongConfig[] Level)>? running;
    private Task<ImportSources>? scanning;
    private CancellationTokenSource cancel = new();
    private string runningName = "";
    private int total;
    private int finished;
    private int imported;
    private bool cancelled;
    private bool dialogShown;
    private volatile int stage;
    private volatile ImportRules? rules;

    /// <summary>The catalog of this data folder.</summary>
    public ImportCatalog Catalog => catalog;

    /// <summary>True while a file is imported, a folder walked, or either waits for its turn.</summary>
    public bool IsBusy => running != null || scanning != null || waiting.Count > 0;

    /// <summary>The songs of the batch so far: every file dropped and every music file found in a walked folder.</summary>
    public int Total => total;

    /// <summary>How far the running import is, 0…1, by stage.</summary>
    public float Progress => ProgressOf((ImportStage)stage);

    /// <summary>The file being imported; empty when none.</summary>
    public string CurrentName => running == null ? "" : runningName;

    /// <summary>Whether a song is the player's own.</summary>
    public bool IsImported(int id) => catalog.Find(id) != null;

    /// <summary>Queues files and folders for import; each file, and each music file under a folder, is imported in turn in the background.</summary>
    public void Import(IEnumerable<string> paths)
    {
        // A drop after a cancel, while the song in hand still finishes, is a new request: shown and counted to its end.
        (cancelled, dialogShown) = (false, dialogShown && !cancelled);
        foreach (var path in paths)
        {
            waiting.AddLast(path);
            if (!IsFolder(path)) total++;
        }
        StartNext();
    }

    /// <summary>
    /// Gives up the songs that wait: the one being imported is either written whole, if it got that far, or left with
    /// nothing of it written. Its end closes the batch with a tip counting what was imported.
    /// </summary>
    public void Cancel()
    {
        if (!IsBusy) return;
        Log.Info($"the import was cancelled with {waiting.Count} files or folders waiting");
        waiting.Clear();
        cancelled = true;
        cancel.Cancel();
        cancel = new CancellationTokenSource();
        if (!IsBusy) EndBatch();
    }

    /// <summary>
    /// At the game's end: cancels what waits and gives the song in hand up to <paramref name="limit"/> to be written
    /// whole or given up, so that the end of the process cuts no song in half.
    /// </summary>
    public void Stop(TimeSpan limit)
    {
        waiting.Clear();
        cancel.Cancel();
        if (running == null) return;
        try
        {
            if (!running.Wait(limit)) Log.Warning($"the import of {runningName} did not end within {limit.TotalSeconds} s of the game's end");
        }
        catch (AggregateException)
        {
            // A refusal or the cancel itself: either way nothing of the song is left.
        }
    }

    /// <summary>Removes an imported song: its catalog entry, audio and level, its place in the list and the favourites.</summary>
    public bool Remove(int id)
    {
        var song = catalog.Find(id);
        if (song == null) return false;
        try
        {
            catalog.Remove(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tip(ImportTips.CannotWrite + song.Title);
            Log.Error($"the imported song {id} could not be removed: {e.Message}");
            return false;
        }
        ConfigData.Instance.RemoveSong(id);
        SongConfigScriptObject.Instance.RemoveLevel(id);
        var user = Zorbel.Progress.UserDataManager.Instance;
        if (user.IsCollect(id)) user.UpdateCollectList(id);
        Tip(ImportTips.Removed + song.Title);
        if (MessageManager.IsExist(RemovedMessage)) MessageManager.BroadMessage(RemovedMessage, id);
        return true;
    }

    /// <summary>The song-table record an imported song is listed with: free, not shipped, in no category tab.</summary>
    public static SongConfigure RecordOf(ImportedSong song) => new()
    {
        id = song.Id,
        songName = song.Title,
        songInfo = song.Artist,
        songAtals = IconAtlas,
        icon = IconSprite,
        speed = song.Speed,
        lockType = 0,
        gold = 0,
        inLocal = 0,
        sceneId = song.SceneId,
        songState = "",
        songType = "",
    };


    public override void Dispose()
    {
        waiting.Clear();
        cancel.Cancel();
        ConfigData.Instance.SongTableLoaded -= RegisterAll;
    }

    protected override void Init()
    {
        base.Init();
        catalog = ImportCatalog.Load(World.Current!.Folders.PersistentData);
        var config = ConfigData.Instance;
        config.SongTableLoaded += RegisterAll;
        if (config.SongDataArr.Length > 0) RegisterAll();
        MonoUpdateManager.RegisterUpdate(OnUpdaten);
    }

    /// <summary>
    /// The song table came: the catalog's songs join it, the newest first, and the rules are taken anew at the next
    /// import. The level asset is loaded now, in the loading screen, rather than in the frame that lists an imported song.
    /// </summary>
    private void RegisterAll()
    {
        rules = null;
        if (File.Exists(LevelAssetFile)) _ = SongConfigScriptObject.Instance;
        var songs = catalog.Songs;
        var readable = ReadableLevels(songs);
        var listed = new List<SongConfigure>(songs.Count);
        for (var i = 0; i < songs.Count; i++)
        {
            if (!readable[i]) continue;
            listed.Add(RecordOf(songs[i]));
            SongConfigScriptObject.Instance.AddLevelFile(songs[i].Id, catalog.LevelPath(songs[i]));
        }
        ConfigData.Instance.AddSongs(listed);
    }

    /// <summary>
    /// Which songs' levels read; a song whose level does not stays out, with an error. The levels no earlier start
    /// found to read are read now, on every core; the blocks are read again when the song is played, and not kept
    /// meanwhile, so that a large catalog costs a path a song.
    /// </summary>
    private bool[] ReadableLevels(IReadOnlyList<ImportedSong> songs)
    {
        var checkedLevels = CheckedLevels.Load(catalog.Folder);
        var files = new FileInfo?[songs.Count];
        var errors = new string?[songs.Count];
        var toRead = new List<int>();
        for (var i = 0; i < songs.Count; i++)
        {
            files[i] = CheckedLevels.Look(catalog.LevelPath(songs[i]));
            if (files[i] is { } file && checkedLevels.IsChecked(file)) continue;
            toRead.Add(i);
        }
        Parallel.ForEach(toRead, i =>
        {
            try
            {
                _ = LevelTableReader.Read(File.ReadAllText(catalog.LevelPath(songs[i])), songs[i].LevelFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                errors[i] = e.Message;
            }
        });
        var readable = new bool[songs.Count];
        for (var i = 0; i < songs.Count; i++)
        {
            if (errors[i] is { } error)
            {
                Log.Error($"the level of the imported song {songs[i].Id} cannot be read: {error}");
                continue;
            }
            readable[i] = true;
            if (files[i] is { } file) checkedLevels.Keep(file);
        }
        checkedLevels.Save();
        return readable;
    }

    private void OnUpdaten()
    {
        var drops = World.Current!.Input.DroppedFiles;
        if (drops.Count > 0) OnHandleDrop(drops);
        if (scanning is { IsCompleted: true }) TakeScan();
        if (running == null) return;
        if (!running.IsCompleted)
        {
            Broadcast(Progress, runningName);
            return;
        }
        var task = running;
        running = null;
        finished++;
        if (task.IsCompletedSuccessfully)
        {
            imported++;
            Finish(task.Result.Song, task.Result.Level);
        }
        else if (task.IsCanceled || task.Exception?.InnerException is OperationCanceledException) Log.Info($"the import of {runningName} was cancelled before it wrote anything");
        else Fail(task.Exception?.InnerException);
        StartNext();
        if (!IsBusy) EndBatch();
    }

    /// <summary>A folder has been walked: its music files take its place at the head of the queue, and what it refused is said.</summary>
    private void TakeScan()
    {
        var task = scanning!;
        scanning = null;
        if (task.IsCompletedSuccessfully)
        {
            var sources = task.Result;
            for (var i = sources.Files.Count - 1; i >= 0; i--) waiting.AddFirst(sources.Files[i]);
            total += sources.Files.Count;
            foreach (var refusal in sources.Refusals)
            {
                Log.Warning("import: " + refusal);
                Tip(refusal);
            }
        }
        else if (task.Exception?.InnerException is { } error and not OperationCanceledException) Log.Error($"a dropped folder could not be walked: {error}");
        StartNext();
        if (!IsBusy) EndBatch();
    }

    /// <summary>Nothing waits any more: the dialog closes, and a batch of several songs, or a cancelled one, ends with its count.</summary>
    private void EndBatch()
    {
        UIPanelManager.Instance.ClosePanel(PanelType.DownLoadPanel);
        if (cancelled || total > 1) Tip((cancelled ? ImportTips.Cancelled : ImportTips.BatchDone) + string.Create(CultureInfo.InvariantCulture, $"{imported} / {total}"));
        (total, finished, imported, cancelled, dialogShown) = (0, 0, 0, false, false);
    }

    /// <summary>Files dropped onto the window: imported from the menus; during a run they would cost the player frames, so they wait for the menus.</summary>
    private void OnHandleDrop(IReadOnlyList<string> paths)
    {
        if (Gameplay.GameCtrl.HasInstance && Gameplay.GameCtrl.Instance.GameState is not (Gameplay.GameState.None or Gameplay.GameState.GameEnd))
        {
            Log.Info($"{paths.Count} files dropped during a run are not imported");
            Tip(ImportTips.NotInRun + Path.GetFileName(paths[0]));
            return;
        }
        Import(paths);
    }

    private void Finish(ImportedSong song, SongConfig[] level)
    {
        ConfigData.Instance.AddSong(RecordOf(song));
        SongConfigScriptObject.Instance.AddLevel(song.Id, level);
        Log.Info($"imported {runningName} as song {song.Id.ToString(CultureInfo.InvariantCulture)} ({song.Title})");
        Broadcast(1f, runningName);
        if (MessageManager.IsExist(DoneMessage)) MessageManager.BroadMessage(DoneMessage, song.Id);
        Tip(ImportTips.Imported + song.Title);
    }

    private void Fail(Exception? error)
    {
        var tip = error is ImportException ? error.Message : ImportTips.Undecodable + runningName;
        Log.Error($"the import of {runningName} failed: {error?.Message}");
        Tip(tip);
    }

    private static void Tip(string text)
    {
        UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
        if (MessageManager.IsExist(TipMessage)) MessageManager.BroadMessage(TipMessage, text);
    }

    private void StartNext()
    {
        if (running != null || scanning != null || waiting.First is not { } head) return;
        var path = head.Value;
        waiting.RemoveFirst();
        var token = cancel.Token;
        if (IsFolder(path))
        {
            // A folder of a whole disk takes a while to walk: the frame loop does not wait for it.
            scanning = Task.Run(() => ImportSources.Find([path], token), token);
            ShowDialog();
            return;
        }
        runningName = Path.GetFileName(path);
        stage = (int)ImportStage.Waiting;
        var config = ConfigData.Instance;
        var (songs, scenes) = (config.SongDataArr.Where(s => s.id < ImportCatalog.FirstId).ToArray(), config.SceneArr);
        var levelAsset = LevelAssetFile;
        var target = catalog;
        // Everything but listing the song happens on the import's thread, the catalog's write included: the frame
        // loop only hands the finished song to the list.
        running = Task.Factory.StartNew(
            () =>
            {
                // The frame loop keeps its core: the import yields to it.
                Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
                var importer = new SongImporter(rules ??= ShippedRules(songs, scenes, levelAsset));
                ImportedSong? written = null;
                SongConfig[] level = [];
                try
                {
                    // The id is taken under the import folder's lock: an import command beside the game never takes it too.
                    var song = target.Import(takeId =>
                    {
                        written = importer.Import(path, takeId, target.Folder, hash => target.FindByHash(hash)?.Title, s =>
                        {
                            // Each stage up to the writing is a place to stop: nothing of the song is written yet.
                            token.ThrowIfCancellationRequested();
                            stage = (int)s;
                        });
                        level = LevelTableReader.Read(File.ReadAllText(target.LevelPath(written)), written.LevelFile);
                        return written;
                    });
                    return (song, level);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    // Without its catalog entry the song would be lost at the next start: its files go too.
                    if (written != null)
                    {
                        TryDelete(target.AudioPath(written));
                        TryDelete(target.LevelPath(written));
                    }
                    throw new ImportException(ImportTips.CannotWrite + Path.GetFileName(path), e);
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        ShowDialog();
        Broadcast(0f, runningName);
    }

    /// <summary>
    /// The dialog opens once a batch: opened again for each song it would start over (its hint, its bar), and once
    /// given up or closed by a run's own loading it stays closed.
    /// </summary>
    private void ShowDialog()
    {
        if (dialogShown) return;
        dialogShown = true;
        UIPanelManager.Instance.OpenPanel(PanelType.DownLoadPanel);
    }

    private static bool IsFolder(string path) => path.Length > 0 && Directory.Exists(path);

    /// <summary>
    /// The rules of the shipped songs, their levels read from the level asset's file: on the import's thread, so that
    /// the frame of a drop does not load the asset (its first load takes about 17 ms).
    /// </summary>
    private static ImportRules ShippedRules(SongConfigure[] songs, SceneConfig[] scenes, string levelAsset)
    {
        var levels = new Dictionary<int, SongConfig[]>();
        try
        {
            foreach (var level in SongConfigScriptObject.FromJson(File.ReadAllText(levelAsset)).songConfigArr ?? [])
            {
                if (level?.ConfigArr != null) levels.TryAdd(level.SongID, level.ConfigArr);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // Without the shipped levels the speeds keep their default range.
        }
        return ImportRules.FromShipped(songs, scenes, levels.GetValueOrDefault);
    }

    private static string LevelAssetFile => Path.Combine(World.Current!.Resources.RootFolder, SongConfigScriptObject.AssetPath + ".json");

    /// <summary>Each stage's share of the whole, measured on a 4-minute song: decoding and the analysis take nearly all.</summary>
    public static float ProgressOf(ImportStage stage) => stage switch
    {
        ImportStage.Waiting => 0f,
        ImportStage.Reading => 0.05f,
        ImportStage.Decoding => 0.1f,
        ImportStage.Analysing => 0.45f,
        ImportStage.Writing => 0.95f,
        _ => 1f,
    };

    private void Broadcast(float progress, string name)
    {
        if (MessageManager.IsExist(ProgressMessage)) MessageManager.BroadMessage(ProgressMessage, new ImportProgress(progress, name, Math.Min(finished + 1, total), total));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the file {path} of a failed import could not be deleted: {e.Message}");
        }
    }
}
