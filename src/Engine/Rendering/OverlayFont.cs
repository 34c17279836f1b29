using System.Numerics;
using Raylib_cs;

namespace Zorbel.Engine.Rendering;

/// <summary>A font for <see cref="OverlayPainter"/>: loaded from a file for just the characters a caller shows, or the built-in one.</summary>
public readonly struct OverlayFont
{
    internal OverlayFont(Font font) => Font = font;

    internal Font Font { get; }

    /// <summary>
    /// The font of <paramref name="file"/> rasterised at <paramref name="size"/> for the characters of
    /// <paramref name="characters"/>, filtered for scaling; the built-in font where there is no file.
    /// </summary>
    public static OverlayFont Load(string? file, int size, string characters)
    {
        var codepoints = characters.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var font = file != null ? Raylib.LoadFontEx(file, size, codepoints, codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new OverlayFont(font);
    }

    /// <summary>The size of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, 0);
}
