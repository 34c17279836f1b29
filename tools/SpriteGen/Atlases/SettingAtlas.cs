/*
 * Describes the switch, slider and row sprites of the Setting atlas as sizes plus callbacks that
 * paint when the sprite is drawn. Switch paints both states from one flag. Track and Fill are
 * separate sprites built on the same pill, so a filled part can lie exactly over the track.
 */
using SkiaSharp;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Atlases;

/// <summary>Atlas "Setting": the switches, the sensitivity slider and the settings rows.</summary>
public static class SettingAtlas
{
    public const string Name = "Setting";

    /// <summary>
    /// The slider borders of 20 leave 16 columns to stretch in a width of 56 but no rows in a
    /// height of 40, so Track and Fill suit stretching in width only. The pill's round ends finish
    /// at x 16 and 40, inside the borders, and keep their shape.
    /// </summary>
    public static AtlasDef Build() => new(Name,
    [
        new SpriteDef("S_On_001a", 160, 96, c => Switch(c, 160, 96, on: true)),
        new SpriteDef("S_On_001b", 160, 96, c => Switch(c, 160, 96, on: false)),
        new SpriteDef("S_Slider_Bg", 56, 40, c => Track(c, 56, 40)) { Border = SliceBorder.All(20) },
        new SpriteDef("S_Slider_Fill", 56, 40, c => Fill(c, 56, 40)) { Border = SliceBorder.All(20) },
        new SpriteDef("S_Slider_Handle", 80, 80, c => Handle(c, 80)),
        new SpriteDef("S_Slider_001", 72, 72, c =>
        {
            using var disc = Neon.Circle(36, 36, 24);
            Neon.Glow(c, disc, Palette.Alpha(SKColors.White, 0.8f), 4);
            Neon.Fill(c, disc, SKColors.White);
        }),
        Kit.Rounded("S_Row_001", 96, 96, Surface.DarkPanel(Palette.Cyan, 0.35f, 0.15f) with { Sheen = 0.05f }),
    ]);

    private static void Switch(SKCanvas c, int w, int h, bool on)
    {
        var body = Kit.Inset(w, h);
        using var pill = Neon.Pill(body);
        var look = on
            ? Surface.Filled(new SKColor(0x4D, 0xF3, 0xFF), new SKColor(0x1E, 0x9B, 0xFF))
            : Surface.DarkPanel(new SKColor(0x8C, 0x7A, 0xC8), 0.7f, 0.15f) with { Top = Palette.Alpha(new SKColor(0x1A, 0x0E, 0x36), 0.95f), Bottom = Palette.Alpha(Palette.IndigoDeep, 0.95f) };
        Neon.Shape(c, pill, look);
        // The knob's radius is 6 less than the pill's half height and its centre sits half a
        // height from the end, which gives an even 6 pixel gap around the rounded end.
        var r = body.Height / 2 - 6;
        var x = on ? body.Right - body.Height / 2 : body.Left + body.Height / 2;
        using var knob = Neon.Circle(x, body.MidY, r);
        // Off uses a dark colour, so the knob gets a shadow in place of a glow.
        Neon.Glow(c, knob, on ? Palette.Alpha(SKColors.White, 0.7f) : Palette.Alpha(Palette.IndigoDeep, 0.9f), 3);
        Neon.FillRadial(c, knob, new SKPoint(x - r * 0.3f, body.MidY - r * 0.4f), r * 1.4f,
            on ? [SKColors.White, new SKColor(0xDC, 0xF8, 0xFF)] : [new SKColor(0x9C, 0x90, 0xC0), new SKColor(0x5A, 0x4E, 0x84)]);
        // A small mark on the free side of the track: a bar for on, a ring for off.
        using var mark = new SKPath();
        if (on)
        {
            mark.AddRoundRect(new SKRoundRect(new SKRect(body.Left + 30, body.MidY - 12, body.Left + 35, body.MidY + 12), 2.5f));
            Neon.Fill(c, mark, Palette.Alpha(SKColors.White, 0.9f));
        }
        else
        {
            mark.AddCircle(body.Right - 34, body.MidY, 9);
            Neon.Stroke(c, mark, Palette.Alpha(new SKColor(0x9C, 0x90, 0xC0), 0.8f), 3);
        }
    }

    private static void Track(SKCanvas c, int w, int h)
    {
        // Keep this rectangle equal to the one in Fill, or the two bars no longer line up.
        using var path = Neon.Pill(new SKRect(6, 10, w - 6, h - 10));
        Neon.Fill(c, path, Palette.Alpha(Palette.IndigoDeep, 0.9f));
        Neon.Stroke(c, path, Palette.Alpha(new SKColor(0x8C, 0x7A, 0xC8), 0.6f), 2);
    }

    private static void Fill(SKCanvas c, int w, int h)
    {
        using var path = Neon.Pill(new SKRect(6, 10, w - 6, h - 10));
        Neon.Glow(c, path, Palette.Alpha(Palette.Cyan, 0.7f), 3);
        Neon.FillVertical(c, path, new SKColor(0x7D, 0xF6, 0xFF), new SKColor(0x1E, 0x9B, 0xFF));
        Neon.Stroke(c, path, Palette.Alpha(SKColors.White, 0.5f), 1.5f);
    }

    private static void Handle(SKCanvas c, int size)
    {
        var m = size / 2f;
        // Radius 26 in an 80 pixel sprite leaves 14 pixels on each side for the glow and the outer
        // half of the outline.
        using var knob = Neon.Circle(m, m, m - 14);
        Neon.Glow(c, knob, Palette.Alpha(Palette.Cyan, 0.9f), 5, 6);
        Neon.FillRadial(c, knob, new SKPoint(m - 6, m - 8), m, [SKColors.White, new SKColor(0xD6, 0xF6, 0xFF)]);
        Neon.Stroke(c, knob, Palette.Cyan, 3);
        using var dot = Neon.Circle(m, m, 6);
        Neon.Fill(c, dot, new SKColor(0x1E, 0x9B, 0xFF));
    }
}
