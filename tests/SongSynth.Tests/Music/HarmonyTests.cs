/*
 * Checks which pitch classes a melody may use over a chord: the scale's seven, with each note the
 * chord alters replaced rather than joined by the altered one.
 */
using Zorbel.SongSynth.Music;

namespace Zorbel.SongSynth.Tests.Music;

public class HarmonyTests
{
    /// <summary>
    /// V in C minor is 7, 11, 2, so 11 takes the place of 10. Where the chord lies within the
    /// scale, as vi in major, the plain scale comes back.
    /// </summary>
    [Theory]
    [InlineData("minor", "V", new[] { 0, 2, 3, 5, 7, 8, 11 })]
    [InlineData("minor", "V7", new[] { 0, 2, 3, 5, 7, 8, 11 })]
    [InlineData("major", "bVII", new[] { 0, 2, 4, 5, 7, 9, 10 })]
    [InlineData("major", "iv", new[] { 0, 2, 4, 5, 7, 8, 11 })]
    [InlineData("major", "II", new[] { 0, 2, 4, 6, 7, 9, 11 })]
    [InlineData("major", "vi", new[] { 0, 2, 4, 5, 7, 9, 11 })]
    [InlineData("dorian", "IV", new[] { 0, 2, 3, 5, 7, 9, 10 })]
    [InlineData("minor", "iv", new[] { 0, 2, 3, 5, 7, 8, 10 })]
    public void ChordTonesTakeThePlaceOfTheNotesTheyAlter(string scaleName, string numeral, int[] expected)
    {
        var scale = Scale.Parse(scaleName);
        var set = Harmony.MelodyPitchClasses(0, scale, ChordParser.Parse(numeral, 0, scale));
        Assert.Equal(expected, set.ToArray());
    }

    [Fact]
    public void FollowsTheKey()
    {
        var scale = Scale.Parse("minor");
        var inC = Harmony.MelodyPitchClasses(0, scale, ChordParser.Parse("V", 0, scale));
        var inE = Harmony.MelodyPitchClasses(4, scale, ChordParser.Parse("V", 4, scale));
        // Shifting by 4 wraps some values, such as 11 to 3, and so upsets their order; both sides
        // are sorted before comparing.
        Assert.Equal(inC.Select(pc => (pc + 4) % 12).Order(), inE.Order());
    }
}
