using Zorbel.SpriteGen.Cli;

namespace Zorbel.SpriteGen.Tests;

/// <summary>The repository the tests run in: its config sheets, templates and committed atlases.</summary>
internal static class Repo
{
    public static readonly RepoPaths Paths = RepoPaths.Find(null, AppContext.BaseDirectory);

    public static string Atlases => Path.Combine(Paths.Resources, "Atlas");
}
