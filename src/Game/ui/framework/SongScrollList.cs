/*
 * Wraps a ScrollView built with tolerance 0, so a view may move once it is just past the edge, not
 * a tenth of the padding beyond.
 */
using Zorbel.Engine.Core;

namespace Zorbel.UI.Framework;

/// <summary>The recycling list of <see cref="ScrollView"/> with edge tests that have no tolerance.</summary>
public sealed class SongScrollList
{
    private readonly ScrollView view;

    /// <summary>
    /// A non-null callback already runs once, with index 0, before this constructor returns.
    /// </summary>
    public SongScrollList(Node _trans, float _itemPadding, int _initCount, int _totalCount, ScrollType _scrollType, Action<RectTransform, int>? _callBack) =>
        view = new ScrollView(_trans, _itemPadding, _initCount, _totalCount, _scrollType, _callBack, tolerance: 0);

    public float initHeight => view.initHeight;

    public int startIndex => view.startIndex;

    public Action<RectTransform, int>? moveCallBack => view.moveCallBack;

    public void UpdateListView() => view.UpdateListView();
}
