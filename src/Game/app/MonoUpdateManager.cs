using Zorbel.Engine.Logging;

namespace Zorbel.App;

/// <summary>
/// The one component that receives the engine's frame steps and fans them out to registered
/// callbacks, in registration order. Each list is an immutable value: a dispatch walks the list
/// as it stood when it began, and a failing callback ends only that dispatch.
/// </summary>
public sealed class MonoUpdateManager : MonoSingleton<MonoUpdateManager>
{
    private Action? updateAction;
    private Action? fixedUpdateAction;
    private Action? lateUpdateAction;

    public static void RegisterUpdate(Action updateCallBack)
    {
        if (Live() is { } manager) manager.updateAction += updateCallBack;
    }

    public static void RegisterFixedUpdate(Action fixedUpdateCallBack)
    {
        if (Live() is { } manager) manager.fixedUpdateAction += fixedUpdateCallBack;
    }

    public static void RegisterLateUpdate(Action lateUpdateCallBack)
    {
        if (Live() is { } manager) manager.lateUpdateAction += lateUpdateCallBack;
    }

    public static void RemoveUpdate(Action updateCallBack)
    {
        if (Existing() is { } manager) manager.updateAction -= updateCallBack;
    }

    public static void RemoveFixedUpdate(Action fixedUpdateCallBack)
    {
        if (Existing() is { } manager) manager.fixedUpdateAction -= fixedUpdateCallBack;
    }

    public static void RemoveLateUpdate(Action lateUpdateCallBack)
    {
        if (Existing() is { } manager) manager.lateUpdateAction -= lateUpdateCallBack;
    }

    protected override void Update() => updateAction?.Invoke();

    protected override void FixedUpdate() => fixedUpdateAction?.Invoke();

    protected override void LateUpdate() => lateUpdateAction?.Invoke();

    protected override void OnDestroy()
    {
        updateAction = null;
        lateUpdateAction = null;
        fixedUpdateAction = null;
    }

    /// <summary>The game's manager, made where there is none yet; null (and logged) where it has been destroyed.</summary>
    private static MonoUpdateManager? Live()
    {
        var manager = Instance;
        if (!manager.IsDestroyed) return manager;
        Log.Error("the instance is null");
        return null;
    }

    /// <summary>The game's manager where it exists: a callback is removed from the lists it is on, none is made for it.</summary>
    private static MonoUpdateManager? Existing() => GameSession.Current.Find<MonoUpdateManager>();
}
