/*
 * Follows an atlas from its definition through AtlasImage.Render to the JSON and PNG that
 * AtlasFiles makes. Theories over the real catalogue require repeatable output and committed files
 * that match the current tables. The remaining tests build small atlases by hand, one to load
 * written files through the engine's own reader and one to see duplicate names refused.
 */
using Zorbel.SpriteGen.Atlases;
using Zorbel.SpriteGen.Output;
using Zorbel.SpriteGen.Packing;
using Zorbel.SpriteGen.Tables;

namespace Zorbel.SpriteGen.Tests;

public class OutputTests
{
    private static readonly Lazy<IReadOnlyList<AtlasDef>> Atlases = new(() =>
        Catalog.Build(ContentTables.Load(Repo.Paths.Authoring, Repo.Paths.Resources)));

    /// <summary>
    /// Reading the names builds the catalogue, so tables that fail to load break both theories
    /// before any row runs.
    /// </summary>
    public static TheoryData<string> AtlasNames => [.. Atlases.Value.Select(a => a.Name)];

    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void Drawing_an_atlas_twice_gives_the_same_bytes(string name)
    {
        var atlas = Atlases.Value.Single(a => a.Name == name);
        var first = AtlasImage.Render(atlas, new ShelfPacker());
        var second = AtlasImage.Render(atlas, new ShelfPacker());

        Assert.Equal(AtlasFiles.DescribeJson(first), AtlasFiles.DescribeJson(second));
        Assert.Equal(AtlasFiles.EncodePng(first), AtlasFiles.EncodePng(second));
        // Every fourth byte is alpha; one above zero proves that something was drawn, as two blank
        // images would also be equal.
        Assert.Contains(first.Rgba.Where((_, i) => i % 4 == 3), a => a > 0);
    }

    /// <summary>A table row added without running the tool again shows here as a stale layout.</summary>
    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void The_committed_atlas_is_what_the_tool_makes_of_the_committed_tables(string name)
    {
        var image = AtlasImage.Render(Atlases.Value.Single(a => a.Name == name), new ShelfPacker());
        var json = Path.Combine(Repo.Atlases, name + ".json");
        Assert.True(File.Exists(json), $"{json} is missing: run tools/SpriteGen");
        // The layout is compared as exact text, so even a changed line ending counts as stale. For
        // the PNG only the size is compared.
        Assert.Equal(AtlasFiles.DescribeJson(image), File.ReadAllText(json));
        var png = File.ReadAllBytes(Path.Combine(Repo.Atlases, name + ".png"));
        // A PNG opens with an 8-byte signature and the 8-byte head of its first chunk, so the
        // width sits at byte 16 and the height at byte 20.
        Assert.Equal((image.Width, image.Height), (BigEndian(png, 16), BigEndian(png, 20)));
    }

    [Fact]
    public void Written_files_load_as_the_game_reads_them()
    {
        // Only the path is made here; Write has to create the folder, which is why the cleanup
        // first asks whether it exists.
        var folder = Path.Combine(Path.GetTempPath(), "spritegen-out-" + Guid.NewGuid().ToString("N"));
        try
        {
            var atlas = new AtlasDef("Probe",
            [
                Kit.Rounded("Panel", 120, 100, Drawing.Surface.DarkPanel(Drawing.Palette.Cyan)),
                Kit.Icon("Glyph", 80, Drawing.Glyphs.Star),
            ]);
            AtlasFiles.Write(AtlasImage.Render(atlas, new ShelfPacker()), folder);

            var loaded = Engine.Resources.SpriteAtlas.Load(Path.Combine(folder, "Probe.json"));
            var panel = loaded.GetSprite("Panel")!;
            Assert.Equal((120f, 100f), (panel.Rect.Width, panel.Rect.Height));
            // A rounded panel carries a 40-pixel border on each side through the file, while the
            // icon must come back with none.
            Assert.Equal(new Engine.Resources.Border(40, 40, 40, 40), panel.Border);
            Assert.True(loaded.GetSprite("Glyph")!.Border.IsEmpty);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Two_sprites_of_one_name_in_an_atlas_are_refused()
    {
        var atlas = new AtlasDef("Twice", [Kit.Icon("Same", 80, Drawing.Glyphs.Play), Kit.Icon("Same", 80, Drawing.Glyphs.Pause)]);
        var e = Assert.Throws<InvalidOperationException>(() => AtlasImage.Render(atlas, new ShelfPacker()));
        Assert.Contains("'Same'", e.Message, StringComparison.Ordinal);
    }

    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
