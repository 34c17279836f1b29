using Zorbel.Engine.Core;

namespace Zorbel.App;

/// <summary>
/// A manager that lives as a component on its own scene node, one per game (<see cref="GameSession"/>):
/// <see cref="Instance"/> finds it in the world or creates a node named after the type, kept alive across scene loads.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var game = GameSession.Current;
            if (game.Find<T>() is { } instance) return instance;
            var world = World.Current ?? throw new InvalidOperationException("no world to hold " + typeof(T).Name);
            var existing = world.FindComponent<T>();
            if (existing != null)
            {
                game.Set(existing);
            }
            else
            {
                var node = world.CreateNode(typeof(T).Name);
                world.KeepAlive(node);
                node.AddComponent<T>();
            }
            return game.Find<T>()!;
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
        var game = GameSession.Current;
        if (game.Find<T>() == null) game.Set((T)this);
        Init();
    }
}
