/*
 * Routes button codes to handlers: a panel registers one handler, and OnHandleBtnClick finds a
 * registered key in the same hundred and passes it the code unchanged, so the handler can tell its
 * buttons apart. A handler must be registered before its clicks arrive, since a code with no
 * matching key only logs an error.
 */
using Zorbel.App;
using Zorbel.Engine.Logging;

namespace Zorbel.UI.Framework;

/// <summary>The click router: one handler per panel button group, reached by any code within that group's hundred.</summary>
public sealed class EventCallBack : Singleton<EventCallBack>
{
    public delegate void OnHandleClick(PanelBtnType panelBtnType);

    private readonly Dictionary<PanelBtnType, OnHandleClick?> btnCallBackDic = [];

    public int STEP { get; } = 100;

    public void RegisterEventCallBack(PanelBtnType panelBtnType, OnHandleClick callBack)
    {
        // None is also GetPanelBtnType's "no match" result, so it can't serve as a key.
        if (panelBtnType == PanelBtnType.None)
        {
            Log.Error("the panelBtnType is none");
            return;
        }
        // On a duplicate code the first handler stays; remove it before registering another.
        if (!btnCallBackDic.TryAdd(panelBtnType, callBack)) Log.Error("the panel type is already exist" + panelBtnType);
    }

    public void RemoveEventCallBack(PanelBtnType panelBtnType)
    {
        if (!btnCallBackDic.ContainsKey(panelBtnType)) return;
        btnCallBackDic[panelBtnType] = null;
        btnCallBackDic.Remove(panelBtnType);
    }

    /// <summary>Delivers a code, as sent, to the handler of its group.</summary>
    public void OnHandleBtnClick(PanelBtnType panelBtnType)
    {
        var group = GetPanelBtnType(panelBtnType);
        if (group == PanelBtnType.None)
        {
            Log.Error("the panelBtnType is none" + panelBtnType);
            return;
        }
        btnCallBackDic[group]?.Invoke(panelBtnType);
    }

    public PanelBtnType GetPanelBtnType(PanelBtnType panelBtnType)
    {
        foreach (var group in btnCallBackDic.Keys)
        {
            if (IsSameType(group, panelBtnType)) return group;
        }
        return PanelBtnType.None;
    }

    /// <summary>
    /// Integer division drops the last two digits: 201 and 200 both give 2, so SongPanel_GoldBtn
    /// reaches the handler registered under SongPanel.
    /// </summary>
    public bool IsSameType(PanelBtnType a, PanelBtnType b) => (int)a / STEP == (int)b / STEP;

    public override void Dispose()
    {
    }
}
