using System.Globalization;
using System.Text;
using Zorbel.Analysis;

namespace Zorbel.Bench.Onsets;

/// <summary>
/// Leave-one-clip-out over the real clips: every clip is detected under each setting of a small grid of the detector's
/// options (its spectra computed once, as the grid keeps the frame rate, window and bands), then each clip is scored with
/// the setting whose mean F over the other clips is highest. A tuning that only fits the clips it was chosen on shows
/// as a held-out mean below the in-sample one.
/// </summary>
public sealed class HeldOutTuning
{
    private HeldOutTuning(IReadOnlyList<string> names, IReadOnlyList<(string Label, OnsetDetectorOptions Options)> grid, OnsetScore[][] scores, double lagSeconds)
    {
        Names = names;
        Grid = grid;
        Scores = scores;
        var f = scores.Select(row => (IReadOnlyList<double>)[.. row.Select(s => s.FMeasure)]).ToArray();
        InSampleChoice = LeaveOneOut.Choose(f);
        HeldOutChoices = LeaveOneOut.HeldOutChoices(f);
        LagSeconds = lagSeconds;
    }

    public IReadOnlyList<string> Names { get; }

    /// <summary>The settings tried, the detector's defaults first (ties go to them).</summary>
    public IReadOnlyList<(string Label, OnsetDetectorOptions Options)> Grid { get; }

    /// <summary>Scores[clip][setting].</summary>
    public OnsetScore[][] Scores { get; }

    public int InSampleChoice { get; }

    public int[] HeldOutChoices { get; }

    public double LagSeconds { get; }

    /// <summary>The detector's defaults and the settings around them that the held-out choice ranges over.</summary>
    public static IReadOnlyList<(string Label, OnsetDetectorOptions Options)> DefaultGrid()
    {
        var defaults = new OnsetDetectorOptions();
        var grid = new List<(string, OnsetDetectorOptions)>();
        foreach (var delta in new[] { defaults.Delta, 0.7f, 1.3f })
        foreach (var noise in new[] { defaults.NoiseFactor, 0.7f, 1.3f })
        foreach (var plain in new[] { defaults.PlainWeight, 0.8f, 1.8f })
        foreach (var leadIn in new[] { defaults.LeadInGapFraction, 0.7, 1.0 })
        {
            grid.Add((string.Create(CultureInfo.InvariantCulture, $"delta {delta}, noise {noise}, plain {plain}, lead-in {leadIn}"),
                defaults with { Delta = delta, NoiseFactor = noise, PlainWeight = plain, LeadInGapFraction = leadIn }));
        }
        return grid;
    }

    /// <summary>Scores every clip of <paramref name="clips"/> under every setting of <paramref name="grid"/>, clips in parallel.</summary>
    public static HeldOutTuning Run(RealClips clips, IReadOnlyList<(string Label, OnsetDetectorOptions Options)> grid, double lagSeconds)
    {
        if (grid.Count == 0) throw new ArgumentException("The grid has no setting.", nameof(grid));
        var analyser = new OnsetDetector(grid[0].Options);
        var names = clips.Names;
        var scores = new OnsetScore[names.Count][];
        Parallel.For(0, names.Count, c =>
        {
            var spectrogram = analyser.Analyse(AudioDecoder.DecodeFile(clips.AudioPath(names[c])));
            scores[c] = [.. grid.Select(g => clips.Score(names[c], new OnsetDetector(g.Options).Detect(spectrogram).Select(o => (double)o.Timestamp), lagSeconds))];
        });
        return new HeldOutTuning(names, grid, scores, lagSeconds);
    }

    /// <summary>Each clip's score under the defaults (setting 0).</summary>
    public IReadOnlyList<(string Name, OnsetScore Score)> Defaults => [.. Names.Select((n, c) => (n, Scores[c][0]))];

    /// <summary>Each clip's score under the one setting chosen on all clips.</summary>
    public IReadOnlyList<(string Name, OnsetScore Score)> InSample => [.. Names.Select((n, c) => (n, Scores[c][InSampleChoice]))];

    /// <summary>Each clip's score under the setting chosen without it.</summary>
    public IReadOnlyList<(string Name, OnsetScore Score)> HeldOut => [.. Names.Select((n, c) => (n, Scores[c][HeldOutChoices[c]]))];

    public string Markdown(IReadOnlyList<(string Name, OnsetScore Score)>? aubio)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(c, $"Leave-one-clip-out over {Grid.Count} settings (mean F per clip, ±50 ms, first onset left out); chosen on all clips: {Grid[InSampleChoice].Label}").AppendLine();
        text.AppendLine("| clip | group | defaults F | in-sample F | held-out F | setting chosen without the clip |");
        text.AppendLine("|---|---|---:|---:|---:|---|");
        for (var i = 0; i < Names.Count; i++)
        {
            text.AppendLine(c, $"| {Names[i]} | {RealClips.GroupOf(Names[i])} | {Scores[i][0].FMeasure:F3} | {Scores[i][InSampleChoice].FMeasure:F3} | {Scores[i][HeldOutChoices[i]].FMeasure:F3} | {Grid[HeldOutChoices[i]].Label} |");
        }
        text.AppendLine();
        text.AppendLine(aubio == null ? "| group | clips | defaults | in-sample | held-out |" : "| group | clips | defaults | in-sample | held-out | aubioonset |");
        text.AppendLine(aubio == null ? "|---|---:|---:|---:|---:|" : "|---|---:|---:|---:|---:|---:|");
        var defaults = RealClips.Means(Defaults);
        var inSample = RealClips.Means(InSample);
        var heldOut = RealClips.Means(HeldOut);
        var theirs = aubio == null ? null : RealClips.Means(aubio);
        for (var g = 0; g < defaults.Count; g++)
        {
            text.Append(c, $"| {defaults[g].Group} | {defaults[g].Clips} | {defaults[g].MeanF:F3} | {inSample[g].MeanF:F3} | {heldOut[g].MeanF:F3} |");
            if (theirs != null) text.Append(c, $" {theirs[g].MeanF:F3} |");
            text.AppendLine();
        }
        return text.ToString();
    }
}
