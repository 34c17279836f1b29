/*
 * Runs OnsetBenchmark over a temporary folder tree of real MP3 and truth files, and checks its
 * report, markdown and JSON against counts worked out by hand. xUnit builds a new instance for
 * each test, so each test gets a root of its own: the constructor makes the songs and truth
 * folders in it, and Dispose deletes the whole tree. AddSong gives both files the same base name,
 * which is what links a song to its truth.
 */
using System.Globalization;
using System.Text.Json;

namespace Zorbel.Analysis.Tests;

public sealed class OnsetBenchmarkTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"zorbel-bench-{Guid.NewGuid():N}");

    public OnsetBenchmarkTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "songs"));
        Directory.CreateDirectory(Path.Combine(_root, "truth"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Scores_each_song_and_totals_the_counts_in_markdown_and_json()
    {
        // "a" has its true onsets; "b" claims one more that is not in the audio; "c" has no truth at all.
        AddSong("a", Mp3Fixture.DecodedTimes);
        AddSong("b", [.. Mp3Fixture.DecodedTimes, 1.5]);
        File.Copy(Mp3Fixture.Path, Path.Combine(_root, "songs", "c.mp3"));
        // Nothing here creates the out folder, so Run has to, or the read below fails.
        string json = Path.Combine(_root, "out", "onsets.json");
        using var markdown = new StringWriter(CultureInfo.InvariantCulture);

        OnsetBenchmarkReport report = OnsetBenchmark.Run(
            Path.Combine(_root, "songs"), Path.Combine(_root, "truth"), markdown, json, new OnsetDetector(), repetitions: 1);

        Assert.Equal(["a", "b"], report.Songs.Select(s => s.Name));
        Assert.Equal(["c"], report.Skipped);
        Assert.Equal(1.0, report.Songs[0].Score.FMeasure);
        Assert.Equal(4.0 / 5, report.Songs[1].Score.Recall, 9);
        // Counts are pooled before dividing: (4 + 4) / (4 + 5) = 8/9, while the mean of the two
        // recalls, 1 and 4/5, would be 0.9.
        Assert.Equal(8.0 / 9, report.Total.Score.Recall, 9);
        Assert.True(report.Total.SecondsPerMinute > 0);

        string table = markdown.ToString();
        Assert.Contains("| song |", table, StringComparison.Ordinal);
        Assert.Contains("| **total** |", table, StringComparison.Ordinal);
        // With a line break at the end, the last piece of the split is empty and ^2 is the last
        // line written.
        Assert.Contains("c", table.Split('\n')[^2], StringComparison.Ordinal);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(json));
        JsonElement total = doc.RootElement.GetProperty("total");
        Assert.Equal(8.0 / 9, total.GetProperty("recall").GetDouble(), 3);
        Assert.Equal(1.0, total.GetProperty("precision").GetDouble());
        Assert.True(total.GetProperty("f").GetDouble() > 0.9);
        Assert.True(total.GetProperty("medianErrorMs").GetDouble() < 10);
        Assert.True(total.GetProperty("secondsPerMinute").GetDouble() > 0);
        Assert.Equal(2, doc.RootElement.GetProperty("songs").GetArrayLength());
    }

    [Fact]
    public void A_missing_input_folder_is_an_error()
    {
        using var markdown = new StringWriter(CultureInfo.InvariantCulture);

        // _root exists and serves as the truth folder, so only the songs folder is missing.
        Assert.Throws<DirectoryNotFoundException>(() => OnsetBenchmark.Run(Path.Combine(_root, "nope"), _root, markdown, null));
    }

    private void AddSong(string name, IEnumerable<double> truth)
    {
        File.Copy(Mp3Fixture.Path, Path.Combine(_root, "songs", name + ".mp3"));
        File.WriteAllLines(
            Path.Combine(_root, "truth", name + ".onsets.txt"),
            ["# time\tvoices", .. truth.Select(t => t.ToString("F3", CultureInfo.InvariantCulture) + "\tclick")]);
    }
}
