/*
 * Follows DownLoadSong through the places a song can come from: memory, the shipped folder, the
 * cache folder, and a download that is stored in the cache and then loaded from there. A test lays
 * out files under the QueueWorld's folder (server/zorbel, data/Song or
 * content/StreamingAssets/Song), requests the song and pumps frames until its probe finishes.
 * Downloads lists the ids of completed downloads and Tips the messages shown to the player, so the
 * two together tell which way a request went.
 */
using Zorbel.Content;
using Zorbel.GameTestSupport;

namespace Zorbel.GameTests.Content;

/// <summary>The song loader against a "server" that is a folder (file:// base address).</summary>
public sealed class SongLoaderTests
{
    private const int Song = 2001;

    /// <summary>
    /// Builds a world whose server folder holds the song, and returns it with the bytes served. The
    /// base address is set after the world is built, because the QueueWorld constructor replaces
    /// ContentSettings.Current. The caller owns the world and must dispose it.
    /// </summary>
    private static (QueueWorld World, byte[] Served) WithServedSong(int size = 150_000)
    {
        var w = new QueueWorld();
        // asAudio makes bytes that FakeClip accepts; tests that need a broken song leave it out.
        var served = QueueWorld.Fixture(size, 3, asAudio: true);
        w.WriteFile($"server/zorbel/{Song}.mp3", served);
        ContentSettings.Current.BaseAddress = "file://" + Path.Combine(w.TempFolder, "server");
        return (w, served);
    }

    [Fact]
    public void A_song_neither_shipped_nor_cached_downloads_into_the_cache_with_two_progress_runs()
    {
        var (w, served) = WithServedSong();
        using var _ = w;
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(Song, probe.Done, probe.OnProgress, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        Assert.Empty(probe.Failures);
        Assert.Equal(served.Length, Assert.IsType<FakeClip>(Assert.Single(probe.Results)).Length);
        Assert.Equal(served, File.ReadAllBytes(Path.Combine(w.SongCache, $"{Song}.mp3")));
        // The song is the only file in the cache folder, so no partial or temporary file stays
        // behind.
        Assert.Equal([$"{Song}.mp3"], w.CacheFiles());
        Assert.Equal([Song], w.Downloads);
        // Two runs to 1: the download, then the load of the cache file (which may reach 1 in its first frame).
        Assert.True(probe.Progress.Count(p => p == 1f) >= 2, "progress reached 1 only once: " + string.Join(" ", probe.Progress));
        Assert.Empty(w.Tips);
    }

    [Fact]
    public void A_cached_song_loads_from_the_cache_without_downloading()
    {
        using var w = new QueueWorld();
        // Nothing exists at this address, so any attempt to download would fail the test.
        ContentSettings.Current.BaseAddress = "file:///nowhere";
        var cached = QueueWorld.Fixture(5000, 9, asAudio: true);
        w.WriteFile($"data/Song/{Song}.mp3", cached);
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(Song, probe.Done, probe.OnProgress, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        Assert.Equal(cached.Length, Assert.IsType<FakeClip>(Assert.Single(probe.Results)).Length);
        Assert.Empty(w.Downloads);
        Assert.True(w.Manager.assetDic.ContainsKey("file://" + Path.Combine(w.SongCache, $"{Song}.mp3")));
    }

    [Fact]
    public void A_shipped_song_loads_from_the_shipped_folder_even_when_a_cache_file_exists()
    {
        using var w = new QueueWorld();
        ContentLinks.InLocal = id => id == Song;
        var shipped = QueueWorld.Fixture(7000, 1, asAudio: true);
        var shippedPath = w.WriteFile($"content/StreamingAssets/Song/{Song}.mp3", shipped);
        // The cache copy has 100 bytes and the shipped one 7000, so the clip's length tells which
        // was loaded.
        w.WriteFile($"data/Song/{Song}.mp3", QueueWorld.Fixture(100, 2, asAudio: true));
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(Song, probe.Done, null, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        Assert.Equal(shipped.Length, Assert.IsType<FakeClip>(Assert.Single(probe.Results)).Length);
        Assert.Equal([shippedPath], w.Manager.assetDic.Keys);
    }

    [Fact]
    public void A_song_previewed_then_played_is_loaded_once_and_answered_from_memory()
    {
        var (w, _) = WithServedSong(2000);
        using var __ = w;
        var preview = new LoadProbe();
        w.Manager.DownLoadSong(Song, preview.Done, null, preview.Fail);
        w.PumpUntil(() => preview.Finished);

        var play = new LoadProbe();
        w.Manager.DownLoadSong(Song, play.Done, play.OnProgress, play.Fail);

        // No frame runs after the second request, so the clip must be handed over within the call.
        Assert.Same(preview.Results[0], Assert.Single(play.Results));
        Assert.Empty(play.Progress);
        Assert.Equal([Song], w.Downloads);
    }

    [Fact]
    public void A_cached_file_that_is_not_audio_is_deleted_and_the_song_downloaded_again_at_once()
    {
        var (w, served) = WithServedSong(3000);
        using var _ = w;
        // Random bytes without asAudio are rejected as a clip. The loader then deletes the file,
        // downloads the song and loads it, all within one request, so the caller sees a plain
        // success and no tip.
        var broken = w.WriteFile($"data/Song/{Song}.mp3", QueueWorld.Fixture(500, 4));
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(Song, probe.Done, null, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        Assert.Empty(probe.Failures);
        Assert.Equal(served.Length, Assert.IsType<FakeClip>(Assert.Single(probe.Results)).Length);
        Assert.Equal(served, File.ReadAllBytes(broken));
        Assert.Equal([Song], w.Downloads);
        Assert.Empty(w.Tips);
    }

    [Fact]
    public void A_song_whose_fresh_download_is_not_audio_either_fails_once_with_the_tip_and_leaves_nothing_cached()
    {
        using var w = new QueueWorld();
        // The server's copy is bad too, so the path is: reject the cache file, download once,
        // reject that as well, and give up.
        w.WriteFile($"server/zorbel/{Song}.mp3", QueueWorld.Fixture(700, 5));
        ContentSettings.Current.BaseAddress = "file://" + Path.Combine(w.TempFolder, "server");
        var broken = w.WriteFile($"data/Song/{Song}.mp3", QueueWorld.Fixture(500, 4));
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(Song, probe.Done, null, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        Assert.Single(probe.Failures);
        Assert.Empty(probe.Results);
        Assert.False(File.Exists(broken));
        // A single download shows that the second rejection does not start another round.
        Assert.Equal([Song], w.Downloads);
        Assert.Single(w.Tips);
    }

    [Fact]
    public void A_failed_download_tells_the_caller_and_the_tip_and_caches_nothing()
    {
        using var w = new QueueWorld();
        // This folder is never created, so the download itself fails.
        ContentSettings.Current.BaseAddress = "file://" + Path.Combine(w.TempFolder, "empty-server");
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(Song, probe.Done, probe.OnProgress, probe.Fail);
        w.PumpUntil(() => probe.Finished);
        w.PumpFor(0.05);

        var error = Assert.Single(probe.Failures);
        Assert.StartsWith("Cannot read file: ", error);
        // The player's tip carries the same text as the caller's failure callback, and is shown
        // once.
        Assert.Equal([error], w.Tips);
        Assert.Empty(probe.Results);
        Assert.Empty(w.CacheFiles());
        Assert.Empty(w.Downloads);
    }

    [Fact]
    public void A_download_cancelled_mid_way_calls_nothing_and_a_later_request_loads_anew()
    {
        // The song has 30 MB so that a single frame should leave its download unfinished.
        var (w, _) = WithServedSong(30_000_000);
        using var __ = w;
        var cancelled = new LoadProbe();
        w.Manager.DownLoadSong(Song, cancelled.Done, cancelled.OnProgress, cancelled.Fail);
        w.Host.Step();

        w.Manager.DisposeDownRequest();
        w.PumpFor(0.3);
        // The frame before the cancel may already have reported progress, so the test does not ask
        // for zero; it asks that the count stops growing.
        var progressSeen = cancelled.Progress.Count;
        w.PumpFor(0.2);

        Assert.Equal(0, cancelled.Calls);
        Assert.Equal(progressSeen, cancelled.Progress.Count);
        Assert.Empty(w.CacheFiles());
        Assert.Empty(w.Downloads);

        var again = new LoadProbe();
        w.Manager.DownLoadSong(Song, again.Done, null, again.Fail);
        // The full 30 MB are read this time, hence a limit of 60 s instead of the default.
        w.PumpUntil(() => again.Finished, 60);
        Assert.Single(again.Results);
    }

    [Fact]
    public void An_eleventh_download_deletes_the_cache_file_of_the_oldest()
    {
        using var w = new QueueWorld();
        ContentSettings.Current.BaseAddress = "file://" + Path.Combine(w.TempFolder, "server");
        // Ids 3001 to 3011, one more than the ten songs the cache keeps.
        var ids = Enumerable.Range(3001, 11).ToArray();
        foreach (var id in ids) w.WriteFile($"server/zorbel/{id}.mp3", QueueWorld.Fixture(1000, (byte)id, asAudio: true));

        // One song finishes before the next is requested, which fixes the download order and makes
        // 3001 the oldest.
        foreach (var id in ids)
        {
            var probe = new LoadProbe();
            w.Manager.DownLoadSong(id, probe.Done, null, probe.Fail);
            w.PumpUntil(() => probe.Finished);
            Assert.Single(probe.Results);
        }

        // Ids 3002 to 3011 remain, oldest first, and the cache folder holds exactly their files.
        Assert.Equal(ids[1..], w.Downloads);
        Assert.Equal(ids[1..].Select(id => $"{id}.mp3"), w.CacheFiles());
    }
}
