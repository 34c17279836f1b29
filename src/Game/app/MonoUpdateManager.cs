using Zorbel.Engine.Logging;

namespace Zorbel.App;

/// <summary>
/// The one component that receives the engine's frame steps and fans them out to registered
/// callbacks, in registration order. Each list is an immutable value: a dispatch walks the list
/// as it stood when it began, and a failing callback ends only that dispatch.
/// </summary>
public sealed class MonoUpdateManager : MonoSingleton<MonoUpdateManager>
{
    private static Action? updateAction;
    private static Action? fixedUpdateAction;
    private static Action? lateUpdateAction;

    public static void RegisterUpdate(Action updateCallBack)
    {
        if (CheckInstance()) updateAction += updateCallBack;
    }

    public static void RegisterFixedUpdate(Action fixedUpdateCallBack)
    {
        if (CheckInstance()) fixedUpdateAction += fixedUpdateCallBack;
    }

    public static void RegisterLateUpdate(Action lateUpdateCallBack)
    {
        if (CheckInstance()) lateUpdateAction += lateUpdateCallBack;
    }

    public static void RemoveUpdate(Action updateCallBack) => updateAction -= updateCallBack;

    public static void RemoveFixedUpdate(Action fixedUpdateCallBack) => fixedUpdateAction -= fixedUpdateCallBack;

    public static void RemoveLateUpdate(Action lateUpdateCallBack) => lateUpdateAction -= lateUpdateCallBack;

    internal static void ClearAll()
    {
        updateAction = null;
        fixedUpdateAction = null;
        lateUpdateAction = null;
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

    private static bool CheckInstance()
    {
        if (!Instance.IsDestroyed) return true;
        Log.Error("the instance is null");
        return false;
    }
}
