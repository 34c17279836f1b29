/*
 * Finds the annotated clips of a folder, scores detected onset times against their annotations and
 * renders the scores as markdown tables. The constructor fixes the list of names; a caller then
 * runs a detector on each AudioPath, passes the times to Score and collects (name, score) pairs.
 * Means and Markdown are static and work on those pairs alone, so the results of two detectors can
 * be set side by side.
 */
using System.Globalization;
using System.Text;
using Zorbel.Analysis;

namespace Zorbel.Bench.Onsets;

/// <summary>
/// Real recordings with people's onset annotations (DIR/mp3/NAME.mp3, DIR/onsets/NAME.onsets), scored as the
/// levels use the onsets: ±50 ms, one-to-one, the first annotated and the first detected onset left out (a level
/// starts with a fixed block at 0). Clips are grouped by the start of their name: mdb_ drum stems, sing_ sung melodies.
/// </summary>
public sealed class RealClips
{
    private readonly string folder;
    private readonly string[] names;

    public RealClips(string folder)
    {
        this.folder = folder;
        var mp3 = Path.Combine(folder, "mp3");
        if (!Directory.Exists(mp3)) throw new DirectoryNotFoundException($"No folder {mp3} of real clips.");
        // A clip without an annotation file is left out without a message; only an empty result is
        // an error. TruthPath reads the folder field, so that must be assigned first. Ordinal
        // sorting keeps the order of the rows independent of the file system and locale.
        names = [.. Directory.GetFiles(mp3, "*.mp3").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(n => File.Exists(TruthPath(n))).Order(StringComparer.Ordinal)];
        if (names.Length == 0) throw new FileNotFoundException($"No clip in {mp3} has its annotations in {Path.Combine(folder, "onsets")}.");
    }

    public IReadOnlyList<string> Names => names;

    /// <summary>
    /// The match is case-sensitive. Means has no row for "other", so such a clip counts only
    /// towards "all".
    /// </summary>
    public static string GroupOf(string name) => name.StartsWith("mdb_", StringComparison.Ordinal) ? "drums"
        : name.StartsWith("sing_", StringComparison.Ordinal) ? "singing" : "other";

    public string AudioPath(string name) => Path.Combine(folder, "mp3", name + ".mp3");

    private string TruthPath(string name) => Path.Combine(folder, "onsets", name + ".onsets");

    /// <summary>One clip's score of <paramref name="detected"/> times, less <paramref name="lagSeconds"/>.</summary>
    public OnsetScore Score(string name, IEnumerable<double> detected, double lagSeconds)
    {
        // Sorting comes before Skip so that the earliest annotation is the one dropped, whatever
        // the order in the file.
        var truth = OnsetTruth.Load(TruthPath(name)).Order().Skip(1);
        // The earliest detection is dropped whether or not it matches an annotation, and the lag
        // comes off the rest: 0.05, 1.53 and 2.04 s with a lag of 0.01 s are scored as 1.52 and
        // 2.03 s.
        return OnsetScore.Evaluate(detected.Order().Skip(1).Select(t => t - lagSeconds), truth, OnsetBenchmark.Window);
    }

    /// <summary>Mean F-measure of the clips of each group and of all of them.</summary>
    public static IReadOnlyList<(string Group, int Clips, double MeanF)> Means(IReadOnlyList<(string Name, OnsetScore Score)> scores) =>
        [.. new[] { "drums", "singing", "all" }
            .Select(g => (g, scores.Where(s => g == "all" || GroupOf(s.Name) == g).ToArray()))
            .Where(p => p.Item2.Length > 0)
            .Select(p => (p.g, p.Item2.Length, p.Item2.Average(s => s.Score.FMeasure)))];

    /// <summary>
    /// When aubio is given it must hold the same clips in the same order as ours, since rows are
    /// joined by index. Null leaves out its column and adds a closing note instead.
    /// </summary>
    public static string Markdown(
        IReadOnlyList<(string Name, OnsetScore Score)> ours, IReadOnlyList<(string Name, OnsetScore Score)>? aubio, double lagMs)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(c, $"Real clips (±50 ms, first onset left out; our times less a lag correction of {lagMs:0.0} ms given on the command line{(aubio == null ? "" : ", aubioonset's as it prints them")})").AppendLine();
        text.AppendLine(aubio == null ? "| clip | group | truth | detected | precision | recall | F |" : "| clip | group | truth | detected | precision | recall | F | aubioonset F |");
        text.AppendLine(aubio == null ? "|---|---|---:|---:|---:|---:|---:|" : "|---|---|---:|---:|---:|---:|---:|---:|");
        for (var i = 0; i < ours.Count; i++)
        {
            var (name, s) = ours[i];
            // The counts are rebuilt from the matches: 18 matched, 2 missed and 4 false give truth
            // 20, detected 22, precision 0.818, recall 0.900 and F 0.857. The dropped first onsets
            // are in neither count.
            text.Append(c, $"| {name} | {GroupOf(name)} | {s.TruePositives + s.FalseNegatives} | {s.TruePositives + s.FalsePositives} | {s.Precision:F3} | {s.Recall:F3} | {s.FMeasure:F3} |");
            if (aubio != null) text.Append(c, $" {aubio[i].Score.FMeasure:F3} |");
            text.AppendLine();
        }
        text.AppendLine();
        text.AppendLine(aubio == null ? "| group | clips | mean F |" : "| group | clips | mean F | aubioonset mean F |");
        text.AppendLine(aubio == null ? "|---|---:|---:|" : "|---|---:|---:|---:|");
        // Means omits groups without clips, but equal clip names give equal groups in equal order,
        // so index i is the same group in both lists. Each figure averages the clips' F values, so
        // a short clip weighs as much as a long one.
        var ourMeans = Means(ours);
        var aubioMeans = aubio == null ? null : Means(aubio);
        for (var i = 0; i < ourMeans.Count; i++)
        {
            var (group, clips, f) = ourMeans[i];
            text.Append(c, $"| {group} | {clips} | {f:F3} |");
            if (aubioMeans != null) text.Append(c, $" {aubioMeans[i].MeanF:F3} |");
            text.AppendLine();
        }
        if (aubio == null) text.AppendLine().AppendLine($"{AubioOnset.Command} is not installed (Debian package aubio-tools): no side-by-side figures.");
        return text.ToString();
    }
}
