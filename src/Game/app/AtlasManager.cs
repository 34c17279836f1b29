using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.App;

/// <summary>Loads each sprite atlas of "Atlas/" once and hands out its sprites by name.</summary>
public sealed class AtlasManager : Singleton<AtlasManager>
{
    private readonly Dictionary<string, SpriteAtlas?> spriteDic = new(StringComparer.Ordinal);

    /// <summary>The sprite <paramref name="imgName"/> of the atlas, loading the atlas first if needed; null when either is missing.</summary>
    public Sprite? LoadSprite(string atlasName, string imgName)
    {
        if (!spriteDic.ContainsKey(atlasName)) LoadSpriteByAtlasName(atlasName);
        return spriteDic[atlasName]?.GetSprite(imgName);
    }

    public void LoadSpriteByAtlasName(string atlasName) =>
        spriteDic[atlasName] = World.Current!.Resources.Load<SpriteAtlas>("Atlas/" + atlasName);

    public override void Dispose() => spriteDic.Clear();
}
