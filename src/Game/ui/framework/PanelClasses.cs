namespace Zorbel.UI.Framework;

/// <summary>The constructor table through which panels find their logic and view classes by name.</summary>
public static class PanelClasses
{
    private static readonly Dictionary<string, (Type Type, Func<object> Create)> Constructors = new(StringComparer.Ordinal);

    /// <summary>The game's logic and view classes, under their own names.</summary>
    static PanelClasses()
    {
        Register<Screens.Songs.SongLogic>();
        Register<Screens.Songs.SongPanel>();
        Register<Screens.Songs.CollectLogic>();
        Register<Screens.Songs.CollectPanel>();
    }

    public static void Register<T>() where T : class, new() => Register<T>(typeof(T).Name);

    /// <summary>Registers a class under another name (a stand-in view in tests).</summary>
    public static void Register<T>(string name) where T : class, new() => Constructors[name] = (typeof(T), static () => new T());

    public static void Unregister(string name) => Constructors.Remove(name);

    /// <summary>A new object of the class of that name when it derives from T; otherwise null.</summary>
    public static T? Create<T>(string name) where T : class =>
        Constructors.TryGetValue(name, out var entry) && entry.Type.IsAssignableTo(typeof(T)) ? (T)entry.Create() : null;
}
