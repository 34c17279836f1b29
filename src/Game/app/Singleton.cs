namespace Zorbel.App;

/// <summary>
/// A plain manager with one shared instance, built on first use of <see cref="Instance"/>; the
/// instance is stored before its <see cref="Init"/> runs, so Init may reach back to Instance.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new T();
                AppStatics.OnReset(static () => instance = null);
                instance.Init();
            }
            return instance;
        }
    }

    /// <summary>Whether the shared instance exists (without creating it).</summary>
    public static bool HasInstance => instance != null;

    /// <summary>Does nothing: calling it forces the manager into being at a chosen moment.</summary>
    public void StartUp()
    {
    }

    /// <summary>Forgets the shared instance, so the next access builds a new one.</summary>
    protected virtual void Release() => instance = null;

    /// <summary>Set-up of the manager; overrides call the base first.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>Releases the manager's resources.</summary>
    public abstract void Dispose();
}
