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
    private const int Width = 1200;
    private const int Gap = 18;
    private const int Label = 20;

    /// <summary>Writes one picture per atlas, named after <paramref name="file"/> with "-{atlas}" added.</summary>
    public static IReadOnlyList<string> Write(IReadOnlyList<AtlasImage> atlases, string file, string? fontFile)
    {
        ArgumentNullException.ThrowIfNull(atlases);
        var written = new List<string>();
        foreach (var atlas in atlases)
        {
            var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, Path.GetFileNameWithoutExtension(file) + "-" + atlas.Atlas.Name + ".png");
            WriteOne(atlas, path, fontFile);
            written.Add(path);
        }
        return written;
    }

    private static void WriteOne(AtlasImage atlas, string file, string? fontFile)
    {
        var cells = new List<(string Title, Cell[] Cells)>();
        {
            var list = new List<Cell>();
            var sliced = new List<Cell>();
            var small = new List<Cell>();
            foreach (var r in atlas.Layout.Rects)
            {
                var sprite = atlas.Atlas.Sprites[r.Index];
                list.Add(new Cell(atlas, r.Index, sprite.Name, r.Width, r.Height, false));
                if (!sprite.Border.IsEmpty) sliced.Add(new Cell(atlas, r.Index, sprite.Name + " sliced", Math.Max(r.Width * 2, 360), (int)(r.Height * 1.3f), true));
                if (r.Width <= 112 && r.Height <= 112) small.Add(new Cell(atlas, r.Index, "", 48, 48 * r.Height / r.Width, false));
            }
            cells.Add((atlas.Atlas.Name, [.. list]));
            if (sliced.Count > 0) cells.Add((atlas.Atlas.Name + ": nine-sliced, stretched", [.. sliced]));
            if (small.Count > 0) cells.Add((atlas.Atlas.Name + ": small sprites at 48 px", [.. small]));
        }
        using var typeface = (fontFile != null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null) ?? SKTypeface.Default;
        var height = Layout(cells, null, typeface);
        var info = new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        using (var background = new SKPaint())
        {
            background.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [Palette.IndigoLight, Palette.IndigoDeep], null, SKShaderTileMode.Clamp);
            canvas.DrawRect(new SKRect(0, 0, Width, height), background);
        }
        Layout(cells, canvas, typeface);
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
                    var cw = Math.Max(cell.Width, cell.Label.Length * 8);
                    if (x + cw > Width - Gap)
                    {
                        x = Gap;
                        y += row + Label + Gap;
                        row = 0;
                    }
                    if (canvas != null)
                    {
                        if (!images.TryGetValue(cell.Atlas, out var sheet)) images[cell.Atlas] = sheet = ToImage(cell.Atlas);
                        var r = cell.Atlas.Layout.Rects[cell.Index];
                        var src = new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
                        var dst = new SKRect(x, y, x + cell.Width, y + cell.Height);
                        if (cell.Sliced)
                        {
                            var b = cell.Atlas.Atlas.Sprites[cell.Index].Border;
                            using var piece = sheet.Subset(SKRectI.Round(src));
                            canvas.DrawImageNinePatch(piece, new SKRectI(b.Left, b.Top, r.Width - b.Right, r.Height - b.Bottom), dst, SKFilterMode.Linear, sampling);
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
                y += row + Label + Gap * 2;
            }
        }
        finally
        {
            foreach (var image in images.Values) image.Dispose();
        }
        return y;
    }

    private static SKImage ToImage(AtlasImage atlas)
    {
        var info = new SKImageInfo(atlas.Width, atlas.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(atlas.Rgba, 0, bitmap.GetPixels(), atlas.Rgba.Length);
        return SKImage.FromBitmap(bitmap);
    }

    private sealed record Cell(AtlasImage Atlas, int Index, string Label, int Width, int Height, bool Sliced);
}
