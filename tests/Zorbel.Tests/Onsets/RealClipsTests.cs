/*
 * Checks how RealClips finds annotated clips in a folder, scores detected onsets against their
 * annotations and averages the scores by group. Each test builds its own small folder, with
 * AddClip writing an mp3 and an onsets file of the same name, and hands the detected times to
 * Score directly.
 */
using System.Globalization;
using Zorbel.Analysis;
using Zorbel.Bench.Onsets;

namespace Zorbel.Tests.Onsets;

public sealed class RealClipsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-real-clips-test-").FullName;

    public RealClipsTests()
    {
        // Both subfolders exist from the start, so the error test meets missing annotations, not a
        // missing folder.
        Directory.CreateDirectory(Path.Combine(folder, "mp3"));
        Directory.CreateDirectory(Path.Combine(folder, "onsets"));
    }

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>Truth 0.5, 1.0, 2.0 s; the first of each side never reaches a level, so it is left out of the score.</summary>
    public static TheoryData<double[], double, int, int, int> Scorings => new()
    {
        // detected, lag in seconds, true positives, false positives, false negatives
        { [0.1, 1.01, 2.02], 0, 2, 0, 0 },
        { [0.5, 1.01, 2.02], 0, 2, 0, 0 },
        { [1.01, 2.02], 0, 1, 0, 1 },
        { [0.15, 1.06, 2.07], 0.05, 2, 0, 0 },
        { [0.15, 1.06, 2.07], 0, 0, 2, 2 },
        { [0.1, 1.0, 1.02, 2.0, 3.0], 0, 2, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Scorings))]
    public void A_clip_is_scored_without_its_first_onsets_and_less_the_lag(double[] detected, double lag, int tp, int fp, int fn)
    {
        AddClip("sing_a", [0.5, 1.0, 2.0]);

        // With a lag of 0.05, 1.06 and 2.07 become 1.01 and 2.02 and match 1.0 and 2.0; with no
        // lag they lie 0.06 and 0.07 off and count as two false positives and two misses.
        var score = new RealClips(folder).Score("sing_a", detected, lag);

        Assert.Equal((tp, fp, fn), (score.TruePositives, score.FalsePositives, score.FalseNegatives));
    }

    [Fact]
    public void Clips_are_grouped_by_their_names_and_the_groups_averaged_per_clip()
    {
        AddClip("mdb_a", [0, 1, 2, 3]);
        AddClip("mdb_b", [0, 1, 2, 3]);
        AddClip("sing_c", [0, 1, 2, 3]);
        AddClip("other_d", [0, 1, 2, 3]);
        // An mp3 without an onsets file is left out of Names as long as other clips are annotated.
        File.WriteAllBytes(Path.Combine(folder, "mp3", "mdb_unannotated.mp3"), [0]);
        var clips = new RealClips(folder);
        double[] all = [0, 1, 2, 3];
        double[] half = [0, 1, 2.5, 3.5];
        double[] none = [0, 1.5, 2.5, 3.5];

        var means = RealClips.Means(
        [
            ("mdb_a", clips.Score("mdb_a", all, 0)),
            ("mdb_b", clips.Score("mdb_b", half, 0)),
            ("sing_c", clips.Score("sing_c", none, 0)),
            ("other_d", clips.Score("other_d", all, 0)),
        ]);

        Assert.Equal(["mdb_a", "mdb_b", "other_d", "sing_c"], clips.Names);
        Assert.Equal(["drums", "singing", "all"], means.Select(m => m.Group));
        Assert.Equal([2, 1, 4], means.Select(m => m.Clips));
        // Without the first onsets, 1, 2.5, 3.5 against 1, 2, 3 gives one hit, two false positives
        // and two misses, so F is 2 / (2 + 2 + 2) = 1/3. The drums then average 2/3 and all four
        // clips 7/12; other_d counts only in the last group.
        var third = OnsetScore.Evaluate(half.Skip(1), all.Skip(1)).FMeasure;
        Assert.Equal((1 + third) / 2, means[0].MeanF, 9);
        Assert.Equal(0, means[1].MeanF, 9);
        Assert.Equal((1 + third + 0 + 1) / 4, means[2].MeanF, 9);
    }

    [Fact]
    public void A_folder_without_clips_or_without_annotations_is_an_error()
    {
        Assert.Throws<DirectoryNotFoundException>(() => new RealClips(Path.Combine(folder, "nowhere")));
        File.WriteAllBytes(Path.Combine(folder, "mp3", "sing_a.mp3"), [0]);
        // Here no clip at all has annotations, which is an error, unlike a single clip without
        // them.
        Assert.Throws<FileNotFoundException>(() => new RealClips(folder));
    }

    private void AddClip(string name, double[] truth)
    {
        File.WriteAllBytes(Path.Combine(folder, "mp3", name + ".mp3"), [0]);
        // One time in seconds per line, with three decimals and a decimal point whatever the
        // machine's culture.
        File.WriteAllLines(Path.Combine(folder, "onsets", name + ".onsets"), truth.Select(t => t.ToString("F3", CultureInfo.InvariantCulture)));
    }
}
