using Zorbel.Engine.Logging;

namespace Zorbel.Engine.UI;

/// <summary>
/// Listeners of a UI event without arguments (a click). Invoking runs them in the order added, on a
/// snapshot (listeners added or removed meanwhile take effect next time); a throwing listener is logged
/// and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int Count => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        var at = Array.IndexOf(listeners, listener);
        if (at < 0) return;
        var copy = new List<Action>(listeners);
        copy.RemoveAt(at);
        listeners = [.. copy];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var current = listeners;
        foreach (var listener in current)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
