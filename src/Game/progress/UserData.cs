using System.Text.Json.Serialization;

namespace Zorbel.Progress;

/// <summary>
/// The player's saved progress and settings. The JSON keys are the field names, written in
/// declaration order, which is the save format: do not reorder or rename the fields.
/// The update methods change the record only; <see cref="UserDataManager"/> writes it.
/// </summary>
public sealed class UserData : IData, IJsonOnDeserialized
{
    /// <summary>How many downloaded songs keep their audio on the device.</summary>
    public const int MaxLocalSongs = 10;

    public const int ShopItemCount = 6;

    /// <summary>The steering keys' top speed at first launch, and for saves made before the keys had a speed of their own.</summary>
    public const float DefaultKeySpeed = 8;

    public int lastSongId = 1003;
    public int sceneId = 1;
    public int playerId = 1;
    public int playGameCount;
    public int vibrate = 1;
    public int sound = 1;
    public int music = 1;
    public int endless = 1;
    public int totalGold;
    public int totalStar;
    public int shareState;
    public float sensitivity = 8;
    public List<int> playerList = [];
    public List<int> sceneList = [];
    public List<SongData> songList = [];
    public List<int> collectList = [];

    /// <summary>Downloaded songs whose audio stays on the device, oldest first.</summary>
    public List<int> localList = [];

    /// <summary>Purchase counters of shop items 1 to 6 (entry i − 1 for item i).</summary>
    public int[] shopArr = new int[ShopItemCount];
    public int newPlayer = 1;
    public int rateState;

    /// <summary>Seconds since 1970 on the local calendar (<see cref="ToTimestamp"/>) of the last rating prompt.</summary>
    public int rateTimestamp;
    public int rankScore;

    /// <summary>How fast a held steering key moves the ball sideways, in world units per second (a block is one unit wide).</summary>
    public float keySpeed = DefaultKeySpeed;

    /// <summary>The music's loudness while <see cref="music"/> is on, 1 to 100 % (see <see cref="VolumeSetting"/>).</summary>
    public int musicVolume = VolumeSetting.Full;

    /// <summary>The short sounds' loudness while <see cref="sound"/> is on, 1 to 100 %.</summary>
    public int soundVolume = VolumeSetting.Full;

    /// <summary>Whole seconds from 1970-01-01 00:00 UTC, taken on the local calendar, to the local now.</summary>
    public static int ToTimestamp() => (int)(LocalClock.Now - LocalClock.LocalEpoch).TotalSeconds;

    /// <summary>
    /// Whether the local date of <paramref name="recordTime"/> lies before today: the year, then the
    /// month, then the day of the month, each compared on its own.
    /// </summary>
    public static bool IsNewDay(int recordTime)
    {
        var recorded = LocalClock.LocalEpoch.AddSeconds(recordTime);
        var now = LocalClock.Now;
        if (recorded.Year < now.Year) return true;
        if (recorded.Month < now.Month) return true;
        return recorded.Day < now.Day;
    }

    /// <summary>Moves the song to the most recent end; returns the oldest id pushed out of the list, or −1.</summary>
    public int UpdateLocalList(int songId)
    {
        localList.Remove(songId);
        localList.Add(songId);
        if (localList.Count <= MaxLocalSongs) return -1;
        var oldest = localList[0];
        localList.RemoveAt(0);
        return oldest;
    }

    public bool HasCollect(int songId) => collectList.Contains(songId);

    /// <summary>Removes the song from the favourites when present, else appends it.</summary>
    public void UpdateCollectList(int songId)
    {
        if (!collectList.Remove(songId)) collectList.Add(songId);
    }

    public void UpdateTotalStar(int star) => totalStar = Saturate((long)totalStar + star);

    public void UpdateRankScore(int score) => rankScore = Saturate((long)rankScore + score);

    public void UpdateShareState(int state) => shareState = state;

    /// <summary>Whether a new day has begun since the last rating prompt.</summary>
    public bool IsRate() => IsNewDay(rateTimestamp);

    public void UpdateRateTimestamp() => rateTimestamp = ToTimestamp();

    public void UpdateRate(int state) => rateState = state;

    public void UpdateNewPlayer(int state) => newPlayer = state;

    /// <summary>Adds coins (negative to spend); the total stops at the largest value and never goes below 0.</summary>
    public void UpdateGold(int gold) => totalGold = (int)Math.Clamp((long)totalGold + gold, 0, int.MaxValue);

    public void UpdatePlayGameCount() => playGameCount = Saturate(playGameCount + 1L);

    public void UdpateLastSongID(int id) => lastSongId = id;

    public void UpdatePlayerID(int id) => playerId = id;

    public void UpdateSceneID(int id) => sceneId = id;

    public bool IsExistPlayer(int playerId) => playerList.Contains(playerId);

    public bool IsExistScene(int sceneId) => sceneList.Contains(sceneId);

    public void AddScene(int sceneId)
    {
        if (!sceneList.Contains(sceneId)) sceneList.Add(sceneId);
    }

    public void AddPlayer(int playerId)
    {
        if (!playerList.Contains(playerId)) playerList.Add(playerId);
    }

    public bool IsExistSong(int songId) => GetSongData(songId) != null;

    /// <summary>Raises the song's best stars and score, or adds the song; the totals are not touched here.</summary>
    public void AddSong(int id, int star, int score)
    {
        var song = GetSongData(id);
        if (song != null) song.UpdateSongData(star, score);
        else songList.Add(new SongData(id, Math.Max(0, star), Math.Max(0, score)));
    }

    public SongData? GetSongData(int id) => songList.Find(s => s.songId == id);

    /// <summary>Adds to the counter of shop item <paramref name="id"/> (1 to 6, checked by the caller) and returns it.</summary>
    public int UpdateShopArr(int id, int count) => shopArr[id - 1] = Saturate((long)shopArr[id - 1] + count);

    /// <summary>Counters and totals stop at the ends of their range instead of wrapping round.</summary>
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Older or hand-edited saves may lack lists or hold a short counter array: mend them so lookups never fail.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        playerList ??= [];
        sceneList ??= [];
        songList ??= [];
        collectList ??= [];
        localList ??= [];
        songList.RemoveAll(static s => s == null);
        shopArr ??= new int[ShopItemCount];
        if (shopArr.Length < ShopItemCount) Array.Resize(ref shopArr, ShopItemCount);
        if (!float.IsFinite(keySpeed) || keySpeed <= 0) keySpeed = DefaultKeySpeed;
        musicVolume = VolumeSetting.ReadLevel(musicVolume);
        soundVolume = VolumeSetting.ReadLevel(soundVolume);
    }
}
