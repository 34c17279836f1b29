/*
 * Walks up from the test binaries' folder until a directory holds content/Authoring/SongRecipes,
 * and builds the recipe paths from that root. The search runs once, in a static initializer, so
 * when it fails callers see its exception wrapped in a TypeInitializationException.
 */
namespace Zorbel.SongSynth.Tests;

/// <summary>Locates the repository's content folders from the test's working directory.</summary>
internal static class Repo
{
    public static string Root { get; } = Find();

    public static string RecipesFolder => Path.Combine(Root, "content", "Authoring", "SongRecipes");

    public static string Recipe(int id) => Path.Combine(RecipesFolder, $"{id}.json");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Authoring", "SongRecipes")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
