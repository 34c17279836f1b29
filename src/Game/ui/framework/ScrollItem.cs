using Zorbel.Engine.Core;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>An item of the test list: shows its id and calls back (0, id) when its button is clicked.</summary>
public class ScrollItem
{
    public int id { get; private set; }

    public Action<int, int>? callBack { get; private set; }

    public virtual void UpdateItem(Node _trans, int _id, Action<int, int>? _callBack)
    {
        id = _id;
        callBack ??= _callBack;
        var text = _trans.Find("Text")?.GetComponent<Text>();
        if (text != null) text.Content = _id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Bind(_trans, "Button", 0);
    }

    /// <summary>Rebinds the named button's click, dropping earlier listeners, to call back with (<paramref name="code"/>, id).</summary>
    protected void Bind(Node trans, string buttonName, int code)
    {
        var button = trans.Find(buttonName)?.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => callBack?.Invoke(code, id));
    }
}
