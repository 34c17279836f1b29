/*
 * Checks the onset detector against clips whose onset times are known. Most tests fetch a
 * synthesised fixture by name through Find, run a detector on it and compare its score from Score
 * with a fixed goal or with a second detector that has one feature switched off. Others check
 * properties that need no truth, such as time order, equal results across threads and equal
 * results from stored spectra. One theory uses real songs and their label files, which
 * ContentFolder locates.
 */
namespace Zorbel.Analysis.Tests;

public class OnsetDetectorTests
{
    /// <summary>
    /// Holds the default options and is shared by the tests, including the one that calls it from
    /// several threads, so it must keep no state between calls.
    /// </summary>
    private static readonly OnsetDetector Detector = new();

    /// <summary>
    /// These are lower bounds for regression, listed by hand: a new fixture is not held to a goal
    /// until it gets a row here.
    /// </summary>
    public static TheoryData<string, double, double> Goals => new()
    {
        // fixture, minimum precision, minimum recall
        { "clicks", 0.99, 0.99 },
        { "piano", 0.97, 0.97 },
        { "soft", 0.93, 0.93 },
        { "drums", 0.97, 0.94 },
        { "noise", 0.93, 0.93 },
        { "busy", 0.97, 0.97 },
    };

    /// <summary>
    /// Taken from the fixtures themselves, so a new one joins the time-order test without an edit
    /// here.
    /// </summary>
    public static TheoryData<string> Names => [.. SignalFixtures.All().Select(f => f.Name)];

    [Theory]
    [MemberData(nameof(Goals))]
    public void Finds_the_placed_onsets(string name, double precision, double recall)
    {
        Fixture fixture = Find(name);

        OnsetScore score = Score(Detector, fixture);

        Assert.True(score.Precision >= precision, $"{name}: precision {score.Precision:F3} < {precision}");
        Assert.True(score.Recall >= recall, $"{name}: recall {score.Recall:F3} < {recall}");
        // Precision and recall count matches without saying how close they are, so the typical
        // timing error gets its own limit.
        Assert.True(score.MedianErrorMs < 15, $"{name}: median error {score.MedianErrorMs:F1} ms");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Onsets_are_in_time_order_inside_the_clip(string name)
    {
        Fixture fixture = Find(name);

        IReadOnlyList<Onset> onsets = Detector.Detect(fixture.Clip);

        // Assert.All passes on an empty sequence, so without this line a detector that finds
        // nothing would pass the checks below.
        Assert.NotEmpty(onsets);
        // Pairs each onset with its successor; the strict comparison rules out two onsets at the
        // same time as well as a wrong order.
        Assert.All(onsets.Zip(onsets.Skip(1)), pair => Assert.True(pair.First.Timestamp < pair.Second.Timestamp));
        Assert.All(onsets, o => Assert.InRange(o.Timestamp, 0, fixture.Clip.DurationSeconds));
        Assert.All(onsets, o => Assert.True(o.Strength > 0));
    }

    [Theory]
    [InlineData("silence")]
    [InlineData("hiss")]
    public void Finds_nothing_where_no_note_starts(string name)
    {
        Fixture fixture = name == "silence" ? SignalFixtures.Silence() : SignalFixtures.Hiss();

        Assert.Empty(Detector.Detect(fixture.Clip));
        // The baseline is held to silence in both cases; nothing is asked of it on hiss.
        Assert.Empty(new SpectralFluxBaseline().Detect(SignalFixtures.Silence().Clip));
    }

    [Fact]
    public void Accented_notes_are_strong_and_the_rest_are_not()
    {
        (Fixture fixture, HashSet<int> accented) = SignalFixtures.Accents();

        IReadOnlyList<Onset> onsets = Detector.Detect(fixture.Clip);

        // The accented indices refer to placed notes but are used below to index the found onsets.
        // That holds only while the counts agree, so this check has to come first.
        Assert.Equal(fixture.Truth.Length, onsets.Count);
        // Comparing the weakest accent and the strongest plain note with the threshold puts every
        // note on its proper side of it.
        float weakest = accented.Min(i => onsets[i].Strength);
        float strongestPlain = Enumerable.Range(0, onsets.Count).Where(i => !accented.Contains(i)).Max(i => onsets[i].Strength);
        Assert.True(weakest >= Onset.StrongThreshold, $"accent strength {weakest:F2}");
        Assert.True(strongestPlain < Onset.StrongThreshold, $"plain strength {strongestPlain:F2}");
        Assert.All(accented, i => Assert.True(onsets[i].IsStrong));
    }

    [Fact]
    public void A_quieter_copy_gives_the_same_onsets()
    {
        Fixture fixture = Find("piano");
        // A factor of 0.2 is about 14 dB quieter. Counts and times have to survive that; strengths
        // are not compared.
        float[] quiet = [.. fixture.Clip.Samples.ToArray().Select(s => s * 0.2f)];

        IReadOnlyList<Onset> loud = Detector.Detect(fixture.Clip);
        IReadOnlyList<Onset> soft = Detector.Detect(new AudioSamples(quiet, fixture.Clip.SampleRate));

        Assert.Equal(loud.Count, soft.Count);
        Assert.All(loud.Zip(soft), p => Assert.Equal(p.First.Timestamp, p.Second.Timestamp, 0.002));
    }

    [Fact]
    public void Works_at_another_sample_rate()
    {
        Fixture fixture = Find("piano");
        ReadOnlySpan<float> s = fixture.Clip.Samples;
        // Integer division drops an odd last sample, which keeps index 2 * i + 1 inside the clip:
        // 5 samples make 2 pairs, ending at index 3.
        var half = new float[s.Length / 2];
        for (int i = 0; i < half.Length; i++)
        {
            // Averaging pairs is a crude low-pass, enough to keep the notes' attacks.
            half[i] = 0.5f * (s[2 * i] + s[(2 * i) + 1]);
        }

        // Half the samples at half the rate last as long as before, so the truth, which is in
        // seconds, still applies unchanged.
        OnsetScore score = Score(Detector, fixture with { Clip = new AudioSamples(half, fixture.Clip.SampleRate / 2) });

        Assert.True(score.FMeasure >= 0.95, $"F {score.FMeasure:F3}");
    }

    [Fact]
    public void Max_seconds_analyses_only_the_start()
    {
        Fixture fixture = Find("clicks");

        IReadOnlyList<Onset> all = Detector.Detect(fixture.Clip);
        IReadOnlyList<Onset> start = Detector.Detect(fixture.Clip, 5);

        Assert.NotEmpty(start);
        Assert.All(start, o => Assert.True(o.Timestamp <= 5));
        // Onsets in the last 0.1 seconds before the cut are left out of the comparison, because
        // there the shortened analysis lacks the sound that follows and may decide differently.
        float[] expected = [.. all.Where(o => o.Timestamp < 4.9).Select(o => o.Timestamp)];
        float[] actual = [.. start.Where(o => o.Timestamp < 4.9).Select(o => o.Timestamp)];
        // Zip stops at the shorter list, so a missing onset would go unnoticed without this check
        // on the lengths.
        Assert.Equal(expected.Length, actual.Length);
        Assert.All(expected.Zip(actual), p => Assert.Equal(p.First, p.Second, 0.001));
    }

    [Theory]
    [InlineData("noise", 0.2)]
    [InlineData("piano", 0.05)]
    public void Beats_the_plain_flux_baseline_where_it_struggles(string name, double margin)
    {
        Fixture fixture = Find(name);

        double ours = Score(Detector, fixture).FMeasure;
        double baseline = Score(new SpectralFluxBaseline(), fixture).FMeasure;

        // The margin is absolute: on "noise" a baseline of 0.70 would require at least 0.90.
        Assert.True(ours >= baseline + margin, $"{name}: ours {ours:F3}, baseline {baseline:F3}");
    }

    [Fact]
    public void The_high_band_finds_quiet_hats_in_a_busy_mix()
    {
        Fixture fixture = Find("busy");

        // Whitening lifts quiet bands by itself and finds most of the hats even without the high band (0.95 of the
        // onsets against 0.98 with it); its own share shows on the plain function, where the hats hide under the mix.
        // The plain function is taken on its own, at the margins it was tuned with alone.
        var plain = new OnsetDetectorOptions { WhiteningMemorySeconds = 0, PlainWeight = 0, LeadInGapFraction = 0, Delta = 0.5f, NoiseFactor = 1.5f };
        // The two detectors differ in HighBandHz alone, so a gap in recall can be put down to the
        // high band.
        OnsetScore withHighBand = Score(new OnsetDetector(plain), fixture);
        OnsetScore fullBandOnly = Score(new OnsetDetector(plain with { HighBandHz = 0 }), fixture);

        Assert.True(withHighBand.Recall >= fullBandOnly.Recall + 0.05, $"recall {withHighBand.Recall:F3} against {fullBandOnly.Recall:F3}");
        // The extra hats may cost at most 0.01 of precision, so the band cannot win recall by
        // reporting onsets everywhere.
        Assert.True(withHighBand.Precision >= fullBandOnly.Precision - 0.01);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Whitening_finds_quiet_hats_under_pumping_chords(int seed)
    {
        // Without the high band only the full-band flux can find the hats; there the chords' pumping moves many
        // loud bands, and only dividing each band by its own recent peak lets the quiet hats rise above it. The whitened
        // flux is taken on its own (no plain flux beside it, no lead-ins dropped), at the margins it was tuned with alone.
        Fixture fixture = SignalFixtures.BusyMix(seed, seconds: 6);
        var fullBandOnly = new OnsetDetectorOptions { HighBandHz = 0, PlainWeight = 0, LeadInGapFraction = 0, Delta = 0.5f, NoiseFactor = 1.5f };

        OnsetScore whitened = Score(new OnsetDetector(fullBandOnly), fixture);
        // A whitening memory of 0 turns whitening off, leaving the same detector on the plain
        // flux.
        OnsetScore plain = Score(new OnsetDetector(fullBandOnly with { WhiteningMemorySeconds = 0 }), fixture);

        // The margin shows that whitening is what helps; the two absolute limits below keep the
        // test from passing when both detectors do badly.
        Assert.True(whitened.Recall >= plain.Recall + 0.08, $"recall {whitened.Recall:F3} whitened against {plain.Recall:F3} plain");
        Assert.True(whitened.Recall >= 0.85, $"recall {whitened.Recall:F3}");
        Assert.True(whitened.Precision >= 0.95, $"precision {whitened.Precision:F3}");
    }

    [Theory]
    [InlineData("StreamingAssets/Song/1002.mp3", 0.9)]
    [InlineData("Server/zorbel/1005.mp3", 0.6)]
    [InlineData("Server/zorbel/1009.mp3", 0.6)]
    public void Chords_struck_again_just_after_a_loud_hit_are_found(string song, double recall)
    {
        // In our songs a chord comes a sixteenth after the snare and clap, its bands still holding their peak from
        // the chord before: whitened, it hardly rises; the plain flux beside it sees the rise.
        string content = ContentFolder();
        // The song's number names its label file, so 1002.mp3 goes with 1002.onsets.txt. Its lines
        // are split at tabs, with the time in seconds first and the instruments second.
        string name = Path.GetFileNameWithoutExtension(song);
        string[][] labelled = [.. File.ReadLines(Path.Combine(content, "Authoring", "Onsets", name + ".onsets.txt")).Select(l => l.Split('\t'))];
        // Keeps the times of lines labelled exactly "hat,chord" whose previous line contains
        // "snare,clap". Counting starts at 1 because the first line has no predecessor.
        double[] stabs = [.. Enumerable.Range(1, labelled.Length - 1)
            .Where(i => labelled[i][1] == "hat,chord" && labelled[i - 1][1].Contains("snare,clap", StringComparison.Ordinal))
            .Select(i => double.Parse(labelled[i][0], System.Globalization.CultureInfo.InvariantCulture))];
        AudioSamples clip = AudioDecoder.DecodeFile(Path.Combine(content, song));

        double found = Found(Detector, clip, stabs);
        double whitenedOnly = Found(new OnsetDetector(new OnsetDetectorOptions { PlainWeight = 0 }), clip, stabs);

        // Guards the shares computed above: with few chords they would mean little, and with none
        // Found divides zero by zero and returns NaN.
        Assert.True(stabs.Length >= 20, $"{name}: {stabs.Length} chords after a snare and clap");
        Assert.True(found >= recall, $"{name}: found {found:F3} of the chords");
        Assert.True(found >= whitenedOnly + 0.1, $"{name}: found {found:F3} against {whitenedOnly:F3} whitened only");
    }

    [Fact]
    public void Detection_is_safe_on_several_threads_at_once()
    {
        Fixture fixture = Find("drums");
        // Computed before the parallel runs start, so they are compared with an undisturbed
        // result.
        Onset[] reference = [.. Detector.Detect(fixture.Clip)];

        Onset[][] results = [.. Enumerable.Range(0, 6).AsParallel().Select(_ => Detector.Detect(fixture.Clip).ToArray())];

        Assert.All(results, r => Assert.Equal(reference, r));
    }

    [Theory]
    [InlineData("drums", 2)]
    [InlineData("piano", 3)]
    [InlineData("busy", 8)]
    public void Spectra_split_across_threads_give_the_same_onsets_as_one_thread(string name, int threads)
    {
        Fixture fixture = Find(name);

        Onset[] serial = [.. new OnsetDetector(new OnsetDetectorOptions { MaxThreads = 1 }).Detect(fixture.Clip)];
        Onset[] split = [.. new OnsetDetector(new OnsetDetectorOptions { MaxThreads = threads }).Detect(fixture.Clip)];

        // Two empty arrays would compare as equal and prove nothing.
        Assert.NotEmpty(serial);
        Assert.Equal(serial, split);
    }

    [Fact]
    public void Murmurs_far_under_the_notes_are_not_onsets()
    {
        // Whitening lifts every band to its own peak; a murmur 40 dB under the notes would rise as far as a note does
        // unless the floor follows the clip's level.
        Fixture fixture = SignalFixtures.NotesOverMurmurs();

        // The second detector sets LevelFloorFraction to 0, which leaves the fixed floor alone;
        // the gap in precision is then the murmurs that the level-based floor keeps out.
        OnsetScore withLevel = Score(Detector, fixture);
        OnsetScore fixedFloor = Score(new OnsetDetector(new OnsetDetectorOptions { LevelFloorFraction = 0 }), fixture);

        Assert.True(withLevel.Precision >= 0.95, $"precision {withLevel.Precision:F3}");
        Assert.True(withLevel.Precision >= fixedFloor.Precision + 0.1, $"precision {withLevel.Precision:F3} against {fixedFloor.Precision:F3} with the fixed floor alone");
        // A floor set too high would also silence the murmurs, but it would take real notes with
        // them and show up here.
        Assert.True(withLevel.Recall >= 0.95, $"recall {withLevel.Recall:F3}");
    }

    /// <summary>
    /// The result is the larger of the fixed floor and fraction times quantile. The 0.9 quantile of
    /// the maxima is 90, so 0.03 gives 2.7, which a fixed floor of 4 overrides. The 0.5 quantile is
    /// 50, not 55, so it is one of the maxima and not a value between two. A fraction of 0 leaves
    /// the fixed floor.
    /// </summary>
    public static TheoryData<float, double, float, float> LevelFloors => new()
    {
        // fixed floor, quantile, fraction, expected: frames' loudest bands are 10, 20, ... 100
        { 1, 0.9, 0.03f, 2.7f },
        { 1, 0.5, 0.1f, 5f },
        { 4, 0.9, 0.03f, 4f },
        { 1, 0.9, 0, 1f },
        { 1, 1.0, 0.05f, 5f },
    };

    [Theory]
    [MemberData(nameof(LevelFloors))]
    public void The_level_floor_follows_the_loudest_band_of_the_frames(float floor, double quantile, float fraction, float expected)
    {
        // Two bands, the loud one alternating, so that the frame's maximum and not one band's level counts.
        float[] spectra = [.. Enumerable.Range(1, 10).SelectMany(n => n % 2 == 0 ? new[] { 10f * n, 0.5f } : [0.5f, 10f * n]).Reverse()];

        // The values begin 0.5, 100, 90, 0.5, so frames arrive loudest first and the method cannot
        // count on ascending input. The 2 is the number of bands, the 10 the number of frames and
        // the last 4 the decimals compared.
        Assert.Equal(expected, OnsetDetector.LevelFloor(spectra, 2, 10, floor, quantile, fraction), 4);
    }

    /// <summary>
    /// These options act after the spectra are made, so spectra from a default detector remain
    /// usable with them; the options in the next theory shape the spectra themselves.
    /// </summary>
    public static TheoryData<OnsetDetectorOptions> DetectionSettings => new()
    {
        new OnsetDetectorOptions { Delta = 2.5f },
        new OnsetDetectorOptions { PlainWeight = 0, LeadInGapFraction = 0 },
        new OnsetDetectorOptions { WhiteningMemorySeconds = 0, HighBandHz = 0 },
    };

    [Theory]
    [MemberData(nameof(DetectionSettings))]
    public void Spectra_kept_from_the_defaults_detect_as_the_clip_does_under_other_settings(OnsetDetectorOptions options)
    {
        Fixture fixture = Find("busy");
        BandSpectrogram spectra = Detector.Analyse(fixture.Clip);

        Onset[] fromClip = [.. new OnsetDetector(options).Detect(fixture.Clip)];
        Onset[] fromSpectra = [.. new OnsetDetector(options).Detect(spectra)];

        // Shows that the options change the outcome on this clip. Otherwise the next check would
        // also pass if detection from spectra ignored them.
        Assert.NotEqual(Detector.Detect(fixture.Clip), fromClip);
        Assert.Equal(fromClip, fromSpectra);
    }

    /// <summary>
    /// Each row departs from 100 frames per second, 0.046 seconds and 24 bands in a single value,
    /// so each kind of mismatch must be caught by itself.
    /// </summary>
    [Theory]
    [InlineData(50, 0.046, 24)]
    [InlineData(100, 0.023, 24)]
    [InlineData(100, 0.046, 12)]
    public void Spectra_of_another_frame_rate_window_or_bands_are_refused(double fps, double window, int bandsPerOctave)
    {
        BandSpectrogram spectra = Detector.Analyse(Find("clicks").Clip);
        var other = new OnsetDetector(new OnsetDetectorOptions { FramesPerSecond = fps, WindowSeconds = window, BandsPerOctave = bandsPerOctave });

        Assert.Throws<ArgumentException>(() => other.Detect(spectra));
    }

    /// <summary>
    /// The share of true times with a detection at most 50 ms away on either side: 3 of 4 gives
    /// 0.75. Surplus detections cost nothing, and one detection may count for two close times, so
    /// this measures recall alone.
    /// </summary>
    private static double Found(IOnsetDetector detector, AudioSamples clip, double[] truth)
    {
        float[] times = [.. detector.Detect(clip).Select(o => o.Timestamp)];
        return (double)truth.Count(t => times.Any(d => Math.Abs(d - t) <= 0.05)) / truth.Length;
    }

    private static string ContentFolder()
    {
        // Climbs from the test's output folder towards the drive root and stops at the first
        // "content" folder that holds the onset labels; one without them is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "Authoring", "Onsets")))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Single throws when no fixture or more than one has the name, so a misspelt row fails loudly.
    /// </summary>
    private static Fixture Find(string name) => SignalFixtures.All().Single(f => f.Name == name);

    /// <summary>
    /// Evaluates a fresh detection over the whole clip against the fixture's placed times;
    /// strengths play no part in the score.
    /// </summary>
    private static OnsetScore Score(IOnsetDetector detector, Fixture fixture) =>
        OnsetScore.Evaluate(detector.Detect(fixture.Clip).Select(o => (double)o.Timestamp), fixture.Truth);
}
