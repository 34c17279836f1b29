using System.Globalization;
using System.Text;
using Zorbel.Analysis;

namespace Zorbel.Bench.Onsets;

/// <summary>
/// Leave-one-clip-out over the real clips: every clip is detected under each setting of a small grid of the detector's
/// options (its spectra computed once, as the grid keeps the frame rate, window and bands), then each clip is scored with
/// the setting whose mean F over the other clips is highest. A tuning that only fits the clips it was chosen on shows
/// as a held-out mean below the in-sample one. With our songs given, only the settings that keep their pooled F at
/// <see cref="SongsFloor"/> or more are chosen from: the real clips alone would trade the songs' quiet hats and chords away.
/// </summary>
public sealed class HeldOutTuning
{
    /// <summary>The least pooled F on our songs that a chosen setting must keep.</summary>
    public const double SongsFloor = 0.97;

    private HeldOutTuning(
        IReadOnlyList<string> names, IReadOnlyList<(string Label, OnsetDetectorOptions Options)> grid, OnsetScore[][] scores, double[]? songsF)
    {
        Names = names;
        Grid = grid;
        Scores = scores;
        SongsF = songsF;
        var f = scores.Select(row => (IReadOnlyList<double>)[.. row.Select(s => s.FMeasure)]).ToArray();
        bool[]? allowed = songsF == null ? null : [.. songsF.Select(songF => songF >= SongsFloor)];
        if (allowed != null && !allowed.Any(a => a)) throw new InvalidOperationException($"No setting of the grid keeps our songs at F {SongsFloor} or more.");
        InSampleChoice = LeaveOneOut.Choose(f, allowed: allowed);
        UnboundChoice = LeaveOneOut.Choose(f);
        HeldOutChoices = LeaveOneOut.HeldOutChoices(f, allowed);
    }

    public IReadOnlyList<string> Names { get; }

    /// <summary>The settings tried, the detector's defaults first (ties go to them).</summary>
    public IReadOnlyList<(string Label, OnsetDetectorOptions Options)> Grid { get; }

    /// <summary>Scores[clip][setting].</summary>
    public OnsetScore[][] Scores { get; }

    public int InSampleChoice { get; }

    /// <summary>The setting chosen on all clips without the songs' bound.</summary>
    public int UnboundChoice { get; }

    public int[] HeldOutChoices { get; }

    /// <summary>Pooled F on our songs of each setting, when they were given.</summary>
    public double[]? SongsF { get; }

    /// <summary>The detector's defaults and the settings around them that the held-out choice ranges over.</summary>
    public static IReadOnlyList<(string Label, OnsetDetectorOptions Options)> DefaultGrid()
    {
        var defaults = new OnsetDetectorOptions();
        var grid = new List<(string, OnsetDetectorOptions)>();
        foreach (var logMultiplier in new[] { defaults.LogMultiplier, 0.6f })
        foreach (var floor in new[] { defaults.WhiteningFloor, 3f })
        foreach (var lag in new[] { defaults.Lag, 1 })
        foreach (var delta in new[] { defaults.Delta, 1.6f })
        foreach (var noise in new[] { defaults.NoiseFactor, 1.5f })
        foreach (var level in new[] { defaults.LevelFloorFraction, 0f, 0.1f })
        {
            grid.Add((string.Create(CultureInfo.InvariantCulture, $"log {logMultiplier}, floor {floor}, level {level}, lag {lag}, delta {delta}, noise {noise}"),
                defaults with { LogMultiplier = logMultiplier, WhiteningFloor = floor, LevelFloorFraction = level, Lag = lag, Delta = delta, NoiseFactor = noise }));
        }
        return grid;
    }

    /// <summary>
    /// Scores every clip of <paramref name="clips"/> under every setting of <paramref name="grid"/>, clips in parallel;
    /// with <paramref name="songs"/> (audio and known onsets), also their pooled F under each setting.
    /// </summary>
    public static HeldOutTuning Run(
        RealClips clips, IReadOnlyList<(string Label, OnsetDetectorOptions Options)> grid, double lagSeconds, IReadOnlyList<(string Audio, string Truth)>? songs = null)
    {
        if (grid.Count == 0) throw new ArgumentException("The grid has no setting.", nameof(grid));
        var analyser = new OnsetDetector(grid[0].Options);
        var names = clips.Names;
        var scores = new OnsetScore[names.Count][];
        Parallel.For(0, names.Count, c =>
        {
            var spectrogram = analyser.Analyse(AudioDecoder.DecodeFile(clips.AudioPath(names[c])));
            scores[c] = [.. grid.Select(g => clips.Score(names[c], Detect(g.Options, spectrogram), lagSeconds))];
        });
        double[]? songsF = null;
        if (songs is { Count: > 0 })
        {
            var songScores = new OnsetScore[songs.Count][];
            Parallel.For(0, songs.Count, i =>
            {
                var spectrogram = analyser.Analyse(AudioDecoder.DecodeFile(songs[i].Audio));
                var truth = OnsetTruth.Load(songs[i].Truth);
                songScores[i] = [.. grid.Select(g => OnsetScore.Evaluate(Detect(g.Options, spectrogram), truth, OnsetBenchmark.Window))];
            });
            songsF = [.. grid.Select((_, g) => OnsetScore.Combine(songScores.Select(row => row[g])).FMeasure)];
        }
        return new HeldOutTuning(names, grid, scores, songsF);
    }

    private static IEnumerable<double> Detect(OnsetDetectorOptions options, BandSpectrogram spectrogram) =>
        new OnsetDetector(options).Detect(spectrogram).Select(o => (double)o.Timestamp);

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
        text.AppendLine(c, $"Leave-one-clip-out over {Grid.Count} settings (mean F per clip, ±50 ms, first onset left out); chosen on all clips: {Grid[InSampleChoice].Label}");
        if (SongsF != null)
        {
            text.AppendLine(c, $"Chosen only from the {SongsF.Count(f => f >= SongsFloor)} settings that keep our songs at F {SongsFloor} or more (defaults {SongsF[0]:F3}, chosen {SongsF[InSampleChoice]:F3}); the best on the real clips alone, {Grid[UnboundChoice].Label}, scores our songs {SongsF[UnboundChoice]:F3}.");
        }
        text.AppendLine();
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
