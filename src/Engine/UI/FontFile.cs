using System.Buffers.Binary;

namespace Zorbel.Engine.UI;

/// <summary>
/// The metrics of a TrueType font read from the file without a GPU: units per em, ascender,
/// descender, line gap, the character map and each glyph's advance width. Text layout uses only
/// these, so it is the same in the window and headless. <see cref="Fallback"/> stands in when no
/// font file exists: an approximate fixed-advance metric (half an em for Latin, a full em for CJK).
/// </summary>
public sealed class FontFile
{
    private readonly Dictionary<int, ushort> glyphs;
    private readonly ushort[] advances;

    private FontFile(string? path, int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, ushort> glyphs, ushort[] advances)
    {
        FilePath = path;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.glyphs = glyphs;
        this.advances = advances;
        Codepoints = [.. glyphs.Keys.Order()];
    }

    /// <summary>The metric used when no font file is found: fixed advances, no file to draw from.</summary>
    public static FontFile Fallback { get; } = new(null, 1000, 800, -200, 0, [], []);

    /// <summary>The file drawn from; null for <see cref="Fallback"/>.</summary>
    public string? FilePath { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Every character the font has a glyph for, ascending.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>Advance width of a character in font units (the missing-glyph advance when the font lacks it).</summary>
    public int Advance(int codepoint)
    {
        if (FilePath == null) return codepoint >= 0x2E80 ? UnitsPerEm : UnitsPerEm / 2;
        var glyph = glyphs.GetValueOrDefault(codepoint);
        if (advances.Length == 0) return UnitsPerEm / 2;
        return advances[Math.Min(glyph, advances.Length - 1)];
    }

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> naming the file and the fault.</summary>
    public static FontFile Load(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException($"font {path}: truncated or malformed ({e.Message})", e);
        }
    }

    private static FontFile Parse(byte[] data, string path)
    {
        var d = data.AsSpan();
        if (d.Length < 12) throw new InvalidDataException($"font {path}: too short");
        var version = U32(d, 0);
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F) throw new InvalidDataException($"font {path}: not a TrueType or OpenType font");
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        var count = U16(d, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(d.Slice(record, 4));
            var offset = (int)U32(d, record + 8);
            var length = (int)U32(d, record + 12);
            if (offset < 0 || length < 0 || offset + length > d.Length) throw new InvalidDataException($"font {path}: table '{tag}' lies outside the file");
            tables[tag] = (offset, length);
        }
        var head = Table(tables, "head", path);
        var hhea = Table(tables, "hhea", path);
        var hmtx = Table(tables, "hmtx", path);
        var maxp = Table(tables, "maxp", path);
        var cmap = Table(tables, "cmap", path);
        var unitsPerEm = U16(d, head + 18);
        if (unitsPerEm == 0) throw new InvalidDataException($"font {path}: zero units per em");
        var ascender = I16(d, hhea + 4);
        var descender = I16(d, hhea + 6);
        var lineGap = I16(d, hhea + 8);
        var metrics = U16(d, hhea + 34);
        var glyphCount = U16(d, maxp + 4);
        var advances = new ushort[Math.Max(glyphCount, metrics)];
        ushort last = 0;
        for (var g = 0; g < advances.Length; g++)
        {
            // Glyphs past the last full metric share its advance.
            if (g < metrics) last = U16(d, hmtx + 4 * g);
            advances[g] = last;
        }
        return new FontFile(path, unitsPerEm, ascender, descender, lineGap, ReadCharacterMap(d, cmap, path), advances);
    }

    private static Dictionary<int, ushort> ReadCharacterMap(ReadOnlySpan<byte> d, int cmap, string path)
    {
        var count = U16(d, cmap + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(d, record);
            var encoding = U16(d, record + 2);
            var offset = cmap + (int)U32(d, record + 4);
            var format = U16(d, offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            if (format > bestFormat)
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) throw new InvalidDataException($"font {path}: no Unicode character map");
        var map = new Dictionary<int, ushort>();
        if (bestFormat == 12)
        {
            var groups = (int)U32(d, best + 12);
            for (var i = 0; i < groups; i++)
            {
                var g = best + 16 + 12 * i;
                var first = (int)U32(d, g);
                var lastCode = (int)U32(d, g + 4);
                var glyph = (int)U32(d, g + 8);
                for (var c = first; c <= lastCode; c++) map[c] = (ushort)(glyph + c - first);
            }
            return map;
        }
        var segments = U16(d, best + 6) / 2;
        var ends = best + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            var delta = I16(d, deltas + 2 * s);
            var rangeOffset = U16(d, ranges + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(d, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
        return map;
    }

    private static int Table(Dictionary<string, (int Offset, int Length)> tables, string tag, string path) =>
        tables.TryGetValue(tag, out var t) ? t.Offset : throw new InvalidDataException($"font {path}: no '{tag}' table");

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    private static short I16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
}
