using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Input;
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
/// or, for a first-time player, straight to the first run. A returning player's bar ends early, as soon as the
/// tables are in and the start-up splash is over, and a click or a key skips the rest of it once the tables are in
/// (a splash that comes after that is not shown); a first-time player's bar always runs its 8 s.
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

    private bool skipAsked;

    public Image progressImage = null!;
    public Text progressText = null!;
    public Node progressObj = null!;
    public Node tipAnchorObj = null!;
    public Button ageBtn = null!;
    public Button closeBtn = null!;

    /// <summary>Set once loading has finished; read by the advertising facade. Never false again in the game.</summary>
    public static bool GameStart
    {
        get => GameSession.Current.Get<Loaded>().Done;
        private set => GameSession.Current.Get<Loaded>().Done = value;
    }

    public override IChildList Children => Bindings;

    /// <summary>The bar's tween while it fills.</summary>
    public Tweener<float>? FillTween { get; private set; }

    public override void OnAwaken()
    {
        base.OnAwaken();
        // A click on the open age notice (outside its button) reaches the screen too: it is not a skip.
        if (panelObj != null) EventTriggerListener.Get(panelObj).OnEventPointClick = _ => skipAsked |= !tipAnchorObj.ActiveSelf;
    }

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
        skipAsked = false;
        InitSDK();
    }

    /// <summary>One frame: a returning player's bar ends once nothing is left to wait for, or once asked to.</summary>
    public void OnUpdaten()
    {
        if (FillTween is not { IsActive: true } fill || UserDataManager.Instance.NewPlayer == 1) return;
        var world = World.Current!;
        var input = world.Input;
        var noticeOpen = tipAnchorObj.ActiveSelf;
        // Keys that walk or press the focus ring (the age notice's button) are not a skip.
        if (!noticeOpen && !UiSystem.For(world).Focus.IsShown && (input.AnyKeyPressed || input.IsPadPressed(PadButton.A))) skipAsked = true;
        if (noticeOpen || !ConfigData.Instance.AllTablesLoaded) return;
        var ads = ADManager.Instance;
        if (ads is { SplashShowing: true }) return;
        if (skipAsked || ads == null || ads.SplashSettled) fill.Kill(complete: true);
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

    private sealed class Loaded
    {
        public bool Done { get; set; }
    }
}
