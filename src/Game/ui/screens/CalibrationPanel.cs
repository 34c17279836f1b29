using System.Globalization;
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The offset calibration: a click track at 120 beats per minute with a ball landing on each beat as a run
/// would show it (the delay in use); the player taps on the beats as heard (the stage, or any key but Esc,
/// which closes the dialog unsaved). After sixteen taps it proposes the offset in use plus the taps'
/// median, to be trimmed by 1 or 10 ms a click (held, the steps repeat) or reset to the setting's value, and saved as the
/// player's own offset, which every run after it uses. Scattered taps are refused with a request to tap again.
/// Keys tap only while the focus ring is off: once Tab or an arrow has put it on the dialog's buttons they work those.
/// </summary>
public sealed class CalibrationPanel : BasePanel, IEscapeClosable
{
    /// <summary>The text keys of the instructions: scattered taps refused, taps counted, what to do at the start.</summary>
    public const string RefusedText = "CalibrationPanel.Refused";

    public const string DoneText = "CalibrationPanel.Done";

    public const string StartText = "CalibrationPanel.Start";

    /// <summary>How high the ball bounces between two beats, in design pixels.</summary>
    public const float BounceHeight = 190;

    /// <summary>The milliseconds of the four step buttons, left to right.</summary>
    public static readonly int[] StepSizes = [-10, -1, 1, 10];

    private static readonly ChildBindings<CalibrationPanel> Bindings = new ChildBindings<CalibrationPanel>()
        .Add<Button>("Stage", static (v, c) => v.stageBtn = c)
        .Add<RectTransform>("Ball", static (v, c) => v.ballTrans = c)
        .Add<Text>("CountText", static (v, c) => v.countText = c)
        .Add<Text>("LatencyText", static (v, c) => v.latencyText = c)
        .Add<Text>("OffsetText", static (v, c) => v.offsetText = c)
        .Add<Text>("MessageText", static (v, c) => v.messageText = c)
        .Button("Minus10Btn", static (v, c) => v.minus10Btn = c, static v => v.OnHandleStepClick(0))
        .Button("MinusBtn", static (v, c) => v.minusBtn = c, static v => v.OnHandleStepClick(1))
        .Button("PlusBtn", static (v, c) => v.plusBtn = c, static v => v.OnHandleStepClick(2))
        .Button("Plus10Btn", static (v, c) => v.plus10Btn = c, static v => v.OnHandleStepClick(3))
        .Button("ResetBtn", static (v, c) => v.resetBtn = c, static v => v.OnHandleResetBtn())
        .Button("SaveBtn", static (v, c) => v.saveBtn = c, static v => v.OnHandleSaveBtn())
        .Button("CloseBtn", static (v, c) => v.closeBtn = c, static v => v.OnHandleEscape());

    public Button stageBtn = null!;
    public RectTransform ballTrans = null!;
    public Text countText = null!;
    public Text latencyText = null!;
    public Text offsetText = null!;
    public Text messageText = null!;
    public Button minus10Btn = null!;
    public Button minusBtn = null!;
    public Button plusBtn = null!;
    public Button plus10Btn = null!;
    public Button resetBtn = null!;
    public Button saveBtn = null!;
    public Button closeBtn = null!;

    private AudioSource? clickTrack;
    private OffsetCalibration calibration = new(0, 0);
    private bool stageWasPressed;
    private bool pausedMusic;
    private float ballFloor;
    private StepButtons? steps;

    public override IChildList Children => Bindings;

    /// <summary>The calibration of the taps so far.</summary>
    public OffsetCalibration Calibration => calibration;

    /// <summary>The offset that saving stores, milliseconds.</summary>
    public double ProposedMs { get; private set; }

    public override void OnAwaken()
    {
        base.OnAwaken();
        ballFloor = ballTrans.AnchoredPosition.Y;
        steps = new StepButtons([minus10Btn, minusBtn, plusBtn, plus10Btn], StepSizes);
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        if (panelObj == null) return;
        calibration = new OffsetCalibration(RunTiming.DelayTime, RunTiming.OffsetMs);
        ProposedMs = RunTiming.OffsetMs;
        messageText.Content = Texts.Instance[StartText];
        latencyText.Content = LatencyLine(World.Current?.GetSystem<AudioSystem>()?.OutputLatency, RunTiming.OutputLatency, RunTiming.DisplayDelay);
        var music = AudioManager.Instance.audioSource;
        pausedMusic = music.IsPlaying;
        if (pausedMusic) music.Pause();
        clickTrack ??= panelObj.AddComponent<AudioSource>();
        clickTrack.Clip ??= AudioClip.FromBytes("calibration", ClickTrack.Wav(), ".wav");
        clickTrack.Loop = true;
        clickTrack.Play();
        ShowCount();
        ShowProposal();
    }

    /// <summary>
    /// One frame: the ball on the beat, the held step buttons' repeats, and a tap when the stage went down or a key
    /// other than Esc was pressed with the focus ring off.
    /// </summary>
    public void OnUpdaten()
    {
        if (clickTrack == null || panelObj is not { ActiveInHierarchy: true }) return;
        var position = clickTrack.Clock.Position;
        var beat = OffsetCalibration.BeatSeconds;
        var phase = (position - calibration.DelayTime) / beat;
        var u = (float)(phase - Math.Floor(phase));
        ballTrans.AnchoredPosition = new Vector2(ballTrans.AnchoredPosition.X, ballFloor + (4 * u * (1 - u) * BounceHeight));

        var world = World.Current!;
        if (steps?.Update(world) is { } held and not 0) Step(held);
        var stagePressed = stageBtn.IsPressed;
        var keyTap = world.Input.AnyKeyPressed && !UiSystem.For(world).Focus.IsShown;
        var tapped = (stagePressed && !stageWasPressed) || keyTap;
        stageWasPressed = stagePressed;
        // The tap came at some moment since the last frame's input was read: take the middle of that frame.
        var tappedAt = position - (world.Time.UnscaledDeltaTime / 2.0);
        if (tapped && tappedAt > 0) Tap(tappedAt);
    }

    /// <summary>Takes a tap at a music position; the sixteenth gives the proposal or the refusal.</summary>
    public void Tap(double musicPosition)
    {
        if (calibration.IsComplete) return;
        calibration.Tap(musicPosition);
        ShowCount();
        if (!calibration.IsComplete) return;
        var result = calibration.Evaluate();
        if (result.Accepted)
        {
            ProposedMs = result.ProposedMs;
            messageText.Content = Texts.Instance[DoneText];
        }
        else
        {
            messageText.Content = Texts.Instance[RefusedText];
            calibration.Clear();
            ShowCount();
        }
        ShowProposal();
    }

    /// <summary>A click of the step button of that index (see <see cref="StepSizes"/>), unless it ends a hold that repeated.</summary>
    public void OnHandleStepClick(int index)
    {
        if (steps?.Click(index) is { } clicked and not 0) Step(clicked);
    }

    private void Step(int milliseconds)
    {
        AudioManager.Instance.PlayAudio("btn");
        ProposedMs += milliseconds;
        ShowProposal();
    }

    /// <summary>Back to the setting's offset, the one that applies when the player stored none.</summary>
    public void OnHandleResetBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        ProposedMs = AudioSettings.Current.OffsetMs;
        ShowProposal();
    }

    public void OnHandleSaveBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        RunTiming.SetPlayerOffsetMs((float)ProposedMs);
        ClosePanel();
    }

    public void OnHandleEscape() => ClosePanel();

    public override void ClosePanel()
    {
        clickTrack?.Stop();
        if (pausedMusic) AudioManager.Instance.audioSource.UnPause();
        pausedMusic = false;
        base.ClosePanel();
    }

    /// <summary>
    /// The delays in use: the output latency the run takes (with the server that reports it, or that none does), the
    /// display's delay, and what they leave between a record's time and its landing before the offset.
    /// </summary>
    public static string LatencyLine(OutputLatencyReport? report, double latencySeconds, double displaySeconds)
    {
        var texts = Texts.Instance;
        var audio = report == null ? texts["CalibrationPanel.LatencyUnknown"] : texts.Format("CalibrationPanel.Latency", latencySeconds * 1000, report.Source);
        return texts.Format("CalibrationPanel.Delays", audio, displaySeconds * 1000, (latencySeconds - displaySeconds) * 1000);
    }

    /// <summary>An offset as shown: signed whole milliseconds.</summary>
    public static string OffsetLine(double milliseconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(milliseconds > 0 ? "+" : "")}{milliseconds:0} ms");

    private void ShowCount() =>
        countText.Content = string.Create(CultureInfo.InvariantCulture, $"{calibration.Offsets.Count} / {OffsetCalibration.TapsNeeded}");

    private void ShowProposal() => offsetText.Content = OffsetLine(ProposedMs);
}
