namespace Zorbel.App;

/// <summary>
/// A plain manager with one instance per game (<see cref="GameSession"/>), built on first use of
/// <see cref="Instance"/>; the instance is stored before its <see cref="Init"/> runs, so Init may reach back to Instance.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var game = GameSession.Current;
            var instance = game.Find<T>();
            if (instance == null)
            {
                instance = new T();
                game.Set(instance);
                instance.Init();
            }
            return instance;
        }
    }

    /// <summary>Whether the game's instance exists (without creating it).</summary>
    public static bool HasInstance => GameSession.Current.Find<T>() != null;

    /// <summary>Does nothing: calling it forces the manager into being at a chosen moment.</summary>
    public void StartUp()
    {
    }

    /// <summary>Forgets the game's instance, so the next access builds a new one.</summary>
    protected virtual void Release() => GameSession.Current.Forget((T)this);

    /// <summary>Set-up of the manager; overrides call the base first.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>Releases the manager's resources.</summary>
    public abstract void Dispose();
}
