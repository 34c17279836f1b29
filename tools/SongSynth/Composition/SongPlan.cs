using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth.Composition;

/// <summary>A recipe laid out bar by bar on the time grid; the part writers read it.</summary>
public sealed class SongPlan
{
    private SongPlan(SongRecipe recipe, IReadOnlyList<BarPlan> bars)
    {
        Recipe = recipe;
        Profile = GenreProfile.For(recipe.Genre);
        Bars = bars;
    }

    /// <summary>The recipe this plan was made from.</summary>
    public SongRecipe Recipe { get; }

    /// <summary>The genre's defaults and registers.</summary>
    public GenreProfile Profile { get; }

    /// <summary>Every bar in order.</summary>
    public IReadOnlyList<BarPlan> Bars { get; }

    /// <summary>Seconds per sixteenth step.</summary>
    public double StepSeconds => SongTiming.BarSeconds(Recipe.Bpm) / SongTiming.StepsPerBar;

    /// <summary>Length of the whole file in seconds.</summary>
    public double DurationSeconds => SongTiming.SongSeconds(Bars.Count, Recipe.Bpm);

    /// <summary>Lays out a recipe.</summary>
    public static SongPlan Build(SongRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var bars = new List<BarPlan>();
        int total = recipe.TotalBars;
        for (int s = 0; s < recipe.Sections.Count; s++)
        {
            var section = recipe.Sections[s];
            for (int b = 0; b < section.Bars; b++)
            {
                string entry = section.Chords[b % section.Chords.Count];
                var chords = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(c => ChordParser.Parse(c, recipe.KeyPc, recipe.Scale)).ToList();
                bars.Add(new BarPlan(bars.Count, section, s, b, chords, bars.Count == total - 1));
            }
        }

        return new SongPlan(recipe, bars);
    }

    /// <summary>Onset time in seconds of a step in a bar.</summary>
    public double TimeOf(BarPlan bar, double step) =>
        SongTiming.LeadInSeconds + (bar.FirstStep + step) * StepSeconds;

    /// <summary>The bar after <paramref name="bar"/>, or null at the end.</summary>
    public BarPlan? Next(BarPlan bar) => bar.Index + 1 < Bars.Count ? Bars[bar.Index + 1] : null;
}
