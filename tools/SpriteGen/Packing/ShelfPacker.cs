namespace Zorbel.SpriteGen.Packing;

/// <summary>
/// Packs rectangles into the smallest power-of-two sheet that holds them, on shelves filled tallest first,
/// with a gap of <see cref="Padding"/> pixels between rectangles and from the sheet's edges so that
/// mipmaps and filtering never blend one sprite into its neighbour. The same input always gives the
/// same layout.
/// </summary>
public sealed class ShelfPacker
{
    public ShelfPacker(int padding = 6, int maxSize = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 1);
        Padding = padding;
        MaxSize = maxSize;
    }

    public int Padding { get; }

    public int MaxSize { get; }

    /// <summary>Packs the sizes; throws <see cref="InvalidOperationException"/> when they do not fit <see cref="MaxSize"/>.</summary>
    public PackResult Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].Width <= 0 || sizes[i].Height <= 0) throw new ArgumentException($"rectangle {i} has no area: {sizes[i].Width} x {sizes[i].Height}", nameof(sizes));
        }
        // Tallest first, then widest, then input order: a stable order keeps the layout the same run to run.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        PackResult? best = null;
        for (var width = 64; width <= MaxSize; width *= 2)
        {
            if (TryShelves(sizes, order, width) is not { } placed) continue;
            var used = placed.Max(r => r.Y + r.Height) + Padding;
            var height = 64;
            while (height < used) height *= 2;
            if (height > MaxSize) continue;
            var candidate = new PackResult(width, height, placed);
            // Smallest area wins; between equal areas the squarer sheet.
            if (best == null || Area(candidate) < Area(best) || (Area(candidate) == Area(best) && Skew(candidate) < Skew(best))) best = candidate;
        }
        return best ?? throw new InvalidOperationException($"{sizes.Count} sprites do not fit a {MaxSize} x {MaxSize} sheet");
    }

    private static long Area(PackResult r) => (long)r.Width * r.Height;

    private static int Skew(PackResult r) => Math.Abs(r.Width - r.Height);

    private PackedRect[]? TryShelves(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int width)
    {
        var placed = new PackedRect[sizes.Count];
        int x = Padding, y = Padding, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * Padding > width) return null;
            if (x + w + Padding > width)
            {
                y += shelf + Padding;
                x = Padding;
                shelf = 0;
            }
            if (y + h + Padding > MaxSize) return null;
            placed[i] = new PackedRect(i, x, y, w, h);
            x += w + Padding;
            shelf = Math.Max(shelf, h);
        }
        return placed;
    }
}
