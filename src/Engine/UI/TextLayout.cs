using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.UI;

/// <summary>
/// Lays out a rich text in a rect from font metrics alone: lines broken at newlines and, when
/// wrapping, at spaces or between CJK characters (a word longer than the line breaks anywhere);
/// each line aligned; the block placed vertically. Line height is (ascender − descender + line gap)
/// × size × line spacing. Reuses its buffers, so laying out again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<RichChar> chars = [];
    private readonly List<PlacedGlyph> glyphs = [];
    private readonly List<(int Start, int End, float Width, float Height)> lines = [];

    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    public int LineCount => lines.Count;

    /// <summary>Width of the widest line and height of all lines, canvas units.</summary>
    public Vector2 Extent { get; private set; }

    /// <summary>Lays out <paramref name="text"/> at <paramref name="size"/> in <paramref name="rect"/> (local space).</summary>
    public void Layout(string text, FontFile font, float size, RectF rect, TextAnchor anchor, bool wrap, float lineSpacing, bool rich)
    {
        RichText.Parse(text, rich, size, chars);
        glyphs.Clear();
        lines.Clear();
        var em = 1f / font.UnitsPerEm;
        var lineFactor = (font.Ascender - font.Descender + font.LineGap) * em * lineSpacing;
        BreakLines(font, em, wrap ? rect.Width : float.PositiveInfinity, lineFactor, size);
        var total = 0f;
        var widest = 0f;
        foreach (var line in lines)
        {
            total += line.Height;
            widest = Math.Max(widest, line.Width);
        }
        Extent = new Vector2(widest, total);
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + total) / 2,
            _ => rect.Y + total,
        };
        foreach (var line in lines)
        {
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) / 2,
                _ => rect.X + rect.Width - line.Width,
            };
            var lineSize = line.Height / Math.Max(lineFactor, 1e-6f);
            var baseline = top - font.Ascender * em * lineSize;
            for (var i = line.Start; i < line.End; i++)
            {
                var c = chars[i];
                var advance = font.Advance(c.Codepoint) * em * c.Size;
                if (c.Codepoint != '\n') glyphs.Add(new PlacedGlyph(c.Codepoint, x, baseline, c.Size, advance, c.HasColor, c.Color, c.Bold));
                x += advance;
            }
            top -= line.Height;
        }
    }

    /// <summary>Width and height the text needs without wrapping.</summary>
    public Vector2 Measure(string text, FontFile font, float size, float lineSpacing, bool rich)
    {
        Layout(text, font, size, new RectF(0, 0, 0, 0), TextAnchor.UpperLeft, false, lineSpacing, rich);
        return Extent;
    }

    private void BreakLines(FontFile font, float em, float width, float lineFactor, float size)
    {
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        var tallest = 0f;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                AddLine(start, i + 1, font, em, Math.Max(tallest, c.Size), lineFactor);
                start = i + 1;
                x = 0;
                lastBreak = -1;
                tallest = 0;
                continue;
            }
            var advance = font.Advance(c.Codepoint) * em * c.Size;
            if (x + advance > width + 1e-3f && i > start && c.Codepoint != ' ')
            {
                // Break after the last space or CJK character of the line, else right here.
                var end = lastBreak > start ? lastBreak : i;
                AddLine(start, end, font, em, LineSize(start, end, size), lineFactor);
                start = end;
                while (start < chars.Count && chars[start].Codepoint == ' ' && start < i) start++;
                x = 0;
                for (var k = start; k < i; k++) x += font.Advance(chars[k].Codepoint) * em * chars[k].Size;
                lastBreak = -1;
                tallest = LineSize(start, i, 0);
            }
            x += advance;
            tallest = Math.Max(tallest, c.Size);
            if (c.Codepoint == ' ') lastBreak = i + 1;
            else if (IsCjk(c.Codepoint))
            {
                lastBreak = i + 1;
                if (i > start && !IsCjk(chars[i - 1].Codepoint) && chars[i - 1].Codepoint != ' ') lastBreak = Math.Max(lastBreak, i);
            }
        }
        if (start < chars.Count || lines.Count == 0 || chars.Count > 0 && chars[^1].Codepoint == '\n')
        {
            AddLine(start, chars.Count, font, em, start < chars.Count ? Math.Max(tallest, 0) : size, lineFactor);
        }
    }

    private float LineSize(int start, int end, float floor)
    {
        var s = floor;
        for (var k = start; k < end; k++) s = Math.Max(s, chars[k].Size);
        return s;
    }

    private void AddLine(int start, int end, FontFile font, float em, float size, float lineFactor)
    {
        var width = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && (chars[visibleEnd - 1].Codepoint == ' ' || chars[visibleEnd - 1].Codepoint == '\n')) visibleEnd--;
        for (var k = start; k < visibleEnd; k++) width += font.Advance(chars[k].Codepoint) * em * chars[k].Size;
        lines.Add((start, end, width, size * lineFactor));
    }

    /// <summary>Scripts written without spaces, where a line may break between any two characters.</summary>
    private static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;
}
