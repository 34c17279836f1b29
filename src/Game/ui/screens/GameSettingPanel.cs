/*
 * Shows the saved settings and writes each change straight back to the save. RefreshPanel copies
 * the values from UserDataManager into the fields and paints the controls from them. A switch
 * handler passes its field to Toggle, which saves the flipped value and refreshes, so the switch
 * shows what was stored. The slider takes a shorter way: its listener saves the new value without
 * a refresh.
 */
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The settings: music, sounds and vibration switches, the steering sensitivity, the offset calibration and the app's version.
/// Every change is saved at once; the switches take effect where the save is read.
/// </summary>
public sealed class GameSettingPanel : BasePanel, IEscapeClosable
{
    /// <summary>
    /// Both names are also listed in the binding table under the "Setting" atlas, which SetSwitch
    /// loads them from.
    /// </summary>
    public const string On = "S_On_001a";
    public const string Off = "S_On_001b";

    private static readonly ChildBindings<GameSettingPanel> Bindings = new ChildBindings<GameSettingPanel>()
        .Button("MusicBtn", static (v, c) => v.musicBtn = c, static v => v.OnHandleMusicBtn())
        .Button("SoundBtn", static (v, c) => v.soundBtn = c, static v => v.OnHandleSoundBtn())
        .Button("VibrateBtn", static (v, c) => v.vibrateBtn = c, static v => v.OnHandleVibrateBtn())
        .Button("CalibrateBtn", static (v, c) => v.calibrateBtn = c, static v => v.OnHandleCalibrateBtn())
        .Button("DoneBtn", static (v, c) => v.doneBtn = c, static v => v.OnHandleDoneBtn())
        .Add<Slider>("Slider", static (v, c) => v.sensitiSlider = c)
        .Add<Text>("VersionText", static (v, c) => v.versionText = c)
        .Sprite("Setting", On, Off);

    public Button musicBtn = null!;
    public Button soundBtn = null!;
    public Button vibrateBtn = null!;
    public Button calibrateBtn = null!;
    public Button doneBtn = null!;
    public Slider sensitiSlider = null!;
    public Text versionText = null!;
    /// <summary>
    /// The state fields are copies from the latest refresh, not the save itself. Toggle decides by
    /// them, so they must be read again after a change.
    /// </summary>
    public int musicState;
    public int soundState;
    public int vibrateState;
    public int endlessState;
    public float sensitivityValue = 1;

    public override IChildList Children => Bindings;

    public override void OnAwaken()
    {
        base.OnAwaken();
        sensitiSlider.OnValueChanged.AddListener(OnHandleSensityValue);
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
        // A current World must exist by the time the panel is refreshed, as the version is read
        // from its App.
        versionText.Content = World.Current!.App.Version;
        sensitiSlider.Value = sensitivityValue;
    }

    public override void ClosePanel()
    {
        // Undoes the banner request made in OnOpenPanel, for every way of closing that comes
        // through here.
        ADManager.Instance?.ShowBanner(false);
        base.ClosePanel();
    }

    /// <summary>
    /// The state is passed as a value and the save method as a delegate, so one Toggle serves the
    /// three switches.
    /// </summary>
    public void OnHandleMusicBtn() => Toggle(musicState, UserDataManager.Instance.UpdateMusic);

    public void OnHandleSoundBtn() => Toggle(soundState, UserDataManager.Instance.UpdateSound);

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

    /// <summary>
    /// Esc acts as the done button, click sound included.
    /// </summary>
    public void OnHandleEscape() => OnHandleDoneBtn();

    /// <summary>The sprite a switch shows for a saved state: on only for exactly 1.</summary>
    public static string SwitchSprite(int state) => state == 1 ? On : Off;

    private void Toggle(int state, Action<int> save)
    {
        // The click sounds before the change: switching sounds off is still heard.
        AudioManager.Instance.PlayAudio("btn");
        // A state of 1 becomes 0 and any other becomes 1, the same split as in SwitchSprite. A
        // stored 2, shown as off, would thus turn on at the first tap.
        save(state == 1 ? 0 : 1);
        RefreshPanel();
    }

    private static void SetSwitch(Button button, int state)
    {
        // A button whose node has no Image isn't repainted, but its tap still changes the setting.
        if (button.Node.GetComponent<Image>() is { } image) image.Sprite = AtlasManager.Instance.LoadSprite("Setting", SwitchSprite(state));
    }
}
