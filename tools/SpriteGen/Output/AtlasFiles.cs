/*
 * Turns a rendered atlas into a PNG sheet and a JSON description and saves the pair under the
 * atlas's name. Write calls EncodePng and DescribeJson, which only build their results in memory
 * and can be used alone. The JSON names the PNG as its texture, so the two files belong together
 * and must keep matching names.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Zorbel.SpriteGen.Output;

/// <summary>Writes an atlas as the game reads it: "{Name}.png" and "{Name}.json" with the named rectangles.</summary>
public static class AtlasFiles
{
    /// <summary>The PNG bytes of the sheet.</summary>
    public static byte[] EncodePng(AtlasImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        // The copy takes the pixels as one block: both sides are row-major RGBA, 4 bytes a pixel,
        // with straight alpha. Declaring the bitmap premultiplied would change the colours of
        // translucent pixels.
        System.Runtime.InteropServices.Marshal.Copy(image.Rgba, 0, bitmap.GetPixels(), image.Rgba.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException($"atlas {image.Atlas.Name}: PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>The atlas description: texture file name, then each sprite's rect and nine-slice border, in definition order.</summary>
    public static string DescribeJson(AtlasImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream();
        // The writer buffers its output, so its block has to end before the stream is read below.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("texture", image.Atlas.Name + ".png");
            json.WriteStartObject("sprites");
            foreach (var rect in image.Layout.Rects)
            {
                var sprite = image.Atlas.Sprites[rect.Index];
                json.WriteStartObject(sprite.Name);
                json.WriteNumber("x", rect.X);
                json.WriteNumber("y", rect.Y);
                json.WriteNumber("w", rect.Width);
                json.WriteNumber("h", rect.Height);
                // A sprite without a border gets no "border" key. Otherwise the four numbers are
                // left, bottom, right, top, an order that readers of the array depend on.
                if (!sprite.Border.IsEmpty)
                {
                    json.WriteStartArray("border");
                    json.WriteNumberValue(sprite.Border.Left);
                    json.WriteNumberValue(sprite.Border.Bottom);
                    json.WriteNumberValue(sprite.Border.Right);
                    json.WriteNumberValue(sprite.Border.Top);
                    json.WriteEndArray();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        // Indented output uses the platform's line ending; forcing "\n" keeps the text identical
        // on every system. Line breaks inside names are escaped by the writer, so only the layout
        // is touched.
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    /// <summary>Writes both files into <paramref name="folder"/>, replacing what was there.</summary>
    public static void Write(AtlasImage image, string folder)
    {
        ArgumentNullException.ThrowIfNull(image);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, image.Atlas.Name + ".png"), EncodePng(image));
        File.WriteAllText(Path.Combine(folder, image.Atlas.Name + ".json"), DescribeJson(image));
    }
}
