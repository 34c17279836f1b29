using System.Globalization;
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Content.Import;
using Zorbel.Engine.Logging;
using Zorbel.Progress;
using Zorbel.Tests.Menus;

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

    public void Dispose()
    {
        AppStatics.ResetAll();
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    [WindowFact]
    public void A_song_dropped_on_the_song_list_shows_its_progress_heads_the_list_and_plays()
    {
        var shots = string.IsNullOrEmpty(keptShots) ? Path.Combine(dataDir, "shots") : keptShots;
        Directory.CreateDirectory(shots);
        // About four minutes of music: three shipped songs one after another (they carry no encoder tag, so their frames join).
        var song = Path.Combine(dataDir, "my-song.mp3");
        var songs = Path.Combine(Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!, "StreamingAssets", "Song");
        File.WriteAllBytes(song, [.. new[] { "1002", "1003", "1088" }.SelectMany(id => File.ReadAllBytes(Path.Combine(songs, id + ".mp3")))]);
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
        Assert.Equal("my-song", imported.Title);
        Assert.Equal(imported.Id, GameProcess.ReadSave(dataDir).lastSongId);
        foreach (var name in new[] { "importing", "imported-tip", "imported", "playing" })
        {
            Assert.True(new FileInfo(Path.Combine(shots, name + ".png")).Length > 20_000, name + ".png was not written");
        }
    }

    private void RunGame(string script)
    {
        string[] args = ["--data-dir", dataDir, "--script", script, "--set", "Ads:IsDebug=true"];
        var (code, log) = GameProcess.Run("the import's script", GameProcess.StartInfo(GameProcess.Executable, args), TimeSpan.FromMinutes(2));
        var file = Path.Combine(dataDir, "logs", "zorbel.log");
        Assert.True(code == 0, string.Create(CultureInfo.InvariantCulture, $"the script failed ({code}): {log}\n{(File.Exists(file) ? string.Join('\n', File.ReadLines(file).TakeLast(30)) : "")}"));
    }
}
