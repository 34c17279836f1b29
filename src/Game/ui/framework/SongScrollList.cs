using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>The recycling list of <see cref="ScrollView"/> with edge tests that have no tolerance.</summary>
public sealed class SongScrollList
{
    private readonly RecyclingList list;

    public SongScrollList(Node _trans, float _itemPadding, int _initCount, int _totalCount, ScrollType _scrollType, Action<RectTransform, int>? _callBack)
    {
        var rect = _trans.RectTransform ?? throw new InvalidOperationException($"'{_trans.Name}' is not a UI node");
        var area = _trans.GetComponent<ScrollArea>() ?? throw new InvalidOperationException($"'{_trans.Name}' has no scroll view");
        initHeight = (_initCount + 1) * _itemPadding;
        var highest = _totalCount - _initCount;
        list = new RecyclingList(rect, area, _itemPadding, _scrollType)
        {
            backwardFloor = initHeight,
            canMoveForward = index => index < highest,
        };
        list.ContentLength = initHeight;
        moveCallBack = _callBack;
        area.OnValueChanged.AddListener(_ => UpdateListView());
        moveCallBack?.Invoke(list.contentTrans, 0);
    }

    public float initHeight { get; }

    public int startIndex => list.startIndex;

    public Action<RectTransform, int>? moveCallBack { get; }

    public void UpdateListView()
    {
        if (list.UpdateListView()) moveCallBack?.Invoke(list.contentTrans, list.startIndex);
    }
}
