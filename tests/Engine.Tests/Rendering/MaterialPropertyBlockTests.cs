/*
 * Tests colour overrides that belong to one renderer while the material beneath stays shared. A
 * renderer's GetColor looks at its own block first and falls back to the shared material, so
 * setting or clearing an override must not reach the material or other renderers. The later tests
 * work on the block alone: removal, clearing and reuse. Renderers come either from nodes in the
 * test's World or directly from JSON settings through Configure.
 */
using System.Text.Json;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Tests.Rendering;

public sealed class MaterialPropertyBlockTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private readonly World world = new();

    private MeshRenderer Renderer(Material material, string name = "block")
    {
        var r = world.CreateNode(name).AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Theory]
    [InlineData(Material.ColorProperty)]
    [InlineData(Material.EmissionProperty)]
    [InlineData("_RimColor")]
    public void A_renderer_recoloured_through_its_block_leaves_the_shared_material_and_its_siblings_alone(string property)
    {
        var shared = new Material();
        // The property is set on the material too, so a renderer without an override has a known
        // colour to fall back to.
        shared.SetColor(property, Blue);
        var a = Renderer(shared, "a");
        var b = Renderer(shared, "b");
        a.SetColor(property, Red);
        Assert.Equal(Red, a.GetColor(property));
        Assert.Equal(Blue, b.GetColor(property));
        Assert.Equal(Blue, shared.GetColor(property));
        a.ClearPropertyBlock();
        // With its block cleared, the renderer shows the material's blue again, which also proves
        // that the override never replaced it.
        Assert.Equal(Blue, a.GetColor(property));
    }

    [Fact]
    public void Blocks_are_copied_in_and_out_not_shared()
    {
        var r = Renderer(new Material());
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Red);
        r.SetPropertyBlock(block);
        // The block changes after being handed over; red below shows that the renderer took a copy
        // of its values.
        block.SetColor(Material.ColorProperty, Blue);
        Assert.Equal(Red, r.GetColor(Material.ColorProperty));
        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(Red, read.GetColor(Material.ColorProperty));
    }

    [Fact]
    public void A_cloned_renderer_gets_its_own_block()
    {
        var original = Renderer(new Material());
        original.SetColor(Material.ColorProperty, Red);
        var copy = world.Instantiate(original.Node).GetComponent<MeshRenderer>()!;
        // Recolouring the clone must leave the original red, although both still point to the same
        // material instance.
        copy.SetColor(Material.ColorProperty, Blue);
        Assert.Equal(Red, original.GetColor(Material.ColorProperty));
        Assert.Same(original.SharedMaterial, copy.SharedMaterial);
    }

    [Fact]
    public void Renderers_configured_from_the_same_inline_material_share_it_and_their_overrides_stay_their_own()
    {
        static MeshRenderer Configure(string json)
        {
            var r = new MeshRenderer();
            using var doc = JsonDocument.Parse(json);
            // Clone detaches the element from the document, which is disposed on return, so the
            // settings stay readable afterwards.
            r.Configure(new ComponentSettings(doc.RootElement.Clone(), "test"));
            return r;
        }
        const string Plain = """{"mesh": "sphere", "material": {"color": "#0000FF", "emission": "#112233", "blend": "additive"}}""";
        var a = Configure(Plain);
        // The material object matches the plain one; the extra color stands outside it and so
        // becomes an override of this renderer alone.
        var b = Configure("""{"mesh": "sphere", "material": {"color": "#0000FF", "emission": "#112233", "blend": "additive"}, "color": "#FF0000"}""");
        var c = Configure(Plain);
        // Each call parses its own copy of the JSON, so one shared instance means that materials
        // are matched by content.
        Assert.Same(a.SharedMaterial, c.SharedMaterial);
        Assert.Equal(PrimitiveType.Sphere, a.Mesh);
        Assert.Equal(MaterialBlend.Additive, a.SharedMaterial!.Blend);
        // The JSON names no queue; the transparent one follows from the additive blend.
        Assert.Equal(RenderQueue.Transparent, a.SharedMaterial.Queue);
        Assert.Equal(Red, b.GetColor(Material.ColorProperty));
        // The red override has not leaked into the material, which keeps the blue from its own
        // settings.
        Assert.Equal(Blue, b.SharedMaterial!.Color);
    }

    public static TheoryData<string, string[], string> Edits => new()
    {
        { "remove the first of three", ["a", "b", "c"], "a" },
        { "remove the middle of three", ["a", "b", "c"], "b" },
        { "remove the last of three", ["a", "b", "c"], "c" },
        { "remove what was never set", ["a", "b"], "z" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Removing_one_value_keeps_the_others_and_their_colours(string path, string[] names, string removed)
    {
        var block = new MaterialPropertyBlock();
        // Each name gets its own red value, 0, 0.1 and 0.2, so a removal that pairs a name with
        // its neighbour's colour is noticed.
        for (var i = 0; i < names.Length; i++) block.SetColor(names[i], new Color(i / 10f, 0, 0));
        // Remove reports whether the name was present, so the "z" case must return false and leave
        // both values alone.
        Assert.Equal(names.Contains(removed), block.Remove(removed));
        for (var i = 0; i < names.Length; i++)
        {
            Assert.Equal(names[i] != removed, block.TryGetColor(names[i], out var c));
            if (names[i] != removed) Assert.True(new Color(i / 10f, 0, 0) == c, path);
        }
        // Setting the removed name again must work from every position, and in the "z" case this
        // is its first value.
        block.SetColor(removed, Blue);
        Assert.Equal(Blue, block.GetColor(removed));
    }

    [Fact]
    public void A_cleared_block_is_empty_and_takes_values_again()
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Red);
        block.SetColor(Material.EmissionProperty, Blue);
        block.Clear();
        Assert.True(block.IsEmpty);
        Assert.False(block.TryGetColor(Material.ColorProperty, out _));
        // Only emission is set again, so the color property must still be missing: a leftover red
        // from before Clear would show in the last check, where a missing name reads as
        // Color.Clear.
        block.SetColor(Material.EmissionProperty, Red);
        Assert.Equal(Red, block.GetColor(Material.EmissionProperty));
        Assert.Equal(Color.Clear, block.GetColor(Material.ColorProperty));
    }
}
