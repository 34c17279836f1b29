/*
 * Turns each scene row into a 160 pixel icon drawn by SongAtlas.Tile, which paints the frame in
 * the first theme colour and calls back a motif chosen by scene id.
 */
using SkiaSharp;
using Zorbel.Config;
using Zorbel.SpriteGen.Drawing;

namespace Zorbel.SpriteGen.Atlases;

/// <summary>The scene icons, one per row of the scene table, in that row's atlas and its theme colours.</summary>
public static class SceneAtlas
{
    public const int Size = 160;

    public static IEnumerable<(string Atlas, SpriteDef Sprite)> Icons(IEnumerable<SceneConfig> scenes) =>
        scenes.Select(s => (s.atlas, Icon(s)));

    public static SpriteDef Icon(SceneConfig scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Entries that give no colour are dropped, so later ones move up; missing places use the
        // fallbacks below.
        var theme = (scene.colorArr ?? []).Select(Palette.ParseHtml).OfType<SKColor>().ToList();
        SKColor At(int i, SKColor fallback) => i < theme.Count ? theme[i] : fallback;
        var a = At(0, Palette.Magenta);
        var b = At(1, Palette.Cyan);
        var d = At(2, Palette.Violet);
        // Ids 1, 4 and 7 get Skyline, 2 and 5 StarSea, and 0, 3 and 6 Aurora.
        Action<SKCanvas, float, SKColor> motif = (Math.Abs(scene.id) % 3) switch
        {
            1 => (c, s, _) => Motifs.Skyline(c, s, a, b),
            2 => (c, s, _) => Motifs.StarSea(c, s, b, d),
            _ => (c, s, _) => Motifs.Aurora(c, s, a, b, d),
        };
        return new SpriteDef(scene.icon, Size, Size, c => SongAtlas.Tile(c, Size, a, motif));
    }
}
