using System.Globalization;
using Zorbel.App;
using Zorbel.Content;
using Zorbel.Content.Import;
using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The dialog shown while a run's song is fetched and loaded: the download progress, a joke line typed
/// out letter by letter, one of two hints (alternating from one opening to the next) and, after 10 s,
/// a button that gives up. While the player's songs are imported it names the file and, in a batch of several, its
/// place in it ("3 / 12"); the button, there at once, cancels the songs that wait.
/// </summary>
public sealed class DownLoadPanel : BasePanel, IEscapeClosable
{
    public const float GiveUpSeconds = 10;
    public const float TypeSeconds = 5;
    /// <summary>The text key of the line naming the file being imported ({0}).</summary>
    public const string ImportLine = "DownLoadPanel.Importing";

    /// <summary>The text keys of the joke lines, one typed out at each opening.</summary>
    public static readonly string[] JokeKeys = [.. Enumerable.Range(1, 15).Select(static i => "DownLoadPanel.Joke" + i)];

    /// <summary>The joke lines in the current language.</summary>
    public readonly string[] strArr = new string[JokeKeys.Length];

    private static readonly ChildBindings<DownLoadPanel> Bindings = new ChildBindings<DownLoadPanel>()
        .Button("CloseBtn", static (v, c) => v.closeBtn = c, static v => v.OnHandleCloseBtn())
        .Add<Image>("ProgressImage", static (v, c) => v.progressImage = c)
        .Add<Text>("Loading", static (v, c) => v.loadingText = c)
        .Add<Node>("Tip1", static (v, c) => v.tip1Obj = c)
        .Add<Node>("Tip2", static (v, c) => v.tip2Obj = c);

    public Button closeBtn = null!;
    public Image progressImage = null!;
    public Text loadingText = null!;
    public Node tip1Obj = null!;
    public Node tip2Obj = null!;
    public int tipValue;
    private string importName = "";
    private int importPosition;
    private int importTotal;
    public Timer? timer;

    public override IChildList Children => Bindings;

    /// <summary>The line being typed.</summary>
    public TypingTween? Typing { get; private set; }

    public override void OnAwaken()
    {
        base.OnAwaken();
        MessageManager.AddListener<float>(AudioManager.DownLoadMessage, OnHandleDownLoad);
        MessageManager.AddListener<ImportProgress>(ImportedSongs.ProgressMessage, OnHandleImportProgress);
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        ADManager.Instance?.ShowBanner(true);
    }

    public override void RefreshLanguage()
    {
        base.RefreshLanguage();
        for (var i = 0; i < JokeKeys.Length; i++) strArr[i] = Texts.Instance[JokeKeys[i]];
    }

    public override void RefreshPanel()
    {
        base.RefreshPanel();
        Typing?.Kill();
        importName = "";
        loadingText.Content = "";
        loadingText.RichTextEnabled = true;
        Typing = loadingText.TypeText(strArr[Random.Shared.Next(strArr.Length)], TypeSeconds);
        progressImage.FillAmount = 0;
        closeBtn.Node.SetActive(false);
        // A second opening while open replaces the timer instead of leaving the first one running.
        Timer.Cancel(timer);
        timer = Timer.Register(GiveUpSeconds, () => closeBtn.Node.SetActive(true));
        tip1Obj.SetActive(tipValue == 0);
        tip2Obj.SetActive(tipValue == 1);
        tipValue = tipValue == 0 ? 1 : 0;
    }

    public void OnHandleDownLoad(float progress) => progressImage.FillAmount = progress;

    /// <summary>While a song of the player's is imported the dialog names it and its place in the batch instead of a joke line.</summary>
    public void OnHandleImportProgress(ImportProgress progress)
    {
        if (Typing != null || progress.Name != importName || progress.Position != importPosition || progress.Total != importTotal)
        {
            Typing?.Kill();
            Typing = null;
            (importName, importPosition, importTotal) = (progress.Name, progress.Position, progress.Total);
            var line = Texts.Instance.Format(ImportLine, progress.Name);
            // One song needs no count.
            loadingText.Content = progress.Total > 1
                ? string.Create(CultureInfo.InvariantCulture, $"{line}\n{progress.Position} / {progress.Total}")
                : line;
            // An import of many songs may take minutes: the player can stop it at any time.
            closeBtn.Node.SetActive(true);
        }
        progressImage.FillAmount = progress.Fraction;
    }

    public void OnHandleCloseBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        if (importName.Length > 0) ImportedSongs.Instance.Cancel();
        else AssetBundleManager.Instance.DisposeDownRequest();
        ClosePanel();
    }

    public override void ClosePanel()
    {
        if (panelObj != null) progressImage.FillAmount = 1;
        // The banner came with the dialog; a run's display hides it anyway, but an import or a failed load
        // goes back to the song list, where it would stay over the bottom navigation.
        ADManager.Instance?.ShowBanner(false);
        base.ClosePanel();
        Timer.Cancel(timer);
        timer = null;
        Typing?.Kill();
        Typing = null;
    }

    /// <summary>Esc gives up only once the give-up button shows.</summary>
    public void OnHandleEscape()
    {
        if (closeBtn.Node.ActiveSelf) OnHandleCloseBtn();
    }
}
