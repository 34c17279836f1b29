/*
 * Checks that ChordParser.Parse resolves a roman numeral against a key and scale into pitch
 * classes, root first, and throws FormatException for other text.
 */
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Tests.Music;

public class ChordParserTests
{
    /// <summary>
    /// Tones wrap at 12 and stay in chord order, so vi in C major is 9, 0, 4. V7 in C minor has 11,
    /// not the scale's 10, because an upper-case numeral asks for a major third.
    /// </summary>
    [Theory]
    [InlineData("I", "C", "major", new[] { 0, 4, 7 })]
    [InlineData("vi", "C", "major", new[] { 9, 0, 4 })]
    [InlineData("IVmaj7", "C", "major", new[] { 5, 9, 0, 4 })]
    [InlineData("bVII", "C", "major", new[] { 10, 2, 5 })]
    [InlineData("V7", "C", "minor", new[] { 7, 11, 2, 5 })]
    [InlineData("ii°", "C", "minor", new[] { 2, 5, 8 })]
    [InlineData("VI", "F", "minor", new[] { 1, 5, 8 })]
    [InlineData("IV", "C#", "dorian", new[] { 6, 10, 1 })]
    [InlineData("II", "F", "lydian", new[] { 7, 11, 2 })]
    public void NumeralsGiveTheChordTonesOfTheKey(string numeral, string key, string scale, int[] expected)
    {
        var chord = ChordParser.Parse(numeral, Pitch.ParseKey(key), Scale.Parse(scale));
        Assert.Equal(expected, chord.PitchClasses.ToArray());
        Assert.Equal(expected[0], chord.RootPc);
    }

    [Theory]
    [InlineData("VIII")]
    [InlineData("Iv")]
    [InlineData("x")]
    [InlineData("V9")]
    [InlineData("II°")]
    [InlineData("")]
    public void RejectsWhatIsNotANumeral(string numeral)
    {
        Assert.Throws<FormatException>(() => ChordParser.Parse(numeral, 0, Scale.Parse("major")));
    }
}
