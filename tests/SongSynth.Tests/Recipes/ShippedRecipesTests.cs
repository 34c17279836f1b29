/*
 * Holds the recipe files to a table of expected songs, then checks form and variety across the
 * whole folder. The table and the folder must change together: each row is compared with its file,
 * and the number of rows with the number of recipes loaded.
 */
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth.Tests.Recipes;

public class ShippedRecipesTests
{
    public static TheoryData<int, string, Genre, double, bool> Songs => new()
    {
        { 1001, "星光序曲", Genre.Piano, 84, true },
        { 1002, "霓虹脉冲", Genre.Electronic, 128, true },
        { 1003, "夏日汽水", Genre.Pop, 110, true },
        { 1004, "午夜琴键", Genre.Piano, 92, false },
        { 1005, "电光飞驰", Genre.Electronic, 140, false },
        { 1006, "晴空旋律", Genre.Pop, 118, false },
        { 1007, "热浪节拍", Genre.Hits, 124, true },
        { 1008, "雨后琴声", Genre.Piano, 100, false },
        { 1009, "赛博之心", Genre.Electronic, 150, false },
        { 1010, "青春派对", Genre.Hits, 132, false },
        { 1011, "梦幻回响", Genre.Light, 96, false },
        { 1088, "初遇节拍", Genre.Hits, 120, true },
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void EachSongHasItsRecipe(int id, string title, Genre genre, double bpm, bool shipped)
    {
        var recipe = RecipeLoader.LoadFile(Repo.Recipe(id));
        // Comparing tuples checks the five fields at once, and a failure prints both sides in
        // full.
        Assert.Equal((id, title, genre, bpm, shipped), (recipe.Id, recipe.Title, recipe.Genre, recipe.Bpm, recipe.Shipped));
        Assert.InRange(SongTiming.SongSeconds(recipe.TotalBars, recipe.Bpm), 60, 120);
    }

    [Fact]
    public void RecipesHaveAFormAndDiffer()
    {
        var recipes = RecipeLoader.LoadFolder(Repo.RecipesFolder);
        Assert.Equal(Songs.Count, recipes.Count);
        foreach (var recipe in recipes)
        {
            var kinds = recipe.Sections.Select(s => s.Kind).ToHashSet();
            // The four kinds must all occur in each recipe; further kinds are allowed.
            Assert.Superset(new HashSet<SectionKind> { SectionKind.Intro, SectionKind.Verse, SectionKind.Chorus, SectionKind.Outro }, kinds);
            Assert.Contains(recipe.Sections, s => s.Parts.Contains(Part.Lead));
        }

        // Seeds must be unique, so no two recipes draw on the same random sequence.
        Assert.Equal(recipes.Count, recipes.Select(r => r.Seed).Distinct().Count());
        // Key and scale count as a pair, so the same key in another mode is different; a few songs
        // may still share one.
        Assert.True(recipes.Select(r => (r.KeyPc, r.Scale.Name)).Distinct().Count() >= 8, "keys and modes should vary");
    }
}
