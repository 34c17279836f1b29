using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.UI.Framework;

namespace Zorbel.Progress;

/// <summary>
/// The only writer of the player's record: loads it once and, after every change, writes the
/// whole record to the save file and its preferences copy before the update returns.
/// </summary>
public sealed class UserDataManager : Singleton<UserDataManager>
{
    public const string GoldMessage = "OnHandleGoldMessage";

    public const string TipMessage = "OnHandleTipMessage";

    /// <summary>The tip the player sees, once, when progress stops reaching the disk, in the current language; the data folder follows.</summary>
    public static string CannotSaveTip => Texts.Instance["UserDataManager.CannotSave"];

    private bool failing;
    private bool told;

    public UserData userData = null!;

    public string filePath = "zorbel.pavrik";

    public int LastSongID => userData.lastSongId;

    public int PlayerID => userData.playerId;

    public int SceneID => userData.sceneId;

    public int PlayGameCount => userData.playGameCount;

    public int Vibrate => userData.vibrate;

    public int Sound => userData.sound;

    public int Music => userData.music;

    /// <summary>The music's switch and level together.</summary>
    public VolumeSetting MusicVolume => new(userData.music, userData.musicVolume);

    /// <summary>The short sounds' switch and level together.</summary>
    public VolumeSetting SoundVolume => new(userData.sound, userData.soundVolume);

    public int Endless => userData.endless;

    public float Sensitivity => userData.sensitivity;

    /// <summary>The steering keys' top speed, world units per second.</summary>
    public float KeySpeed => userData.keySpeed;

    public int TotalGold => userData.totalGold;

    public int NewPlayer => userData.newPlayer;

    public int RateState => userData.rateState;

    public int ShareState => userData.shareState;

    public int RankScore => userData.rankScore;

    public int TotalStar => userData.totalStar;

    /// <summary>The favourites list itself, in the order the songs were marked.</summary>
    public List<int> CollectSongList => userData.collectList;

    public bool IsCollect(int songId) => userData.HasCollect(songId);

    public void UpdateCollectList(int songId)
    {
        userData.UpdateCollectList(songId);
        WriteData();
    }

    /// <summary>Marks a downloaded song as most recent; the song pushed out of the ten loses its cached audio.</summary>
    public void UpdateLocalList(int songId)
    {
        var evicted = userData.UpdateLocalList(songId);
        if (evicted >= 0) DeleteCachedSong(evicted);
        WriteData();
    }

    public bool IsExistSong(int _songId) => userData.IsExistSong(_songId);

    public SongData? GetSongData(int _id) => userData.GetSongData(_id);

    /// <summary>Keeps the song's best stars and score; the run's stars and score count towards the totals either way.</summary>
    public void AddSong(int _id, int _star, int _score)
    {
        userData.AddSong(_id, _star, _score);
        userData.UpdateTotalStar(_star);
        userData.UpdateRankScore(_score);
        WriteData();
    }

    public bool IsExistPlayer(int _playerId) => userData.IsExistPlayer(_playerId);

    public bool IsExistScene(int _sceneId) => userData.IsExistScene(_sceneId);

    public void AddPlayer(int _playerId)
    {
        userData.AddPlayer(_playerId);
        WriteData();
    }

    public void AddScene(int _sceneId)
    {
        userData.AddScene(_sceneId);
        WriteData();
    }

    public void UpdatePlayerID(int _playerID)
    {
        userData.UpdatePlayerID(_playerID);
        WriteData();
    }

    public void UpdateSceneID(int _sceneID)
    {
        userData.UpdateSceneID(_sceneID);
        WriteData();
    }

    public void UpdateLastSongID(int _id)
    {
        userData.UdpateLastSongID(_id);
        WriteData();
    }

    public void UpdateSound(int sound)
    {
        userData.sound = sound;
        WriteData();
    }

    public void UpdateMusic(int music)
    {
        userData.music = music;
        WriteData();
    }

    public void UpdateMusicVolume(VolumeSetting volume)
    {
        userData.music = volume.Switch;
        userData.musicVolume = VolumeSetting.ReadLevel(volume.Level);
        WriteData();
    }

    public void UpdateSoundVolume(VolumeSetting volume)
    {
        userData.sound = volume.Switch;
        userData.soundVolume = VolumeSetting.ReadLevel(volume.Level);
        WriteData();
    }

    public void UpdateVibrate(int vibrate)
    {
        userData.vibrate = vibrate;
        WriteData();
    }

    public void UpdateEndless(int endless)
    {
        userData.endless = endless;
        WriteData();
    }

    public void UpdateSensitivity(float sensitivity)
    {
        userData.sensitivity = sensitivity;
        WriteData();
    }

    public void UpdateKeySpeed(float keySpeed)
    {
        userData.keySpeed = keySpeed;
        WriteData();
    }

    /// <summary>Adds <paramref name="gold"/> (negative to spend; the total stays within 0 and the largest value), writes, then tells the coin displays.</summary>
    public void UpdateGold(int gold)
    {
        userData.UpdateGold(gold);
        WriteData();
        MessageManager.BroadMessage(GoldMessage);
    }

    public void UpdatePlayGameCount()
    {
        userData.UpdatePlayGameCount();
        WriteData();
    }

    public void UpdateNewPlayer(int state)
    {
        userData.UpdateNewPlayer(state);
        WriteData();
    }

    public void UpdateShareState(int state)
    {
        userData.UpdateShareState(state);
        WriteData();
    }

    public void UpdateRateState(int state)
    {
        userData.UpdateRate(state);
        WriteData();
    }

    public void UpdateRateTimestamp()
    {
        userData.UpdateRateTimestamp();
        WriteData();
    }

    /// <summary>Whether to prompt for a rating: a new day since the last prompt, more than two finished runs, not yet rated.</summary>
    public bool IsRate() => userData.IsRate() && userData.playGameCount > 2 && userData.rateState != 1;

    /// <summary>The purchase counter of shop item <paramref name="id"/> (1 to 6); 0 with an error log for any other id.</summary>
    public int GetShopByID(int id)
    {
        if (!IsShopItem(id)) return 0;
        return userData.shopArr[id - 1];
    }

    /// <summary>Adds to the counter of shop item <paramref name="id"/> (1 to 6), writes, and returns the new counter.</summary>
    public int UpdateShopArr(int id, int count)
    {
        if (!IsShopItem(id)) return 0;
        var value = userData.UpdateShopArr(id, count);
        WriteData();
        return value;
    }

    /// <summary>False while saves fail (a data folder that is read-only or became unwritable): the record then lives in memory only.</summary>
    public bool IsSaved => !failing;

    /// <summary>Writes the current record; the first failure in a row tells the player that progress cannot be saved.</summary>
    public void WriteData() => Saved(JsonDataTool.WriteJson(filePath, userData), tell: true);

    /// <summary>Drops the record without writing it.</summary>
    public override void Dispose()
    {
        if (userData == null) return;
        userData.playerList.Clear();
        userData.sceneList.Clear();
        userData.songList.Clear();
        userData.collectList.Clear();
        userData.localList.Clear();
        userData = null!;
    }

    protected override void Init()
    {
        base.Init();
        userData = JsonDataTool.ReadJson<UserData>(filePath, out var unsaved);
        // At start-up the screens are not up yet: the player is told at the first progress that is not saved.
        Saved(!unsaved, tell: false);
    }

    private void Saved(bool written, bool tell)
    {
        var folder = World.Current!.Folders.PersistentData;
        if (written)
        {
            failing = told = false;
            return;
        }
        if (!failing) Log.Error("progress cannot be saved in the data folder " + folder);
        failing = true;
        if (!tell || told) return;
        told = true;
        UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
        MessageManager.BroadMessage(TipMessage, CannotSaveTip + folder);
    }

    private static bool IsShopItem(int id)
    {
        if (id >= 1 && id <= UserData.ShopItemCount) return true;
        Log.Error("the shop id is not right" + id);
        return false;
    }

    private static void DeleteCachedSong(int songId)
    {
        var path = World.Current!.Folders.Cache + "/Song/" + songId + ".mp3";
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the cached song could not be deleted " + path + ": " + e.Message);
        }
    }
}
