/*
 * Downloads one song from a local HostileHttpServer and checks what the player is told and what
 * stays in the cache. World builds a QueueWorld and points the current content settings at the
 * server, with the kind of answer as the last part of the address. Each test then hands a
 * LoadProbe's callbacks to DownLoadSong and pumps the world until the probe has finished, before
 * it compares tips, failures and cached files.
 */
using System.Diagnostics;
using Zorbel.Content;
using Zorbel.Engine.Web;
using Zorbel.GameTestSupport;
using Zorbel.TestSupport.Http;

namespace Zorbel.Tests.Content;

/// <summary>The song loader against a hostile server of the test's own: every answer that is not the whole song ends in the tip saying what happened, within the time-out, with nothing cached.</summary>
public sealed class HostileDownloadTests : IDisposable
{
    private const int Song = ServedSongs.SongId;

    private const double TimeoutSeconds = 2;

    private const double LimitMegabytes = 0.5;

    /// <summary>
    /// Worked out by ContentSettings itself, so the expected "too large" text carries the same byte
    /// count as the setting made in World.
    /// </summary>
    private static readonly long Limit = new ContentSettings { MaxDownloadMegabytes = LimitMegabytes }.MaxDownloadBytes;

    private readonly byte[] song = File.ReadAllBytes(Path.Combine(GameProcess.RepoRoot(), "tests", "nginx", "root", "zorbel", Song + ".mp3"));
    private readonly HostileHttpServer server;

    public HostileDownloadTests() => server = new HostileHttpServer(song);

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Each row pairs a kind of answer with the exact text expected. A 204 counts as a failure
    /// although it is a success status, because it brings no song.
    /// </summary>
    public static TheoryData<string, string> Answers => new()
    {
        // A 40 KB cut of the song under the song's whole length: once it was cached as the song.
        { "short", WebErrors.BodyCut },
        { "held", WebErrors.Timeout },
        { "nocontent", WebErrors.NoFile(204, "No Content") },
        { "loop", WebErrors.Redirected(302, "Found") },
        { "endless", WebErrors.TooLarge(Limit) },
        { "huge", WebErrors.TooLarge(Limit) },
    };

    /// <summary>
    /// Changes the static ContentSettings.Current, not something held by the returned world. The
    /// kind "held", for example, gives the server's address followed by "/held".
    /// </summary>
    private QueueWorld World(string kind)
    {
        var world = new QueueWorld(timeoutSeconds: TimeoutSeconds);
        ContentSettings.Current.MaxDownloadMegabytes = LimitMegabytes;
        ContentSettings.Current.BaseAddress = server.BaseAddress + "/" + kind;
        return world;
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_hostile_answer_ends_in_the_tip_saying_what_happened_within_the_time_out_with_nothing_cached(string kind, string expected)
    {
        using var w = World(kind);
        var probe = new LoadProbe();
        var clock = Stopwatch.StartNew();

        w.Manager.DownLoadSong(Song, probe.Done, probe.OnProgress, probe.Fail);
        // Pumping may last 7 s, longer than the 4 s allowed below, so a download that ends late is
        // reported with the time it took.
        w.PumpUntil(() => probe.Finished, TimeoutSeconds + 5);
        // A little more pumping lets a second tip or callback arrive, which the one-item
        // comparisons below would then catch.
        w.PumpFor(0.05);

        Assert.True(clock.Elapsed.TotalSeconds < TimeoutSeconds + 2, $"it took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal([expected], probe.Failures);
        Assert.Equal([expected], w.Tips);
        Assert.Empty(probe.Results);
        Assert.Empty(w.CacheFiles());
        Assert.Empty(w.Downloads);
        Assert.Empty(w.Manager.httpList);
    }

    [Fact]
    public void The_whole_song_within_the_limit_is_cached_as_sent()
    {
        // The fixture song has to stay within the 0.5 MB limit for this test to pass.
        using var w = World("whole");
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(Song, probe.Done, probe.OnProgress, probe.Fail);
        w.PumpUntil(() => probe.Finished, TimeoutSeconds + 5);

        Assert.Empty(probe.Failures);
        Assert.Equal([Song + ".mp3"], w.CacheFiles());
        Assert.Equal(song, File.ReadAllBytes(Path.Combine(w.SongCache, Song + ".mp3")));
        Assert.Equal([Song], w.Downloads);
    }

    [Fact]
    public void A_song_cache_that_cannot_be_written_is_told_as_such_and_not_as_a_file_that_cannot_be_read()
    {
        using var w = World("whole");
        Directory.CreateDirectory(w.Data);
        // A regular file at the cache folder's path keeps that folder from being created, whatever
        // rights the test runs with.
        File.WriteAllText(w.SongCache, "a file where the cache folder goes");
        var probe = new LoadProbe();

        w.Manager.DownLoadSong(Song, probe.Done, probe.OnProgress, probe.Fail);
        w.PumpUntil(() => probe.Finished, TimeoutSeconds + 5);
        w.PumpFor(0.05);

        var tip = Assert.Single(w.Tips);
        // Only the start of the tip is fixed; the next assertion requires the failure callback to
        // have received the identical full text.
        Assert.StartsWith(WebErrors.CannotWriteFile, tip, StringComparison.Ordinal);
        Assert.Equal([tip], probe.Failures);
        Assert.Empty(w.Downloads);
        // The obstacle must survive unchanged: the loader may not clear the path by deleting or
        // overwriting what it finds there.
        Assert.Equal("a file where the cache folder goes", File.ReadAllText(w.SongCache));
    }
}
