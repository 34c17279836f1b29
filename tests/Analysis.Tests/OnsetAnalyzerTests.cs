/*
 * Exercises OnsetAnalyzer, which works in the background but reports only when its owner calls
 * Poll. A test starts an analysis, polls until Completed is raised, and then reads the result or
 * the error from the OnsetAnalysis. BlockingDetector holds the work still where the order of
 * events matters; the other tests use the real detector. The last two tests cover DecodeAhead,
 * whose result a later Decode for the same path takes.
 */
using Zorbel.Engine.Audio;

namespace Zorbel.Analysis.Tests;

public class OnsetAnalyzerTests
{
    /// <summary>
    /// An upper limit for a hung analysis, not a delay: the waits end as soon as their condition
    /// holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Start_returns_at_once_and_completion_arrives_only_through_poll()
    {
        using var detector = new BlockingDetector();
        var analyzer = new OnsetAnalyzer(detector);
        var reported = new List<(OnsetAnalysis Analysis, int Thread)>();
        // The thread is noted inside the handler, since that is the only place that shows who
        // raised the event.
        analyzer.Completed += (_, e) => reported.Add((e.Analysis, Environment.CurrentManagedThreadId));

        OnsetAnalysis analysis = analyzer.Start(SignalFixtures.All()[0].Clip, 0);

        // The detector cannot finish before Release, so these checks of the unfinished state do
        // not race with the background work.
        Assert.False(analysis.IsDone);
        Assert.Empty(analysis.Onsets);
        Assert.Equal(1, analyzer.Pending);
        Assert.Equal(0, analyzer.Poll());

        detector.Release();
        // This waits on IsDone without polling, so that finishing and reporting can be told apart.
        Assert.True(SpinWait.SpinUntil(() => analysis.IsDone, Patience));

        // Done, but nothing is raised until the owner polls.
        Assert.Empty(reported);
        // Poll returns how many completions it raised: one now, then none, because each is
        // reported once.
        Assert.Equal(1, analyzer.Poll());
        Assert.Equal(0, analyzer.Poll());

        (OnsetAnalysis got, int thread) = Assert.Single(reported);
        Assert.Same(analysis, got);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // The handler ran on the polling thread, while the detector ran on another one.
        Assert.NotEqual(thread, detector.ThreadId);
        Assert.True(analysis.Succeeded);
        Assert.Equal([0.5f, 1f], analysis.Onsets.Select(o => o.Timestamp));
        Assert.Equal(0, analyzer.Pending);
    }

    [Fact]
    public void The_result_is_the_detectors_and_cannot_be_changed()
    {
        var analyzer = new OnsetAnalyzer();
        Fixture fixture = SignalFixtures.All()[1];

        OnsetAnalysis analysis = WaitFor(analyzer, analyzer.Start(fixture.Clip, 0));

        // A fresh detector on the same clip must give equal onsets, so the analyzer adds and loses
        // nothing.
        Assert.Equal(new OnsetDetector().Detect(fixture.Clip), analysis.Onsets);
        // The cast reaches for a mutable view of the list, and Add must be refused there too.
        Assert.Throws<NotSupportedException>(() => ((IList<Onset>)analysis.Onsets).Add(default));
    }

    [Fact]
    public void The_initial_seconds_are_analysed_ahead_and_the_whole_clip_in_the_end()
    {
        var analyzer = new OnsetAnalyzer();
        Fixture fixture = SignalFixtures.All()[0];
        // Guards the test itself: with a clip shorter than the 4 seconds asked for, the early part
        // and the whole would be the same.
        Assert.True(fixture.Clip.DurationSeconds > 6, "the fixture must be longer than the initial part");

        OnsetAnalysis analysis = WaitFor(analyzer, analyzer.Start(fixture.Clip, 4f));

        Assert.Equal(4f, analysis.InitialLength);
        Assert.NotEmpty(analysis.InitialOnsets);
        Assert.All(analysis.InitialOnsets, o => Assert.True(o.Timestamp <= 4f));
        // An onset after 4 seconds proves that the final result goes beyond the early part.
        Assert.Contains(analysis.Onsets, o => o.Timestamp > 4f);
        // Away from the cut, the early part finds the onsets the whole analysis finds.
        Assert.All(analysis.InitialOnsets.Where(o => o.Timestamp < 3.5f), early => Assert.Contains(analysis.Onsets, o => MathF.Abs(o.Timestamp - early.Timestamp) < 0.01f));
    }

    [Fact]
    public void A_file_is_decoded_in_the_background_too()
    {
        var analyzer = new OnsetAnalyzer();

        OnsetAnalysis analysis = WaitFor(analyzer, analyzer.Start(Mp3Fixture.Path, 0));

        Assert.True(analysis.Succeeded, analysis.Error?.ToString());
        Assert.Equal(4, analysis.Onsets.Count);
    }

    [Fact]
    public void A_failure_is_reported_through_the_analysis()
    {
        string path = Path.Combine(Path.GetTempPath(), $"zorbel-not-audio-{Guid.NewGuid():N}.mp3");
        // 4096 zero bytes hold no frame header and no RIFF header, so decoding fails in the
        // background, and the error must arrive in the analysis instead of being thrown by Start.
        File.WriteAllBytes(path, new byte[4096]);
        try
        {
            var analyzer = new OnsetAnalyzer();

            OnsetAnalysis analysis = WaitFor(analyzer, analyzer.Start(path, 0));

            Assert.False(analysis.Succeeded);
            Assert.IsType<InvalidDataException>(analysis.Error);
            Assert.Empty(analysis.Onsets);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Several_analyses_each_complete_once()
    {
        var analyzer = new OnsetAnalyzer();
        var done = new List<OnsetAnalysis>();
        analyzer.Completed += (_, e) => done.Add(e.Analysis);
        // All analyses are started before the first poll, so several can be under way together.
        OnsetAnalysis[] started = [.. SignalFixtures.All().Select(f => analyzer.Start(f.Clip, 0))];

        Assert.True(SpinWait.SpinUntil(
            () =>
            {
                analyzer.Poll();
                return done.Count == started.Length;
            },
            Patience));

        // The wait ended with exactly as many reports as starts; equal sets then rule out one
        // analysis reported twice in place of another.
        Assert.Equal(started.ToHashSet(), done.ToHashSet());
        Assert.All(started, a => Assert.True(a.Succeeded));
        Assert.Equal(0, analyzer.Pending);
    }

    [Fact]
    public void A_file_decoded_ahead_is_handed_out_once_in_place_of_decoding_the_bytes()
    {
        var analyzer = new OnsetAnalyzer();
        byte[] mp3 = File.ReadAllBytes(Mp3Fixture.Path);
        // The values run from 0 to 99 * 300 = 29700, within 16 bits, and the rate of 22050 differs
        // from the MP3's, so it shows which source was decoded.
        byte[] wav = WaveWriter.Pcm16([.. Enumerable.Range(0, 4000).Select(i => (short)(i % 100 * 300))], 1, 22050);

        analyzer.DecodeAhead([Mp3Fixture.Path]);
        // Other bytes on purpose: what comes back is the file decoded ahead, not them.
        AudioSamples ahead = analyzer.Decode(Mp3Fixture.Path, wav);
        // Taken: the same path again decodes the bytes it is given.
        AudioSamples again = analyzer.Decode(Mp3Fixture.Path, wav);

        Assert.Equal(AudioDecoder.Decode(mp3).Samples.ToArray(), ahead.Samples.ToArray());
        Assert.Equal(22050, again.SampleRate);
        Assert.Equal(AudioDecoder.Decode(wav).Samples.ToArray(), again.Samples.ToArray());
    }

    [Fact]
    public void A_file_that_fails_ahead_fails_with_the_error_of_its_bytes()
    {
        string path = Path.Combine(Path.GetTempPath(), $"zorbel-not-audio-{Guid.NewGuid():N}.mp3");
        byte[] text = "not audio at all"u8.ToArray();
        File.WriteAllBytes(path, text);
        try
        {
            var analyzer = new OnsetAnalyzer();
            // The path is listed twice on purpose: neither the repetition nor the failed decoding
            // may throw here.
            analyzer.DecodeAhead([path, path]);

            // The error appears only when the file is asked for, and it speaks of the bytes passed
            // in.
            var error = Assert.Throws<InvalidDataException>(() => analyzer.Decode(path, text));

            Assert.StartsWith("Not MP3 or WAV audio", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Subscribing after Start misses nothing, because Completed is raised only from Poll, which is
    /// first called below. The handler is never removed, so each test uses a new analyzer and waits
    /// on it once.
    /// </summary>
    private static OnsetAnalysis WaitFor(OnsetAnalyzer analyzer, OnsetAnalysis analysis)
    {
        OnsetAnalysis? completed = null;
        analyzer.Completed += (_, e) => completed = e.Analysis;
        // The condition runs on the calling thread, so the test itself is the owner that polls.
        Assert.True(SpinWait.SpinUntil(
            () =>
            {
                analyzer.Poll();
                return completed is not null;
            },
            Patience));
        // The analysis reported must be the very object Start returned.
        Assert.Same(analysis, completed);
        return analysis;
    }
}
