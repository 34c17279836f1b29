/*
 * Runs LeadInFilter.Keep over small hand-made peak lists and compares the indices it drops with
 * the expected ones. Each case gives three arrays of equal length, one entry per peak, and all
 * cases share the constants below, so changing a constant can move the outcome of any of them.
 */
namespace Zorbel.Analysis.Tests;

public class LeadInFilterTests
{
    // Frames at 100 a second: 20 s either side, gaps under 20 frames, a quarter of the gaps around as the typical one.
    private const double MaxGap = 20;
    private const double Window = 200;
    private const double Quantile = 0.25;
    private const double Fraction = 0.85;
    /// <summary>
    /// The high-band case gives its weak peak a share of 0.5, above this limit, and the peak stays;
    /// the same peak with a share of 0 is dropped.
    /// </summary>
    private const float HighShare = 0.3f;

    /// <summary>
    /// The first three cases use the same frames and change one input at a time: peak 3, at frame
    /// 67, is 8 frames before the stronger one at 75. It is dropped with strength 1, but kept with
    /// strength 4 or with a high-band share of 0.5.
    /// </summary>
    public static TheoryData<string, double[], float[], float[], int[]> Cases => new()
    {
        // name, frames, strengths, high-band shares, indices dropped
        { "weak peak 8 frames before a note in a 25-frame stream", [0, 25, 50, 67, 75, 100, 125], [2, 2, 2, 1, 3, 2, 2], [0, 0, 0, 0, 0, 0, 0], [3] },
        { "the same peak stronger than the note after it", [0, 25, 50, 67, 75, 100, 125], [2, 2, 2, 4, 3, 2, 2], [0, 0, 0, 0, 0, 0, 0], [] },
        { "the same peak carried by the high band", [0, 25, 50, 67, 75, 100, 125], [2, 2, 2, 1, 3, 2, 2], [0, 0, 0, 0.5f, 0, 0, 0], [] },
        { "weak and strong alternating at the stream's own gap", [0, 12, 24, 36, 48, 60, 72], [1, 3, 1, 3, 1, 3, 1], [0, 0, 0, 0, 0, 0, 0], [] },
        { "a fast run keeps its short gaps", [0, 9, 18, 27, 36, 45, 54], [1, 2, 1, 2, 1, 2, 1], [0, 0, 0, 0, 0, 0, 0], [] },
        { "slow notes: a weak peak too far before the next", [0, 100, 200, 275, 300, 400, 500], [2, 2, 2, 1, 3, 2, 2], [0, 0, 0, 0, 0, 0, 0], [] },
        { "lead-ins before two notes", [0, 25, 50, 75, 100, 117, 125, 150, 175, 200, 225, 242, 250, 275, 300], [2, 2, 2, 2, 2, 1, 3, 2, 2, 2, 2, 1, 3, 2, 2], new float[15], [5, 11] },
        { "short gaps as common as a quarter of all are the music's own", [0, 25, 42, 50, 75, 92, 100, 125], [2, 2, 1, 3, 2, 1, 3, 2], new float[8], [] },
        { "a single peak", [10], [1], [0], [] },
        { "the last peak is never a lead-in", [0, 25, 50, 55], [2, 2, 2, 1], [0, 0, 0, 0], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Drops_weak_peaks_just_before_a_note(string name, double[] frames, float[] strengths, float[] highShares, int[] dropped)
    {
        bool[] keep = LeadInFilter.Keep(frames, strengths, highShares, MaxGap, Window, Quantile, Fraction, HighShare);

        // Keep answers with one flag per peak, true for those that stay, so the false ones are
        // turned back into indices.
        int[] actual = [.. Enumerable.Range(0, frames.Length).Where(i => !keep[i])];
        Assert.True(dropped.SequenceEqual(actual), $"{name}: dropped [{string.Join(", ", actual)}], expected [{string.Join(", ", dropped)}]");
    }
}
