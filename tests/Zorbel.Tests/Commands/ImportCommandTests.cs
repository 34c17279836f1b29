/*
 * Tests importing songs from the command line and what the game then makes of them. Program.Main
 * or a child process runs the import, ImportCatalog.Load reads back what it stored in the data
 * folder, and RunGame steps a headless game over that same folder until a condition holds. Import,
 * play and restart share one process, so GameSession.Begin is called between them where a real
 * player would start the program anew. What must survive from one step to the next therefore has
 * to come from the data folder.
 */
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Content.Import;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.Commands;

public sealed class ImportCommandTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-import-cli-").FullName;

    public ImportCommandTests() => GameSession.Begin();

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// The content root is looked up from the test's output folder. If none is found, Path.Combine
    /// throws on the null, and the test fails there.
    /// </summary>
    private static string ShippedSong(string name) =>
        Path.Combine(Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!, "StreamingAssets", "Song", name);

    public static TheoryData<string> Formats => ["mp3", "flac"];

    [Theory]
    [MemberData(nameof(Formats))]
    public void An_imported_song_plays_to_its_end_with_autoplay_and_keeps_its_list_entry_and_record_after_a_restart(string format)
    {
        var song = ShippedSong("1088.mp3");
        if (format == "flac")
        {
            // The shipped song decoded and encoded by Debian's flac: a FLAC of real music.
            var pcm = Engine.Audio.PcmDecoder.DecodeMono(File.ReadAllBytes(song), ".mp3");
            song = Path.Combine(dataDir, "1088.flac");
            File.WriteAllBytes(song, TestSupport.FlacTool.Encode(Engine.Audio.WaveWriter.Mono16(pcm.Samples, pcm.SampleRate), "-5"));
        }
        Assert.Equal(0, Program.Main(["import", song, "--data-dir", dataDir]));
        var imported = Assert.Single(ImportCatalog.Load(dataDir).Songs);
        var id = imported.Id;
        // A FLAC is stored as WAV, while an MP3 keeps its format.
        Assert.Equal(format == "flac" ? ".wav" : ".mp3", Path.GetExtension(imported.AudioFile));
        // Imported ids start at FirstId; the restart check below relies on this to tell them from
        // shipped songs.
        Assert.True(id >= ImportCatalog.FirstId);
        GameSession.Begin();

        // As "--headless --autoplay --song ID" starts it, run until the results are saved, however long the song's load takes.
        RunGame(static () => Gameplay.GameCtrl.Instance.GameState == Gameplay.GameState.GameEnd && Progress.UserDataManager.Instance.GetSongData(Gameplay.GameCtrl.Instance.PlayingID) != null, autoplaySong: id);
        var ctrl = Gameplay.GameCtrl.Instance;
        Assert.Equal(id, ctrl.PlayingID);
        var levelLength = Config.SongConfigScriptObject.Instance.GetSongConfigArr(id)!.Length;
        Assert.True(ctrl.Score >= levelLength, $"score {ctrl.Score} over {levelLength} blocks");
        var saved = Progress.UserDataManager.Instance.GetSongData(id)!;
        Assert.Equal(ctrl.Score, saved.score);
        GameSession.Begin();

        // A restart: the song is listed again from the catalog, its record read back from the save.
        RunGame(static () => Config.ConfigData.Instance.SongDataArr.Any(s => s.id >= ImportCatalog.FirstId));
        var listed = Assert.Single(Config.ConfigData.Instance.SongDataArr, s => s.id == id);
        Assert.Equal((0, ""), (listed.lockType, listed.songType));
        var record = Progress.UserDataManager.Instance.GetSongData(id);
        Assert.NotNull(record);
        // The expected values were taken before the new session began, so equality shows that the
        // record came through the save.
        Assert.Equal((saved.starCount, saved.score), (record.starCount, record.score));
    }

    /// <summary>
    /// The game headless over the data folder, its frames run until <paramref name="done"/> holds. The limit is
    /// there against a hang only: a whole run is some 7,000 frames, which a machine under heavy load takes minutes for.
    /// </summary>
    private void RunGame(Func<bool> done, int? autoplaySong = null)
    {
        var world = GameLauncher.CreateWorld(dataDir, headless: true);
        // The request is made before the root scene loads, so that the start-up finds it and goes
        // straight into the run. Without a song the game starts as usual.
        if (autoplaySong is { } song) Gameplay.RunLaunch.Request(song, 1.2f);
        var host = new Engine.Hosting.HeadlessHost(world);
        var bot = new Gameplay.Autoplay(host.Pointer) { Enabled = autoplaySong != null };
        host.FrameEnded += bot.Tick;
        GameLauncher.LoadRootScene(world);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before the first step, so one that already holds runs no frame
        // at all.
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(10), "the game did not get there within ten minutes");
            host.Step();
        }
        GameLauncher.Shutdown(world);
    }

    [Fact]
    public void Bad_files_are_reported_with_their_tip_and_a_nonzero_exit_while_the_good_ones_import()
    {
        var text = Path.Combine(dataDir, "notes.txt");
        File.WriteAllText(text, "not a song");
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Three inputs, one success: the text file is refused, the first 1001.mp3 is imported,
            // and the second is a duplicate of it. Any refusal makes the exit code 1, yet the good
            // song stays in the catalog.
            Assert.Equal(1, Program.Main(["import", text, ShippedSong("1001.mp3"), ShippedSong("1001.mp3"), "--data-dir", dataDir]));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("这不是音乐文件：" + "notes.txt", error.ToString());
        Assert.Contains("这首歌已经导入了：" + "1001", error.ToString());
        Assert.Single(ImportCatalog.Load(dataDir).Songs);
    }

    public static TheoryData<string, string> NoSongs => new()
    {
        { "a picture", "这不是音乐文件：" },
        { "an archive of a song", "这不是音乐文件：" },
        { "a steady tone", "这首歌找不到节拍：" },
    };

    [Theory]
    [MemberData(nameof(NoSongs))]
    public void A_file_named_mp3_that_is_no_song_is_refused_by_the_import_command_with_what_is_wrong(string input, string tip)
    {
        // The name is the same for all inputs and looks right, so the refusal has to come from the
        // content.
        var file = Path.Combine(dataDir, "song.mp3");
        var content = Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        switch (input)
        {
            case "a picture": File.Copy(Path.Combine(content, "Resources", "Atlas", "Main.png"), file); break;
            case "an archive of a song":
                // The entry is closed before the archive, and both before the import starts; a ZIP
                // gets its central directory when the archive is disposed.
                using (var zip = new System.IO.Compression.ZipArchive(File.Create(file), System.IO.Compression.ZipArchiveMode.Create))
                using (var entry = zip.CreateEntry("1001.mp3").Open())
                {
                    entry.Write(File.ReadAllBytes(ShippedSong("1001.mp3")));
                }
                break;
            default:
                // Thirty seconds at 22,050 samples a second, 661,500 in all, of a 440 Hz sine at
                // half amplitude. It is real audio, so it gets past the check for music and fails
                // for having no beat.
                var tone = new float[30 * 22050];
                for (var i = 0; i < tone.Length; i++) tone[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 440 * i / 22050));
                File.WriteAllBytes(file, Engine.Audio.WaveWriter.Mono16(tone, 22050));
                break;
        }

        // The data folder is a subfolder of its own, apart from the input file.
        var (code, log) = GameProcess.Run(input, GameProcess.StartInfo(GameProcess.Executable, ["import", file, "--data-dir", Path.Combine(dataDir, "data")]), TimeSpan.FromSeconds(60));

        Assert.True(code == 1, log);
        Assert.Contains(tip + "song.mp3", log);
        Assert.Empty(ImportCatalog.Load(Path.Combine(dataDir, "data")).Songs);
    }

    [Fact]
    public void A_broken_catalog_is_kept_aside_at_start_and_its_songs_are_listed_again_from_their_files()
    {
        Assert.Equal(0, Program.Main(["import", ShippedSong("1001.mp3"), "--data-dir", dataDir]));
        var song = Assert.Single(ImportCatalog.Load(dataDir).Songs);
        GameSession.Begin();
        var folder = Path.Combine(dataDir, ImportCatalog.FolderName);
        // The JSON breaks off inside a property name, so the catalog cannot be parsed, while the
        // song's audio and level files are still there.
        File.WriteAllText(Path.Combine(folder, ImportCatalog.FileName), "[{\"Id\": 900001, \"Audio");

        // The shipped songs are counted from their table, so the expected total of that count plus
        // one holds when songs are added to it.
        var shipped = Config.ConfigTable.Decode<Config.SongConfigure>(File.ReadAllBytes(Path.Combine(
            Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!, "StreamingAssets", "Configs", "newsong.bytes"))).Count;
        RunGame(static () => Config.ConfigData.Instance.SongDataArr.Length > 0);

        Assert.Equal(shipped + 1, Config.ConfigData.Instance.SongDataArr.Length);
        Assert.Contains(Config.ConfigData.Instance.SongDataArr, s => s.id == song.Id);
        Assert.Single(Directory.GetFiles(folder, ImportCatalog.FileName + ImportCatalog.AsideMark + "*"));
        var rebuilt = Assert.Single(ImportCatalog.Load(dataDir).Songs);
        // The id must be the same as before, because saved records are looked up by it; a rebuild
        // that numbered songs afresh would cut them off.
        Assert.Equal((song.Id, song.AudioFile, song.LevelFile, song.ContentHash), (rebuilt.Id, rebuilt.AudioFile, rebuilt.LevelFile, rebuilt.ContentHash));
    }
}
