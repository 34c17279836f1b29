using Zorbel.App;
using Zorbel.Engine.Logging;

namespace Zorbel.UI.Framework;

/// <summary>Opens, closes and destroys panels by type, creating each lazily from the panel registry.</summary>
public sealed class UIPanelManager : Singleton<UIPanelManager>
{
    private Dictionary<PanelType, BaseLogic> panelDic = [];
    private PanelConfigScriptObject? panelConfigScript;

    /// <summary>The logic of an existing panel, or null.</summary>
    public BaseLogic? GetLogic(PanelType type) => panelDic.GetValueOrDefault(type);

    /// <summary>The view whose node is <paramref name="node"/>, or null.</summary>
    public BasePanel? ViewOf(Engine.Core.Node node)
    {
        foreach (var logic in panelDic.Values)
        {
            if (logic.uiPanel is { } view && view.panelObj == node) return view;
        }
        return null;
    }

    /// <summary>Whether the panel exists and its node is shown.</summary>
    public bool IsShown(PanelType type) => panelDic.TryGetValue(type, out var logic) && logic.uiPanel?.panelObj is { ActiveInHierarchy: true };

    public void OpenPanel(PanelType type)
    {
        if (Log.DebugEnabled) Log.Debug("panel: open " + type);
        if (panelDic.TryGetValue(type, out var existing))
        {
            existing.OpenPanel();
            return;
        }
        var config = panelConfigScript!.GetPanelConfigByType(type);
        if (config == null)
        {
            Log.Error("the panel type is not exist" + type);
            return;
        }
        var logic = PanelClasses.Create<BaseLogic>(config.LogicType);
        if (logic == null)
        {
            Log.Error("the logicType is null or is not the subClass of baselogic");
            return;
        }
        logic.InitPanel(config);
        panelDic[type] = logic;
    }

    public void ClosePanel(PanelType type)
    {
        if (Log.DebugEnabled) Log.Debug("panel: close " + type);
        if (panelDic.TryGetValue(type, out var logic)) logic.ClosePanel();
        else Log.Info("the Panel type is not in dic" + type);
    }

    /// <summary>Closes the panel if it was ever opened; for callers that clear whatever may be on the screen.</summary>
    public void CloseIfPresent(PanelType type)
    {
        if (panelDic.ContainsKey(type)) ClosePanel(type);
    }

    public void DestroyPanel(PanelType type)
    {
        if (!panelDic.TryGetValue(type, out var logic))
        {
            Log.Info("the Panel type is not in dic" + type);
            return;
        }
        logic.Dispose();
        panelDic.Remove(type);
    }

    public void RefreshLanguage()
    {
        // ForeceRefresh must not open a type for the first time: adding to panelDic during this
        // loop makes the enumeration throw.
        foreach (var logic in panelDic.Values) logic.ForeceRefresh();
    }

    public override void Dispose()
    {
        panelConfigScript = null;
        ClearDic();
    }

    protected override void Init()
    {
        base.Init();
        panelConfigScript = PanelConfigScriptObject.Instance;
        panelDic = [];
        MonoUpdateManager.RegisterUpdate(EscapeKey.OnUpdaten);
    }

    private void ClearDic()
    {
        foreach (var logic in panelDic.Values) logic.Dispose();
        panelDic.Clear();
    }
}
