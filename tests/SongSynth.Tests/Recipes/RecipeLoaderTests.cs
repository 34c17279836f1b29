/*
 * Parses recipe JSON and checks the fields that come out and the errors for bad input. Most error
 * tests start from the text in Valid, load it as a JsonNode, spoil one place and serialise it
 * again, then expect a RecipeException that names the culprit. Since the rest stays valid, the
 * refusal comes from the spoiled place. A change to Valid therefore reaches most tests here, and
 * its bar counts and tempo decide the length cases.
 */
using System.Text.Json.Nodes;
using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Tests.Recipes;

public class RecipeLoaderTests
{
    // 34 bars at 100 bpm: 84.1 s, inside the allowed length.
    private const string Valid = """
        {
          "id": 42, "title": "测试", "songType": "流行", "bpm": 100, "key": "Eb", "scale": "major",
          "seed": 7, "shipped": false,
          "instruments": { "lead": "bell" },
          "sections": [
            { "name": "intro", "bars": 2, "energy": 0.2, "parts": ["chords"], "chords": ["I", "IV V"] },
            { "name": "chorus", "bars": 32, "energy": 0.9, "parts": ["drums", "bass", "chords", "lead"], "chords": ["vi", "IV", "I", "V7"] }
          ]
        }
        """;

    [Fact]
    public void ReadsEveryField()
    {
        var recipe = RecipeLoader.Parse(Valid);
        Assert.Equal(42, recipe.Id);
        Assert.Equal("测试", recipe.Title);
        Assert.Equal(Genre.Pop, recipe.Genre);
        Assert.Equal(100, recipe.Bpm);
        Assert.Equal(3, recipe.KeyPc);
        Assert.Equal(7UL, recipe.Seed);
        Assert.False(recipe.Shipped);
        Assert.Equal(InstrumentKind.Bell, recipe.Instruments.Lead);
        // Unnamed voices come from the genre.
        Assert.Equal(GenreProfile.For(Genre.Pop).DefaultInstruments.Chords, recipe.Instruments.Chords);
        Assert.Equal(34, recipe.TotalBars);
        Assert.Equal(SectionKind.Chorus, recipe.Sections[1].Kind);
        Assert.Equal(["I", "IV V"], recipe.Sections[0].Chords);
        Assert.Contains(Part.Lead, recipe.Sections[1].Parts);
    }

    /// <summary>
    /// A row holds the field, its new value as JSON text and a word the message must contain. Text
    /// values thus carry their own quotes, while 150 is a number.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "songType", "\"摇滚\"", "songType" },
        { "bpm", "150", "bpm" },
        { "scale", "\"blues\"", "scale" },
        { "key", "\"H\"", "key" },
        { "seed", "\"seven\"", "seed" },
        { "title", "\"  \"", "title" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BadTopLevelFieldsAreNamed(string field, string value, string expectedInMessage)
    {
        var json = JsonNode.Parse(Valid)!;
        json[field] = JsonNode.Parse(value);
        var error = Assert.Throws<RecipeException>(() => RecipeLoader.Parse(json.ToJsonString()));
        Assert.Contains(expectedInMessage, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Among the rows, "I IV V" puts three chords in one bar where one or two are allowed, and an
    /// energy of 1.5 is above the range.
    /// </summary>
    [Theory]
    [InlineData("chords", "[\"I\", \"IX\"]", "chords")]
    [InlineData("chords", "[]", "chords")]
    [InlineData("chords", "[\"I IV V\"]", "one or two")]
    [InlineData("energy", "1.5", "energy")]
    [InlineData("name", "\"solo\"", "name")]
    [InlineData("parts", "[\"drums\", \"vocals\"]", "parts")]
    [InlineData("bars", "0", "bars")]
    public void BadSectionFieldsAreNamed(string field, string value, string expectedInMessage)
    {
        var json = JsonNode.Parse(Valid)!;
        // Only the first section is spoiled, so the message must point to index 0 as well as to
        // the field.
        json["sections"]![0]![field] = JsonNode.Parse(value);
        var error = Assert.Throws<RecipeException>(() => RecipeLoader.Parse(json.ToJsonString()));
        Assert.Contains("sections[0]", error.Message, StringComparison.Ordinal);
        Assert.Contains(expectedInMessage, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A bar lasts 2.4 s at 100 bpm, and lead-in and tail add about 2.5 s. With 20 chorus bars
    /// there are 22 in all, about 55 s, which is too short; with a second chorus of 32 there are
    /// 66, about 161 s, which is too long.
    /// </summary>
    [Theory]
    [InlineData(20, 0)]
    [InlineData(32, 1)]
    public void SongsOutsideOneToTwoMinutesAreRefused(int chorusBars, int extraSections)
    {
        var json = JsonNode.Parse(Valid)!;
        var sections = json["sections"]!.AsArray();
        sections[1]!["bars"] = chorusBars;
        for (int i = 0; i < extraSections; i++)
        {
            // A JsonNode can have only one parent, so adding the section itself a second time
            // would throw; a deep clone has none.
            sections.Add(sections[1]!.DeepClone());
        }

        var error = Assert.Throws<RecipeException>(() => RecipeLoader.Parse(json.ToJsonString()));
        Assert.Contains("lasts", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Broken syntax and missing fields both surface as RecipeException, so a caller has one type
    /// to catch.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{}")]
    [InlineData("{ \"id\": 1 }")]
    public void MalformedFilesAreRefused(string json) => Assert.Throws<RecipeException>(() => RecipeLoader.Parse(json));
}
