/*
 * Runs the asset load queue against real files: requests go in through DownLoadAsset or HttpSend
 * on AssetBundleManager, and a LoadProbe records what comes back. Each test first builds a
 * QueueWorld, which starts the frame dispatcher and resets the decoders and settings. Loads that
 * are not already in memory finish only while the test pumps frames, by condition with PumpUntil
 * or for a fixed time with PumpFor. The tests then compare the probe's records with the manager's
 * own tables: httpList for requests in flight, assetDic for loaded results and assetUseDic for use
 * counts.
 */
using Zorbel.App;
using Zorbel.Content;
using Zorbel.GameTestSupport;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Content;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because QueueWorld
/// changes static state and PumpUntil fails on elapsed real time.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class LoadQueueTests
{
    [Fact]
    public void A_file_loads_as_bytes_with_progress_ending_at_one()
    {
        using var w = new QueueWorld();
        var path = w.WriteFile("a.bin", 300_000);
        var probe = new LoadProbe();

        w.Manager.DownLoadAsset("file://" + path, typeof(byte[]), probe.Done, probe.OnProgress, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        Assert.Empty(probe.Failures);
        Assert.Equal(File.ReadAllBytes(path), Assert.Single(probe.Results));
        // Indexing the last element throws on an empty list, so this also demands at least one
        // progress report.
        Assert.Equal(1f, probe.Progress[^1]);
        Assert.All(probe.Progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Empty(w.Manager.httpList);
        Assert.True(w.Manager.assetDic.ContainsKey("file://" + path));
    }

    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(byte[]))]
    public void A_plain_path_is_read_as_a_file(Type type)
    {
        using var w = new QueueWorld();
        var path = w.WriteFile("t.txt", 0);
        // WriteFile only supplies the folder and path here; this call replaces its empty content
        // with UTF-8 text. The accented letter takes two bytes, so decoding with a single-byte
        // encoding would not give the same string.
        File.WriteAllText(path, "héllo");
        var probe = new LoadProbe();

        w.Manager.DownLoadAsset(path, type, probe.Done, null, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        var result = Assert.Single(probe.Results);
        Assert.Equal("héllo", result is byte[] b ? System.Text.Encoding.UTF8.GetString(b) : result);
    }

    [Fact]
    public void A_second_request_in_flight_shares_the_first_and_gets_no_progress()
    {
        using var w = new QueueWorld();
        var url = "file://" + w.WriteFile("b.bin", 200_000);
        var first = new LoadProbe();
        var second = new LoadProbe();

        w.Manager.DownLoadAsset(url, typeof(byte[]), first.Done, first.OnProgress, first.Fail);
        w.Manager.DownLoadAsset(url, typeof(byte[]), second.Done, second.OnProgress, second.Fail);
        // Checked before any frame is pumped: two requests for one address make one entry.
        Assert.Single(w.Manager.httpList);
        w.PumpUntil(() => first.Finished && second.Finished);

        Assert.Same(Assert.Single(first.Results), Assert.Single(second.Results));
        Assert.Empty(second.Progress);
        // Uses are counted per request, not per load, so one shared read counts as 2.
        Assert.Equal(2, w.Manager.assetUseDic[url]);
    }

    [Fact]
    public void A_loaded_address_is_answered_from_memory_within_the_call()
    {
        using var w = new QueueWorld();
        var path = w.WriteFile("c.bin", 1000);
        var first = new LoadProbe();
        w.Manager.DownLoadAsset("file://" + path, typeof(byte[]), first.Done, null, null);
        w.PumpUntil(() => first.Finished);
        // With the file gone, the second request can succeed only from memory.
        File.Delete(path);

        var again = new LoadProbe();
        w.Manager.DownLoadAsset("file://" + path, typeof(byte[]), again.Done, again.OnProgress, again.Fail);

        // No frame is pumped after the second request, so its callback must have run inside the
        // call, with the same array instance.
        Assert.Same(first.Results[0], Assert.Single(again.Results));
        Assert.Empty(w.Manager.httpList);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_address_logs_and_never_calls_back(string? url)
    {
        using var w = new QueueWorld();
        var probe = new LoadProbe();

        w.Manager.DownLoadAsset(url!, typeof(byte[]), probe.Done, probe.OnProgress, probe.Fail);
        // There is no event to wait for, so frames run for a fixed time to give a stray callback
        // the chance to show.
        w.PumpFor(0.1);

        Assert.Contains("the url is null" + url, w.Errors);
        // Neither the success nor the failure callback runs, so a caller that waits for one learns
        // of a bad address only from the error log.
        Assert.Equal(0, probe.Calls);
        Assert.Empty(probe.Progress);
        Assert.Empty(w.Manager.httpList);
    }

    [Fact]
    public void A_failed_load_reports_the_error_once_and_leaves_the_cache_so_a_retry_loads_again()
    {
        using var w = new QueueWorld();
        var path = Path.Combine(w.TempFolder, "later.bin");
        var probe = new LoadProbe();

        w.Manager.DownLoadAsset("file://" + path, typeof(byte[]), probe.Done, null, probe.Fail);
        w.PumpUntil(() => probe.Finished);
        // The extra frames would bring out a second failure report, which Assert.Single below
        // would catch.
        w.PumpFor(0.05);

        Assert.StartsWith("Cannot read file: ", Assert.Single(probe.Failures));
        Assert.Empty(probe.Results);
        Assert.False(w.Manager.assetDic.ContainsKey("file://" + path));

        File.WriteAllBytes(path, [1, 2, 3]);
        var retry = new LoadProbe();
        w.Manager.DownLoadAsset("file://" + path, typeof(byte[]), retry.Done, null, retry.Fail);
        w.PumpUntil(() => retry.Finished);
        Assert.Equal(new byte[] { 1, 2, 3 }, Assert.Single(retry.Results));
    }

    [Fact]
    public void A_retry_from_inside_the_failure_callback_starts_a_new_load()
    {
        using var w = new QueueWorld();
        var path = Path.Combine(w.TempFolder, "retry.bin");
        var retry = new LoadProbe();
        // The callback creates the file and asks for the same address while the failure is still
        // being reported. The failed load must no longer count as in flight by then, or the new
        // request would share it and never read the file.
        w.Manager.DownLoadAsset("file://" + path, typeof(byte[]), null, null, _ =>
        {
            File.WriteAllBytes(path, [9]);
            w.Manager.DownLoadAsset("file://" + path, typeof(byte[]), retry.Done, null, retry.Fail);
        });

        w.PumpUntil(() => retry.Finished);

        Assert.Equal(new byte[] { 9 }, Assert.Single(retry.Results));
    }

    [Fact]
    public void A_type_without_a_decoder_fails_through_the_callback()
    {
        using var w = new QueueWorld();
        var probe = new LoadProbe();

        // The file itself is readable; only the requested type, which has no decoder, makes this
        // load fail.
        w.Manager.DownLoadAsset("file://" + w.WriteFile("d.bin", 10), typeof(Uri), probe.Done, null, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        Assert.Equal("the content type is not supportedUri", Assert.Single(probe.Failures));
    }

    [Fact]
    public void Bytes_a_decoder_rejects_end_in_the_failure_callback_with_its_text_after_the_address()
    {
        using var w = new QueueWorld();
        // Must come after the QueueWorld constructor, which clears the decoders. Dispose clears
        // them again, so the registration does not reach other tests.
        AssetDecoders.Register<FakeClip>((bytes, _) => FakeClip.Decode(bytes));
        var probe = new LoadProbe();
        var address = "file://" + w.WriteFile("e.bin", 10);

        w.Manager.DownLoadAsset(address, typeof(FakeClip), probe.Done, null, probe.Fail);
        w.PumpUntil(() => probe.Finished);

        Assert.Equal(address + ": " + FakeClip.NotAudio, Assert.Single(probe.Failures));
        Assert.Empty(w.Manager.assetDic);
    }

    [Fact]
    public void DisposeDownRequest_silences_every_pending_operation()
    {
        using var w = new QueueWorld();
        var probes = Enumerable.Range(0, 3).Select(_ => new LoadProbe()).ToArray();
        for (var i = 0; i < probes.Length; i++)
            w.Manager.DownLoadAsset("file://" + w.WriteFile($"f{i}.bin", 100_000), typeof(byte[]), probes[i].Done, probes[i].OnProgress, probes[i].Fail);
        var missing = new LoadProbe();
        // This load would end in a failure, so the test covers silenced errors as well as silenced
        // results.
        w.Manager.HttpSend("file:///no/such/file", typeof(byte[]), missing.Done, missing.OnProgress, missing.Fail);

        w.Manager.DisposeDownRequest();
        w.PumpFor(0.2);

        // Both counts are zero or more, so a sum of zero means no callback and no progress.
        Assert.All(probes.Append(missing), p => Assert.Equal(0, p.Calls + p.Progress.Count));
        Assert.Empty(w.Manager.httpList);
        Assert.Empty(w.Manager.assetDic);
    }

    [Fact]
    public void A_callback_that_cancels_everything_ends_the_frame_walk_and_adds_are_kept()
    {
        using var w = new QueueWorld();
        var url = "file://" + w.WriteFile("g.bin", 10);
        var other = new LoadProbe();
        var added = new LoadProbe();
        // Queued first and a million times larger than the 10-byte file, so it is still pending
        // when the small load's callback cancels everything. Had it finished earlier, other.Calls
        // would not be 0.
        w.Manager.HttpSend("file://" + w.WriteFile("h.bin", 10_000_000), typeof(byte[]), other.Done, null, other.Fail);
        w.Manager.DownLoadAsset(url, typeof(byte[]), _ =>
        {
            w.Manager.DisposeDownRequest();
            // No file has this name, so the added load must end in a failure. Receiving that
            // failure proves that a request made after the cancel, in the same callback, is still
            // processed.
            w.Manager.DownLoadAsset(url + ".2", typeof(byte[]), added.Done, null, added.Fail);
        }, null, null);

        w.PumpUntil(() => added.Finished);
        w.PumpFor(0.1);

        Assert.Equal(0, other.Calls);
        Assert.StartsWith("Cannot read file: ", Assert.Single(added.Failures));
    }

    [Fact]
    public void A_frame_routine_waits_on_an_operation_as_an_enumerator()
    {
        using var w = new QueueWorld();
        var operation = w.Manager.HttpSend("file://" + w.WriteFile("i.bin", 10), typeof(byte[]), null, null, null);
        System.Collections.IEnumerator routine = operation;

        Assert.Null(routine.Current);
        // MoveNext returns true while the load is pending and false once it is done, so each turn
        // of the pump asks once and then runs a frame.
        w.PumpUntil(() => !routine.MoveNext());
        Assert.True(operation.IsDone());
    }
}
