using System.Globalization;
using Zorbel.App;
using Zorbel.Content.Import;
using Zorbel.Engine.Logging;
using Zorbel.TestSupport;

namespace Zorbel.Tests.Scripting;

/// <summary>
/// A song dropped onto the song list in the real window, through the window host's drop path: the progress dialog,
/// the song heading the list with its marker, and its run. The pictures go to a folder of the test's own, kept only
/// when ZORBEL_IMPORT_SHOTS names one (to look at them).
/// </summary>
public sealed class ImportScriptTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-import-window-").FullName;

    private readonly string? keptShots = Environment.GetEnvironmentVariable("ZORBEL_IMPORT_SHOTS");

    public ImportScriptTests() => GameSession.Begin();

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    [WindowFact]
    public void A_song_dropped_on_the_song_list_shows_its_progress_heads_the_list_and_plays()
    {
        // About four minutes of music: three shipped songs one after another (they carry no encoder tag, so their frames join).
        var song = Path.Combine(dataDir, "my-song.mp3");
        File.WriteAllBytes(song, [.. new[] { "1002", "1003", "1088" }.SelectMany(id => File.ReadAllBytes(ShippedSong(id)))]);

        var imported = DropAndPlay(song, "my-song");

        Assert.Equal(".mp3", Path.GetExtension(imported.AudioFile));
    }

    [WindowFact]
    public void A_flac_dropped_on_the_song_list_is_imported_and_plays()
    {
        // A FLAC of real music: a shipped song decoded, in stereo (the right channel a blend of the left and the left a little later), encoded by Debian's flac.
        var pcm = Engine.Audio.PcmDecoder.DecodeMono(File.ReadAllBytes(ShippedSong("1088")), ".mp3");
        var right = pcm.Samples.Select((s, i) => (0.6f * s) + (0.4f * pcm.Samples[Math.Max(0, i - 2000)])).ToArray();
        using var wave = new MemoryStream();
        Engine.Audio.WaveWriter.Write(wave, pcm.SampleRate, pcm.Samples, right);
        var song = Path.Combine(dataDir, "my-flac.flac");
        File.WriteAllBytes(song, TestSupport.FlacTool.Encode(wave.ToArray(), "-5"));

        var imported = DropAndPlay(song, "my-flac");

        Assert.Equal(".wav", Path.GetExtension(imported.AudioFile));
    }

    [WindowFact]
    public void A_folder_dropped_on_the_song_list_shows_each_song_and_the_count_and_lists_them_all()
    {
        var music = Path.Combine(dataDir, "my-music");
        Directory.CreateDirectory(Path.Combine(music, "album", "disc 2"));
        File.Copy(ShippedSong("1001"), Path.Combine(music, "first.mp3"));
        File.Copy(ShippedSong("1002"), Path.Combine(music, "album", "second.mp3"));
        File.Copy(ShippedSong("1003"), Path.Combine(music, "album", "disc 2", "third.mp3"));
        var shots = string.IsNullOrEmpty(keptShots) ? Path.Combine(dataDir, "shots") : Path.Combine(keptShots, "folder");
        Directory.CreateDirectory(shots);
        GameProcess.WriteSave(dataDir, static user => user.UpdateNewPlayer(0));
        var script = Path.Combine(dataDir, "import-folder.script");
        File.WriteAllLines(script,
        [
            "waitfor SongPanel 40", "wait 1",
            "drop " + music, "wait 0.3", "shot " + Path.Combine(shots, "importing.png"), "wait 0.6", "shot " + Path.Combine(shots, "importing-later.png"),
            // Three songs take a few seconds, far fewer than this even on a loaded machine.
            "wait 20", "shot " + Path.Combine(shots, "imported.png"),
            "quit",
        ]);

        RunGame(script);

        Assert.Equal(["first", "second", "third"], ImportCatalog.Load(dataDir).Songs.Select(s => s.Title).Order());
        foreach (var name in new[] { "importing", "importing-later", "imported" })
        {
            Assert.True(new FileInfo(Path.Combine(shots, name + ".png")).Length > 20_000, name + ".png was not written");
        }
    }

    private static string ShippedSong(string id) =>
        Path.Combine(Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!, "StreamingAssets", "Song", id + ".mp3");

    /// <summary>Drops <paramref name="song"/> on the song list in the window, waits for the import, plays the song with autoplay and takes the pictures.</summary>
    private ImportedSong DropAndPlay(string song, string title)
    {
        var shots = string.IsNullOrEmpty(keptShots) ? Path.Combine(dataDir, "shots") : Path.Combine(keptShots, title);
        Directory.CreateDirectory(shots);
        GameProcess.WriteSave(dataDir, static user => user.UpdateNewPlayer(0));
        var script = Path.Combine(dataDir, "import.script");
        File.WriteAllLines(script,
        [
            "waitfor SongPanel 40", "wait 1",
            "drop " + song, "wait 0.15", "shot " + Path.Combine(shots, "importing.png"),
            // The tip naming the song says the import is done, however long it took.
            "waitfor TipPanel 90", "wait 0.3", "shot " + Path.Combine(shots, "imported-tip.png"), "wait 2.5", "shot " + Path.Combine(shots, "imported.png"),
            "click SongPanel//PlayBtn", "waitfor GamePanel 90", "autoplay on", "wait 3", "shot " + Path.Combine(shots, "playing.png"),
            "quit",
        ]);

        RunGame(script);

        var imported = Assert.Single(ImportCatalog.Load(dataDir).Songs);
        Assert.Equal(title, imported.Title);
        Assert.Equal(imported.Id, GameProcess.ReadSave(dataDir).lastSongId);
        foreach (var name in new[] { "importing", "imported-tip", "imported", "playing" })
        {
            Assert.True(new FileInfo(Path.Combine(shots, name + ".png")).Length > 20_000, name + ".png was not written");
        }
        return imported;
    }

    private void RunGame(string script)
    {
        string[] args = ["--data-dir", dataDir, "--script", script, "--set", "Ads:IsDebug=true"];
        var (code, log) = GameProcess.Run("the import's script", GameProcess.StartInfo(GameProcess.Executable, args), TimeSpan.FromMinutes(2));
        var file = Path.Combine(dataDir, "logs", "zorbel.log");
        Assert.True(code == 0, string.Create(CultureInfo.InvariantCulture, $"the script failed ({code}): {log}\n{(File.Exists(file) ? string.Join('\n', File.ReadLines(file).TakeLast(30)) : "")}"));
    }
}
