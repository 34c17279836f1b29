using System.Globalization;
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Progress;

namespace Zorbel.Tests.Scripting;

/// <summary>
/// The song list end to end in the real window: from a prepared save, a returning player reaches the
/// list, goes through every tab and the favourites dialog, previews a song and buys the first coin song
/// of the piano tab (1004, 200 coins) with 250 coins; pictures of every step go to the temporary folder.
/// </summary>
public sealed class SongListScriptTests : IDisposable
{
    private const int CoinSong = 1004;

    private static readonly string[] Tabs = ["AllBtn", "MyBtn", "PianoBtn", "MusicBtn", "PopBtn", "HotBtn"];

    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-songs-").FullName;

    public void Dispose()
    {
        AppStatics.ResetAll();
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    /// <summary>Where the pictures of one window size go.</summary>
    public static string ShotFolder(int width, int height) => Path.Combine(Path.GetTempPath(), "zorbel-shots", $"songs-{width}x{height}");

    [SkippableTheory]
    [InlineData(450, 975)]
    [InlineData(900, 1000)]
    public void A_returning_player_browses_every_tab_previews_a_song_and_buys_one(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display; run under Xvfb (test.sh starts one)");
        var shots = ShotFolder(width, height);
        Directory.CreateDirectory(shots);
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        WriteSave(new UserData
        {
            newPlayer = 0,
            totalGold = 250,
            lastSongId = 1003,
            collectList = [1003, 1001],
            songList = [new SongData(1001, 2, 340)],
        });
        var script = Path.Combine(dataDir, "songs.script");
        File.WriteAllText(script, Script(shots));

        var code = Program.Main(["--script", script, "--data-dir", dataDir,
            "--set", "Window:Width=" + width.ToString(CultureInfo.InvariantCulture),
            "--set", "Window:Height=" + height.ToString(CultureInfo.InvariantCulture),
            "--set", "Ads:IsDebug=true"]);

        Assert.Equal(0, code);
        var save = ReadSave();
        Assert.Equal(50, save.totalGold);
        Assert.Contains(save.songList, s => s.songId == CoinSong);
        Assert.Equal([1003, 1001], save.collectList);
        foreach (var name in Tabs.Append("collect").Append("preview"))
        {
            Assert.True(new FileInfo(Path.Combine(shots, name + ".png")).Length > 20_000, name + ".png was not written");
        }
    }

    private static string Script(string shots)
    {
        var lines = new List<string> { "waitfor SongPanel 40", "wait 1" };
        foreach (var tab in Tabs)
        {
            lines.Add("click SongPanel//" + tab);
            lines.Add("wait 0.6");
            lines.Add("shot " + Path.Combine(shots, tab + ".png"));
        }
        lines.AddRange([
            "click CommonPanel//CollectBtn", "waitfor CollectPanel 5", "wait 0.8", "shot " + Path.Combine(shots, "collect.png"),
            "key Escape", "wait 0.5",
            // The first card of the list whose preview is not playing: song 1001.
            "click SongPanel//AllBtn", "wait 0.3", "click SongPanel//AudioBtn", "wait 1.5", "shot " + Path.Combine(shots, "preview.png"),
            "click SongPanel//PianoBtn", "wait 0.3", "click SongPanel//GoldBtn", "wait 1",
            "quit",
        ]);
        return string.Join('\n', lines) + "\n";
    }

    private void WriteSave(UserData data)
    {
        InWorld(() => JsonDataTool.WriteJson("zorbel.pavrik", data));
        AppStatics.ResetAll();
    }

    private UserData ReadSave()
    {
        UserData? data = null;
        InWorld(() => data = JsonDataTool.ReadJson<UserData>("zorbel.pavrik"));
        return data!;
    }

    private void InWorld(Action action)
    {
        AppStatics.ResetAll();
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        var world = new World
        {
            Folders = new DataFolders(content, dataDir, dataDir),
            Preferences = new PreferencesStore(Path.Combine(dataDir, "prefs.json")),
        };
        world.MakeCurrent();
        action();
    }
}
