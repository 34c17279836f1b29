using Zorbel.Engine.Core;
using Zorbel.Engine.Tweening;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// The coins dialog: 1000 coins for a rewarded video. The coins are saved the moment the reward is
/// granted, so quitting during the coin flight loses nothing; the flight then plays and closes the dialog.
/// </summary>
public sealed class LackPanel : BasePanel, IEscapeClosable
{
    public const int RewardGold = 1000;
    public const int FlyNum = 10;

    private static readonly ChildBindings<LackPanel> Bindings = new ChildBindings<LackPanel>()
        .Button("ADBtn", static (v, c) => v.adBtn = c, static v => v.OnHandleADBtn())
        .Button("DoneBtn", static (v, c) => v.closeBtn = c, static v => v.OnHandleCloseBtn())
        .Add<RectTransform>("GoldTrans", static (v, c) => v.goldTrans = c);

    public Engine.UI.Button adBtn = null!;
    public Engine.UI.Button closeBtn = null!;
    public RectTransform goldTrans = null!;

    public override IChildList Children => Bindings;

    public override void Init()
    {
        base.Init();
        adBtn.Node.Transform.ScaleTo(1.1f, 1).SetLoops(-1, LoopType.Yoyo);
    }

    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        ADManager.Instance?.ShowBanner(true);
    }

    public override void ClosePanel()
    {
        ADManager.Instance?.ShowBanner(false);
        base.ClosePanel();
    }

    public void OnHandleCloseBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        ClosePanel();
    }

    public void OnHandleADBtn()
    {
        AudioManager.Instance.PlayAudio("btn");
        ADManager.Instance?.ShowRewardVideo(OnReward);
    }

    public void OnHandleEscape() => OnHandleCloseBtn();

    private void OnReward()
    {
        UserDataManager.Instance.UpdateGold(RewardGold);
        if (panelTrans == null) return;
        EffectManager.Instance.PlayDiamondEffect(panelTrans, goldTrans.Position, FlyNum, () =>
        {
            // The player may have closed the dialog while the coins flew.
            if (panelObj != null) ClosePanel();
        }, PoolType.UIDiamond);
    }
}
