using Zorbel.SongSynth.Music;
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth.Composition;

/// <summary>Turns a recipe into an arrangement; the same recipe always gives the same notes.</summary>
public static class Composer
{
    /// <summary>Composes all four parts of a song.</summary>
    public static Arrangement Compose(SongRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var plan = SongPlan.Build(recipe);
        var rng = new Rng(recipe.Seed);
        // Each part draws from its own stream, so changing one part leaves the others alone.
        var drumsRng = rng.Fork(1);
        var bassRng = rng.Fork(2);
        var chordsRng = rng.Fork(3);
        var leadRng = rng.Fork(4);
        var notes = DrumWriter.Write(plan, drumsRng)
            .Concat(BassWriter.Write(plan, bassRng))
            .Concat(ChordWriter.Write(plan, chordsRng))
            .Concat(MelodyWriter.Write(plan, leadRng))
            .OrderBy(n => n.Time)
            .ThenBy(n => n.Part)
            .ToList();
        return new Arrangement(plan, notes);
    }
}
