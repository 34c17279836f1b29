using Zorbel.Engine.Logging;

namespace Zorbel.Engine.UI;

/// <summary>Listeners of a UI event with a value (a slider's value, a scroll position); same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int Count => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var at = Array.IndexOf(listeners, listener);
        if (at < 0) return;
        var copy = new List<Action<T>>(listeners);
        copy.RemoveAt(at);
        listeners = [.. copy];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        foreach (var listener in current)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
