using System.Threading;
using Zorbel.Engine;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;

namespace Zorbel.App;

/// <summary>
/// One game's state: its managers and the screens' shared fields, held per game rather than per process, so that a
/// new game starts from nothing and several games can live in one process (tests, benchmarks). The game of the
/// running code is <see cref="Current"/>: the one begun in this flow of control (and so in the tasks it starts),
/// else the process's own.
/// </summary>
public sealed class GameSession
{
    private static readonly AsyncLocal<GameSession?> Flowing = new();
    private static readonly GameSession ProcessGame = new();
    private static int slotCount;

    private readonly Lock gate = new();
    private object?[] slots = new object?[64];
    private World? world;

    /// <summary>The game this code runs in.</summary>
    public static GameSession Current => Flowing.Value ?? ProcessGame;

    /// <summary>Begins a new game for this flow of control and the tasks it starts: games begun side by side in one process (tests) share nothing.</summary>
    public static GameSession Begin()
    {
        var game = new GameSession();
        Flowing.Value = game;
        return game;
    }

    /// <summary>The game's world, once <see cref="BuildWorld"/> has built it.</summary>
    public World World => world ?? throw new InvalidOperationException("the game has no world yet");

    /// <summary>
    /// Builds the game's world on <paramref name="setup"/>: the engine's and the game's components registered, its
    /// resources, data folders and preferences, its screen, and its log where the setup gives it one of its own. The
    /// one way the executable, the tests, the benchmarks and the tools make a game's world.
    /// </summary>
    public World BuildWorld(GameSetup setup)
    {
        if (setup.OwnLog != null) Log.BeginOwn([.. setup.OwnLog]);
        var registry = new ComponentRegistry();
        EngineComponents.Register(registry);
        GameComponents.Register(registry);
        var built = new World
        {
            IsHeadless = setup.Headless,
            Folders = setup.Folders,
            Resources = new ResourceStore(setup.ResourcesFolder ?? setup.Folders.Resources, registry),
            Preferences = new PreferencesStore(Path.Combine(setup.Folders.PersistentData, "prefs.json")),
        };
        if (setup.Screen is { } screen)
        {
            built.Screen.Width = screen.Width;
            built.Screen.Height = screen.Height;
        }
        world = built;
        return built;
    }

    /// <summary>What this game holds of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class
    {
        var index = Slot<T>.Index;
        var held = Volatile.Read(ref slots);
        return index < held.Length ? (T?)Volatile.Read(ref held[index]) : null;
    }

    /// <summary>What this game holds of type <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (Find<T>() is { } held) return held;
        var made = new T();
        lock (gate)
        {
            if (Find<T>() is { } raced) return raced;
            Store(made);
        }
        return made;
    }

    /// <summary>Holds <paramref name="value"/> as this game's <typeparamref name="T"/>, or forgets it where null.</summary>
    public void Set<T>(T? value) where T : class
    {
        lock (gate) Store(value);
    }

    /// <summary>Forgets this game's <typeparamref name="T"/> where it is still <paramref name="value"/>.</summary>
    public void Forget<T>(T value) where T : class
    {
        lock (gate)
        {
            if (ReferenceEquals(Find<T>(), value)) Store<T>(null);
        }
    }

    private void Store<T>(T? value) where T : class
    {
        var index = Slot<T>.Index;
        if (index >= slots.Length)
        {
            var grown = new object?[Math.Max(index + 1, slots.Length * 2)];
            Array.Copy(slots, grown, slots.Length);
            Volatile.Write(ref slots, grown);
        }
        Volatile.Write(ref slots[index], value);
    }

    /// <summary>Each type held per game has its own place in every game's slots.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
