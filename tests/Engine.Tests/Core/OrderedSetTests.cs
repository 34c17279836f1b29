/*
 * Checks an insertion-ordered set through what callers can see: Add and Remove change it, while
 * Items, Count and Contains read it back. Each test builds its own set, so no state passes between
 * them. The last test also watches Slots, since a long run of adds and removals with no read in
 * between must not make the storage grow with the number of calls.
 */
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Tests.Core;

public sealed class OrderedSetTests
{
    [Theory]
    [InlineData("a b c d", "", "a b c d")]
    [InlineData("a b c d", "b", "a c d")]
    [InlineData("a b c d", "a d", "b c")]
    [InlineData("a b c d", "b b c", "a d")]
    [InlineData("a b c d", "a b c d", "")]
    public void Removals_keep_the_order_of_the_rest(string added, string removed, string left)
    {
        var set = new OrderedSet<string>();
        var items = added.Split(' ').Select(s => new string(s)).ToArray();
        foreach (var item in items) Assert.True(set.Add(item));
        // Removal passes the very instance that was added, looked up by its text. In "b b c" the
        // second b is already gone, so removing it must change nothing.
        foreach (var name in removed.Split(' ', StringSplitOptions.RemoveEmptyEntries)) set.Remove(items.First(i => i == name));
        Assert.Equal(left, string.Join(' ', set.Items));
        Assert.Equal(set.Items.Count, set.Count);
    }

    [Fact]
    public void An_item_added_twice_stays_once_and_one_added_again_after_removal_goes_to_the_end()
    {
        var set = new OrderedSet<object>();
        object a = new(), b = new(), c = new();
        set.Add(a);
        set.Add(b);
        Assert.False(set.Add(a));
        set.Remove(a);
        set.Add(c);
        Assert.True(set.Add(a));
        Assert.Equal([b, c, a], set.Items);
        Assert.True(set.Contains(a));
        set.Remove(b);
        set.Remove(b);
        Assert.False(set.Contains(b));
        // Reading after more removals and adds still gives every item once, in order.
        set.Add(b);
        Assert.Equal([c, a, b], set.Items);
        Assert.Equal(3, set.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    public void Adds_and_removals_without_reads_keep_the_storage_bounded(int kept)
    {
        var set = new OrderedSet<object>();
        var stay = Enumerable.Range(0, kept).Select(_ => new object()).ToArray();
        foreach (var item in stay) set.Add(item);
        for (var i = 0; i < 10_000; i++)
        {
            var passing = new object();
            set.Add(passing);
            set.Remove(passing);
        }
        // With 50 kept items the bound is 300 slots after 10,000 passing ones; with none kept it
        // is 200.
        Assert.InRange(set.Slots, kept, 2 * kept + 200);
        Assert.Equal(stay, set.Items);
    }
}
