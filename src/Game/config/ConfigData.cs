using Zorbel.App;
using Zorbel.Content;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Progress;

namespace Zorbel.Config;

/// <summary>
/// The game's fixed tables, typed: requests the six tables at start-up and answers the lookups of
/// the rest of the game. A lookup is valid once its table has arrived; lookups by id that go
/// through a map's indexer fail with the map's missing-key error.
/// </summary>
public sealed class ConfigData : Singleton<ConfigData>
{
    /// <summary>The lowest scene id a song with scene −1 may be given.</summary>
    public const int FirstRandomScene = 9;

    public Dictionary<int, SongConfigure> songConfigureDic = [];
    public Dictionary<int, PlayerConfigure> playerDic = [];
    public Dictionary<int, SceneConfig> sceneDic = [];
    public Dictionary<int, Color> colorDic = [];
    public Dictionary<int, Color> sceneColorDic = [];
    public Dictionary<int, LevelConfig> levelDic = [];

    public SongConfigure[] SongDataArr { get; private set; } = [];

    public PlayerConfigure[] PlayerDataArr { get; private set; } = [];

    public SceneConfig[] SceneArr { get; private set; } = [];

    public Color[] ColorArr { get; private set; } = [];

    public Color[] SceneColorArr { get; private set; } = [];

    public LevelConfig[] LevelArr { get; private set; } = [];

    /// <summary>Whether all six tables have arrived (each has rows): what the start-up loading waits for.</summary>
    public bool AllTablesLoaded =>
        SongDataArr.Length > 0 && PlayerDataArr.Length > 0 && SceneArr.Length > 0 && ColorArr.Length > 0 && SceneColorArr.Length > 0 && LevelArr.Length > 0;

    /// <summary>Raised each time the song table arrives, so that songs kept outside it (the player's own) join it.</summary>
    public event Action? SongTableLoaded;

    public void OnHandleConfig(OrderedDictionary<object, BaseConfigure> dic)
    {
        (songConfigureDic, SongDataArr) = Typed<SongConfigure>(dic);
        SongTableLoaded?.Invoke();
    }

    /// <summary>Adds a song at the head of the list (or replaces the one of that id in place): it is then listed and looked up like the table's.</summary>
    public void AddSong(SongConfigure song)
    {
        var index = Array.FindIndex(SongDataArr, s => s.id == song.id);
        SongDataArr = index < 0 ? [song, .. SongDataArr] : [.. SongDataArr[..index], song, .. SongDataArr[(index + 1)..]];
        songConfigureDic[song.id] = song;
    }

    /// <summary>
    /// Adds songs as <see cref="AddSong"/> one after another would (the last at the head of the list, a song of an id
    /// already listed replaced in place), in one pass over the list however many they are.
    /// </summary>
    public void AddSongs(IReadOnlyList<SongConfigure> songs)
    {
        ArgumentNullException.ThrowIfNull(songs);
        if (songs.Count == 0) return;
        var listed = SongDataArr.ToList();
        var places = new Dictionary<int, int>(listed.Count);
        for (var i = 0; i < listed.Count; i++) places.TryAdd(listed[i].id, i);
        var heading = new List<SongConfigure>(songs.Count);
        var headingPlaces = new Dictionary<int, int>(songs.Count);
        foreach (var song in songs)
        {
            if (places.TryGetValue(song.id, out var place)) listed[place] = song;
            else if (headingPlaces.TryGetValue(song.id, out place)) heading[place] = song;
            else
            {
                headingPlaces.Add(song.id, heading.Count);
                heading.Add(song);
            }
            songConfigureDic[song.id] = song;
        }
        heading.Reverse();
        SongDataArr = [.. heading, .. listed];
    }

    /// <summary>Takes a song out of the list and the lookups; false when it is not there.</summary>
    public bool RemoveSong(int id)
    {
        if (!songConfigureDic.Remove(id)) return false;
        SongDataArr = [.. SongDataArr.Where(s => s.id != id)];
        return true;
    }

    public void OnHandleConfigCallBack(OrderedDictionary<object, BaseConfigure> dic) =>
        (playerDic, PlayerDataArr) = Typed<PlayerConfigure>(dic);

    public void OnHandleSceneCallBack(OrderedDictionary<object, BaseConfigure> dic) =>
        (sceneDic, SceneArr) = Typed<SceneConfig>(dic);

    public void OnHandleLevelConfigCallBack(OrderedDictionary<object, BaseConfigure> dic) =>
        (levelDic, LevelArr) = Typed<LevelConfig>(dic);

    public void OnHandleColorCallBack(OrderedDictionary<object, BaseConfigure> dic) =>
        (colorDic, ColorArr) = Colors(dic);

    public void OnHandleSceneColorCallBack(OrderedDictionary<object, BaseConfigure> dic) =>
        (sceneColorDic, SceneColorArr) = Colors(dic);

    public SongConfigure GetSongConfigureByID(int _id) => songConfigureDic[_id];

    public string GetSongName(int _id) => songConfigureDic[_id].songName;

    public int GetSongSpeed(int _id) => songConfigureDic[_id].speed;

    /// <summary>Whether the song's audio ships with the game.</summary>
    public bool InLocal(int _id) => songConfigureDic[_id].inLocal == 1;

    /// <summary>
    /// The song's scene; for −1 a new draw on every call, uniformly from 9 up to the number of scenes.
    /// With fewer than 9 scenes that range is empty, so one of the scenes in the table is drawn instead.
    /// </summary>
    public int GetSongSceneId(int _id)
    {
        var sceneId = songConfigureDic[_id].sceneId;
        if (sceneId != -1) return sceneId;
        if (SceneArr.Length >= FirstRandomScene) return Random.Shared.Next(FirstRandomScene, SceneArr.Length + 1);
        if (SceneArr.Length == 0)
        {
            Log.Error("the scene table is empty, no scene for song" + _id);
            return -1;
        }
        return SceneArr[Random.Shared.Next(SceneArr.Length)].id;
    }

    /// <summary>The first song after <paramref name="_id"/> in list order that is owned or free; −1 when none (no wrap-around).</summary>
    public int GetNextSongID(int _id)
    {
        var index = Array.FindIndex(SongDataArr, s => s.id == _id);
        if (index < 0) return -1;
        for (var i = index + 1; i < SongDataArr.Length; i++)
        {
            var song = SongDataArr[i];
            if (song.lockType == 0 || UserDataManager.Instance.IsExistSong(song.id)) return song.id;
        }
        return -1;
    }

    /// <summary>All songs: those still to be unlocked by an advertisement first, then all others, each part in list order.</summary>
    public SongConfigure[] GetSongADArr()
    {
        var user = UserDataManager.Instance;
        bool NeedsAdvert(SongConfigure s) => s.lockType == 2 && !user.IsExistSong(s.id);
        return [.. SongDataArr.Where(NeedsAdvert), .. SongDataArr.Where(s => !NeedsAdvert(s))];
    }

    public PlayerConfigure? GetPlayerConfigureByID(int id) => playerDic.GetValueOrDefault(id);

    public string GetPlayerPrefabPath(int id) => playerDic[id].prefabPath;

    /// <summary>The skin's position in <see cref="PlayerDataArr"/>, or −1.</summary>
    public int GetPlayerIndexByID(int id) => Array.FindIndex(PlayerDataArr, p => p.id == id);

    public string GetScenePrefabPath(int id) => sceneDic[id].prefabPath;

    /// <summary>Entry <paramref name="colorIndex"/> of the scene's theme; fails for a missing scene or an index outside the theme.</summary>
    public Color GetSceneColorByIndex(int sceneId, int colorIndex)
    {
        var code = (sceneDic[sceneId].colorArr ?? [])[colorIndex];
        if (Color.TryParseHtml(code, out var color)) return color;
        Log.Error("the color " + code + "not right");
        return default;
    }

    public Color GetColorByID(int id) => colorDic[id];

    public Color GetSceneColorByID(int id) => sceneColorDic[id];

    /// <summary>
    /// The player's level title as rich text "&lt;color='{color}'&gt;{lvname}&lt;/color&gt;": the last level, in
    /// table order, whose threshold the player's total stars reach. Empty when no level applies.
    /// </summary>
    public string GetLevelName()
    {
        var stars = UserDataManager.Instance.TotalStar;
        LevelConfig? candidate = null;
        foreach (var level in LevelArr)
        {
            if (level.levelvalue > stars) break;
            candidate = level;
        }
        return candidate == null ? "" : $"<color='{candidate.color}'>{candidate.lvname}</color>";
    }

    /// <summary>Empties the song and skin maps.</summary>
    public override void Dispose()
    {
        songConfigureDic.Clear();
        playerDic.Clear();
    }

    protected override void Init()
    {
        base.Init();
        var manager = ConfigManager.Instance;
        manager.RegisterConfigCallBack<SongConfigure>(OnHandleConfig);
        manager.RegisterConfigCallBack<PlayerConfigure>(OnHandleConfigCallBack);
        manager.RegisterConfigCallBack<ColorConfig>(OnHandleColorCallBack);
        manager.RegisterConfigCallBack<SceneConfig>(OnHandleSceneCallBack);
        manager.RegisterConfigCallBack<SceneColorConfig>(OnHandleSceneColorCallBack);
        manager.RegisterConfigCallBack<LevelConfig>(OnHandleLevelConfigCallBack);
    }

    private static (Dictionary<int, T> Map, T[] Arr) Typed<T>(OrderedDictionary<object, BaseConfigure> dic) where T : BaseConfigure
    {
        var map = new Dictionary<int, T>(dic.Count);
        var arr = new T[dic.Count];
        var i = 0;
        foreach (var (key, record) in dic)
        {
            map.Add((int)key, (T)record);
            arr[i++] = (T)record;
        }
        return (map, arr);
    }

    /// <summary>A code that does not parse is skipped: missing from the map, and the array's last slots stay all zeros.</summary>
    private static (Dictionary<int, Color> Map, Color[] Arr) Colors(OrderedDictionary<object, BaseConfigure> dic)
    {
        var map = new Dictionary<int, Color>(dic.Count);
        var arr = new Color[dic.Count];
        var i = 0;
        foreach (var (key, record) in dic)
        {
            var code = ((ColorConfig)record).color;
            if (!Color.TryParseHtml(code, out var color))
            {
                Log.Error("the color " + code + "not right");
                continue;
            }
            map.Add((int)key, color);
            arr[i++] = color;
        }
        return (map, arr);
    }
}
