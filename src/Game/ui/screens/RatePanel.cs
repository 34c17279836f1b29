/*
 * Lets the player light a row of stars and records that a rating was submitted. Init collects the
 * buttons under starTrans and gives them handlers, each of which passes its number to SetBtnImaga
 * to repaint the row. Submitting stores rate state 1 and closes, while cancelling and Esc close
 * without storing anything.
 */
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The rating dialog: five stars and a submit button that records that the player rated. The desktop
/// game has no store page, so submitting opens nothing.
/// </summary>
public sealed class RatePanel : BasePanel, IEscapeClosable
{
    public const string LitStar = "Star2";
    public const string DarkStar = "Star1";

    private static readonly ChildBindings<RatePanel> Bindings = new ChildBindings<RatePanel>()
        .Add<RectTransform>("StarTrans", static (v, c) => v.starTrans = c)
        .Button("SubmitBtn", static (v, c) => v.submitBtn = c, static v => v.OnHandleRateBtn())
        .Button("CancleBtn", static (v, c) => v.cancleBtn = c, static v => v.OnHandleCloseBtn())
        .Sprite("Score", LitStar, DarkStar);

    public RectTransform starTrans = null!;
    public Button submitBtn = null!;
    public Button cancleBtn = null!;
    public Button[] btnArr = [];

    public override IChildList Children => Bindings;

    public override void Init()
    {
        base.Init();
        var buttons = new List<Button>();
        starTrans.Node.GetComponentsInChildren(buttons, true);
        // The order of this array decides which star is which: the first button found gets
        // OnHandleBtn1.
        btnArr = [.. buttons];
        Action[] handlers = [OnHandleBtn1, OnHandleBtn2, OnHandleBtn3, OnHandleBtn4, OnHandleBtn5];
        // The smaller length bounds the loop, so a row of three buttons gets three handlers, and
        // buttons past the fifth get none though SetBtnImaga still paints them.
        for (var i = 0; i < Math.Min(handlers.Length, btnArr.Length); i++) btnArr[i].OnClick.AddListener(handlers[i]);
    }

    public void OnHandleBtn1() => SetBtnImaga(1);

    public void OnHandleBtn2() => SetBtnImaga(2);

    public void OnHandleBtn3() => SetBtnImaga(3);

    public void OnHandleBtn4() => SetBtnImaga(4);

    public void OnHandleBtn5() => SetBtnImaga(5);

    /// <summary>Lights the first <paramref name="count"/> stars; the choice is neither saved nor sent.</summary>
    public void SetBtnImaga(int count)
    {
        // The whole row is repainted, so a lower choice darkens stars lit earlier: a count of 3
        // lights indexes 0 to 2 and darkens 3 and 4.
        for (var i = 0; i < btnArr.Length; i++)
        {
            if (btnArr[i].Node.GetComponent<Image>() is { } image) image.Sprite = AtlasManager.Instance.LoadSprite("Score", i < count ? LitStar : DarkStar);
        }
    }

    public void OnHandleRateBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        // The state is 1 whatever stars are lit, even if none was clicked.
        UserDataManager.Instance.UpdateRateState(1);
        ClosePanel();
    }

    public void OnHandleCloseBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        ClosePanel();
    }

    public void OnHandleEscape() => OnHandleCloseBtn();
}
