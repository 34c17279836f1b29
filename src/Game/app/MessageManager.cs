/*
 * Keeps one delegate per message name in a dictionary held by the current game session, so
 * listeners belong to that session and not to this static class. The AddListener overloads funnel
 * into Add, which has OnAddListener check the delegate type before combining. RemoveListener goes
 * through Remove, which drops a name once its last callback is gone. BroadMessage looks the name
 * up, casts the stored delegate to the type its own arguments imply and invokes it. Unknown names
 * and mismatched types mostly end in a logged error, not an exception.
 */
using Zorbel.Engine.Logging;

namespace Zorbel.App;

/// <summary>
/// The app-wide message bus: callbacks registered under a name are called, in registration order,
/// when a message of that name is broadcast. The first callback fixes the name's argument types.
/// </summary>
public static class MessageManager
{
    /// <summary>The game's messages and their listeners.</summary>
    private static Dictionary<string, Delegate?> messageDic => GameSession.Current.Get<Bus>().Messages;

    public delegate void CallBack();

    public delegate void CallBack<T>(T t);

    public delegate void CallBack<T, U>(T t, U u);

    public delegate void CallBack<T, U, V>(T t, U u, V v);

    /// <summary>
    /// A name exists from its first accepted listener until its last one is removed. Asking here
    /// first avoids the error that broadcasting a name without listeners logs.
    /// </summary>
    public static bool IsExist(string messageName) => messageDic.ContainsKey(messageName);

    /// <summary>
    /// Argument types are forgotten along with the callbacks, so a name may afterwards be
    /// registered with a different signature.
    /// </summary>
    public static void ClearAllMessage() => messageDic.Clear();

    public static void AddListener(string messageName, CallBack callBack) => Add(messageName, callBack);

    public static void AddListener<T>(string messageName, CallBack<T> callBack) => Add(messageName, callBack);

    public static void AddListener<T, U>(string messageName, CallBack<T, U> callBack) => Add(messageName, callBack);

    public static void AddListener<T, U, V>(string messageName, CallBack<T, U, V> callBack) => Add(messageName, callBack);

    public static void RemoveListener(string messageName, CallBack callBack)
    {
        if (!messageDic.ContainsKey(messageName))
        {
            Log.Error("the message name is not exist" + messageName);
            return;
        }
        Remove(messageName, callBack);
    }

    public static void RemoveListener<T>(string messageName, CallBack<T> callBack)
    {
        if (!messageDic.ContainsKey(messageName))
        {
            Log.Error("the message name is not exist" + messageName);
            return;
        }
        Remove(messageName, callBack);
    }

    public static void RemoveListener<T, U>(string messageName, CallBack<T, U> callBack)
    {
        if (!messageDic.ContainsKey(messageName))
        {
            Log.Error("the message name is not exist " + messageName);
            return;
        }
        Remove(messageName, callBack);
    }

    public static void RemoveListener<T, U, V>(string messageName, CallBack<T, U, V> callBack)
    {
        // Unlike the shorter overloads, an unknown name is passed over here without a log entry.
        if (!messageDic.ContainsKey(messageName)) return;
        Remove(messageName, callBack);
    }

    public static void BroadMessage(string messageName)
    {
        if (!TryGetList(messageName, out var list)) return;
        // Callbacks run synchronously inside this call; an exception from one skips those after it
        // and reaches the broadcaster.
        if (list is CallBack callBack) callBack();
        else TypeMismatch(messageName);
    }

    public static void BroadMessage<T>(string messageName, T t)
    {
        if (!TryGetList(messageName, out var list)) return;
        // The match is on the exact T, with no numeric conversion: broadcasting 5 infers int, so
        // listeners registered as CallBack<long> are not called and the mismatch is logged.
        if (list is CallBack<T> callBack) callBack(t);
        else TypeMismatch(messageName);
    }

    public static void BroadMessage<T, U>(string messageName, T t, U u)
    {
        if (!TryGetList(messageName, out var list)) return;
        if (list is CallBack<T, U> callBack) callBack(t, u);
        else TypeMismatch(messageName);
    }

    public static void BroadMessage<T, U, V>(string messageName, T t, U u, V v)
    {
        if (!TryGetList(messageName, out var list)) return;
        if (list is CallBack<T, U, V> callBack) callBack(t, u, v);
        else TypeMismatch(messageName);
    }

    /// <summary>Accepts a callback when the name's list is empty or holds callbacks of exactly its type.</summary>
    internal static bool OnAddListener(string messageName, Delegate callBack)
    {
        if (!messageDic.TryGetValue(messageName, out var list))
        {
            // The null placeholder lets Add read the entry through the indexer, which would throw
            // on an absent key; combining null with a callback yields just that callback.
            messageDic[messageName] = null;
            return true;
        }
        // Delegate.Combine throws when the two delegate types differ, so a mismatch is turned away
        // here.
        if (list == null || list.GetType() == callBack.GetType()) return true;
        Log.Error("the messageName is exist" + messageName);
        return false;
    }

    /// <summary>Drops the name's entry once its last callback is gone.</summary>
    internal static void OnRemoveCallBack(string callBakcName)
    {
        if (messageDic.TryGetValue(callBakcName, out var list) && list == null) messageDic.Remove(callBakcName);
    }

    private static void Add(string messageName, Delegate callBack)
    {
        if (!OnAddListener(messageName, callBack)) return;
        // Combining builds a new list, so a broadcast already running keeps the list it started with.
        messageDic[messageName] = Delegate.Combine(messageDic[messageName], callBack);
    }

    private static void Remove(string messageName, Delegate callBack)
    {
        var list = messageDic[messageName];
        // Takes off the last matching occurrence only: a callback added twice is still called once
        // after one removal. The result is null when nothing remains, which is what
        // OnRemoveCallBack looks for.
        if (list != null && list.GetType() == callBack.GetType()) messageDic[messageName] = Delegate.Remove(list, callBack);
        OnRemoveCallBack(messageName);
    }

    private static bool TryGetList(string messageName, out Delegate? list)
    {
        if (messageDic.TryGetValue(messageName, out list)) return true;
        Log.Error("the message name is not exist" + messageName);
        return false;
    }

    private static void TypeMismatch(string messageName) => Log.Error("the call Back is null, the callBack type is not same" + messageName);

    private sealed class Bus
    {
        /// <summary>
        /// Names compare ordinally, so "Open" and "open" are separate messages.
        /// </summary>
        public Dictionary<string, Delegate?> Messages { get; } = new(StringComparer.Ordinal);
    }
}
