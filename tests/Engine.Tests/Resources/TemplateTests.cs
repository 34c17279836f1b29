/*
 * Checks that templates and sprite atlases written as JSON load through ResourceStore, and that
 * broken ones are reported through the log. xUnit builds a new TemplateTests for each test case,
 * so each gets its own temporary folder, log sink, world and store. A test writes its files with
 * Write or WritePng, loads them by a path without the extension, and then inspects the result or
 * the captured errors. Dispose puts a standard error sink back and deletes the folder.
 */
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Physics;
using Zorbel.Engine.Resources;
using Zorbel.Engine.Tests.Physics;

namespace Zorbel.Engine.Tests.Resources;

public sealed class TemplateTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-res-").FullName;
    private readonly MemoryLogSink logs = new();
    private readonly World world = new();
    private readonly ResourceStore store;

    public TemplateTests()
    {
        // The sink goes in before the store is built, so whatever the store logs from then on
        // lands in logs, where the tests count it.
        Log.BeginOwn(logs);
        var registry = new ComponentRegistry();
        EngineComponents.Register(registry);
        store = new ResourceStore(folder, registry);
        world.Resources = store;
    }

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(folder, true);
    }

    private void Write(string path, string text)
    {
        // Creates the parent folders first, because WriteAllText fails on a missing directory and
        // the tests use nested paths such as Prefabs/Block.json.
        var file = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void A_template_builds_its_tree_with_configured_components_and_the_clone_suffix()
    {
        var block = TestLayers.Block;
        Write("Prefabs/Block.json", """
            { "name": "Block", "layer": "Block", "position": [1, 2, 3],
              "components": [ { "type": "BoxCollider", "size": [1.5, 0.2, 1.5] } ],
              "children": [ { "name": "Top", "active": false } ] }
            """);
        var node = store.Load<NodeTemplate>("Prefabs/Block")!.Instantiate(world);
        // The suffix goes on the root alone: the child is still found below as plain "Top".
        Assert.Equal("Block(Clone)", node.Name);
        Assert.Equal(block, node.Layer);
        Assert.Equal(new System.Numerics.Vector3(1.5f, 0.2f, 1.5f), node.GetComponent<BoxCollider>()!.Size);
        Assert.False(node.Find("Top")!.ActiveSelf);
    }

    [Theory]
    [InlineData("{ \"name\": \"X\", \n \"children\": [ }", "line 2")]
    [InlineData("{ \"name\": \"X\", \"components\": [ { \"type\": \"NoSuchThing\" } ] }", "unknown component type 'NoSuchThing'")]
    [InlineData("{ \"name\": \"X\", \"layer\": \"Nowhere\" }", "unknown layer 'Nowhere'")]
    [InlineData("{ \"name\": \"X\", \"components\": [ { \"type\": \"BoxCollider\", \"size\": [1] } ] }", "BoxCollider")]
    public void A_broken_template_logs_one_error_naming_the_file_and_the_place(string json, string place)
    {
        Write("Broken.json", json);
        // A fault may show up at load or at instantiation. Both routes end in null here, so the
        // test does not depend on which step finds it.
        Assert.Null(store.Load<NodeTemplate>("Broken") is { } t ? t.Instantiate(world) : null);
        var error = Assert.Single(logs.Errors);
        Assert.Contains("Broken.json", error);
        Assert.Contains(place, error);
    }

    [Fact]
    public void A_missing_template_is_null_without_a_log_and_paths_cannot_leave_the_folder()
    {
        Assert.Null(store.Load<NodeTemplate>("Nothing/Here"));
        // The file really exists beside the store's folder, so the null below shows that the path
        // was refused, not that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder)!, "outside.json"), "{ \"name\": \"Outside\" }");
        Assert.Null(store.Load<NodeTemplate>("../outside"));
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void Templates_embed_other_templates_and_a_cycle_is_an_error()
    {
        Write("Parts/Wheel.json", "{ \"name\": \"Wheel\" }");
        // The first wheel overrides the template's name with "Left". The second gives none and
        // keeps "Wheel", so Find can tell the two apart.
        Write("Car.json", "{ \"name\": \"Car\", \"children\": [ { \"template\": \"Parts/Wheel\", \"name\": \"Left\" }, { \"template\": \"Parts/Wheel\" } ] }");
        Write("Loop.json", "{ \"name\": \"Loop\", \"children\": [ { \"template\": \"Loop\" } ] }");
        var car = store.Load<NodeTemplate>("Car")!.Instantiate(world);
        Assert.NotNull(car.Find("Left"));
        Assert.NotNull(car.Find("Wheel"));
        Assert.Null(store.Load<NodeTemplate>("Loop"));
        Assert.Contains(logs.Errors, e => e.Contains("Loop"));
    }

    [Fact]
    public void An_atlas_hands_out_its_sprites_and_rejects_rectangles_outside_its_texture()
    {
        WritePng("Atlas/Main.png", 64, 32);
        Write("Atlas/Main.json", """{ "texture": "Main.png", "sprites": { "coin": { "x": 0, "y": 0, "w": 32, "h": 32 } } }""");
        // The rectangle starts at x 40 and is 32 wide, so it ends at 72, past the 64-pixel
        // texture.
        Write("Atlas/Bad.json", """{ "texture": "Main.png", "sprites": { "big": { "x": 40, "y": 0, "w": 32, "h": 32 } } }""");
        var atlas = store.Load<SpriteAtlas>("Atlas/Main")!;
        Assert.Equal(64, atlas.Texture.Width);
        Assert.Equal(new RectF(0, 0, 32, 32), atlas.GetSprite("coin")!.Rect);
        Assert.Null(atlas.GetSprite("missing"));
        Assert.Null(store.Load<SpriteAtlas>("Atlas/Bad"));
        Assert.Contains(logs.Errors, e => e.Contains("Bad.json") && e.Contains("outside"));
    }

    private void WritePng(string path, int width, int height)
    {
        // Holds a PNG signature (8 bytes) and one IHDR chunk: 4 bytes of length, 4 of type, 13 of
        // data and 4 of checksum, 33 in all. Width and height go big-endian at offsets 16 and 20.
        // There is no pixel data and the checksum stays zero, so this serves just for reading the
        // size.
        var bytes = new byte[33];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        signature.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var file = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
