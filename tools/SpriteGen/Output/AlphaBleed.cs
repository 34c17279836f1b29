namespace Zorbel.SpriteGen.Output;

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours (alpha stays 0). The game
/// filters and mipmaps the sheets with straight alpha; without this, edges would blend towards the
/// black of empty pixels and show dark fringes.
/// </summary>
public static class AlphaBleed
{
    public static void Apply(byte[] rgba, int width, int height, int passes)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for {width} x {height} pixels", nameof(rgba));
        var known = new bool[width * height];
        for (var i = 0; i < known.Length; i++) known[i] = rgba[i * 4 + 3] > 0;
        var next = new List<int>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = y * width + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                            var j = ny * width + nx;
                            if (!known[j]) continue;
                            r += rgba[j * 4];
                            g += rgba[j * 4 + 1];
                            b += rgba[j * 4 + 2];
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    rgba[i * 4] = (byte)(r / n);
                    rgba[i * 4 + 1] = (byte)(g / n);
                    rgba[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            }
            if (next.Count == 0) break;
            // Pixels coloured in this pass feed the next one only, so the result does not depend on scan order.
            foreach (var i in next) known[i] = true;
        }
    }
}
