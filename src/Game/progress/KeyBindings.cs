using System.Text;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.Logging;

namespace Zorbel.Progress;

/// <summary>
/// The keys of each <see cref="KeyAction"/>, kept in the preferences store as key names (one preference per
/// action, "keys.Left" = "Left,A"). Stored bindings that cannot be read (an unknown name, no key, a key two
/// actions share, a fixed key) are all set back to the defaults. Esc pauses whatever the bindings say.
/// </summary>
public sealed class KeyBindings : Singleton<KeyBindings>
{
    public const string PreferencePrefix = "keys.";

    private static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private static readonly Key[][] Defaults =
    [
        [Key.Left, Key.A],
        [Key.Right, Key.D],
        [Key.P],
        [Key.Space, Key.Enter],
    ];

    private readonly Key[][] keys = new Key[Actions.Length][];

    /// <summary>Every action, in table order.</summary>
    public static IReadOnlyList<KeyAction> AllActions => Actions;

    /// <summary>Keys that keep their fixed use and are never bound.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F11;

    /// <summary>The action's keys, in the order they were bound.</summary>
    public ReadOnlySpan<Key> KeysOf(KeyAction action) => keys[(int)action];

    public bool IsDown(InputState input, KeyAction action)
    {
        foreach (var key in keys[(int)action])
        {
            if (input.IsKeyDown(key)) return true;
        }
        return false;
    }

    /// <summary>A key of the action went down this frame (it may be up again already: a tap).</summary>
    public bool IsPressed(InputState input, KeyAction action)
    {
        foreach (var key in keys[(int)action])
        {
            if (input.IsKeyPressed(key)) return true;
        }
        return false;
    }

    /// <summary>The action that has <paramref name="key"/>, if any.</summary>
    public KeyAction? OwnerOf(Key key)
    {
        foreach (var action in Actions)
        {
            if (keys[(int)action].Contains(key)) return action;
        }
        return null;
    }

    /// <summary>The first named key that went down this frame, or <see cref="Key.None"/>.</summary>
    public static Key FirstPressed(InputState input)
    {
        foreach (var key in AllKeys)
        {
            if (key != Key.None && input.IsKeyPressed(key)) return key;
        }
        return Key.None;
    }

    /// <summary>Makes <paramref name="key"/> the action's only key and stores it, unless it is fixed or another action's.</summary>
    public RebindResult Rebind(KeyAction action, Key key)
    {
        if (IsReserved(key)) return RebindResult.Reserved;
        if (OwnerOf(key) is { } owner && owner != action) return RebindResult.Taken;
        keys[(int)action] = [key];
        Store(action);
        return RebindResult.Bound;
    }

    /// <summary>Every action back to its default keys, stored.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            keys[(int)action] = Defaults[(int)action];
            Store(action);
        }
    }

    /// <summary>The action's keys as the settings show them ("Left / A").</summary>
    public string Describe(KeyAction action) => string.Join(" / ", keys[(int)action]);

    public override void Dispose()
    {
    }

    protected override void Init()
    {
        base.Init();
        for (var i = 0; i < keys.Length; i++) keys[i] = Defaults[i];
        if (Preferences is not { } prefs) return;
        var read = new Key[Actions.Length][];
        foreach (var action in Actions)
        {
            var name = PreferencePrefix + action;
            if (!prefs.HasKey(name))
            {
                read[(int)action] = Defaults[(int)action];
                continue;
            }
            var stored = prefs.GetString(name);
            if (Parse(stored) is not { } parsed)
            {
                Log.Warning("the stored keys of " + action + " cannot be read (\"" + stored + "\"); every action has its default keys");
                return;
            }
            read[(int)action] = parsed;
        }
        if (HasSharedKey(read))
        {
            Log.Warning("two actions share a stored key; every action has its default keys");
            return;
        }
        read.CopyTo(keys, 0);
    }

    private static Key[]? Parse(string stored)
    {
        var parts = stored.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var parsed = new Key[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // Names only: a number would parse as any value of the enum.
            if (!char.IsLetter(parts[i][0]) || !Enum.TryParse<Key>(parts[i], ignoreCase: false, out var key) || !Enum.IsDefined(key) || IsReserved(key)) return null;
            parsed[i] = key;
        }
        return parsed;
    }

    private static bool HasSharedKey(Key[][] bindings)
    {
        var seen = new HashSet<Key>();
        foreach (var actionKeys in bindings)
        {
            foreach (var key in actionKeys.Distinct())
            {
                if (!seen.Add(key)) return true;
            }
        }
        return false;
    }

    private void Store(KeyAction action)
    {
        var text = new StringBuilder();
        foreach (var key in keys[(int)action])
        {
            if (text.Length > 0) text.Append(',');
            text.Append(key.ToString());
        }
        try
        {
            Preferences?.SetString(PreferencePrefix + action, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The binding still holds for this run; the preferences store has said why it cannot write.
            Log.Warning("the keys of " + action + " cannot be stored: " + e.Message);
        }
    }

    private static Engine.Platform.PreferencesStore? Preferences =>
        World.Current is { HasPreferences: true } world ? world.Preferences : null;
}
