using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>A left-to-right recycling list with a fixed step of 200 and no upper limit, used by a test component.</summary>
public sealed class ScrollList
{
    private const float Step = 200;
    private const float HorizontalFloor = 1500;
    private readonly RecyclingList list;

    public ScrollList(Node _trans, string templatePath, Action<RectTransform, int>? _callBack)
    {
        var rect = _trans.RectTransform ?? throw new InvalidOperationException($"'{_trans.Name}' is not a UI node");
        var area = _trans.GetComponent<ScrollArea>() ?? throw new InvalidOperationException($"'{_trans.Name}' has no scroll view");
        this.templatePath = templatePath;
        list = new RecyclingList(rect, area, Step, ScrollType.LeftToRight)
        {
            backwardFloor = HorizontalFloor,
            canMoveForward = static _ => true,
        };
        moveCallBack = _callBack;
        area.OnValueChanged.AddListener(_ => UpdateListView());
    }

    /// <summary>Carried for the owner; the list itself does not read it.</summary>
    public string templatePath { get; }

    public int itemCount { get; } = 10;

    public int startIndex => list.startIndex;

    public Action<RectTransform, int>? moveCallBack { get; }

    public void UpdateListView()
    {
        if (list.UpdateListView()) moveCallBack?.Invoke(list.contentTrans, list.startIndex);
    }
}
