/*
 * Checks key-name parsing, note frequencies and the nearest-note search of Pitch.
 */
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Tests.Music;

public class PitchTests
{
    [Theory]
    [InlineData("C", 0)]
    [InlineData("F#", 6)]
    [InlineData("Eb", 3)]
    [InlineData("b", 11)]
    [InlineData("Cb", 11)]
    public void ParsesKeyNames(string key, int pc) => Assert.Equal(pc, Pitch.ParseKey(key));

    [Theory]
    [InlineData("H")]
    [InlineData("C##")]
    [InlineData("Cx")]
    [InlineData("")]
    public void RejectsBadKeyNames(string key) => Assert.Throws<FormatException>(() => Pitch.ParseKey(key));

    [Theory]
    [InlineData(69, 440.0)]
    [InlineData(81, 880.0)]
    [InlineData(60, 261.6256)]
    public void FrequencyFollowsEqualTemperament(int midi, double hz) => Assert.Equal(hz, Pitch.Frequency(midi), 3);

    /// <summary>
    /// For pitch class 0 and target 67, 72 is 5 away and 60 is 7, so 72 wins. Target 40 lies below
    /// the range, so pitch class 7 gets its lowest note there, 55. A pitch class of -1 wraps to 11.
    /// </summary>
    [Theory]
    [InlineData(0, 62.0, 48, 72, 60)]
    [InlineData(0, 67.0, 48, 72, 72)]
    [InlineData(7, 40.0, 48, 72, 55)]
    [InlineData(-1, 60.0, 48, 72, 59)]
    public void NearestStaysInRangeAndOnPitchClass(int pc, double target, int lo, int hi, int expected) =>
        Assert.Equal(expected, Pitch.Nearest(pc, target, lo, hi));

    /// <summary>
    /// From 28 to 38 there are only 11 notes, and pitch class 3 falls just outside at 27 and 39.
    /// </summary>
    [Fact]
    public void NearestRefusesARangeThatMissesPitchClasses() =>
        Assert.Throws<ArgumentException>(() => Pitch.Nearest(3, 40, 28, 38));
}
