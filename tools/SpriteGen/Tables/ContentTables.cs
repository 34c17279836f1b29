using Zorbel.Config;

namespace Zorbel.SpriteGen.Tables;

/// <summary>
/// What the config sheets ask of the atlases: every song, skin and scene row with the atlas and sprite
/// its icon names, read by the game's own sheet reader, and each skin's colours from its ball template.
/// </summary>
public sealed class ContentTables
{
    public required IReadOnlyList<SongConfigure> Songs { get; init; }

    public required IReadOnlyList<PlayerConfigure> Skins { get; init; }

    public required IReadOnlyList<SceneConfig> Scenes { get; init; }

    /// <summary>Each skin's colours by skin id: the ball's glow, and the two ends of its trail.</summary>
    public required IReadOnlyDictionary<int, SkinColors> SkinColours { get; init; }

    /// <summary>
    /// Reads newsong.csv, player.csv and scene.csv of <paramref name="authoring"/>, and the ball templates under
    /// <paramref name="resources"/>; the failure lists every refused row of the three sheets.
    /// </summary>
    public static ContentTables Load(string authoring, string resources)
    {
        var errors = new List<CsvError>();
        var songs = Sheet<SongConfigure>(authoring, "newsong", errors);
        var skins = Sheet<PlayerConfigure>(authoring, "player", errors);
        var scenes = Sheet<SceneConfig>(authoring, "scene", errors);
        if (errors.Count > 0) throw CsvErrors.ToException(errors);
        var colours = new Dictionary<int, SkinColors>();
        foreach (var skin in skins)
        {
            if (SkinColors.FromTemplate(Path.Combine(resources, skin.prefabPath + ".json")) is { } c) colours[skin.id] = c;
        }
        return new ContentTables { Songs = songs, Skins = skins, Scenes = scenes, SkinColours = colours };
    }

    /// <summary>Every (atlas, sprite) pair the tables name, in table order.</summary>
    public IEnumerable<(string Atlas, string Sprite)> NamedSprites() =>
        Songs.Select(s => (s.songAtals, s.icon))
            .Concat(Skins.Select(s => (s.atlas, s.icon)))
            .Concat(Scenes.Select(s => (s.atlas, s.icon)));

    private static List<T> Sheet<T>(string folder, string name, List<CsvError> errors)
    {
        var table = CsvReader.ReadRecords<T>(File.ReadAllText(Path.Combine(folder, name + ".csv")), name + ".csv", headerNamesFields: true);
        errors.AddRange(table.Errors);
        return [.. table.Values];
    }
}
