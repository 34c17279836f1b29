/*
 * Checks how motifs are made and varied. A motif pairs rising steps within a bar with a contour of
 * equal length, which holds each note's move from the one before. Create is sampled many times
 * from a seeded Rng and held to ranges, while Answer and Embellish get hand-written motifs whose
 * results can be worked out.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Tests.Composition;

public class MotifMakerTests
{
    public static TheoryData<MotifMaker.Density, bool> Kinds => new()
    {
        { MotifMaker.Density.Sparse, false },
        { MotifMaker.Density.Medium, true },
        { MotifMaker.Density.Dense, false },
        { MotifMaker.Density.Dense, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MotifsStayInsideTheBarAndMostlyMoveByStep(MotifMaker.Density density, bool eighths)
    {
        // One seeded Rng runs through all 200 motifs, so they vary within a run and repeat exactly
        // in the next.
        var rng = new Rng(5);
        for (int n = 0; n < 200; n++)
        {
            var motif = MotifMaker.Create(rng, density, 1, eighths);
            Assert.Equal(motif.Steps.Count, motif.Contour.Count);
            Assert.Equal(0, motif.Steps[0]);
            Assert.True(motif.Steps.Zip(motif.Steps.Skip(1)).All(p => p.First < p.Second), "steps must rise");
            Assert.All(motif.Steps, s => Assert.InRange(s, 0, 15));
            if (eighths)
            {
                Assert.All(motif.Steps, s => Assert.Equal(0, s % 2));
            }

            Assert.InRange(motif.Contour.Sum(), -5, 5);
            Assert.All(motif.Contour, c => Assert.InRange(c, -4, 4));
        }
    }

    [Fact]
    public void AnswerKeepsTheRhythmAndOpeningButChangesTheEnd()
    {
        var motif = new Motif([0, 2, 4, 8, 12], [0, 1, 1, -2, -1], 1);
        var answer = MotifMaker.Answer(motif, new Rng(1));
        Assert.Equal(motif.Steps, answer.Steps);
        Assert.Equal(motif.Contour.Take(3), answer.Contour.Take(3));
        // The closing moves -2, -1 turn into 2, 1, so this answer ends by rising where the motif
        // fell.
        Assert.Equal([2, 1], answer.Contour.Skip(3));
    }

    [Fact]
    public void EmbellishFillsTheWidestGapWithAPassingNote()
    {
        var motif = new Motif([0, 4, 12], [0, 2, -2], 0);
        var varied = MotifMaker.Embellish(motif);
        // The widest gap runs from step 4 to step 12, so the new note lands midway, on 8.
        Assert.Equal([0, 4, 8, 12], varied.Steps);
        // The passing note takes one step of the way down; the interval after it shrinks so the line lands where it did.
        Assert.Equal(motif.Contour.Sum(), varied.Contour.Sum());
        // The move of -2 is split into -1 to the passing note and -1 on to the old one.
        Assert.Equal(-1, varied.Contour[2]);
    }

    [Fact]
    public void EmbellishLeavesABusyMotifAlone()
    {
        var motif = new Motif([0, 2, 4, 6, 8, 10, 12, 14], [0, 1, 1, 1, -1, -1, -1, 1], 0);
        // Steps two apart leave no gap to fill, and the same instance comes back rather than a
        // copy.
        Assert.Same(motif, MotifMaker.Embellish(motif));
    }
}
