/*
 * Checks GameTools' resource loading and name handling, and AtlasManager's sprite lookup, against
 * a small resource tree written for each test. The constructor writes the templates through Write
 * and then opens a TestWorld on that folder, so tests know exactly which paths exist. Failed loads
 * are judged by a null or empty result together with the exact texts in the world's error log.
 * Dispose closes the world before it deletes the folder.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.App;

public sealed class GameToolsTests : IDisposable
{
    private readonly string resources = Directory.CreateTempSubdirectory("zorbel-tools-").FullName;
    private readonly TestWorld t;

    public GameToolsTests()
    {
        // Position, scale and rotation all differ from the defaults, so a load that failed to
        // reset any of them would show.
        Write("Prefabs/Stars/D_Star_001.json", """{ "name": "D_Star_001", "position": [3, 4, 5], "scale": [2, 2, 2], "rotation": [0, 45, 0] }""");
        Write("Panel/TipPanel.json", """{ "name": "TipPanel", "rect": { "sizeDelta": [300, 120], "anchoredPosition": [10, 10] } }""");
        // An existing folder without files, so that loading everything in it finds nothing.
        Directory.CreateDirectory(Path.Combine(resources, "Empty"));
        t = new TestWorld(resources);
    }

    public void Dispose()
    {
        t.Dispose();
        Directory.Delete(resources, true);
    }

    /// <summary>
    /// Takes a path relative to the resource root and creates missing parent folders, because
    /// WriteAllText does not.
    /// </summary>
    private void Write(string path, string text)
    {
        var file = Path.Combine(resources, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Seven is the length of "(Clone)". In "Item (3)(Clone)" the last parenthesis is at index 8,
    /// so the first eight characters stay and "(3)" survives. "Odd(" has only one character from
    /// there on, so the cut must stop at the end of the string; a name without a parenthesis comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("D_Star_001(Clone)", "D_Star_001")]
    [InlineData("Block", "Block")]
    [InlineData("Item (3)(Clone)", "Item (3)")]
    [InlineData("Odd(", "Odd")]
    public void RemoveName_strips_the_seven_characters_from_the_last_parenthesis(string name, string expected) =>
        Assert.Equal(expected, GameTools.RemoveName(name));

    [Fact]
    public void A_placed_load_takes_the_template_name_and_a_clean_local_transform()
    {
        var parent = t.World.CreateNode("Effects");
        // The offset tells local from world coordinates: zeroing the world position instead would
        // leave the star at local x = -100.
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var star = GameTools.ResourceLoad("Prefabs/Stars/D_Star_001", parent.Transform)!;
        Assert.Equal("D_Star_001", star.Name);
        Assert.Same(parent.Transform, star.Transform.Parent);
        Assert.Equal(Vector3.Zero, star.Transform.LocalPosition);
        Assert.Equal(Vector3.One, star.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, star.Transform.LocalRotation);
    }

    [Fact]
    public void A_panel_load_zeroes_the_size_delta_and_a_rect_load_keeps_it()
    {
        var layer = t.World.CreateNode("Layer", rect: true);
        // Both calls load the same 300 by 120 template, so the differing sizes come from the
        // loader used and not from the data.
        var panel = GameTools.ResourceLoadPanel("Panel/TipPanel", layer)!;
        var rect = GameTools.ResourceLoadRect("Panel/TipPanel", layer.Transform)!;
        Assert.Equal(Vector2.Zero, panel.RectTransform!.SizeDelta);
        Assert.Equal(new Vector2(300, 120), rect.RectTransform!.SizeDelta);
        Assert.Equal("TipPanel", rect.Name);
    }

    [Fact]
    public void Missing_templates_and_empty_folders_log_the_fixed_texts_and_give_nothing()
    {
        Assert.Null(GameTools.ResourceLoad("Prefabs/Nope", t.World.CreateNode("p").Transform));
        Assert.Null(GameTools.ResourceLoad<Node>("Panel/Missing"));
        Assert.Empty(GameTools.ResourceLoadAll<Engine.Resources.NodeTemplate>("Empty"));
        // The comparison is exact and in call order. The path follows each text without a
        // separator, and the folder text has no space after its comma.
        Assert.Equal(
            ["the path obj is null, check the path" + "Prefabs/Nope", "the path obj is null, check the path" + "Panel/Missing", "the resources obj is null,check the path" + "Empty"],
            t.Errors);
    }

    [Fact]
    public void An_atlas_is_loaded_once_and_missing_sprites_or_atlases_give_nothing()
    {
        var png = Path.Combine(TestWorld.RepoContent, "Resources", "Atlas");
        // Uses a real atlas image from the repository if there is one, and otherwise the generated
        // header, so the test does not depend on that content.
        var source = Directory.Exists(png) ? Directory.GetFiles(png, "*.png").FirstOrDefault() : null;
        Directory.CreateDirectory(Path.Combine(resources, "Atlas"));
        File.WriteAllBytes(Path.Combine(resources, "Atlas", "Main.png"), source != null ? File.ReadAllBytes(source) : MinimalPng());
        Write("Atlas/Main.json", """{ "texture": "Main.png", "sprites": { "coin": { "x": 0, "y": 0, "w": 1, "h": 1 } } }""");

        var first = AtlasManager.Instance.LoadSprite("Main", "coin");
        // With the description gone from disk, the second lookup can succeed only from the atlas
        // already held in memory. Assert.Same further requires the identical sprite object, not an
        // equal new one.
        File.Delete(Path.Combine(resources, "Atlas", "Main.json"));
        var second = AtlasManager.Instance.LoadSprite("Main", "coin");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Null(AtlasManager.Instance.LoadSprite("Main", "missing"));
        Assert.Null(AtlasManager.Instance.LoadSprite("Nowhere", "coin"));
    }

    /// <summary>
    /// Builds just the start of a PNG, its signature and header chunk; the bytes past the copied
    /// head stay zero. No image data follows, so it serves only as long as loading an atlas does
    /// not decode the pixels.
    /// </summary>
    private static byte[] MinimalPng()
    {
        var bytes = new byte[33];
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1];
        head.CopyTo(bytes, 0);
        return bytes;
    }
}
