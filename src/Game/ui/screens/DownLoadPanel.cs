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
    public const string ImportLine = "正在导入：";

    public static readonly string[] strArr =
    [
        "我发现你有个超能力，就是能让我一见你就笑，一想你就心跳加速。",
        "我觉得你就像我的WIFI，虽然有时信号不好，但我还是喜欢连着你。",
        "我觉得你一定是碳酸饮料，不然为什么我一见到你就开心得冒泡？",
        "我今天问电风扇我丑吗？它摇了一下午头。",
        "天气预报说今天没有风 看来又得挨饿了。",
        "天上终不会掉陷饼，它只会掉陷阱。",
        "如果多吃鱼可以补脑让人变聪明的话，那么我至少得吃一对儿鲸鱼。",
        "我的优点：勇于认错；缺点：坚决不改。",
        "就算老师讲的是个毛线，学霸也能将它织成毛衣。",
        "在野外遇到蛇怎么办？不要惊慌，面带温润的笑容撑起一把伞，假装是许仙。",
        "靠山吃山，靠水吃水，今天抢劫，不许不给，谁要反抗，让他见鬼。",
        "不想吃天鹅肉的癞蛤蟆不是好癞蛤蟆，吃了天鹅肉的癞蛤蟆还是癞蛤蟆。",
        "如果说剪掉头发就是剪掉回忆，那我剪成光头是不是可以失忆。",
        "你不要老吵着儿童节要礼物要礼物，遇见我就是上帝送你最好的礼物。",
        "神州行，我看行！我不缴费看你行不行！",
    ];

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
            // One song needs no count.
            loadingText.Content = progress.Total > 1
                ? string.Create(CultureInfo.InvariantCulture, $"{ImportLine}{progress.Name}\n{progress.Position} / {progress.Total}")
                : ImportLine + progress.Name;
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
