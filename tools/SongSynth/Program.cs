using Zorbel.SongSynth.Cli;
using Zorbel.SongSynth.Recipes;

namespace Zorbel.SongSynth;

/// <summary>Entry point: song and sound authoring from recipes.</summary>
public static class Program
{
    /// <summary>Runs the tool; returns 0 on success, 1 on a failed song, 2 on bad arguments.</summary>
    public static int Main(string[] args)
    {
        var parsed = Options.Command.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // The parser reports each error, with a suggestion for a mistyped name, and the help.
            parsed.Invoke();
            return 2;
        }

        // -h, --help and --version answer by themselves.
        if (parsed.Action != null)
        {
            return parsed.Invoke();
        }

        Options options;
        RepoPaths paths;
        try
        {
            options = Options.From(parsed);
            paths = RepoPaths.Find(options.RepoRoot, Directory.GetCurrentDirectory());
        }
        catch (Exception e) when (e is ArgumentException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Try 'SongSynth --help'.");
            return 2;
        }

        string wavFolder = options.WavFolder ?? Path.Combine(Path.GetTempPath(), "zorbel-songsynth");
        Directory.CreateDirectory(wavFolder);
        var pipeline = new SongPipeline(paths, wavFolder, Console.Out);
        try
        {
            var recipes = RecipeLoader.LoadFolder(paths.Recipes);
            var chosen = options.AllSongs ? recipes : [.. recipes.Where(r => options.SongIds.Contains(r.Id))];
            var missing = options.SongIds.Except(recipes.Select(r => r.Id)).ToList();
            if (missing.Count > 0)
            {
                Console.Error.WriteLine($"no recipe for song(s) {string.Join(", ", missing)}");
                return 2;
            }

            foreach (var recipe in chosen)
            {
                pipeline.BuildSong(recipe);
            }

            if (options.Sounds)
            {
                pipeline.BuildSounds();
            }

            return 0;
        }
        catch (Exception e) when (e is RecipeException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
