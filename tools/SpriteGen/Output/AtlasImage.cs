using SkiaSharp;
using Zorbel.SpriteGen.Atlases;
using Zorbel.SpriteGen.Packing;

namespace Zorbel.SpriteGen.Output;

/// <summary>An atlas drawn and packed: the sheet's straight-alpha RGBA pixels and where each sprite lies.</summary>
public sealed class AtlasImage
{
    private AtlasImage(AtlasDef atlas, PackResult layout, byte[] rgba)
    {
        Atlas = atlas;
        Layout = layout;
        Rgba = rgba;
    }

    public AtlasDef Atlas { get; }

    public PackResult Layout { get; }

    /// <summary>Row-major RGBA, 4 bytes a pixel, not premultiplied (as PNG stores it).</summary>
    public byte[] Rgba { get; }

    public int Width => Layout.Width;

    public int Height => Layout.Height;

    /// <summary>Draws every sprite, packs them into one sheet and bleeds colour into the transparent gaps.</summary>
    public static AtlasImage Render(AtlasDef atlas, ShelfPacker packer)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(packer);
        var duplicate = atlas.Sprites.GroupBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null) throw new InvalidOperationException($"atlas {atlas.Name}: sprite '{duplicate.Key}' is defined twice");
        var layout = packer.Pack([.. atlas.Sprites.Select(s => (s.Width, s.Height))]);
        var info = new SKImageInfo(layout.Width, layout.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var sheet = SKSurface.Create(info) ?? throw new InvalidOperationException($"atlas {atlas.Name}: no {layout.Width} x {layout.Height} surface");
        sheet.Canvas.Clear(SKColors.Transparent);
        foreach (var placed in layout.Rects)
        {
            var sprite = atlas.Sprites[placed.Index];
            // Each sprite is drawn alone, clipped to its own rect, so a glow can never reach a neighbour.
            sheet.Canvas.Save();
            sheet.Canvas.ClipRect(new SKRect(placed.X, placed.Y, placed.X + placed.Width, placed.Y + placed.Height));
            sheet.Canvas.Translate(placed.X, placed.Y);
            sprite.Draw(sheet.Canvas);
            sheet.Canvas.Restore();
        }
        var straight = new SKImageInfo(layout.Width, layout.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixels = new SKBitmap(straight);
        if (!sheet.ReadPixels(straight, pixels.GetPixels(), pixels.RowBytes, 0, 0)) throw new InvalidOperationException($"atlas {atlas.Name}: cannot read the sheet back");
        var rgba = pixels.GetPixelSpan().ToArray();
        AlphaBleed.Apply(rgba, layout.Width, layout.Height, passes: 8);
        return new AtlasImage(atlas, layout, rgba);
    }
}
