using Zorbel.App;

namespace Zorbel.UI.Framework;

/// <summary>
/// The constructor table through which panels find their logic and view classes by name: the game's
/// screens, built in, and stand-ins that tests register over them. Also the item views that are
/// cloned from their own templates, so that validate-content can check those templates too.
/// </summary>
public static class PanelClasses
{
    private static readonly Dictionary<string, (Type Type, Func<object> Create)> Constructors = new(StringComparer.Ordinal);
    private static readonly List<ItemTemplate> ItemList = [];

    static PanelClasses()
    {
        // The game's screens: each logic class and the view named after its panel type.
        Register<Screens.LackLogic>();
        Register<Screens.LackPanel>();
        Register<Screens.LoadingLogic>();
        Register<Screens.LoadingPanel>();
        Register<Screens.GameLogic>();
        Register<Screens.GamePanel>();
        Register<Screens.PauseLogic>();
        Register<Screens.PausePanel>();
        Register<Screens.DieLogic>();
        Register<Screens.DiePanel>();
        Register<Screens.CelebrateLogic>();
        Register<Screens.CelebratePanel>();
        Register<Screens.TipLogic>();
        Register<Screens.TipPanel>();
        Register<Screens.PlayerLogic>();
        Register<Screens.PlayerPanel>();
        Register<Screens.GameSettingLogic>();
        Register<Screens.GameSettingPanel>();
        Register<Screens.CalibrationLogic>();
        Register<Screens.CalibrationPanel>();
        Register<Screens.DownLoadLogic>();
        Register<Screens.DownLoadPanel>();
        Register<Screens.RateLogic>();
        Register<Screens.RatePanel>();
        Register<Screens.CommonLogic>();
        Register<Screens.CommonPanel>();
        RegisterItem("PlayerItem", Screens.PlayerItem.TemplatePath, Screens.PlayerItem.Bindings);
        Register<Screens.Songs.SongLogic>();
        Register<Screens.Songs.SongPanel>();
        Register<Screens.Songs.CollectLogic>();
        Register<Screens.Songs.CollectPanel>();
        RegisterItem("SongItem", Screens.Songs.SongCards.ItemPath, Screens.Songs.SongItem.Bindings);
    }

    /// <summary>The game's stand-ins, by name.</summary>
    private static Dictionary<string, (Type Type, Func<object> Create)> StandIns => GameSession.Current.Get<GameStandIns>().ByName;

    /// <summary>The item views and the templates they are cloned from.</summary>
    public static IReadOnlyList<ItemTemplate> Items => ItemList;

    public static void Register<T>() where T : class, new() => Constructors[typeof(T).Name] = (typeof(T), static () => new T());

    /// <summary>Registers a stand-in under a name (a test's view or logic); it hides a built-in class of that name until unregistered.</summary>
    public static void Register<T>(string name) where T : class, new() => StandIns[name] = (typeof(T), static () => new T());

    /// <summary>Removes a stand-in; a built-in class of that name is found again.</summary>
    public static void Unregister(string name) => StandIns.Remove(name);

    /// <summary>The class registered under that name, or null.</summary>
    public static Type? Find(string name) => Lookup(name)?.Type;

    /// <summary>A new object of the class of that name when it derives from T; otherwise null.</summary>
    public static T? Create<T>(string name) where T : class =>
        Lookup(name) is { } entry && entry.Type.IsAssignableTo(typeof(T)) ? (T)entry.Create() : null;

    private static (Type Type, Func<object> Create)? Lookup(string name) =>
        StandIns.TryGetValue(name, out var standIn) ? standIn : Constructors.TryGetValue(name, out var entry) ? entry : null;

    private static void RegisterItem(string name, string templatePath, IChildList children) => ItemList.Add(new ItemTemplate(name, templatePath, children));

    private sealed class GameStandIns
    {
        public Dictionary<string, (Type Type, Func<object> Create)> ByName { get; } = new(StringComparer.Ordinal);
    }
}
