/*
 * Builds a small device folder for each case and asks GraphicsDevice.Present whether it shows a
 * graphics device. The folder is a fresh temporary one per test and is deleted with its contents
 * in Dispose.
 */
using Zorbel.Engine.Hosting;

namespace Zorbel.Engine.Tests.Hosting;

/// <summary>The window smooths edges only where a graphics device draws it: the device test on a made-up device folder.</summary>
public sealed class GraphicsDeviceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-dev-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    public static TheoryData<string, string[], bool> Folders => new()
    {
        { "no graphics folder", [], false },
        { "an empty graphics folder", ["dri/"], false },
        { "only the folder of links", ["dri/by-path/"], false },
        { "a card", ["dri/card0"], true },
        { "a render node alone", ["dri/renderD128"], true },
        { "the vendor driver's own node", ["nvidia0"], true },
        { "a node of another device", ["snd0", "fb0"], false },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_device_is_seen_by_its_nodes(string path, string[] entries, bool expected)
    {
        foreach (var entry in entries)
        {
            var full = Path.Combine(folder, entry);
            // A trailing slash asks for an empty folder; any other entry becomes an empty file, so
            // only its name and place can count.
            if (entry.EndsWith('/')) Directory.CreateDirectory(full);
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, "");
            }
        }
        // Despite its name, path is the label of the case, shown when the assertion fails.
        Assert.True(expected == GraphicsDevice.Present(unixLike: true, folder), path);
    }

    /// <summary>
    /// The folder is empty here, which would give false on a Unix-like system.
    /// </summary>
    [Fact]
    public void Other_systems_are_taken_to_have_one() => Assert.True(GraphicsDevice.Present(unixLike: false, folder));
}
