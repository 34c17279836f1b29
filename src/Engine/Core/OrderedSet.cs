namespace Zorbel.Engine.Core;

/// <summary>
/// A set that keeps the order of adding, with adding, removing and membership in constant time: a
/// removal leaves a hole that <see cref="Items"/> closes the next time the items are read, so a frame
/// that removes many (a track torn down) pays once, not once per removal. A set nobody reads (the
/// renderers' in the headless host) closes its holes when they are more than half of it, so that
/// adds and removals without reads keep its storage bounded.
/// </summary>
public sealed class OrderedSet<T> where T : class
{
    private const int FewHoles = 64;

    private readonly List<T?> items = [];
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => index.Count;

    /// <summary>The slots the set holds, the holes not yet closed included.</summary>
    public int Slots => items.Count;

    /// <summary>The items in the order they were added, without holes; do not change the list.</summary>
    public List<T> Items
    {
        get
        {
            Compact();
            return items!;
        }
    }

    public bool Contains(T item) => index.ContainsKey(item);

    /// <summary>Adds at the end; false when the item is in already.</summary>
    public bool Add(T item)
    {
        if (holes > FewHoles && holes * 2 > items.Count) Compact();
        if (!index.TryAdd(item, items.Count)) return false;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!index.Remove(item, out var at)) return false;
        items[at] = null;
        holes++;
        return true;
    }

    public void Clear()
    {
        items.Clear();
        index.Clear();
        holes = 0;
    }

    private void Compact()
    {
        if (holes == 0) return;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var item = items[read];
            if (item == null) continue;
            if (write != read)
            {
                items[write] = item;
                index[item] = write;
            }
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
