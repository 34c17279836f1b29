/*
 * Builds a temporary tree of files, symbolic links and a folder loop, and checks that
 * RegularFiles.Identity gives equal values for paths that reach one file or folder and different
 * values otherwise. The constructor makes the tree and Dispose removes it, so each test case gets
 * its own. Symbolic links are tested as a table of path pairs, a hard link by running ln.
 */
using Zorbel.Engine.Platform;

namespace Zorbel.Codecs.Tests.Platform;

/// <summary>What names a file or folder whatever path reaches it: the walk of a folder tree relies on it to end.</summary>
public sealed class RegularFilesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-identity-").FullName;

    public RegularFilesTests()
    {
        File.WriteAllBytes(Path.Combine(folder, "song.mp3"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(folder, "copy.mp3"), [1, 2, 3]);
        Directory.CreateDirectory(Path.Combine(folder, "album"));
        // Link targets are relative, so they resolve from the folder that holds the link.
        File.CreateSymbolicLink(Path.Combine(folder, "link.mp3"), "song.mp3");
        File.CreateSymbolicLink(Path.Combine(folder, "link-to-link.mp3"), "link.mp3");
        Directory.CreateSymbolicLink(Path.Combine(folder, "album-link"), "album");
        // Closes a loop: album/up is the root again, so album-link/up/album goes through two links
        // and ends at album.
        Directory.CreateSymbolicLink(Path.Combine(folder, "album", "up"), "..");
    }

    public void Dispose() => Directory.Delete(folder, true);

    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "song.mp3", "link.mp3", true },
        { "song.mp3", "link-to-link.mp3", true },
        { "song.mp3", "./album/../song.mp3", true },
        { "album", "album-link", true },
        { ".", "album/up", true },
        { "album", "album-link/up/album", true },
        // Equal bytes are not the same file.
        { "song.mp3", "copy.mp3", false },
        { "album", ".", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Paths_to_one_file_or_folder_share_its_identity_and_other_ones_do_not(string first, string second, bool same)
    {
        var (a, b) = (RegularFiles.Identity(Path.Combine(folder, first)), RegularFiles.Identity(Path.Combine(folder, second)));

        // Compares the equality with the expectation, so one assertion covers both directions and
        // a failure shows both identities.
        Assert.True(same == (a == b), $"{first}: {a}, {second}: {b}");
    }

    [Fact]
    public void A_hard_link_is_the_same_file()
    {
        using (var ln = System.Diagnostics.Process.Start("ln", [Path.Combine(folder, "song.mp3"), Path.Combine(folder, "hard.mp3")]))
        {
            // ExitCode can only be read after the process has ended, and the link must exist
            // before its identity is taken.
            ln.WaitForExit();
            Assert.Equal(0, ln.ExitCode);
        }

        Assert.Equal(RegularFiles.Identity(Path.Combine(folder, "song.mp3")), RegularFiles.Identity(Path.Combine(folder, "hard.mp3")));
    }
}
