using Zorbel.Engine.Core;

namespace Zorbel.App;

/// <summary>
/// A manager that lives as a component on its own scene node: <see cref="Instance"/> finds it in
/// the world or creates a node named after the type, kept alive across scene loads.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? instance;
    private static object? lockObj;

    public static T Instance
    {
        get
        {
            lockObj ??= new object();
            lock (lockObj)
            {
                if (instance == null)
                {
                    var world = World.Current ?? throw new InvalidOperationException("no world to hold " + typeof(T).Name);
                    var existing = world.FindComponent<T>();
                    if (existing != null)
                    {
                        instance = existing;
                    }
                    else
                    {
                        var node = world.CreateNode(typeof(T).Name);
                        world.KeepAlive(node);
                        node.AddComponent<T>();
                    }
                    AppStatics.OnReset(static () => instance = null);
                }
                return instance!;
            }
        }
    }

    /// <summary>Does nothing: calling it forces the manager into being at a chosen moment.</summary>
    public void Startup()
    {
    }

    /// <summary>Set-up of the manager, run once per created component.</summary>
    protected virtual void Init()
    {
    }

    protected override void Awake()
    {
        instance ??= (T)this;
        Init();
    }
}
