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
        void Add(string atlas, SpriteDef sprite, bool fromTable)
        {
            if (!sprites.TryGetValue(atlas, out var list))
            {
                sprites[atlas] = list = [];
                order.Add(atlas);
            }
            if (list.All(s => s.Name != sprite.Name)) list.Add(sprite);
            // Two rows may share an icon (the first row's drawing stands); a fixed sprite is defined once.
            else if (!fromTable) throw new InvalidOperationException($"atlas {atlas}: sprite '{sprite.Name}' is defined twice");
        }
        foreach (var atlas in fixedAtlases)
        {
            foreach (var sprite in atlas.Sprites) Add(atlas.Name, sprite, fromTable: false);
        }
        var icons = SongAtlas.Covers(tables.Songs)
            .Concat(PlayerAtlas.Icons(tables.Skins, tables.SkinColours))
            .Concat(SceneAtlas.Icons(tables.Scenes));
        foreach (var (atlas, sprite) in icons)
        {
            if (string.IsNullOrWhiteSpace(atlas) || string.IsNullOrWhiteSpace(sprite.Name)) continue;
            Add(atlas, sprite, fromTable: true);
        }
        return [.. order.Select(name => new AtlasDef(name, sprites[name]))];
    }
}
