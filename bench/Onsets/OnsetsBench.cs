using Zorbel.Analysis;

namespace Zorbel.Bench.Onsets;

/// <summary>
/// "bench onsets --in DIR [--in DIR] [--truth DIR]": scores the onset analyzer on every MP3 of the
/// folders against {name}.onsets.txt in the truth folder (by default beside the songs), ±50 ms.
/// </summary>
public sealed class OnsetsBench : IBenchmark
{
    public string Name => "onsets";

    public string Summary => "onset precision, recall and F-measure against known onsets; seconds per minute of audio";

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var inputs = new List<string>();
        string? truth = null;
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a folder");
            switch (args[i])
            {
                case "--in": inputs.Add(value); i++; break;
                case "--truth": truth = value; i++; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (inputs.Count == 0) throw new ArgumentException("bench onsets needs --in DIR");
        var markdown = new StringWriter();
        var report = OnsetBenchmark.Run(inputs, truth ?? inputs[0], markdown, null, new OnsetDetector());
        var result = new BenchReport("Onsets") { Markdown = markdown.ToString() };
        var total = report.Total;
        result.Add("precision", total.Score.Precision, "");
        result.Add("recall", total.Score.Recall, "");
        result.Add("f", total.Score.FMeasure, "");
        result.Add("medianErrorMs", total.Score.MedianErrorMs ?? double.NaN, "ms");
        result.Add("secondsPerMinute", total.SecondsPerMinute, "s");
        // The library's own JSON has the per-song entries and the total object.
        result.JsonWriter = path => OnsetBenchmark.WriteJson(report, path);
        return result;
    }
}
