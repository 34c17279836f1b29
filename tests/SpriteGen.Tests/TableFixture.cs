/*
 * Gives a test its own content folders under a random temporary name, ready once constructed and
 * deleted with everything in them on Dispose.
 */
namespace Zorbel.SpriteGen.Tests;

/// <summary>A throw-away authoring folder with a few sheets, and an empty resource folder beside it.</summary>
internal sealed class TableFixture : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "spritegen-" + Guid.NewGuid().ToString("N"));

    public TableFixture()
    {
        Directory.CreateDirectory(Authoring);
        Directory.CreateDirectory(Resources);
    }

    public string Authoring => Path.Combine(root, "Authoring");

    public string Resources => Path.Combine(root, "Resources");

    /// <summary>
    /// Rows are written as given, without quoting, so a comma inside a value would start a new
    /// column.
    /// </summary>
    public void Sheet(string name, string header, params string[] rows) =>
        File.WriteAllText(Path.Combine(Authoring, name + ".csv"), string.Join("\n", [header, .. rows]) + "\n");

    public void Dispose() => Directory.Delete(root, recursive: true);
}
