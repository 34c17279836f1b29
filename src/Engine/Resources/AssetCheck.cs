using Raylib_cs;
using Zorbel.Engine.Audio;

namespace Zorbel.Engine.Resources;

/// <summary>
/// Reads content files through to their end the way the game will, without a window or audio device:
/// a PNG decoded whole, a font's glyphs rasterised, an MP3 decoded through every frame. Each answer is
/// null when the file is sound, else what is wrong, naming the file.
/// </summary>
public static class AssetCheck
{
    static AssetCheck() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>A PNG whose header reads and whose pixels decode at the header's size.</summary>
    public static unsafe string? ImageProblem(string path)
    {
        TextureAsset header;
        try
        {
            header = TextureAsset.FromPng(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        var bytes = File.ReadAllBytes(path);
        Image image;
        fixed (byte* data = bytes)
        {
            ReadOnlySpan<sbyte> type = [(sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0];
            fixed (sbyte* typePtr = type) image = Raylib.LoadImageFromMemory(typePtr, data, bytes.Length);
        }
        try
        {
            if (image.Data == null) return $"image {path}: its pixels do not decode";
            if (image.Width != header.Width || image.Height != header.Height) return $"image {path}: decodes at {image.Width} x {image.Height}, not the {header.Width} x {header.Height} of its header";
            return null;
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }

    /// <summary>A TrueType or OpenType font that rasterises the given characters (by default the Latin letters and digits).</summary>
    public static unsafe string? FontProblem(string path, string characters = "AZaz09")
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"font {path}: {e.Message}";
        }
        if (bytes.Length < 12 || !(bytes.AsSpan(0, 4).SequenceEqual((byte[])[0, 1, 0, 0]) || bytes.AsSpan(0, 4).SequenceEqual("OTTO"u8) || bytes.AsSpan(0, 4).SequenceEqual("true"u8)))
        {
            return $"font {path}: not a TrueType or OpenType font";
        }
        // The rasteriser trusts the table directory: check it first, so a cut or damaged file is reported, not read past its end.
        if (TableProblem(bytes) is { } damaged) return $"font {path}: {damaged}";
        var codepoints = characters.EnumerateRunes().Select(r => r.Value).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, 32, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return $"font {path}: its glyphs do not load";
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                if (glyphs[i].Image.Data == null) return $"font {path}: no glyph for '{char.ConvertFromUtf32(codepoints[i])}'";
            }
            return null;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private static string? TableProblem(byte[] font)
    {
        var count = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        if (count == 0 || 12 + (16 * count) > font.Length) return $"its table directory ({count} tables) runs past its {font.Length} bytes";
        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = font.AsSpan(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)offset + length > font.Length) return $"its table '{tag}' runs past its {font.Length} bytes";
            tags.Add(tag);
        }
        string[] needed = ["cmap", "head", "hhea", "hmtx", "maxp"];
        if (needed.FirstOrDefault(t => !tags.Contains(t)) is { } missing) return $"it has no '{missing}' table";
        return tags.Contains("CFF ") || (tags.Contains("glyf") && tags.Contains("loca")) ? null : "it has no glyph outlines";
    }

    /// <summary>An MP3 whose frames follow one another to its end and decode to their samples.</summary>
    public static string? Mp3Problem(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"song {path}: {e.Message}";
        }
        var frames = Mp3Layout.Frames(data);
        if (frames.Count == 0) return $"song {path}: no MP3 frame";
        for (var i = 1; i < frames.Count; i++)
        {
            var (at, header) = frames[i - 1];
            if (at + header.FrameLength != frames[i].Offset) return $"song {path}: {frames[i].Offset - at - header.FrameLength} bytes that are no frame after frame {i - 1} (byte {at + header.FrameLength})";
        }
        var (lastAt, last) = frames[^1];
        var end = lastAt + last.FrameLength;
        if (end > data.Length) return $"song {path}: cut short in its last frame ({data.Length - lastAt} of {last.FrameLength} bytes)";
        var rest = data.Length - end;
        if (rest > 0 && !(rest == 128 && data.AsSpan(end, 3).SequenceEqual("TAG"u8))) return $"song {path}: {rest} bytes that are no frame after the last frame";
        try
        {
            var decoded = PcmDecoder.DecodeMono(data, ".mp3").Samples.Length;
            Mp3Layout.TryRead(data, out var layout);
            return decoded == layout.SampleCount ? null : $"song {path}: decodes to {decoded} samples, not the {layout.SampleCount} of its frames";
        }
        catch (InvalidDataException e)
        {
            return $"song {path}: {e.Message}";
        }
    }
}
