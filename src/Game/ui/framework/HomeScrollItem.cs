using Zorbel.Engine.Core;

namespace Zorbel.UI.Framework;

/// <summary>A test list item with a second button that calls back (1, id).</summary>
public sealed class HomeScrollItem : ScrollItem
{
    public override void UpdateItem(Node _trans, int _id, Action<int, int>? _callBack)
    {
        base.UpdateItem(_trans, _id, _callBack);
        Bind(_trans, "Button1", 1);
    }
}
