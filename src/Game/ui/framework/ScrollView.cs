using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>
/// A recycling list over a scroll view: a few item views show many records; whenever a view leaves the
/// visible area it moves to the other end and the owner rebinds the views from the new start index.
/// </summary>
public sealed class ScrollView
{
    private readonly RecyclingList list;

    public ScrollView(Node _trans, float _itemPadding, int _initCount, int _totalCount, ScrollType _scrollType, Action<RectTransform, int>? _callBack)
        : this(_trans, _itemPadding, _initCount, _totalCount, _scrollType, _callBack, _itemPadding * 0.1f)
    {
    }

    /// <summary>The same list with another tolerance of its edge tests.</summary>
    internal ScrollView(Node _trans, float _itemPadding, int _initCount, int _totalCount, ScrollType _scrollType, Action<RectTransform, int>? _callBack, float tolerance)
    {
        var rect = _trans.RectTransform ?? throw new InvalidOperationException($"'{_trans.Name}' is not a UI node");
        var area = _trans.GetComponent<ScrollArea>() ?? throw new InvalidOperationException($"'{_trans.Name}' has no scroll view");
        initHeight = (_initCount + 1) * _itemPadding;
        totalCount = _totalCount - _initCount;
        list = new RecyclingList(rect, area, _itemPadding, _scrollType)
        {
            paddingValue = tolerance,
            backwardFloor = initHeight,
            canMoveForward = index => index < totalCount,
        };
        list.ContentLength = initHeight;
        moveCallBack = _callBack;
        area.OnValueChanged.AddListener(_ => UpdateListView());
        moveCallBack?.Invoke(list.contentTrans, 0);
    }

    public float initHeight { get; }

    /// <summary>The highest start index: records minus item views; set when records join or leave the list.</summary>
    public int totalCount { get; set; }

    public int startIndex => list.startIndex;

    public float itemPadding => list.itemPadding;

    public float paddingValue => list.paddingValue;

    public ScrollType scrollType => list.scrollType;

    public RectTransform contentTrans => list.contentTrans;

    public Action<RectTransform, int>? moveCallBack { get; }

    public void UpdateListView()
    {
        if (list.UpdateListView()) moveCallBack?.Invoke(list.contentTrans, list.startIndex);
    }
}
