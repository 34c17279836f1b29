/*
 * Loads each listed marker prefab and checks that some mesh renderer in it has an emission colour,
 * that its tree holds no collider, and that loading logged no error.
 */
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Physics;
using Zorbel.Engine.Rendering;

namespace Zorbel.GameTests.Gameplay;

public sealed class StarMarkerContentTests
{
    [Theory]
    [InlineData("Prefabs/Stars/D_Star_001")]
    [InlineData("Prefabs/Stars/D_Number_20")]
    [InlineData("Prefabs/Stars/D_Number_40")]
    [InlineData("Prefabs/Stars/D_Number_60")]
    [InlineData("Prefabs/Stars/D_Number_80")]
    public void A_marker_loads_glowing_and_without_a_collider_the_ball_could_land_on(string path)
    {
        using var w = new EffectWorld();

        var marker = GameTools.ResourceLoad<Node>(path);

        Assert.NotNull(marker);
        var renderers = new List<MeshRenderer>();
        marker.GetComponentsInChildren(renderers, true);
        Assert.NotEmpty(renderers);
        // One channel of one renderer is enough, and the bound is strict: a green of 0.5 alone
        // passes, while 0.2 in all three channels does not.
        Assert.Contains(renderers, r => r.GetColor(Material.EmissionProperty) is { R: > 0.2f } or { G: > 0.2f } or { B: > 0.2f });
        var colliders = new List<Collider>();
        marker.GetComponentsInChildren(colliders, true);
        Assert.Empty(colliders);
        Assert.Empty(w.World.Errors);
    }

}
