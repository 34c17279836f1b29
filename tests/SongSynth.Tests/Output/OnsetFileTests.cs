/*
 * Checks how notes are merged into onset lines and that the committed onset files agree with the
 * composer. The first two tests use made-up notes from At; the others read files found through
 * Repo. The last one recomposes each recipe and compares the text exactly, so a change to a
 * recipe, the composer or the format needs the onset files written anew.
 */
using System.Globalization;
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Output;
using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Tests.Output;

public class OnsetFileTests
{
    private static NoteEvent At(double time, string voice) => new(time, 0.1, 60, 0.8f, InstrumentKind.Kick, voice, 0, Part.Drums);

    [Fact]
    public void MergesOnsetsWithinTenMillisecondsOfAGroupsFirst()
    {
        // The input is out of order and repeats the lead, which is listed once. The hat at 0.509
        // is 9 ms after the group's first and joins it; the snare at 0.515 is 15 ms after and gets
        // its own line, though only 6 ms behind the hat.
        var text = OnsetFile.Format([At(1.0, "lead"), At(0.5, "kick"), At(0.5, "bass"), At(0.509, "hat"), At(0.515, "snare"), At(1.0, "lead")]);
        Assert.Equal("0.500\tkick,hat,bass\n0.515\tsnare\n1.000\tlead\n", text);
    }

    [Fact]
    public void GroupsDoNotChainPastTenMilliseconds()
    {
        // Each onset is within 10 ms of the previous one, but not of the group's first.
        var groups = OnsetFile.Group([At(2.000, "a"), At(2.006, "b"), At(2.012, "c"), At(2.018, "d")]);
        // 2.012 is 12 ms after 2.000, so it opens a new group, which then takes in 2.018.
        Assert.Equal([2.000, 2.012], groups.Select(g => g.Time));
    }

    [Fact]
    public void CommittedOnsetFilesListOneAscendingTimePerLine()
    {
        var files = Directory.GetFiles(Path.Combine(Repo.Root, "content", "Authoring", "Onsets"), "*.onsets.txt");
        Assert.Equal(12, files.Length);
        foreach (string file in files)
        {
            var times = File.ReadAllLines(file)
                .Select(line => double.Parse(line.Split('\t')[0], CultureInfo.InvariantCulture)).ToList();
            Assert.True(times.Count > 100, $"{file} has only {times.Count} onsets");
            // Times are written to the millisecond, so rounding can bring two neighbours up to 1
            // ms closer; the slack of 1.5 ms allows for that.
            Assert.All(times.Zip(times.Skip(1)), p => Assert.True(p.Second - p.First >= OnsetFile.MergeSeconds - 0.0015, $"{file}: {p.First} then {p.Second}"));
        }
    }

    [Fact]
    public void CommittedOnsetFilesMatchTheRecipes()
    {
        // The committed ground truth must be what the current composer writes, or the levels drift from the audio.
        foreach (string recipeFile in Directory.GetFiles(Repo.RecipesFolder, "*.json"))
        {
            var recipe = RecipeLoader.LoadFile(recipeFile);
            string committed = File.ReadAllText(Path.Combine(Repo.Root, "content", "Authoring", "Onsets", $"{recipe.Id}.onsets.txt"));
            Assert.Equal(OnsetFile.Format(Composer.Compose(recipe).Notes), committed);
        }
    }
}
