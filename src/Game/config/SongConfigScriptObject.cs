using System.Text.Json;
using System.Text.Json.Serialization;
using Zorbel.App;
using Zorbel.Content;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.Config;

/// <summary>
/// The data asset "Configs/SongConfig" holding every song's level, loaded on first use and
/// indexed by song id; lookups hand out the stored arrays themselves, never copies.
/// </summary>
public sealed class SongConfigScriptObject
{
    public const string AssetPath = "Configs/SongConfig";

    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>The levels as authored; the only part of the asset that is stored.</summary>
    public SongConfigArr[]? songConfigArr;

    /// <summary>The index by song id, built at load and never stored.</summary>
    [JsonIgnore]
    public Dictionary<int, SongConfig[]> songConfigDic = [];

    private readonly Dictionary<int, string> levelFiles = [];

    /// <summary>The loaded asset, loaded and indexed on first use (an asset that is missing or broken logs one error and holds no levels; a broken one is told as a tip naming its file).</summary>
    public static SongConfigScriptObject Instance
    {
        get
        {
            var game = GameSession.Current;
            if (game.Find<SongConfigScriptObject>() is { } instance) return instance;
            instance = Load(World.Current!.Resources);
            game.Set(instance);
            instance.OnEnable();
            return instance;
        }
    }

    /// <summary>Reads the asset from its JSON text; throws the reader's error for text that is not the asset.</summary>
    public static SongConfigScriptObject FromJson(string json) =>
        JsonSerializer.Deserialize<SongConfigScriptObject>(json, JsonOptions) ?? new SongConfigScriptObject();

    /// <summary>The asset as the JSON text it is stored in.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    /// <summary>
    /// Builds the index; a song id met twice stops the build with an error, keeping what came before.
    /// A level without records is left out with an error, so its song fails like one without a level.
    /// </summary>
    public void InitSongConfigDic()
    {
        if (songConfigArr == null) return;
        songConfigDic = new Dictionary<int, SongConfig[]>(songConfigArr.Length);
        foreach (var level in songConfigArr)
        {
            if (level?.ConfigArr == null || level.ConfigArr.Length == 0 || Array.IndexOf(level.ConfigArr, null) >= 0)
            {
                Log.Error("the song level has no records" + (level?.SongID.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? ""));
                continue;
            }
            if (!songConfigDic.TryAdd(level.SongID, level.ConfigArr))
            {
                Log.Error("the songid is already in dic" + level.SongID);
                return;
            }
        }
    }

    /// <summary>
    /// The song's records, or null with the error "the songid is not in dic" + id. A level kept in a file of its own
    /// is read on its first lookup and kept; one that no longer reads logs why and gives null, as a missing level does.
    /// </summary>
    public SongConfig[]? GetSongConfigArr(int id)
    {
        if (songConfigDic.TryGetValue(id, out var records)) return records;
        if (!levelFiles.TryGetValue(id, out var file))
        {
            Log.Error("the songid is not in dic" + id);
            return null;
        }
        records = ReadLevelFile(id, file);
        if (records != null) songConfigDic[id] = records;
        return records;
    }

    /// <summary>Indexes a level kept outside the asset (an imported song's); it is not stored with the asset.</summary>
    public void AddLevel(int id, SongConfig[] records)
    {
        levelFiles.Remove(id);
        songConfigDic[id] = records;
    }

    /// <summary>
    /// Indexes a level kept in a level table of its own, read only when the song is played: a catalog of thousands of
    /// songs then holds a path for each, not its blocks.
    /// </summary>
    public void AddLevelFile(int id, string path)
    {
        songConfigDic.Remove(id);
        levelFiles[id] = path;
    }

    public bool RemoveLevel(int id) => songConfigDic.Remove(id) | levelFiles.Remove(id);

    /// <summary>Authoring: replaces the levels with <paramref name="length"/> empty slots.</summary>
    public void InitSongConfigArr(int length) => songConfigArr = new SongConfigArr[length];

    /// <summary>Authoring: stores a song's level in slot <paramref name="index"/>.</summary>
    public void AddSongConfig(int index, int songId, SongConfig[] configArr) => songConfigArr![index] = new SongConfigArr(songId, configArr);

    private void OnEnable() => InitSongConfigDic();

    private static SongConfig[]? ReadLevelFile(int id, string path)
    {
        try
        {
            return LevelTableReader.Read(File.ReadAllText(path), Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"the level of song {id} in {path} cannot be read: {e.Message}");
            return null;
        }
    }

    private static SongConfigScriptObject Load(ResourceStore resources)
    {
        var text = resources.Load<TextAsset>(AssetPath);
        if (text == null)
        {
            Log.Error("the song config asset is missing" + AssetPath);
            return new SongConfigScriptObject();
        }
        try
        {
            return FromJson(text.Text);
        }
        catch (JsonException e)
        {
            var file = Path.Combine(resources.RootFolder, AssetPath + ".json");
            DamagedContent.Report(file, "the song config asset is broken" + file + ": " + e.Message);
            return new SongConfigScriptObject();
        }
    }
}
