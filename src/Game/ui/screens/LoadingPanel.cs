using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The first screen: asks the anti-addiction check to admit the player, then fills the bar over 8 s of
/// game time (so a splash ad, which stops game time, pauses it) and hands over to the home overlay,
/// or, for a first-time player, straight to the first run.
/// </summary>
public sealed class LoadingPanel : BasePanel
{
    /// <summary>Seconds of game time the bar takes to fill.</summary>
    public const float FillSeconds = 8;

    /// <summary>The song a first-time player starts with.</summary>
    public const int FirstSongId = 1088;

    /// <summary>Failure codes of the check that end the app.</summary>
    public static readonly int[] QuitCodes = [2003, 2005];

    private static readonly ChildBindings<LoadingPanel> Bindings = new ChildBindings<LoadingPanel>()
        .Add<Image>("Bar", static (v, c) => v.progressImage = c)
        .Add<Text>("ProgressValue", static (v, c) => v.progressText = c)
        .Add<Node>("Progress", static (v, c) => v.progressObj = c)
        .Add<Node>("TipAnchor", static (v, c) => v.tipAnchorObj = c)
        .Button("AgeBtn", static (v, c) => v.ageBtn = c, static v => v.OnHandleAgeBtn())
        .Button("CloseBtn", static (v, c) => v.closeBtn = c, static v => v.OnHandleCloseBtn());

    private static bool gameStart;
    private static bool resetRegistered;

    public Image progressImage = null!;
    public Text progressText = null!;
    public Node progressObj = null!;
    public Node tipAnchorObj = null!;
    public Button ageBtn = null!;
    public Button closeBtn = null!;

    /// <summary>Set once loading has finished; read by the advertising facade. Never false again in the process.</summary>
    public static bool GameStart
    {
        get => gameStart;
        private set
        {
            gameStart = value;
            if (resetRegistered) return;
            resetRegistered = true;
            AppStatics.OnReset(static () =>
            {
                gameStart = false;
                resetRegistered = false;
            });
        }
    }

    public override IChildList Children => Bindings;

    /// <summary>The bar's tween while it fills.</summary>
    public Tweener<float>? FillTween { get; private set; }

    public override void Init()
    {
        base.Init();
        progressImage.FillAmount = 0;
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        if (panelObj == null) return;
        tipAnchorObj.SetActive(false);
        InitSDK();
    }

    public void OnHandleAgeBtn() => tipAnchorObj.SetActive(true);

    public void OnHandleCloseBtn() => tipAnchorObj.SetActive(false);

    public void InitSDK() => AntiAddictionService.Init(AntiAddictionSettings.Current.GameId, AntiAddictionService.Portrait, new Listener(this));

    public void StartGame()
    {
        if (Gameplay.RunLaunch.Pending)
        {
            // A run asked for at launch starts at once, without the bar.
            GameStart = true;
            ClosePanel();
            // A refused run leaves its tip over the home screen rather than over nothing.
            if (!Gameplay.RunLaunch.TryStart()) UIPanelManager.Instance.OpenPanel(PanelType.CommonPanel);
            return;
        }
        FillTween = progressImage.FillTo(1, FillSeconds).SetAutoKill(true)
            .OnUpdate(() => progressText.Content = PercentText.Of(progressImage.FillAmount))
            .OnComplete(Finish);
    }

    private void Finish()
    {
        GameStart = true;
        ClosePanel();
        // A new player's first run that cannot start (its song or level damaged) leaves its tip over the home screen.
        if (UserDataManager.Instance.NewPlayer == 1 && Gameplay.GameCtrl.Instance.GameReady(FirstSongId, 1)) return;
        UIPanelManager.Instance.OpenPanel(PanelType.CommonPanel);
    }

    private void OnFailure(int code, string message)
    {
        if (QuitCodes.Contains(code))
        {
            World.Current!.App.Quit();
            return;
        }
        UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
        MessageManager.BroadMessage(Gameplay.AudioManager.TipMessage, message);
    }

    /// <summary>Hands the check's answer to the view that asked.</summary>
    private sealed class Listener(LoadingPanel view) : AntiAddictionListener
    {
        public override void OnSuccess(AntiAddictionUser? user)
        {
            if (user != null) view.StartGame();
        }

        public override void OnFailure(int code, string message) => view.OnFailure(code, message);
    }
}
