using SkiaSharp;
using Zorbel.Config;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Atlases;

/// <summary>
/// The song covers, one per row of the song table, in the atlas that row names: a rounded square in the
/// colour of the song's category with a motif of its own.
/// </summary>
public static class SongAtlas
{
    public const int Size = 160;

    private static readonly Dictionary<int, Action<SKCanvas, float, SKColor>> MotifBySong = new()
    {
        [1001] = Motifs.StarKeys,
        [1002] = Motifs.Pulse,
        [1003] = Motifs.Bubbles,
        [1004] = Motifs.MoonKeys,
        [1005] = Motifs.Bolt,
        [1006] = Motifs.Sun,
        [1007] = Motifs.Flame,
        [1008] = Motifs.Rain,
        [1009] = Motifs.CircuitHeart,
        [1010] = Motifs.DiscoBall,
        [1011] = Motifs.Clouds,
        [1088] = Motifs.FirstStep,
    };

    /// <summary>Motifs for songs added to the table later, chosen by id so each keeps its cover.</summary>
    private static readonly Action<SKCanvas, float, SKColor>[] Fallback = [Motifs.Equalizer, Motifs.Waves, Motifs.Pulse, Motifs.StarKeys, Motifs.Bubbles];

    /// <summary>The colour of a song-table category text; songs of no category are violet.</summary>
    public static SKColor CategoryColour(string songType) => songType switch
    {
        "钢琴" => Palette.Cyan,
        "电子" => Palette.Magenta,
        "流行" => Palette.Gold,
        "热门" => new SKColor(0xFF, 0x6A, 0x3D),
        _ => Palette.Violet,
    };

    /// <summary>One cover per song row, grouped by the atlas each row names.</summary>
    public static IEnumerable<(string Atlas, SpriteDef Sprite)> Covers(IEnumerable<SongConfigure> songs) =>
        songs.Select(s => (s.songAtals, Cover(s)));

    public static SpriteDef Cover(SongConfigure song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var colour = CategoryColour(song.songType);
        var motif = MotifBySong.GetValueOrDefault(song.id) ?? Fallback[Math.Abs(song.id) % Fallback.Length];
        return new SpriteDef(song.icon, Size, Size, c => Tile(c, Size, colour, motif));
    }

    /// <summary>The shared cover frame with a motif drawn inside it; scene icons use it too.</summary>
    public static void Tile(SKCanvas c, int size, SKColor colour, Action<SKCanvas, float, SKColor> motif)
    {
        var box = Kit.Inset(size, size);
        using var tile = Neon.RoundRect(box, Kit.Radius);
        Neon.Glow(c, tile, Palette.Alpha(colour, 0.55f), 4, 4);
        Neon.FillLinear(c, tile, new SKPoint(box.Left, box.Top), new SKPoint(box.Right, box.Bottom),
            [Palette.Mix(Palette.IndigoLight, colour, 0.38f), Palette.Mix(Palette.IndigoDeep, colour, 0.12f), Palette.IndigoDeep], [0, 0.6f, 1]);
        c.Save();
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        using (var halo = Neon.Circle(box.MidX, box.MidY, box.Width * 0.48f))
        {
            Neon.FillRadial(c, halo, new SKPoint(box.MidX, box.MidY), box.Width * 0.48f, [Palette.Alpha(colour, 0.35f), Palette.Alpha(colour, 0)]);
        }
        using (var lines = new SKPath())
        {
            for (var x = -box.Height; x < box.Width; x += 14)
            {
                lines.MoveTo(box.Left + x, box.Bottom);
                lines.LineTo(box.Left + x + box.Height, box.Top);
            }
            Neon.Stroke(c, lines, Palette.Alpha(SKColors.White, 0.035f), 1);
        }
        c.Translate(box.Left, box.Top);
        motif(c, box.Width, colour);
        c.Restore();
        var edge = new Surface(SKColors.Transparent, SKColors.Transparent, Palette.Alpha(colour, 0.95f), SKColors.Transparent) { EdgeWidth = 2, InnerLine = 0.4f };
        Neon.Edge(c, tile, edge);
        using var sheen = new SKPaint { IsAntialias = true };
        sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Top + box.Height * 0.45f), [Palette.Alpha(SKColors.White, 0.14f), Palette.Alpha(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
        c.Save();
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        c.DrawRect(box, sheen);
        c.Restore();
    }
}
