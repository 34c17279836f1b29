/*
 * Exercises the song download manager over real HTTP, mostly once per server, so that both servers
 * must give the same results. Each test builds a QueueWorld, points ContentSettings at a server,
 * starts loads with a LoadProbe that records the callbacks, and pumps the world until the probe
 * has what it waits for. The assertions then compare the callbacks, the tips, the cache folder and
 * the list of recorded downloads. Failures are provoked through the servers' misbehaving routes, a
 * closed port or an unknown song.
 */
using Zorbel.Content;
using Zorbel.Engine.Web;
using Zorbel.GameTestSupport;

namespace Zorbel.Tests.Content;

/// <summary>The song loader against real HTTP servers: the embedded content server and nginx.</summary>
public sealed class DownloadTests(ServedSongs servers) : IClassFixture<ServedSongs>
{
    private const int Song = ServedSongs.SongId;

    public static TheoryData<string> Servers => [ServedSongs.Embedded, ServedSongs.Nginx];

    /// <summary>
    /// Pairs each server with each of five failures, ten rows in all. The middle value chooses the
    /// address in the test, and the last is the exact message expected from both servers.
    /// </summary>
    public static TheoryData<string, string, string> Failures
    {
        get
        {
            var data = new TheoryData<string, string, string>();
            foreach (var server in new[] { ServedSongs.Embedded, ServedSongs.Nginx })
            {
                data.Add(server, "missing", "HTTP/1.1 404 Not Found");
                data.Add(server, "error500", "HTTP/1.1 500 Internal Server Error");
                data.Add(server, "refused", WebErrors.CannotConnect);
                data.Add(server, "slow", WebErrors.Timeout);
                data.Add(server, "drop", WebErrors.BodyCut);
            }
            return data;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void A_download_lands_in_the_cache_with_progress_and_is_recorded(string server)
    {
        using var w = new QueueWorld();
        ContentSettings.Current.BaseAddress = servers.BaseAddress(server);
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(Song, probe.Done, probe.OnProgress, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        Assert.Empty(probe.Failures);
        // The clip's length must equal the number of bytes served, so a shortened body would show
        // here as well as in the cached file.
        Assert.Equal(servers.Song.Length, Assert.IsType<FakeClip>(Assert.Single(probe.Results)).Length);
        Assert.Equal(servers.Song, File.ReadAllBytes(Path.Combine(w.SongCache, Song + ".mp3")));
        Assert.Equal([Song + ".mp3"], w.CacheFiles());
        Assert.Equal([Song], w.Downloads);
        // Full progress is reported at least twice for one download, so a progress callback has to
        // bear a repeated 1.
        Assert.True(probe.Progress.Count(p => p == 1f) >= 2);
        Assert.All(probe.Progress, p => Assert.InRange(p, 0f, 1f));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void A_second_request_while_the_first_is_in_flight_shares_its_load(string server)
    {
        using var w = new QueueWorld();
        // The slow route sends about 1 KB a second, which keeps the first load in flight while the
        // second request is made.
        var url = servers.BaseAddress(server) + "/slow/zorbel/" + Song + ".mp3";
        var first = new LoadProbe();
        var second = new LoadProbe();

        w.Manager.DownLoadAsset(url, typeof(byte[]), first.Done, first.OnProgress, first.Fail);
        w.PumpUntil(() => first.Progress.Any(p => p > 0), 10);
        w.Manager.DownLoadAsset(url, typeof(byte[]), second.Done, second.OnProgress, second.Fail);

        Assert.Single(w.Manager.httpList);
        // The second request has joined the first one's entry in httpList, and has had no callback
        // yet. Disposing then drops the load, so the test need not wait for the slow body.
        Assert.Equal(0, second.Calls);
        w.Manager.DisposeDownRequest();
    }

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void A_loaded_address_is_answered_from_memory_within_the_call(string server)
    {
        using var w = new QueueWorld();
        var url = servers.BaseAddress(server) + "/zorbel/" + Song + ".mp3";
        var first = new LoadProbe();
        var second = new LoadProbe();
        w.Manager.DownLoadAsset(url, typeof(byte[]), first.Done, null, first.Fail);
        // Made before any pumping, so the first load cannot have completed and this request joins
        // it.
        w.Manager.DownLoadAsset(url, typeof(byte[]), second.Done, second.OnProgress, second.Fail);
        w.PumpUntil(() => first.Finished && second.Finished);

        var third = new LoadProbe();
        w.Manager.DownLoadAsset(url, typeof(byte[]), third.Done, third.OnProgress, third.Fail);

        // There is no pump between the third request and these checks, so its answer must have
        // come inside the call. All three callers receive the same array, not copies, so a change
        // made by one would be seen by the others.
        Assert.Equal(servers.Song, Assert.Single(first.Results));
        Assert.Same(first.Results[0], Assert.Single(second.Results));
        Assert.Same(first.Results[0], Assert.Single(third.Results));
        // A request that joins a running load gets its result but no progress reports.
        Assert.Empty(second.Progress);
    }

    [SkippableTheory]
    [MemberData(nameof(Failures))]
    public void A_failing_download_ends_in_the_failure_callback_and_the_tip_with_nothing_cached(string server, string failure, string expected)
    {
        // The short time-out lets the slow route run into it within the test's waiting time.
        using var w = new QueueWorld(timeoutSeconds: 1.5);
        var baseAddress = servers.BaseAddress(server);
        var song = Song;
        // A missing song uses the plain address with an id that is not served, and a refused
        // connection uses a closed port. The other names are route prefixes: "drop" gives the base
        // address followed by "/drop".
        ContentSettings.Current.BaseAddress = failure switch
        {
            "missing" => baseAddress,
            "refused" => "http://127.0.0.1:" + ServedSongs.ClosedPort(),
            _ => baseAddress + "/" + failure,
        };
        if (failure == "missing") song = 9999;
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(song, probe.Done, probe.OnProgress, probe.Fail);
        w.PumpUntil(() => probe.Finished, 15);
        // Keeps pumping a little after the first callback, so that a second failure or a repeated
        // tip would be caught by the exact comparisons below.
        w.PumpFor(0.05);

        Assert.Equal([expected], probe.Failures);
        Assert.Empty(probe.Results);
        Assert.Equal([expected], w.Tips);
        Assert.Empty(w.CacheFiles());
        Assert.Empty(w.Downloads);
        Assert.Empty(w.Manager.httpList);
    }

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void DisposeDownRequest_mid_download_silences_every_callback(string server)
    {
        using var w = new QueueWorld(timeoutSeconds: 3);
        ContentSettings.Current.BaseAddress = servers.BaseAddress(server) + "/slow";
        var song = new LoadProbe();
        var asset = new LoadProbe();
        w.Manager.DownLoadSong(Song, song.Done, song.OnProgress, song.Fail);
        // The address is built after BaseAddress was pointed at the slow route, so this load is
        // slow too. Both the song path and the plain asset path are thus pending when the queue is
        // disposed.
        w.Manager.DownLoadAsset(ContentSettings.Current.SongAddress(Song), typeof(byte[]), asset.Done, asset.OnProgress, asset.Fail);
        w.PumpUntil(() => song.Progress.Any(p => p > 0), 10);

        w.Manager.DisposeDownRequest();
        // Progress seen before the disposal is allowed; the count is kept to show that none is
        // added afterwards.
        var seen = song.Progress.Count + asset.Progress.Count;
        // Past the time-out: a cancelled request must not report it.
        w.PumpFor(3.5);

        Assert.Equal(0, song.Calls + asset.Calls);
        Assert.Equal(seen, song.Progress.Count + asset.Progress.Count);
        Assert.Empty(w.Tips);
        Assert.Empty(w.CacheFiles());
        Assert.Empty(w.Downloads);
    }

    [SkippableFact]
    public void An_eleventh_download_from_the_embedded_server_deletes_the_oldest_cached_song()
    {
        var folder = Directory.CreateTempSubdirectory("zorbel-eleven-").FullName;
        try
        {
            // Ids 4001 to 4011, one more than the cache keeps. The cast to byte below takes the
            // low eight bits, 161 to 171, so each file gets a different value.
            var ids = Enumerable.Range(4001, 11).ToArray();
            Directory.CreateDirectory(Path.Combine(folder, "zorbel"));
            foreach (var id in ids) File.WriteAllBytes(Path.Combine(folder, "zorbel", id + ".mp3"), QueueWorld.Fixture(2000, (byte)id, asAudio: true));
            // The server and the world are disposed at the end of the try block, before the
            // finally block deletes the folder being served.
            using var server = Zorbel.Cli.Server.ContentServer.Start(folder);
            using var w = new QueueWorld();
            ContentSettings.Current.BaseAddress = server.BaseAddress;

            foreach (var id in ids)
            {
                var probe = new LoadProbe();
                w.Manager.DownLoadSong(id, probe.Done, null, probe.Fail);
                // Each download finishes before the next starts, which fixes their age order and
                // makes 4001 the oldest.
                w.PumpUntil(() => probe.Finished);
                Assert.Single(probe.Results);
            }

            // Ids 4002 to 4011 remain, and 4001 must be gone from both the record and the cache
            // folder, so the two stay in step.
            Assert.Equal(ids[1..], w.Downloads);
            Assert.Equal(ids[1..].Select(id => id + ".mp3"), w.CacheFiles());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
