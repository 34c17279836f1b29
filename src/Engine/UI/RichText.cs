/*
 * Splits tagged text into styled characters that remember their place in the source. Parse walks
 * the string once and asks TryTag at each '<' whether a tag starts there. Strip and TypingSteps
 * run Parse with tags on, then use the source positions to cut pieces out of the string itself. No
 * state is kept between calls; the caller owns the output list.
 */
using Zorbel.Engine.Core;

namespace Zorbel.Engine.UI;

/// <summary>
/// The rich-text tags of UI texts: <c>&lt;color='#RRGGBB'&gt;</c> (also unquoted or double-quoted,
/// any HTML colour code) … <c>&lt;/color&gt;</c>, <c>&lt;size=N&gt;</c> … <c>&lt;/size&gt;</c> and
/// <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c>. Tags nest; a tag that is not one of these shows as typed,
/// and a tag left open runs to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Size of the colour stack and of the size stack. An opening tag beyond it is still hidden but
    /// changes no style; bold is a plain counter without this limit.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>The visible characters of <paramref name="text"/> into <paramref name="output"/> (cleared first); sizes start at <paramref name="size"/>.</summary>
    public static void Parse(string text, bool rich, float size, List<RichChar> output)
    {
        output.Clear();
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        // Colour, size and bold are tracked apart, so their tags may overlap without nesting
        // inside each other.
        int colorDepth = 0, sizeDepth = 0, bold = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, out var tag))
            {
                switch (tag.Kind)
                {
                    case TagKind.Color when colorDepth < MaxDepth:
                        colors[colorDepth++] = tag.Color;
                        break;
                    case TagKind.EndColor when colorDepth > 0:
                        colorDepth--;
                        break;
                    case TagKind.Size when sizeDepth < MaxDepth:
                        sizes[sizeDepth++] = tag.Size;
                        break;
                    case TagKind.EndSize when sizeDepth > 0:
                        sizeDepth--;
                        break;
                    case TagKind.Bold:
                        bold++;
                        break;
                    case TagKind.EndBold when bold > 0:
                        bold--;
                        break;
                }
                // Runs for a recognised tag even when no case above applied, so a closing tag with
                // nothing open is hidden too.
                i += tag.Length;
                continue;
            }
            // A surrogate pair becomes one character of source length 2; a lone half is kept as a
            // character of its own.
            var length = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var codepoint = length == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            output.Add(new RichChar(
                codepoint,
                i,
                length,
                colorDepth > 0,
                colorDepth > 0 ? colors[colorDepth - 1] : Color.White,
                sizeDepth > 0 ? sizes[sizeDepth - 1] : size,
                bold > 0));
            i += length;
        }
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var chars = new List<RichChar>();
        // The size is arbitrary here, as only the source ranges are read.
        Parse(text, true, 1, chars);
        var result = new System.Text.StringBuilder(text.Length);
        foreach (var c in chars) result.Append(text, c.SourceIndex, c.SourceLength);
        return result.ToString();
    }

    /// <summary>
    /// The texts shown while typing <paramref name="text"/> letter by letter: entry k holds the first k
    /// visible characters with every tag before them whole, and the closing tags right after them.
    /// </summary>
    public static string[] TypingSteps(string text)
    {
        var chars = new List<RichChar>();
        Parse(text, true, 1, chars);
        // One entry more than the visible characters, for the empty start; text made only of tags
        // gives just that entry.
        var steps = new string[chars.Count + 1];
        steps[0] = "";
        for (var k = 1; k <= chars.Count; k++)
        {
            var last = chars[k - 1];
            var end = last.SourceIndex + last.SourceLength;
            while (end < text.Length && text[end] == '<' && end + 1 < text.Length && text[end + 1] == '/' && TryTag(text, end, out var tag)) end += tag.Length;
            // The last entry is the whole text, so tags after the last character are kept.
            // "<b>Hi</b>!" gives "", "<b>H", "<b>Hi</b>" and the full string; the tag left open in
            // the second simply runs to its end.
            steps[k] = k == chars.Count ? text : text[..end];
        }
        return steps;
    }

    /// <summary>
    /// Reads up to the first '&gt;' and fails on a missing bracket, an unknown name or a bad value,
    /// in which case Parse shows the '&lt;' and goes on with the next character. In "1 &lt; 2
    /// &lt;b&gt;x" the first '&lt;' fails on " 2 &lt;b", and the real tag is still found later.
    /// </summary>
    private static bool TryTag(string text, int at, out Tag tag)
    {
        tag = default;
        var close = text.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = text.AsSpan(at + 1, close - at - 1);
        var length = close - at + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.EndColor, length, default, 0);
        else if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.EndSize, length, default, 0);
        else if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.Bold, length, default, 0);
        else if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.EndBold, length, default, 0);
        else if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(body[6..]);
            if (!Color.TryParseHtml(value.ToString(), out var color)) return false;
            tag = new Tag(TagKind.Color, length, color, 0);
        }
        else if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            // The invariant culture makes "1.5" read the same under every regional setting; sizes
            // of zero or less are refused.
            if (!float.TryParse(Unquote(body[5..]), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size) || size <= 0) return false;
            tag = new Tag(TagKind.Size, length, default, size);
        }
        else
        {
            return false;
        }
        return true;
    }

    /// <summary>
    /// Removes one matching pair of quotes. The length test matters for a single quote character,
    /// which would otherwise count as its own partner and break the slice.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '\'' || value[0] == '"') && value[^1] == value[0]) return value[1..^1];
        return value;
    }

    private enum TagKind
    {
        Color,
        EndColor,
        Size,
        EndSize,
        Bold,
        EndBold,
    }

    /// <summary>
    /// Length counts source characters with both brackets, so "&lt;size=24&gt;" has 9. Color and
    /// Size carry meaning only for the kind that sets them.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, int Length, Color Color, float Size);
}
