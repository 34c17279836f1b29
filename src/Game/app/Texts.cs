using System.Globalization;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;
using Zorbel.UI.Framework;

namespace Zorbel.App;

/// <summary>
/// The texts the player reads, in the language chosen: each language's table at Configs/Text.{code} in the resource
/// folder, the choice kept in the preferences store ("language": "zh" or "en"). Without a stored choice the system's
/// UI language decides. A key missing from the table shows as the key itself, logged once. Lookups may come from a
/// background import once the first text has been shown; the language changes only on the frame's thread.
/// </summary>
public sealed class Texts : Singleton<Texts>
{
    public const string PreferenceKey = "language";

    /// <summary>The resource path of a language's table.</summary>
    public static string TablePath(Language language) => "Configs/Text." + Languages.Code(language);

    /// <summary>The language the game takes when the player has chosen none; the host's tests pin it.</summary>
    public static Func<Language> SystemLanguage
    {
        get => GameSession.Current.Get<LanguageOfSystem>().Read;
        set => GameSession.Current.Get<LanguageOfSystem>().Read = value;
    }

    private readonly HashSet<string> reportedMissing = [];
    private readonly List<Engine.UI.Text> keyedTexts = [];
    private TextTable? table;

    public Language Current { get; private set; }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string this[string key]
    {
        get
        {
            table ??= ReadTable(Current);
            if (table.TryGet(key, out var text)) return text;
            if (reportedMissing.Add(key)) Log.Error($"the text \"{key}\" is not in {TablePath(Current)}");
            return key;
        }
    }

    /// <summary>The text of <paramref name="key"/> with its {0}, {1} … filled in, numbers written the invariant way.</summary>
    public string Format(string key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, this[key], args);

    /// <summary>Makes <paramref name="language"/> current, stores it and shows it on every open panel.</summary>
    public void Choose(Language language)
    {
        Use(language);
        // Read now, on the frame's thread: an import running in the background words its tips from the table.
        table = ReadTable(language);
        try
        {
            Preferences?.SetString(PreferenceKey, Languages.Code(language));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The language still holds for this run; the preferences store has said why it cannot write.
            Log.Warning("the language cannot be stored: " + e.Message);
        }
        if (UIPanelManager.HasInstance) UIPanelManager.Instance.RefreshLanguage();
    }

    /// <summary>Fills every keyed text under <paramref name="root"/>, hidden ones included, from the current table.</summary>
    public void Apply(Node root)
    {
        root.GetComponentsInChildren(keyedTexts, includeInactive: true);
        foreach (var text in keyedTexts)
        {
            if (text.TextKey is { } key) text.Content = this[key];
        }
        keyedTexts.Clear();
    }

    /// <summary>Reads a language's table from the world's resource folder.</summary>
    public static TextTable LoadTable(World world, Language language)
    {
        var path = TablePath(language);
        var asset = world.HasResources ? world.Resources.Load<TextAsset>(path) : null;
        if (asset == null) throw new FileNotFoundException($"the text table {path} is missing from the resource folder");
        return TextTable.Parse(asset.Text, path);
    }

    public override void Dispose()
    {
    }

    protected override void Init()
    {
        base.Init();
        var stored = Preferences is { } prefs && prefs.HasKey(PreferenceKey) ? prefs.GetString(PreferenceKey) : null;
        var language = Languages.FromCode(stored);
        if (stored != null && language == null) Log.Warning($"the stored language \"{stored}\" is not one of the game's; the system's is taken");
        Use(language ?? SystemLanguage());
    }

    private void Use(Language language)
    {
        Current = language;
        reportedMissing.Clear();
        // Read when a text is first asked for: a resource folder with no keyed texts needs no tables.
        table = null;
    }

    private static TextTable ReadTable(Language language)
    {
        if (World.Current is not { } world) return TextTable.Empty;
        try
        {
            return LoadTable(world, language);
        }
        catch (Exception e) when (e is FormatException or FileNotFoundException)
        {
            // The game still runs: each text shows its key, which names what is missing.
            Log.Error(e.Message);
            return TextTable.Empty;
        }
    }

    private static Engine.Platform.PreferencesStore? Preferences =>
        World.Current is { HasPreferences: true } world ? world.Preferences : null;

    private sealed class LanguageOfSystem
    {
        public Func<Language> Read { get; set; } = Languages.OfThisSystem;
    }
}
