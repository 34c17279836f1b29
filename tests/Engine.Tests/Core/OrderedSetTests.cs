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
}
