namespace Zorbel.Engine.Tests.UI.Demo;

/// <summary>
/// Draws the demo's sprites into a 256 × 256 atlas by code: a rounded panel (nine-sliced), a disc, a
/// ring and a soft glow, all white with anti-aliased edges so images tint them.
/// </summary>
public static class UiDemoAtlas
{
    public const int Size = 256;

    public const string Json = """
        {
          "texture": "UiDemo.png",
          "sprites": {
            "panel": { "x": 0, "y": 0, "w": 96, "h": 96, "border": [32, 32, 32, 32] },
            "disc": { "x": 96, "y": 0, "w": 96, "h": 96 },
            "ring": { "x": 0, "y": 96, "w": 96, "h": 96 },
            "glow": { "x": 96, "y": 96, "w": 96, "h": 96 }
          }
        }

        """;

    public static byte[] Png()
    {
        var pixels = new byte[Size * Size * 4];
        Paint(pixels, 0, 0, 96, (x, y) => RoundedRect(x, y, 96, 96, 30));
        Paint(pixels, 96, 0, 96, (x, y) => Disc(x, y, 47));
        Paint(pixels, 0, 96, 96, (x, y) => Math.Min(Disc(x, y, 47), 1 - Disc(x, y, 33)));
        Paint(pixels, 96, 96, 96, (x, y) =>
        {
            var d = Distance(x, y) / 47;
            return d >= 1 ? 0 : (1 - d) * (1 - d);
        });
        return PngWriter.Encode(Size, Size, pixels);
    }

    /// <summary>Fills a square cell with white of the given coverage, sampled at pixel centres relative to the cell centre.</summary>
    private static void Paint(byte[] pixels, int left, int top, int size, Func<float, float, float> coverage)
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = Math.Clamp(coverage(x + 0.5f - size / 2f, y + 0.5f - size / 2f), 0, 1);
                var i = ((top + y) * Size + left + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255);
            }
        }
    }

    private static float Distance(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float Disc(float x, float y, float radius) => Math.Clamp(radius - Distance(x, y) + 0.5f, 0, 1);

    private static float RoundedRect(float x, float y, float w, float h, float radius)
    {
        var qx = MathF.Abs(x) - (w / 2 - 1 - radius);
        var qy = MathF.Abs(y) - (h / 2 - 1 - radius);
        var outside = Distance(Math.Max(qx, 0), Math.Max(qy, 0)) + Math.Min(Math.Max(qx, qy), 0) - radius;
        return Math.Clamp(0.5f - outside, 0, 1);
    }
}
