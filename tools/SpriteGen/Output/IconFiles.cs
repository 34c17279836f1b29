using System.Buffers.Binary;
using SkiaSharp;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Output;

/// <summary>
/// Writes the game's icon at the sizes the desktops ask for: "zorbel-{N}.png" for each size of the Linux icon theme
/// (hicolor) and "zorbel.ico" holding them all, for the Windows executable.
/// </summary>
public static class IconFiles
{
    /// <summary>The square sizes drawn, in pixels: the hicolor theme's 16 to 256.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256];

    public const string IcoName = "zorbel.ico";

    public static string PngName(int size) => $"zorbel-{size}.png";

    /// <summary>The icon drawn at <paramref name="size"/> pixels, as PNG bytes.</summary>
    public static byte[] EncodePng(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"icon: no {size} x {size} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        AppIcon.Draw(surface.Canvas, size);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException($"icon {size}: PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>
    /// An ICO file of PNG images, one directory entry each (a width or height of 256 is written as 0, as the format
    /// has it). PNG entries are what Windows reads since Vista, and they keep the file small.
    /// </summary>
    public static byte[] EncodeIco(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        if (images.Count == 0) throw new ArgumentException("an icon file needs at least one image", nameof(images));
        const int header = 6, entry = 16;
        var offset = header + entry * images.Count;
        var ico = new byte[offset + images.Sum(i => i.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), (ushort)images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            if (size is < 1 or > 256) throw new ArgumentException($"an icon image is 1 to 256 pixels square, not {size}", nameof(images));
            var at = ico.AsSpan(header + entry * i);
            at[0] = at[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(at[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(at[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(at[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(at[12..], (uint)offset);
            png.CopyTo(ico, offset);
            offset += png.Length;
        }
        return ico;
    }

    /// <summary>Writes every size's PNG and the ICO into <paramref name="folder"/>, replacing what was there; returns the files.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var images = Sizes.Select(s => (s, EncodePng(s))).ToList();
        var written = new List<string>();
        foreach (var (size, png) in images)
        {
            var path = Path.Combine(folder, PngName(size));
            File.WriteAllBytes(path, png);
            written.Add(path);
        }
        var ico = Path.Combine(folder, IcoName);
        File.WriteAllBytes(ico, EncodeIco(images));
        written.Add(ico);
        return written;
    }
}
