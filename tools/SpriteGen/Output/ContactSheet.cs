/*
 * Renders preview pictures of finished atlases, so that sprites can be checked by eye as they were
 * packed. Write sorts each atlas's sprites into native, stretched and small cells, and WriteOne
 * makes one PNG from each list that is not empty. WriteOne runs Layout twice, first without a
 * canvas to learn the picture's height and then with one to draw. Both passes must therefore
 * advance through the cells identically. Stretched cells go through Sliced, the others are drawn
 * as a plain scaled image.
 */
using SkiaSharp;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Output;

/// <summary>
/// One picture of every sprite, cut from the finished sheets, on the game's dark background: each at its
/// native size, nine-sliced sprites also stretched as screens stretch them, and the icons at 48 pixels.
/// For looking at, not for the game.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// The pictures' fixed width in pixels; only the height grows with the content.
    /// </summary>
    private const int Width = 1200;
    private const int Gap = 18;
    /// <summary>
    /// Height of the strip kept under each row of cells for the sprite names.
    /// </summary>
    private const int Label = 20;

    /// <summary>
    /// Writes, per atlas, one picture of its sprites at native size, one of its nine-sliced sprites stretched
    /// and one of its small sprites at 48 px, named after <paramref name="file"/> with "-{atlas}-{kind}" added.
    /// </summary>
    public static IReadOnlyList<string> Write(IReadOnlyList<AtlasImage> atlases, string file, string? fontFile)
    {
        ArgumentNullException.ThrowIfNull(atlases);
        // A missing font file is no error: the default typeface takes over, as it does when the
        // file cannot be loaded as a font.
        using var typeface = (fontFile != null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null) ?? SKTypeface.Default;
        var written = new List<string>();
        foreach (var atlas in atlases)
        {
            var native = new List<Cell>();
            var sliced = new List<Cell>();
            var small = new List<Cell>();
            foreach (var r in atlas.Layout.Rects)
            {
                var sprite = atlas.Atlas.Sprites[r.Index];
                native.Add(new Cell(atlas, r.Index, sprite.Name, r.Width, r.Height, false));
                // The stretched size is at least 360 wide and 1.3 times as high, rounded down: a
                // 100 x 50 sprite becomes 360 x 65, a 200 x 50 one 400 x 65.
                if (!sprite.Border.IsEmpty) sliced.Add(new Cell(atlas, r.Index, sprite.Name, Math.Max(r.Width * 2, 360), (int)(r.Height * 1.3f), true));
                // Size alone decides what counts as small. The width becomes 48 and the height
                // follows in whole pixels, so 96 x 64 gives 48 x 32. The empty label leaves these
                // cells unnamed.
                if (r.Width <= 112 && r.Height <= 112) small.Add(new Cell(atlas, r.Index, "", 48, 48 * r.Height / r.Width, false));
            }
            foreach (var (kind, cells) in new[] { ("native", native), ("sliced", sliced), ("small", small) })
            {
                if (cells.Count == 0) continue;
                // The extension of the given file is dropped and its folder kept: "out/sheet.png"
                // with atlas "ui" gives "out/sheet-ui-native.png". Taking the full path first
                // gives a bare file name a folder too.
                var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, $"{Path.GetFileNameWithoutExtension(file)}-{atlas.Atlas.Name}-{kind}.png");
                WriteOne($"{atlas.Atlas.Name}: {kind}", cells, path, typeface);
                written.Add(path);
            }
        }
        return written;
    }

    /// <summary>
    /// Draws one titled group of cells on a background gradient and saves it as a PNG, replacing an
    /// existing file and creating the folder when needed.
    /// </summary>
    private static void WriteOne(string title, List<Cell> cells, string file, SKTypeface typeface)
    {
        var groups = new List<(string Title, Cell[] Cells)> { (title, [.. cells]) };
        // Measuring pass: with no canvas nothing is drawn, but the returned height is the one the
        // drawing pass below will use.
        var height = Layout(groups, null, typeface);
        var info = new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        using (var background = new SKPaint())
        {
            background.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [Palette.IndigoLight, Palette.IndigoDeep], null, SKShaderTileMode.Clamp);
            canvas.DrawRect(new SKRect(0, 0, Width, height), background);
        }
        Layout(groups, canvas, typeface);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, data.ToArray());
    }

    /// <summary>Places (and, with a canvas, draws) the cells; returns the height used.</summary>
    private static int Layout(List<(string Title, Cell[] Cells)> groups, SKCanvas? canvas, SKTypeface typeface)
    {
        using var font = new SKFont(typeface, 15);
        using var titleFont = new SKFont(typeface, 24);
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Alpha(Palette.White, 0.75f) };
        using var sampling = new SKPaint { IsAntialias = true };
        var y = Gap;
        // Each atlas is converted to an image once per pass, on its first drawn cell, and shared
        // by its other cells. The measuring pass leaves this empty.
        var images = new Dictionary<AtlasImage, SKImage>();
        try
        {
            foreach (var (title, cells) in groups)
            {
                canvas?.DrawText(title, Gap, y + 24, SKTextAlign.Left, titleFont, ink);
                y += 40;
                int x = Gap, row = 0;
                foreach (var cell in cells)
                {
                    // Reserves about 8 pixels per character so that a long name does not run into
                    // the next cell: 12 characters claim 96 pixels even under a 48 pixel sprite.
                    // Being an estimate, it is the same for any typeface.
                    var cw = Math.Max(cell.Width, cell.Label.Length * 8);
                    if (x + cw > Width - Gap)
                    {
                        x = Gap;
                        // Moves below the tallest cell of the finished row and its label strip;
                        // with a tallest cell of 64 that is 64 + 20 + 18 = 102 pixels.
                        y += row + Label + Gap;
                        row = 0;
                    }
                    if (canvas != null)
                    {
                        if (!images.TryGetValue(cell.Atlas, out var sheet)) images[cell.Atlas] = sheet = ToImage(cell.Atlas);
                        // The same index serves Layout.Rects here and Atlas.Sprites below, so the
                        // rectangles have to stand in sprite order.
                        var r = cell.Atlas.Layout.Rects[cell.Index];
                        var src = new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
                        var dst = new SKRect(x, y, x + cell.Width, y + cell.Height);
                        if (cell.Sliced)
                        {
                            Sliced(canvas, sheet, src, dst, cell.Atlas.Atlas.Sprites[cell.Index].Border, sampling);
                        }
                        else
                        {
                            canvas.DrawImage(sheet, src, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                        }
                        canvas.DrawText(cell.Label, x, y + cell.Height + 16, SKTextAlign.Left, font, ink);
                    }
                    x += cw + Gap;
                    row = Math.Max(row, cell.Height);
                }
                // Closes the last row, which no wrap has counted, and leaves the bottom margin. A
                // single row 64 high gives a picture of 18 + 40 + 64 + 20 + 36 = 178 pixels.
                y += row + Label + Gap * 2;
            }
        }
        finally
        {
            foreach (var image in images.Values) image.Dispose();
        }
        return y;
    }

    /// <summary>Nine pieces, as the game's image draws a sliced sprite: corners kept, edges and centre stretched, borders shrunk when the rect is too small for them.</summary>
    private static void Sliced(SKCanvas canvas, SKImage sheet, SKRect src, SKRect dst, Atlases.SliceBorder b, SKPaint paint)
    {
        // Stays 1 while the borders fit. Borders of 30 + 30 in a width of 40 give 2/3, so each
        // side takes 20 and the middle column vanishes. The inner Max avoids dividing by zero when
        // there is no border.
        var shrinkX = Math.Min(1, dst.Width / Math.Max(1, b.Left + b.Right));
        var shrinkY = Math.Min(1, dst.Height / Math.Max(1, b.Top + b.Bottom));
        // Four cut lines per axis bound three bands, and band i of the source is drawn into band i
        // of the target. Only the target's borders shrink; the source is always cut at the full
        // border.
        float[] sx = [src.Left, src.Left + b.Left, src.Right - b.Right, src.Right];
        float[] sy = [src.Top, src.Top + b.Top, src.Bottom - b.Bottom, src.Bottom];
        float[] dx = [dst.Left, dst.Left + b.Left * shrinkX, dst.Right - b.Right * shrinkX, dst.Right];
        float[] dy = [dst.Top, dst.Top + b.Top * shrinkY, dst.Bottom - b.Bottom * shrinkY, dst.Bottom];
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Skips bands with no target area, such as the side of a missing border or a
                // middle squeezed out by shrinking.
                if (dx[col + 1] <= dx[col] || dy[row + 1] <= dy[row]) continue;
                // A zero-height (or zero-width) source band is the seam between its neighbours: sample that line.
                var s = new SKRect(sx[col], sy[row], Math.Max(sx[col + 1], sx[col] + 0.01f), Math.Max(sy[row + 1], sy[row] + 0.01f));
                canvas.DrawImage(sheet, s, new SKRect(dx[col], dy[row], dx[col + 1], dy[row + 1]), sampling, paint);
            }
        }
    }

    /// <summary>
    /// Wraps the sheet's straight-alpha pixels in an image that the caller has to dispose; Layout
    /// does so in its finally block.
    /// </summary>
    private static SKImage ToImage(AtlasImage atlas)
    {
        var info = new SKImageInfo(atlas.Width, atlas.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(atlas.Rgba, 0, bitmap.GetPixels(), atlas.Rgba.Length);
        return SKImage.FromBitmap(bitmap);
    }

    /// <summary>
    /// One picture to place. Width and Height are the size to draw at, not the sprite's size on the
    /// sheet, which is looked up through Index.
    /// </summary>
    private sealed record Cell(AtlasImage Atlas, int Index, string Label, int Width, int Height, bool Sliced);
}
