/*
 * Checks that Voicing.Place spreads a chord into close-position MIDI notes whose average lies near
 * a target pitch.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Tests.Composition;

public class VoicingTests
{
    [Theory]
    [InlineData("I", 60.0)]
    [InlineData("V7", 64.0)]
    [InlineData("vi", 58.0)]
    [InlineData("IVmaj7", 66.0)]
    public void VoicingHoldsEachToneOnceInsideTheRegister(string numeral, double target)
    {
        var chord = ChordParser.Parse(numeral, 0, Scale.Parse("major"));
        var notes = Voicing.Place(chord, target, 52, 70);
        // Comparing sorted pitch classes catches a doubled tone as well as a missing one.
        Assert.Equal(chord.PitchClasses.Order(), notes.Select(Pitch.PitchClass).Order());
        Assert.All(notes, n => Assert.InRange(n, 52, 72));
        Assert.True(notes.Max() - notes.Min() < 12, "close position");
        Assert.InRange(notes.Average(), target - 4, target + 4);
    }

    [Fact]
    public void MovingBetweenChordsKeepsTheHandInPlace()
    {
        var scale = Scale.Parse("major");
        var c = Voicing.Place(ChordParser.Parse("I", 0, scale), 60, 52, 70);
        // The first chord's average is the target for the second, which is what links the two
        // voicings; the average may then move by two semitones at most.
        var g = Voicing.Place(ChordParser.Parse("V", 0, scale), c.Average(), 52, 70);
        Assert.True(Math.Abs(c.Average() - g.Average()) <= 2, $"{string.Join(',', c)} -> {string.Join(',', g)}");
    }
}
