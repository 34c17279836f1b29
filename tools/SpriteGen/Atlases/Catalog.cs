using Zorbel.SpriteGen.Tables;

namespace Zorbel.SpriteGen.Atlases;

/// <summary>
/// Every atlas the game loads, with its fixed sprites and the icons the config tables name, each icon put
/// into the atlas its table row names (an atlas no fixed set holds is made for it).
/// </summary>
public static class Catalog
{
    public static IReadOnlyList<AtlasDef> Build(ContentTables tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var fixedAtlases = new[] { MainAtlas.Build(), PlayerAtlas.Build(), SettingAtlas.Build(), ScoreAtlas.Build() };
        var sprites = new Dictionary<string, List<SpriteDef>>(StringComparer.Ordinal);
        var order = new List<string>();
        void Add(string atlas, SpriteDef sprite)
        {
            if (!sprites.TryGetValue(atlas, out var list))
            {
                sprites[atlas] = list = [];
                order.Add(atlas);
            }
            // Two rows may share an icon; the first row's drawing stands.
            if (list.All(s => s.Name != sprite.Name)) list.Add(sprite);
        }
        foreach (var atlas in fixedAtlases)
        {
            foreach (var sprite in atlas.Sprites) Add(atlas.Name, sprite);
        }
        var icons = SongAtlas.Covers(tables.Songs)
            .Concat(PlayerAtlas.Icons(tables.Skins, tables.SkinColours))
            .Concat(SceneAtlas.Icons(tables.Scenes));
        foreach (var (atlas, sprite) in icons)
        {
            if (string.IsNullOrWhiteSpace(atlas) || string.IsNullOrWhiteSpace(sprite.Name)) continue;
            Add(atlas, sprite);
        }
        return [.. order.Select(name => new AtlasDef(name, sprites[name]))];
    }
}
