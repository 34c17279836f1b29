/*
 * Takes a skin's trail colours from a gradient on the template root's own components and its glow
 * from the material emission of a direct child, giving null without a usable gradient, in which
 * case ContentTables.Load leaves that skin out of its dictionary.
 */
using System.Text.Json;
using SkiaSharp;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Tables;

/// <summary>A skin's colours: the glow of its body and the start and end of its trail.</summary>
public sealed record SkinColors(SKColor Body, SKColor TrailStart, SKColor TrailEnd)
{
    /// <summary>The colours of a ball template, or null when the file is missing or holds none.</summary>
    public static SkinColors? FromTemplate(string path)
    {
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        SKColor? start = null, end = null, body = null;
        foreach (var component in Components(root))
        {
            // Gradients with fewer than two keys are passed over; if several components qualify,
            // the last one sets both ends.
            if (component.TryGetProperty("gradient", out var g) && g.TryGetProperty("colorKeys", out var keys) && keys.GetArrayLength() >= 2)
            {
                start = Palette.ParseHtml(keys[0].GetProperty("color").GetString());
                end = Palette.ParseHtml(keys[keys.GetArrayLength() - 1].GetProperty("color").GetString());
            }
        }
        if (root.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray().Where(c => c.TryGetProperty("name", out var n) && n.GetString() == "Body"))
            {
                foreach (var component in Components(child))
                {
                    if (component.TryGetProperty("material", out var m) && m.TryGetProperty("emission", out var e)) body = FromFloats(e);
                }
            }
        }
        // Only the trail is required: a missing emission falls back to the trail's start colour,
        // but an emission without a gradient still gives null.
        return start is { } s && end is { } t ? new SkinColors(body ?? s, s, t) : null;
    }

    private static IEnumerable<JsonElement> Components(JsonElement node) =>
        node.TryGetProperty("components", out var list) ? list.EnumerateArray() : [];

    private static SKColor FromFloats(JsonElement rgba)
    {
        // Clamping comes before the byte cast, so 1.7 gives 255; 0.5 becomes 127.5 and rounds to
        // 128.
        byte At(int i) => (byte)MathF.Round(Math.Clamp(rgba[i].GetSingle(), 0, 1) * 255);
        return new SKColor(At(0), At(1), At(2));
    }
}
