/*
 * Checks that ContentValidator reports damaged content with the message and path expected. Each
 * test case copies the content into its own temporary folder, spoils one file there, builds a
 * TestWorld on that copy and searches the validator's problems for the expected text. Songs are
 * symbolic links into the repository, so they must be changed through Damage, which replaces the
 * link before writing. A last test validates the undamaged copy, which shows that the copying
 * itself adds no problems.
 */
using System.Buffers.Binary;
using Zorbel.GameTests.Support;
using Zorbel.Tools;

namespace Zorbel.GameTests.Tools;

/// <summary>validate-content fails wherever the game would, naming the file: one fault at a time in a copy of the content.</summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the damage done by another.
    /// </summary>
    private readonly string copy = Directory.CreateTempSubdirectory("zorbel-broken-content-").FullName;

    /// <summary>
    /// Deleting recursively removes the symbolic links themselves, not the repository files they
    /// lead to.
    /// </summary>
    public void Dispose() => Directory.Delete(copy, true);

    /// <summary>Resources and tables copied (they get damaged), songs linked to the repository's (one is replaced when damaged).</summary>
    private void CopyContent()
    {
        foreach (var (folder, link) in new[] { ("Resources", false), ("StreamingAssets", false), ("Server", true) })
        {
            var source = Path.Combine(TestWorld.RepoContent, folder);
            foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, folder, Path.GetRelativePath(source, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                // Writing through a link would change the repository's own file, so whatever a
                // test overwrites in place has to be a real copy.
                if (link || f.EndsWith(".mp3", StringComparison.Ordinal)) File.CreateSymbolicLink(target, f);
                else File.Copy(f, target);
            }
        }
    }

    private string At(string relative) => Path.Combine(copy, relative);

    /// <summary>Replaces a (linked) file by its bytes changed.</summary>
    private void Damage(string relative, Func<byte[], byte[]> change)
    {
        // The order matters: reading follows the link to the real bytes, deleting removes just the
        // link, and writing then creates an ordinary file in the copy.
        var path = At(relative);
        var bytes = change(File.ReadAllBytes(path));
        File.Delete(path);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Changes the record count in the table's first two bytes, big-endian, and leaves the records
    /// as they are, so count and data disagree. The array is modified in place and returned.
    /// </summary>
    private static byte[] WithCount(byte[] table, int delta)
    {
        var count = BinaryPrimitives.ReadInt16BigEndian(table);
        BinaryPrimitives.WriteInt16BigEndian(table, (short)(count + delta));
        return table;
    }

    /// <summary>
    /// Each row holds the fault's name, which selects the damage in the test's switch, the file to
    /// damage and a part of the expected message. {font} and {png} become a file name found in the
    /// copy, {file} the damaged file's full path.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "no root template", "Resources/Game.json", "the root template Game.json is missing" },
        { "panel registry not JSON", "Resources/Configs/PanelConfig.json", "the panel registry {file} does not read" },
        { "pool registry missing", "Resources/Configs/PoolConfig.json", "the pool registry {file} is missing" },
        { "table missing", "StreamingAssets/Configs/scene.bytes", "table {file} is missing" },
        { "count past the bytes", "StreamingAssets/Configs/player.bytes", "table {file} does not decode" },
        { "count short of the bytes", "StreamingAssets/Configs/player.bytes", "table {file}: its " },
        { "negative count", "StreamingAssets/Configs/color.bytes", "table {file}: its 0 records take 2 bytes" },
        { "song cut short", "StreamingAssets/Song/1088.mp3", "song {file}: cut short in its last frame" },
        { "song with a hole", "StreamingAssets/Song/1088.mp3", "song {file}: " },
        { "font cut short", "Resources/Fonts/{font}", "font {file}: its table" },
        { "font not a font", "Resources/Fonts/{font}", "font {file}: not a TrueType or OpenType font" },
        { "background cut short", "Resources/Textures/Background.png", "image {file}" },
        { "atlas image not an image", "Resources/Atlas/{png}", "image {file}: not a PNG file" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_the_game_would_meet_is_named_with_its_file(string fault, string relative, string expected)
    {
        CopyContent();
        // Has to come after CopyContent, because the names are looked up in the copied folders.
        relative = relative
            .Replace("{font}", Path.GetFileName(Directory.GetFiles(At("Resources/Fonts"), "*.ttf")[0]), StringComparison.Ordinal)
            .Replace("{png}", Path.GetFileName(Directory.GetFiles(At("Resources/Atlas"), "*.png").Order().First()), StringComparison.Ordinal);
        switch (fault)
        {
            case "no root template" or "pool registry missing" or "table missing": File.Delete(At(relative)); break;
            case "panel registry not JSON": File.WriteAllText(At(relative), "{ \"panelArr\": [ {"); break;
            case "count past the bytes": Damage(relative, b => WithCount(b, 5)); break;
            case "count short of the bytes": Damage(relative, b => WithCount(b, -1)); break;
            // Always ends at -1: a count of 12, for example, gets a delta of -13.
            case "negative count": Damage(relative, b => WithCount(b, -BinaryPrimitives.ReadInt16BigEndian(b) - 1)); break;
            case "song cut short": Damage(relative, b => b[..(b.Length - 100)]); break;
            // Keeps both halves of the song and puts 3000 zero bytes between them, so the file
            // grows and its end stays intact.
            case "song with a hole": Damage(relative, b => [.. b[..(b.Length / 2)], .. new byte[3000], .. b[(b.Length / 2)..]]); break;
            case "font cut short": Damage(relative, b => b[..(b.Length / 3)]); break;
            case "font not a font": File.WriteAllText(At(relative), "this is no font, only text of some length to pass the first bytes"); break;
            case "atlas image not an image": File.WriteAllText(At(relative), "this is no image, only text of some length to pass the header's bytes"); break;
            // Takes "background cut short", and would also halve the file for a fault name that
            // has no case of its own.
            default: Damage(relative, b => b[..(b.Length / 2)]); break;
        }
        using var t = new TestWorld(contentRoot: copy);

        var problems = new ContentValidator(t.World).Validate();

        var file = At(relative);
        // One matching problem is enough, since a single fault may lead to further messages.
        Assert.Contains(problems, p => p.Contains(expected.Replace("{file}", file, StringComparison.Ordinal), StringComparison.Ordinal));
    }

    [Fact]
    public void The_copy_itself_is_sound()
    {
        CopyContent();
        using var t = new TestWorld(contentRoot: copy);
        Assert.Empty(new ContentValidator(t.World).Validate());
    }
}
