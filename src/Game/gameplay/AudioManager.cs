using Zorbel.App;
using Zorbel.Content;
using Zorbel.Engine.Audio;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.Gameplay;

/// <summary>
/// Plays everything through the three audio sources of the root scene: a run's song (whose
/// playback position is the run's clock), looping song previews, and short sound clips. Songs come
/// through the song loader; the save's music volume is set on <see cref="Play"/>, <see cref="StopBGMusic"/> and
/// <see cref="ApplyMusicVolume"/>, and its sound volume is the short clips' (none at 0 %).
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string DownLoadMessage = "OnHandleDownLoad";
    public const string TipMessage = "OnHandleTipMessage";

    public AudioSource audioSource = null!;

    public AudioSource clipSource = null!;

    public AudioSource soundSource = null!;

    public Dictionary<string, AudioClip> clipDic = [];

    /// <summary>The song whose clip was last placed on the music source; -1 before any.</summary>
    public int LastAudioID { get; private set; } = -1;

    /// <summary>The music's clock: the position, rate and running of the music source, which the run's timing reads.</summary>
    public IMusicClock Music => audioSource;

    /// <summary>The music's position in seconds, as <see cref="Music"/> gives it; setting it seeks.</summary>
    public float PlayingTime
    {
        get => (float)Music.Position;
        set => audioSource.Time = value;
    }

    public bool IsAudioPlaying => Music.IsRunning;

    protected override void Init()
    {
        base.Init();
        audioSource = Common.BGAudioSource;
        clipSource = Common.ClipAudioSource;
        soundSource = Common.AudioClipSource;
        clipDic = new(StringComparer.Ordinal);
    }

    /// <summary>Fetches the song and puts it on the music source without playing; <paramref name="_success"/> gets the id once it is there.</summary>
    public void LoadAudio(int _id, IntCallBack? _success) => LoadAudio(_id, _success, null);

    /// <summary>As <see cref="LoadAudio(int, IntCallBack?)"/>; <paramref name="failed"/> gets the id when the load fails, after the tip.</summary>
    public void LoadAudio(int _id, IntCallBack? _success, IntCallBack? failed) => LoadAudio(_id, 0, _success, failed);

    /// <summary>
    /// As <see cref="LoadAudio(int, IntCallBack?, IntCallBack?)"/> for a run whose last landing is at <paramref name="levelSeconds"/>:
    /// a song that ends well before it fails (a cached copy is fetched again first).
    /// </summary>
    public void LoadAudio(int _id, float levelSeconds, IntCallBack? _success, IntCallBack? failed)
    {
        AssetBundleManager.Instance.DownLoadSong(_id, levelSeconds, result =>
        {
            if (result is not AudioClip clip)
            {
                Failed("the song is not an audio clip" + _id);
                return;
            }
            LastAudioID = _id;
            audioSource.Clip = clip;
            _success?.Invoke(_id);
            UIPanelManager.Instance.CloseIfPresent(PanelType.DownLoadPanel);
        }, progress => MessageManager.BroadMessage(DownLoadMessage, progress), Failed);

        void Failed(string error)
        {
            UIPanelManager.Instance.CloseIfPresent(PanelType.DownLoadPanel);
            ShowTip(error);
            failed?.Invoke(_id);
        }
    }

    /// <summary>Plays the song from its start as a looping preview, fetching it first unless it is already on the music source.</summary>
    public void PlayAuditionMusic(int songId, FloatCallBack? progressCallBack, CallBack? callBack)
    {
        if (LastAudioID == songId && audioSource.Clip != null)
        {
            StartPreview();
            callBack?.Invoke();
            return;
        }
        AssetBundleManager.Instance.DownLoadSong(songId, result =>
        {
            if (result is not AudioClip clip)
            {
                ShowTip("the song is not an audio clip" + songId);
                return;
            }
            audioSource.Stop();
            LastAudioID = songId;
            audioSource.Clip = clip;
            StartPreview();
            callBack?.Invoke();
        }, progress => progressCallBack?.Invoke(progress), ShowTip);
    }

    /// <summary>Plays (or resumes) the run's song at <paramref name="pitch"/>, not looping, at the music setting's volume.</summary>
    public void Play(float pitch)
    {
        ApplyMusicVolume();
        audioSource.Loop = false;
        audioSource.Pitch = pitch;
        audioSource.Play();
    }

    public void Pause() => audioSource.Pause();

    /// <summary>Stops the music, back to pitch 1 and the music setting's volume.</summary>
    public void StopBGMusic()
    {
        audioSource.Stop();
        audioSource.Pitch = 1;
        ApplyMusicVolume();
    }

    /// <summary>Sets the music source to the saved music volume at once, also while it plays (the settings' slider is heard as it moves).</summary>
    public void ApplyMusicVolume() => audioSource.Volume = UserDataManager.Instance.MusicVolume.Gain;

    /// <summary>Raised with the name of each short sound asked for while sounds are on.</summary>
    public event Action<string>? ShortSoundPlayed;

    /// <summary>Plays the short clip "Audio/{audio}" on the first free short-sound source, else cuts off the second; nothing when sounds are off.</summary>
    public void PlayAudio(string audio)
    {
        var volume = UserDataManager.Instance.SoundVolume;
        if (volume.Percent == 0) return;
        ShortSoundPlayed?.Invoke(audio);
        if (!clipDic.TryGetValue(audio, out var clip))
        {
            clip = GameTools.ResourceLoad<AudioClip>("Audio/" + audio);
            if (clip == null) return;
            clipDic[audio] = clip;
        }
        var source = clipSource.IsPlaying ? soundSource : clipSource;
        source.Clip = clip;
        source.Volume = volume.Gain;
        source.Play();
    }

    /// <summary>Nothing to release: the sources belong to the scene.</summary>
    public override void Dispose()
    {
    }

    private void StartPreview()
    {
        audioSource.Stop();
        audioSource.Loop = true;
        audioSource.Time = 0;
        audioSource.Play();
    }

    private static void ShowTip(string error)
    {
        UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
        MessageManager.BroadMessage(TipMessage, error);
    }
}
