/*
 * Benchmarks an onset detector by comparing what it finds in decoded songs with hand-off truth
 * files, and by timing the work. The shorter Run overloads only fill in arguments; the one taking
 * a list of folders does everything, song by song: load truth, read bytes, decode, detect, score.
 * It then sums the entries into a total, builds the report and passes it to WriteMarkdown and,
 * when a path is given, to WriteJson. Both writers work from a finished report alone, so they can
 * also be called separately, and no state is kept between runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Zorbel.Analysis;

/// <summary>
/// Scores a detector on every *.mp3 of a folder against {name}.onsets.txt truth (±50 ms, one-to-one) and times
/// decoding plus detection (the detector with its own threads); writes a Markdown table and, if asked, JSON with per-song entries and a total.
/// </summary>
public static class OnsetBenchmark
{
    /// <summary>Tolerance of the scoring in seconds.</summary>
    public const double Window = 0.05;

    /// <summary>Runs the default <see cref="OnsetDetector"/>.</summary>
    public static OnsetBenchmarkReport Run(string inputDir, string truthDir, TextWriter markdownOut, string? jsonPath) =>
        Run(inputDir, truthDir, markdownOut, jsonPath, new OnsetDetector());

    /// <summary>Runs <paramref name="detector"/>; each song is analysed <paramref name="repetitions"/> times and the fastest time kept.</summary>
    public static OnsetBenchmarkReport Run(
        string inputDir, string truthDir, TextWriter markdownOut, string? jsonPath, IOnsetDetector detector, int repetitions = 3) =>
        Run([inputDir], truthDir, markdownOut, jsonPath, detector, repetitions);

    /// <summary>As the one-folder form, over the songs of several folders together.</summary>
    public static OnsetBenchmarkReport Run(
        IReadOnlyList<string> inputDirs, string truthDir, TextWriter markdownOut, string? jsonPath, IOnsetDetector detector, int repetitions = 3)
    {
        ArgumentNullException.ThrowIfNull(inputDirs);
        ArgumentException.ThrowIfNullOrEmpty(truthDir);
        ArgumentNullException.ThrowIfNull(markdownOut);
        ArgumentNullException.ThrowIfNull(detector);
        ArgumentOutOfRangeException.ThrowIfLessThan(repetitions, 1);
        // Every folder is checked before the first song is decoded, so a wrong path fails at once
        // and not after minutes of work. An empty list passes and yields a report without songs.
        foreach (string inputDir in inputDirs)
        {
            if (!Directory.Exists(inputDir))
            {
                throw new DirectoryNotFoundException($"No input folder {inputDir}.");
            }
        }

        var songs = new List<OnsetBenchmarkEntry>();
        var skipped = new List<string>();
        bool warmedUp = false;
        // Sorting by file name in ordinal order makes the rows independent of folder listing order
        // and culture. The sort is stable, so equal names from two folders keep the order of
        // inputDirs, and both are scored against the same truth file.
        foreach (string mp3 in inputDirs.SelectMany(d => Directory.GetFiles(d, "*.mp3")).OrderBy(Path.GetFileName, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(mp3);
            string truthPath = Path.Combine(truthDir, name + ".onsets.txt");
            if (!File.Exists(truthPath))
            {
                skipped.Add(name);
                continue;
            }

            double[] truth = OnsetTruth.Load(truthPath);
            // Read once, outside the stopwatch, so disk speed does not enter the analysis time.
            byte[] bytes = File.ReadAllBytes(mp3);
            if (!warmedUp)
            {
                // The first run pays for compiling the code paths; that is not analysis time.
                detector.Detect(AudioDecoder.Decode(bytes));
                warmedUp = true;
            }

            // Replaced in the first pass, since repetitions is at least 1. Runs of 0.9, 0.7 and
            // 0.8 s leave 0.7, while the onsets and duration kept are those of the last run.
            double best = double.MaxValue;
            IReadOnlyList<Onset> onsets = [];
            double duration = 0;
            for (int r = 0; r < repetitions; r++)
            {
                long start = Stopwatch.GetTimestamp();
                AudioSamples clip = AudioDecoder.Decode(bytes);
                onsets = detector.Detect(clip);
                best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalSeconds);
                duration = clip.DurationSeconds;
            }

            OnsetScore score = OnsetScore.Evaluate(onsets.Select(o => (double)o.Timestamp), truth, Window);
            songs.Add(new OnsetBenchmarkEntry(name, duration, score, best));
        }

        // The total's speed follows from the sums, so long songs weigh more: 60 s and 180 s of
        // audio taking 1 s each give 2 * 60 / 240 = 0.5 s per minute, not the mean of 1 and 0.333.
        var total = new OnsetBenchmarkEntry(
            "total", songs.Sum(s => s.DurationSeconds), OnsetScore.Combine(songs.Select(s => s.Score)), songs.Sum(s => s.AnalysisSeconds));
        var report = new OnsetBenchmarkReport(detector.GetType().Name, songs, total, skipped);
        // Written before the JSON, so the table is already out if creating that file fails.
        WriteMarkdown(report, markdownOut);
        if (jsonPath is not null)
        {
            WriteJson(report, jsonPath);
        }

        return report;
    }

    /// <summary>The Markdown table of <paramref name="report"/>.</summary>
    public static void WriteMarkdown(OnsetBenchmarkReport report, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(output);
        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine($"Onsets ({report.Detector}, ±{Window * 1000:F0} ms)");
        output.WriteLine();
        output.WriteLine("| song | seconds | truth | detected | precision | recall | F | median error ms | s per min |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (OnsetBenchmarkEntry e in report.Songs.Append(report.Total))
        {
            OnsetScore s = e.Score;
            // Records compare by value, so with a single song it is the differing name that keeps
            // its row from being labelled as the total.
            string name = e == report.Total ? "**total**" : e.Name;
            // The invariant culture keeps the decimal point. The median is formatted to a string
            // inside the conditional, out of reach of the outer culture, and so takes c itself.
            output.WriteLine(string.Create(
                c,
                $"| {name} | {e.DurationSeconds:F1} | {s.TruePositives + s.FalseNegatives} | {s.TruePositives + s.FalsePositives} | {s.Precision:F3} | {s.Recall:F3} | {s.FMeasure:F3} | {(s.MedianErrorMs is double m ? m.ToString("F1", c) : "-")} | {e.SecondsPerMinute:F3} |"));
        }

        if (report.Skipped.Count > 0)
        {
            output.WriteLine();
            output.WriteLine($"No truth file, not scored: {string.Join(", ", report.Skipped)}");
        }
    }

    /// <summary>The JSON of <paramref name="report"/>: per-song entries and the total.</summary>
    public static void WriteJson(OnsetBenchmarkReport report, string path)
    {
        // The full path gives a bare file name such as out.json a parent, the current directory;
        // the result is null only for a root.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        using FileStream stream = File.Create(path);
        // Declared after the stream and so disposed before it, which flushes the buffered JSON
        // while the file is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("detector", report.Detector);
        json.WriteNumber("windowMs", Window * 1000);
        json.WriteStartArray("songs");
        foreach (OnsetBenchmarkEntry e in report.Songs)
        {
            WriteEntry(json, e);
        }

        json.WriteEndArray();
        json.WritePropertyName("total");
        WriteEntry(json, report.Total);
        json.WriteStartArray("skipped");
        foreach (string name in report.Skipped)
        {
            json.WriteStringValue(name);
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes an object without a name, which fits both as an array element and after the "total"
    /// property name. Counts are rebuilt from the score: 90 true positives, 10 false negatives and
    /// 5 false positives give truth 100 and detected 95.
    /// </summary>
    private static void WriteEntry(Utf8JsonWriter json, OnsetBenchmarkEntry e)
    {
        OnsetScore s = e.Score;
        json.WriteStartObject();
        json.WriteString("name", e.Name);
        json.WriteNumber("durationSeconds", Math.Round(e.DurationSeconds, 3));
        json.WriteNumber("truth", s.TruePositives + s.FalseNegatives);
        json.WriteNumber("detected", s.TruePositives + s.FalsePositives);
        json.WriteNumber("truePositives", s.TruePositives);
        json.WriteNumber("falsePositives", s.FalsePositives);
        json.WriteNumber("falseNegatives", s.FalseNegatives);
        json.WriteNumber("precision", Math.Round(s.Precision, 4));
        json.WriteNumber("recall", Math.Round(s.Recall, 4));
        json.WriteNumber("f", Math.Round(s.FMeasure, 4));
        // Without a median the key is still written, as null, so each entry has the same set of
        // keys.
        if (s.MedianErrorMs is double m)
        {
            json.WriteNumber("medianErrorMs", Math.Round(m, 2));
        }
        else
        {
            json.WriteNull("medianErrorMs");
        }

        json.WriteNumber("analysisSeconds", Math.Round(e.AnalysisSeconds, 4));
        json.WriteNumber("secondsPerMinute", Math.Round(e.SecondsPerMinute, 4));
        json.WriteEndObject();
    }
}
