/*
 * Checks the command line before any song is decoded, then adds to one Markdown writer and one
 * FigureReport as each requested part runs. The songs part comes first, because its list of audio
 * and truth paths is handed on to the held-out tuning at the end; the real clips follow and gather
 * their figures in a JSON object of their own. One OnsetDetector serves the songs, their lame
 * copies and the real clips, so those figures describe the same settings. The Markdown text is
 * copied into the report as the last step, so a new section has to be written before it.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json.Nodes;
using Zorbel.Analysis;

namespace Zorbel.Bench.Onsets;

/// <summary>
/// "bench onsets --in DIR [--in DIR] [--truth DIR] [--lame-defaults] [--real DIR [--lag-ms MS] [--held-out]]": scores the onset analyzer
/// on every MP3 of the folders against {name}.onsets.txt in the truth folder (by default beside the songs), ±50 ms, and on
/// the real clips of DIR (drums, singing, all); aubioonset on the same files beside it when it is installed. With
/// --lame-defaults the songs are also encoded again by lame at its defaults (with its info tag, as most MP3s are) and
/// scored against the same truth: the decoder must drop the tag's delay and padding for their times to hold. With
/// --held-out the real clips are also scored leave-one-clip-out over a small grid of settings.
/// </summary>
public sealed class OnsetsBench : IBenchmark
{
    public string Name => "onsets";

    public string Summary => "onset precision, recall and F-measure against known onsets and on real clips, beside aubioonset; seconds per minute of audio";

    private static readonly Option<string[]> Inputs = new("--in")
    {
        HelpName = "DIR",
        Description = "a folder of songs (*.mp3) scored against their known onsets (repeatable)",
        Arity = ArgumentArity.OneOrMore,
    };

    /// <summary>
    /// Stays null when not given, and Run then falls back to the first --in folder alone: with --in
    /// a --in b, the onsets of b/x.mp3 are looked up as a/x.onsets.txt.
    /// </summary>
    private static readonly Option<string?> Truth = new("--truth") { HelpName = "DIR", Description = "the folder of {name}.onsets.txt (default: the first --in)" };

    private static readonly Option<bool> LameEncoded = new("--lame-defaults") { Description = "also score the songs encoded again by lame at its defaults (needs lame)" };

    private static readonly Option<string?> Real = new("--real") { HelpName = "DIR", Description = "real clips: DIR/mp3/NAME.mp3 with their annotations in DIR/onsets/NAME.onsets" };

    /// <summary>
    /// Read with the invariant culture, so 12.5 means the same on every machine. NaN and infinities
    /// fail the range test, since Math.Abs of them is not at most 1000. The value stays in
    /// milliseconds here and is divided by 1000 where it is used.
    /// </summary>
    private static readonly Option<double> LagMs = CheckedOption.Create("--lag-ms", "MS", "milliseconds taken off our onsets on the real clips", "a number of milliseconds from -1000 to 1000",
        (string text, out double lag) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out lag) && Math.Abs(lag) <= 1000, () => 0);

    private static readonly Option<bool> HeldOut = new("--held-out")
    {
        Description = "with --real: also choose the detector's settings from a small grid for each clip on the other clips and score it with them (leave-one-clip-out); with --in, only from the settings that keep the songs at F 0.97",
    };

    public IReadOnlyList<Option> Options { get; } = [Inputs, Truth, LameEncoded, Real, LagMs, HeldOut];

    /// <summary>Whether a song of the folders has its known onsets in <paramref name="truth"/>: the songs without are skipped.</summary>
    private static bool HasScoredSong(IEnumerable<string> inputs, string truth) =>
        inputs.SelectMany(dir => Directory.EnumerateFiles(dir, "*.mp3")).Any(mp3 => File.Exists(Path.Combine(truth, Path.GetFileNameWithoutExtension(mp3) + ".onsets.txt")));

    /// <summary>
    /// Combinations and paths that cannot work throw ArgumentException, which Program reports as a
    /// usage error. An InvalidOperationException, such as a missing lame, instead leaves without a
    /// report, and the figures gathered so far are lost with it.
    /// </summary>
    public FigureReport Run(ParseResult options)
    {
        var inputs = (options.GetValue(Inputs) ?? []).ToList();
        var truth = options.GetValue(Truth);
        var real = options.GetValue(Real);
        var lagMs = options.GetValue(LagMs);
        var lameDefaults = options.GetValue(LameEncoded);
        var heldOut = options.GetValue(HeldOut);
        if (inputs.Count == 0 && real == null) throw new ArgumentException("bench onsets needs --in DIR or --real DIR");
        if (heldOut && real == null) throw new ArgumentException("bench onsets --held-out needs --real DIR");
        (string Option, string? Path)[] folders = [.. inputs.Select(dir => ("--in", (string?)dir)), ("--truth", truth), ("--real", real)];
        foreach (var (option, path) in folders)
        {
            // Has to come before the search for scored songs below, which lists the --in folders
            // and would throw on a missing one without naming the option. A null path is an option
            // that was not given.
            if (path != null && OptionPaths.Folder(option, path) is { } notFolder) throw new ArgumentException(notFolder);
        }
        if (inputs.Count > 0 && !HasScoredSong(inputs, truth ?? inputs[0])) throw new ArgumentException($"no *.mp3 of --in has its onsets ({{name}}.onsets.txt) in {truth ?? inputs[0]}: nothing to score");
        // Asked once, so that the songs and the real clips agree on whether there are aubioonset
        // figures.
        var aubio = AubioOnset.IsInstalled();
        var markdown = new StringWriter();
        var result = new FigureReport("Onsets");
        var detector = new OnsetDetector();
        IReadOnlyList<(string Audio, string Truth)>? songs = null;
        if (inputs.Count > 0)
        {
            var truthDir = truth ?? inputs[0];
            var report = OnsetBenchmark.Run(inputs, truthDir, markdown, null, detector);
            var total = report.Total;
            // The report's songs are known by name only, so their paths are found again: with
            // x.mp3 in both a and b, given in that order, a/x.mp3 is taken. The aubioonset scoring
            // below uses the same rule and so hears the same file.
            songs = [.. report.Songs.Select(s => (inputs.Select(d => Path.Combine(d, s.Name + ".mp3")).First(File.Exists), Path.Combine(truthDir, s.Name + ".onsets.txt")))];
            result.Add("precision", total.Score.Precision, "");
            result.Add("recall", total.Score.Recall, "");
            result.Add("f", total.Score.FMeasure, "");
            // The median can be null; NaN keeps the row in the report instead of dropping it or
            // showing a false 0 ms.
            result.Add("medianErrorMs", total.Score.MedianErrorMs ?? double.NaN, "ms");
            result.Add("secondsPerMinute", total.SecondsPerMinute, "s");
            // Without real clips the library's own JSON, with the per-song entries, is the report.
            if (real == null && !lameDefaults) result.JsonWriter = path => OnsetBenchmark.WriteJson(report, path);
            if (lameDefaults) ScoreLameDefaults(inputs, truthDir, detector, markdown, result);
            if (aubio)
            {
                // Lazy: aubioonset runs on a song only when Combine reads its score, and reading
                // the sequence again would run it again.
                var scores = report.Songs.Select(s => OnsetScore.Evaluate(
                    AubioOnset.Detect(inputs.Select(d => Path.Combine(d, s.Name + ".mp3")).First(File.Exists)),
                    OnsetTruth.Load(Path.Combine(truthDir, s.Name + ".onsets.txt")),
                    OnsetBenchmark.Window));
                var pooled = OnsetScore.Combine(scores);
                markdown.WriteLine();
                markdown.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"aubioonset on the same songs: precision {pooled.Precision:F3}, recall {pooled.Recall:F3}, F {pooled.FMeasure:F3}"));
                result.Add("aubioF", pooled.FMeasure, "");
            }
        }
        if (real != null)
        {
            var clips = new RealClips(real);
            // Made an array because both the table and the means read it; a lazy query would
            // decode and analyze each clip twice. The lag goes in as seconds, so --lag-ms 12
            // arrives as 0.012.
            var ours = clips.Names
                .Select(n => (n, clips.Score(n, detector.Detect(AudioDecoder.DecodeFile(clips.AudioPath(n))).Select(o => (double)o.Timestamp), lagMs / 1000)))
                .ToArray();
            // The lag correction belongs to our detector only, so aubioonset is scored with 0.
            // Null means it is not installed, which the code below tests for.
            var theirs = aubio
                ? clips.Names.Select(n => (n, clips.Score(n, AubioOnset.Detect(clips.AudioPath(n)), 0))).ToArray()
                : null;
            markdown.WriteLine();
            markdown.Write(RealClips.Markdown(ours, theirs, lagMs));
            var json = new JsonObject { ["lagCorrectionMs"] = lagMs };
            foreach (var (group, clipCount, meanF) in RealClips.Means(ours)) result.Add($"real {group} mean F", meanF, "", group, json);
            if (theirs != null)
            {
                // Both detectors report under the same group keys, so aubioonset's means need an
                // object of their own, nested in the clips' one.
                var aubioJson = new JsonObject();
                foreach (var (group, _, meanF) in RealClips.Means(theirs)) result.Add($"real {group} mean F, aubioonset", meanF, "", group, aubioJson);
                json["aubioonset"] = aubioJson;
            }
            if (heldOut) AddHeldOut(clips, lagMs, songs, theirs, markdown, result, json);
            result.Json["real"] = json;
        }
        else if (!aubio)
        {
            // Said here only without real clips; with them, RealClips.Markdown is given the null
            // scores instead.
            markdown.WriteLine();
            markdown.WriteLine($"{AubioOnset.Command} is not installed (Debian package aubio-tools): no side-by-side figures.");
        }
        result.Markdown = markdown.ToString();
        return result;
    }

    /// <summary>
    /// Adds two readings of the tuning to the clips' JSON object: one setting chosen on all clips
    /// together, and a setting chosen for each clip on the others. The first has seen the clips it
    /// is scored on, so the distance between the two shows how much of its score is fitting.
    /// Without --in, songs is null and no setting is tested against them.
    /// </summary>
    private static void AddHeldOut(
        RealClips clips,
        double lagMs,
        IReadOnlyList<(string Audio, string Truth)>? songs,
        IReadOnlyList<(string Name, OnsetScore Score)>? aubio,
        StringWriter markdown,
        FigureReport result,
        JsonObject real)
    {
        var tuning = HeldOutTuning.Run(clips, HeldOutTuning.DefaultGrid(), lagMs / 1000, songs);
        markdown.WriteLine();
        markdown.Write(tuning.Markdown(aubio));
        // InSampleChoice is an index into Grid, and SongsF runs parallel to it: a choice of 3
        // takes the label of Grid[3] and the songs' F of SongsF[3].
        var inSample = new JsonObject { ["settings"] = tuning.Grid.Count, ["chosen"] = tuning.Grid[tuning.InSampleChoice].Label };
        if (tuning.SongsF != null) result.Add("songs F of the setting chosen in-sample", tuning.SongsF[tuning.InSampleChoice], "", "songsF", inSample);
        var heldOut = new JsonObject();
        foreach (var (group, _, meanF) in RealClips.Means(tuning.InSample)) result.Add($"real {group} mean F, chosen in-sample", meanF, "", group, inSample);
        foreach (var (group, _, meanF) in RealClips.Means(tuning.HeldOut)) result.Add($"real {group} mean F, held out", meanF, "", group, heldOut);
        real["inSample"] = inSample;
        real["heldOut"] = heldOut;
    }

    private static void ScoreLameDefaults(List<string> inputs, string truthDir, OnsetDetector detector, StringWriter markdown, FigureReport result)
    {
        // The copies get a folder of their own because they keep the songs' names, by which the
        // scoring finds each truth file in the unchanged truthDir.
        var folder = Directory.CreateTempSubdirectory("zorbel-lame-defaults-").FullName;
        try
        {
            LameDefaults.EncodeAll(inputs, folder);
            markdown.WriteLine();
            markdown.WriteLine("The same songs encoded again by lame at its defaults (the info tag on):");
            markdown.WriteLine();
            var total = OnsetBenchmark.Run([folder], truthDir, markdown, null, detector).Total;
            var json = new JsonObject();
            // The keys precision, recall and f are also those of the songs' own figures, so these
            // go into a separate object, attached as lameDefaults.
            result.Add("lame defaults: precision", total.Score.Precision, "", "precision", json);
            result.Add("lame defaults: recall", total.Score.Recall, "", "recall", json);
            result.Add("lame defaults: F", total.Score.FMeasure, "", "f", json);
            result.Add("lame defaults: median error", total.Score.MedianErrorMs ?? double.NaN, "ms", "medianErrorMs", json);
            result.Json["lameDefaults"] = json;
        }
        finally
        {
            // Recursive, because a failed encoding leaves its WAV behind along with the MP3s
            // already made.
            Directory.Delete(folder, true);
        }
    }
}
