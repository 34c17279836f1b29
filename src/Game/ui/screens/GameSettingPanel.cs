using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The settings: music and sounds (each a switch and a volume slider: 0 % is off), the vibration switch, the steering
/// sensitivity and key speed, the offset calibration, fullscreen, vertical sync and the frame rate, the key of each action
/// (its button, then the next key; Esc cancels) and the app's version.
/// Every change is saved at once; the volumes are heard as the sliders move, the rest takes effect where it is read.
/// </summary>
public sealed class GameSettingPanel : BasePanel, IEscapeClosable
{
    /// <summary>
    /// Both names are also listed in the binding table under the "Setting" atlas, which SetSwitch
    /// loads them from.
    /// </summary>
    public const string On = "S_On_001a";
    public const string Off = "S_On_001b";

    /// <summary>A key button's face, and its face while it waits for the next key.</summary>
    public const string KeyIdle = "M_Btn_002a";

    public const string KeyWaiting = "M_Btn_002b";

    /// <summary>The texts of a key button waiting for its key, and of the tips that refuse a key.</summary>
    public const string PressAKeyText = "GameSettingPanel.PressAKey";

    public const string KeyReservedText = "GameSettingPanel.KeyReserved";

    /// <summary>{0}: the action that has the key, in the current language; {1}: its name in the key table.</summary>
    public const string KeyTakenText = "GameSettingPanel.KeyTaken";

    /// <summary>The text key of an action's name ("GameSettingPanel.Action.Left").</summary>
    public static string ActionNameText(KeyAction action) => "GameSettingPanel.Action." + action;

    private static readonly ChildBindings<GameSettingPanel> Bindings = new ChildBindings<GameSettingPanel>()
        .Button("LanguageBtn", static (v, c) => v.languageBtn = c, static v => v.OnHandleLanguageBtn())
        .Add<Text>("LanguageText", static (v, c) => v.languageText = c)
        .Button("MusicBtn", static (v, c) => v.musicBtn = c, static v => v.OnHandleMusicBtn())
        .Button("SoundBtn", static (v, c) => v.soundBtn = c, static v => v.OnHandleSoundBtn())
        .Button("VibrateBtn", static (v, c) => v.vibrateBtn = c, static v => v.OnHandleVibrateBtn())
        .Button("CalibrateBtn", static (v, c) => v.calibrateBtn = c, static v => v.OnHandleCalibrateBtn())
        .Button("DoneBtn", static (v, c) => v.doneBtn = c, static v => v.OnHandleDoneBtn())
        .Add<Slider>("Slider", static (v, c) => v.sensitiSlider = c)
        .Add<Text>("VersionText", static (v, c) => v.versionText = c)
        .Add<Slider>("KeySlider", static (v, c) => v.keySlider = c)
        .Add<Slider>("MusicSlider", static (v, c) => v.musicSlider = c)
        .Add<Slider>("SoundSlider", static (v, c) => v.soundSlider = c)
        .Button("FullscreenBtn", static (v, c) => v.fullscreenBtn = c, static v => v.OnHandleFullscreenBtn())
        .Button("VSyncBtn", static (v, c) => v.vSyncBtn = c, static v => v.OnHandleVSyncBtn())
        .Button("FrameRateBtn", static (v, c) => v.frameRateBtn = c, static v => v.OnHandleFrameRateBtn())
        .Add<Text>("FrameRateText", static (v, c) => v.frameRateText = c)
        .Button("ResetKeysBtn", static (v, c) => v.resetKeysBtn = c, static v => v.OnHandleResetKeysBtn())
        .Button("LeftKeyBtn", static (v, c) => v.keyBtns[(int)KeyAction.Left] = c, static v => v.OnHandleKeyBtn(KeyAction.Left))
        .Add<Text>("LeftKeyText", static (v, c) => v.keyTexts[(int)KeyAction.Left] = c)
        .Button("RightKeyBtn", static (v, c) => v.keyBtns[(int)KeyAction.Right] = c, static v => v.OnHandleKeyBtn(KeyAction.Right))
        .Add<Text>("RightKeyText", static (v, c) => v.keyTexts[(int)KeyAction.Right] = c)
        .Button("PauseKeyBtn", static (v, c) => v.keyBtns[(int)KeyAction.Pause] = c, static v => v.OnHandleKeyBtn(KeyAction.Pause))
        .Add<Text>("PauseKeyText", static (v, c) => v.keyTexts[(int)KeyAction.Pause] = c)
        .Button("ConfirmKeyBtn", static (v, c) => v.keyBtns[(int)KeyAction.Confirm] = c, static v => v.OnHandleKeyBtn(KeyAction.Confirm))
        .Add<Text>("ConfirmKeyText", static (v, c) => v.keyTexts[(int)KeyAction.Confirm] = c)
        .Sprite("Setting", On, Off)
        .Sprite("Main", KeyIdle, KeyWaiting);

    public Button languageBtn = null!;
    public Text languageText = null!;
    public Button musicBtn = null!;
    public Button soundBtn = null!;
    public Button vibrateBtn = null!;
    public Button calibrateBtn = null!;
    public Button doneBtn = null!;
    public Slider sensitiSlider = null!;
    public Text versionText = null!;
    public Slider keySlider = null!;
    public Button resetKeysBtn = null!;
    public Slider musicSlider = null!;
    public Slider soundSlider = null!;
    public Button fullscreenBtn = null!;
    public Button vSyncBtn = null!;
    public Button frameRateBtn = null!;
    public Text frameRateText = null!;
    public readonly Button[] keyBtns = new Button[KeyBindings.AllActions.Count];
    public readonly Text[] keyTexts = new Text[KeyBindings.AllActions.Count];
    public int musicState;
    public int soundState;
    public int vibrateState;
    public int endlessState;
    public float sensitivityValue = 1;
    public float keySpeedValue = 1;
    private long listeningSince;

    /// <summary>Percent between the ticks the sounds slider plays.</summary>
    private const int SoundTickStep = 10;

    /// <summary>The action whose button was pressed and which waits for its next key, if any.</summary>
    public KeyAction? ListeningFor { get; private set; }

    public override IChildList Children => Bindings;

    public override void OnAwaken()
    {
        base.OnAwaken();
        sensitiSlider.OnValueChanged.AddListener(OnHandleSensityValue);
        keySlider.OnValueChanged.AddListener(OnHandleKeySpeedValue);
        musicSlider.OnValueChanged.AddListener(OnHandleMusicVolume);
        soundSlider.OnValueChanged.AddListener(OnHandleSoundVolume);
        if (panelObj?.AddComponent<SettingsFrame>() is { } frame) frame.View = this;
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        ADManager.Instance?.ShowBanner(true);
    }

    public override void RefreshPanel()
    {
        base.RefreshPanel();
        var data = UserDataManager.Instance;
        musicState = data.Music;
        soundState = data.Sound;
        vibrateState = data.Vibrate;
        endlessState = data.Endless;
        sensitivityValue = data.Sensitivity;
        SetSwitch(vibrateBtn, vibrateState);
        SetSwitch(soundBtn, soundState);
        SetSwitch(musicBtn, musicState);
        versionText.Content = World.Current!.App.Version;
        sensitiSlider.Value = sensitivityValue;
        keySpeedValue = data.KeySpeed;
        keySlider.Value = keySpeedValue;
        musicSlider.SetValueWithoutNotify(data.MusicVolume.Percent);
        soundSlider.SetValueWithoutNotify(data.SoundVolume.Percent);
        RefreshDisplay();
        RefreshKeys();
    }

    public override void ClosePanel()
    {
        ListeningFor = null;
        ADManager.Instance?.ShowBanner(false);
        base.ClosePanel();
    }

    public void OnHandleMusicBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        UserDataManager.Instance.UpdateMusicVolume(UserDataManager.Instance.MusicVolume.Toggled());
        AudioManager.Instance.ApplyMusicVolume();
        RefreshPanel();
    }

    public void OnHandleSoundBtn()
    {
        // The click sounds before the change: switching sounds off is still heard.
        AudioManager.Instance.PlayAudio("btn");
        UserDataManager.Instance.UpdateSoundVolume(UserDataManager.Instance.SoundVolume.Toggled());
        RefreshPanel();
    }

    /// <summary>The music slider moved: the music plays at that volume at once; 0 % switches it off.</summary>
    public void OnHandleMusicVolume(float percent)
    {
        var volume = UserDataManager.Instance.MusicVolume.WithPercent((int)MathF.Round(percent));
        UserDataManager.Instance.UpdateMusicVolume(volume);
        AudioManager.Instance.ApplyMusicVolume();
        musicState = volume.Switch;
        SetSwitch(musicBtn, musicState);
    }

    /// <summary>The sounds slider moved: a tick at the new volume each tenth of the way, so it is heard as it moves; 0 % switches them off.</summary>
    public void OnHandleSoundVolume(float percent)
    {
        var before = UserDataManager.Instance.SoundVolume.Percent;
        var volume = UserDataManager.Instance.SoundVolume.WithPercent((int)MathF.Round(percent));
        UserDataManager.Instance.UpdateSoundVolume(volume);
        soundState = volume.Switch;
        SetSwitch(soundBtn, soundState);
        if (volume.Percent / SoundTickStep != before / SoundTickStep) AudioManager.Instance.PlayAudio("di");
    }

    /// <summary>Fullscreen on or off; the window follows at the next frame (F11 does the same).</summary>
    public void OnHandleFullscreenBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        var screen = World.Current!.Screen;
        screen.Fullscreen = !screen.Fullscreen;
        RefreshDisplay();
    }

    public void OnHandleVSyncBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        DisplaySettings.Instance.ChooseVerticalSync(!DisplaySettings.Instance.VerticalSync);
        RefreshDisplay();
    }

    /// <summary>The next frame-rate choice, from the monitor's rate through the fixed ones to no limit and round again.</summary>
    public void OnHandleFrameRateBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        DisplaySettings.Instance.ChooseFrameRate(DisplaySettings.NextFrameRate(DisplaySettings.Instance.FrameRate));
        RefreshDisplay();
    }

    /// <summary>The next language: every open panel shows it at once, and it is kept for the next start.</summary>
    public void OnHandleLanguageBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        Texts.Instance.Choose(Languages.Next(Texts.Instance.Current));
    }

    public override void RefreshLanguage()
    {
        base.RefreshLanguage();
        languageText.Content = Languages.NativeName(Texts.Instance.Current);
        RefreshDisplay();
        RefreshKeys();
    }

    public void OnHandleVibrateBtn() => Toggle(vibrateState, UserDataManager.Instance.UpdateVibrate);

    /// <summary>Opens the offset calibration over the settings.</summary>
    public void OnHandleCalibrateBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        UIPanelManager.Instance.OpenPanel(PanelType.CalibrationPanel);
    }

    public void OnHandleDoneBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        ClosePanel();
    }

    public void OnHandleSensityValue(float val) => UserDataManager.Instance.UpdateSensitivity(val);

    public void OnHandleKeySpeedValue(float val) => UserDataManager.Instance.UpdateKeySpeed(val);

    /// <summary>An action's key button: the action waits for its next key (the key that pressed the button does not count).</summary>
    public void OnHandleKeyBtn(KeyAction action)
    {
        AudioManager.Instance.PlayAudio("btn");
        ListeningFor = action;
        listeningSince = World.Current!.Time.FrameCount;
        RefreshKeys();
    }

    /// <summary>The next key after an action's button: it becomes the action's key, or is refused with a tip.</summary>
    public void OnHandleBindingKey(Key key)
    {
        if (ListeningFor is not { } action || World.Current!.Time.FrameCount == listeningSince) return;
        ListeningFor = null;
        switch (KeyBindings.Instance.Rebind(action, key))
        {
            case RebindResult.Bound:
                AudioManager.Instance.PlayAudio("ding");
                break;
            case RebindResult.Taken:
                var owner = KeyBindings.Instance.OwnerOf(key)!.Value;
                ShowTip(Texts.Instance.Format(KeyTakenText, Texts.Instance[ActionNameText(owner)], owner));
                break;
            default:
                ShowTip(Texts.Instance[KeyReservedText]);
                break;
        }
        RefreshKeys();
    }

    public void OnHandleResetKeysBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        ListeningFor = null;
        KeyBindings.Instance.ResetToDefaults();
        RefreshKeys();
    }

    /// <summary>Esc while an action waits for its key cancels the wait; otherwise it closes the settings.</summary>
    public void OnHandleEscape()
    {
        if (ListeningFor != null)
        {
            ListeningFor = null;
            RefreshKeys();
            return;
        }
        OnHandleDoneBtn();
    }

    /// <summary>The sprite a switch shows for a saved state: on only for exactly 1.</summary>
    public static string SwitchSprite(int state) => state == 1 ? On : Off;

    /// <summary>The fullscreen switch shows the window's state when F11 changed it behind the settings' back.</summary>
    public void FollowFullscreen()
    {
        var fullscreen = World.Current!.Screen.Fullscreen;
        if (fullscreen != shownFullscreen) RefreshDisplay();
    }

    private bool shownFullscreen;

    private void RefreshDisplay()
    {
        var screen = World.Current!.Screen;
        shownFullscreen = screen.Fullscreen;
        SetSwitch(fullscreenBtn, screen.Fullscreen ? 1 : 0);
        SetSwitch(vSyncBtn, DisplaySettings.Instance.VerticalSync ? 1 : 0);
        frameRateText.Content = DisplaySettings.Describe(DisplaySettings.Instance.FrameRate, screen.RefreshRate);
    }

    private void Toggle(int state, Action<int> save)
    {
        // The click sounds before the change: switching sounds off is still heard.
        AudioManager.Instance.PlayAudio("btn");
        // A state of 1 becomes 0 and any other becomes 1, the same split as in SwitchSprite. A
        // stored 2, shown as off, would thus turn on at the first tap.
        save(state == 1 ? 0 : 1);
        RefreshPanel();
    }

    private void RefreshKeys()
    {
        foreach (var action in KeyBindings.AllActions)
        {
            var waiting = ListeningFor == action;
            keyTexts[(int)action].Content = waiting ? Texts.Instance[PressAKeyText] : KeyBindings.Instance.Describe(action);
            if (keyBtns[(int)action].Node.GetComponent<Image>() is { } image) image.Sprite = AtlasManager.Instance.LoadSprite("Main", waiting ? KeyWaiting : KeyIdle);
        }
    }

    private static void ShowTip(string text)
    {
        UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
        if (MessageManager.IsExist(UserDataManager.TipMessage)) MessageManager.BroadMessage(UserDataManager.TipMessage, text);
    }

    private static void SetSwitch(Button button, int state)
    {
        // A button whose node has no Image isn't repainted, but its tap still changes the setting.
        if (button.Node.GetComponent<Image>() is { } image) image.Sprite = AtlasManager.Instance.LoadSprite("Setting", SwitchSprite(state));
    }
}
