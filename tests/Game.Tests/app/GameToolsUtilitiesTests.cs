/*
 * Checks the GameTools helpers for random orders, delayed child removal, layers and saving audio
 * samples. The random-order tests need no world; the others open their own TestWorld and dispose
 * it at the end of the test. Delayed effects are observed by running the world's host for a
 * stretch of simulated time.
 */
using Zorbel.App;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.App;

public sealed class GameToolsUtilitiesTests
{
    [Theory]
    [InlineData(5, 1)]
    [InlineData(3, 0)]
    [InlineData(-4, 9)]
    [InlineData(100, 50)]
    public void GetRandomArr_is_a_permutation_of_the_range(int start, int length)
    {
        // The second argument is a count, not an end: (-4, 9) covers -4 to 4, and a count of 0
        // gives an empty array. Sorting removes the random order before comparing.
        var arr = GameTools.GetRandomArr(start, length);
        Assert.Equal(Enumerable.Range(start, length), arr.Order());
    }

    [Fact]
    public void GetRandomArr_shuffles()
    {
        // One shuffle may by chance equal another, so the test asks only that twenty orders of ten
        // numbers are not all the same.
        var orders = Enumerable.Range(0, 20).Select(_ => string.Join(",", GameTools.GetRandomArr(0, 10))).Distinct().Count();
        Assert.True(orders > 1);
    }

    [Fact]
    public void ClearAllChild_keeps_the_children_until_three_tenths_of_a_second_have_passed()
    {
        using var world = new TestWorld();
        var parent = world.World.CreateNode("parent");
        var children = Enumerable.Range(0, 3).Select(i => world.World.CreateNode("c" + i, parent.Transform)).ToArray();
        // A node without children must be accepted without throwing.
        GameTools.ClearAllChild(world.World.CreateNode("empty"));

        GameTools.ClearAllChild(parent);
        // 0.25 s is still short of the 0.3 s delay; the further 0.1 s makes 0.35 s and passes it.
        world.Host.RunFor(0.25);
        Assert.Equal(3, parent.Transform.ChildCount);
        world.Host.RunFor(0.1);

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.All(children, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void SetChildLayer_sets_the_whole_tree()
    {
        using var world = new TestWorld();
        var root = world.World.CreateNode("root");
        // The leaf sits two levels down, so setting only the direct children would not reach it.
        var leaf = world.World.CreateNode("leaf", world.World.CreateNode("mid", root.Transform).Transform);

        GameTools.SetChildLayer(root, 7);

        Assert.Equal(7, leaf.Layer);
        Assert.Equal(7, root.Layer);
    }

    [Fact]
    public void SaveAudioClip_writes_truncated_little_endian_16_bit_samples()
    {
        using var world = new TestWorld();
        // Samples scale by 32767 and drop the fraction: 0.5 gives 16383.5, stored as 16383 (FF
        // 3F), and -1 gives -32767 (01 80). The out-of-range 2 is clamped to 32767 instead of
        // wrapping round.
        var path = GameTools.SaveAudioClip([0f, 1f, -1f, 0.5f, 2f]);
        Assert.Equal(Path.Combine(world.World.Folders.InstallData, "1.bytes"), Path.GetFullPath(path));
        Assert.Equal(new byte[] { 0, 0, 0xFF, 0x7F, 0x01, 0x80, 0xFF, 0x3F, 0xFF, 0x7F }, File.ReadAllBytes(path));
    }
}
