using Zorbel.App;
using Zorbel.Content;
using Zorbel.Gameplay;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.Gameplay;

/// <summary>
/// A downloaded song whose copy in the song cache ends long before its level (a download cut off, a damaged disk): the run
/// does not crawl through a silent level. The copy is fetched again from the content server, and a song still too short is told.
/// </summary>
public sealed class CutShortSongTests : IDisposable
{
    /// <summary>A song of the content server only.</summary>
    private const int Downloaded = 1004;

    private readonly RunWorld r = new();
    private readonly List<string> tips = [];
    private readonly string whole = Path.Combine(Support.TestWorld.RepoContent, "Server", "zorbel", "1004.mp3");

    public CutShortSongTests() => MessageManager.AddListener<string>(AudioManager.TipMessage, tips.Add);

    public void Dispose() => r.Dispose();

    private static string CachePath => string.Format(System.Globalization.CultureInfo.InvariantCulture, Common.ApplicationPersistentPath, Downloaded);

    public static TheoryData<string, string, bool> Cases => new()
    {
        // Case, the copy in the cache, whether the server's copy is cut as well.
        { "a whole copy is played from the cache", "whole", false },
        { "a cut copy is fetched again and the whole song played", "cut", false },
        { "a cut copy fetched again as cut is told and no run is left", "cut", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_cached_song_that_ends_long_before_its_level_is_fetched_again_or_told(string name, string cached, bool serverCut)
    {
        var song = File.ReadAllBytes(whole);
        // 60,000 bytes of a 128 kbit/s MP3 are under 4 s; the level runs for a minute and more.
        var cut = song[..60_000];
        File.WriteAllBytes(CachePath, cached == "cut" ? cut : song);
        var server = Path.Combine(r.World.TempFolder, "server");
        Directory.CreateDirectory(Path.Combine(server, "zorbel"));
        File.WriteAllBytes(Path.Combine(server, "zorbel", "1004.mp3"), serverCut ? cut : song);
        ContentSettings.Current = new ContentSettings { BaseAddress = "file://" + server, TimeoutSeconds = 10 };

        Assert.True(r.Ctrl.GameReady(Downloaded, 1), name);
        r.PumpUntil(() => r.Ctrl.IsTrackReady || r.Ctrl.GameState == GameState.None);

        if (serverCut)
        {
            Assert.False(r.Ctrl.IsTrackReady);
            Assert.Contains("这首歌的音乐不全：" + "1004.mp3", tips);
            Assert.Contains(r.World.Errors, e => e.Contains(CachePath, StringComparison.Ordinal) && e.Contains("before its level's last landing", StringComparison.Ordinal));
            // Not kept to fail the same way next time.
            Assert.False(File.Exists(CachePath));
            // No song list lay under this run: the home screen, rather than nothing, is left under the tip.
            Assert.True(UIPanelManager.Instance.IsShown(PanelType.CommonPanel));
            return;
        }
        Assert.True(r.Ctrl.IsTrackReady);
        Assert.Empty(tips);
        Assert.Equal(song, File.ReadAllBytes(CachePath));
        Assert.True(AudioManager.Instance.audioSource.Clip!.Length > 60);
    }
}
