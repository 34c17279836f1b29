using System.Globalization;
using Zorbel.App;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.Scripting;

/// <summary>
/// The song list end to end in the real window: from a prepared save, a returning player reaches the
/// list, goes through every tab and the favourites dialog, previews a song and buys the first coin song
/// of the piano tab (1004, 200 coins) with 250 coins. The pictures of every step go to a folder of the test's
/// own, kept only when ZORBEL_SONG_SHOTS names one (to look at them; docs/screens holds chosen ones).
/// </summary>
public sealed class SongListScriptTests : IDisposable
{
    private const int CoinSong = 1004;

    private static readonly string[] Tabs = ["AllBtn", "MyBtn", "PianoBtn", "MusicBtn", "PopBtn", "HotBtn"];

    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-songs-").FullName;

    public SongListScriptTests() => GameSession.Begin();

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    private readonly string? keptShots = Environment.GetEnvironmentVariable("ZORBEL_SONG_SHOTS");

    /// <summary>Where the pictures of one window size go.</summary>
    private string ShotFolder(int width, int height) =>
        Path.Combine(string.IsNullOrEmpty(keptShots) ? Path.Combine(dataDir, "shots") : keptShots, $"songs-{width}x{height}");

    [SkippableTheory]
    [InlineData(450, 975)]
    [InlineData(900, 1000)]
    public void A_returning_player_browses_every_tab_previews_a_song_and_buys_one(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display; run under Xvfb (test.sh starts one)");
        var shots = ShotFolder(width, height);
        Directory.CreateDirectory(shots);
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        GameProcess.WriteSave(dataDir, static user =>
        {
            user.UpdateNewPlayer(0);
            user.UpdateGold(250 - user.TotalGold);
            user.UpdateLastSongID(1003);
            user.UpdateCollectList(1003);
            user.UpdateCollectList(1001);
            user.AddSong(1001, 2, 340);
        });
        var script = Path.Combine(dataDir, "songs.script");
        File.WriteAllText(script, Script(shots));

        RunGame(script, width, height);

        var save = GameProcess.ReadSave(dataDir);
        Assert.Equal(50, save.totalGold);
        Assert.Contains(save.songList, s => s.songId == CoinSong);
        Assert.Equal([1003, 1001], save.collectList);
        foreach (var name in Tabs.Concat(["collect", "preview", "scrolled"]))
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
            // Far down the recycled list and back to its top.
            "drag 360 1300 360 700 0.4", "wait 1", "shot " + Path.Combine(shots, "scrolled.png"),
            "drag 360 700 360 1360 0.3", "wait 1.2",
            "click SongPanel//PianoBtn", "wait 0.3", "click SongPanel//GoldBtn", "wait 1",
            "quit",
        ]);
        return string.Join('\n', lines) + "\n";
    }

    /// <summary>Runs the game's executable in a process of its own, as a player starts it, playing the script to its end.</summary>
    private void RunGame(string script, int width, int height)
    {
        string[] args = ["--data-dir", dataDir, "--script", script, "--set", "Ads:IsDebug=true",
            "--set", "Window:Width=" + width.ToString(CultureInfo.InvariantCulture), "--set", "Window:Height=" + height.ToString(CultureInfo.InvariantCulture)];
        var (code, log) = GameProcess.Run("the song list's script", GameProcess.StartInfo(GameProcess.Executable, args), TimeSpan.FromMinutes(2));
        Assert.True(code == 0, "the script failed: " + log);
    }
}
