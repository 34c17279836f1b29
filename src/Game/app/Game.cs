using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.App;

/// <summary>
/// The root component on "Game": makes sure only the first root survives, switches logging,
/// keeps the root alive and starts the app through <see cref="Common"/>.
/// </summary>
public sealed class Game : Component
{
    /// <summary>Set once the game's first root has initialised.</summary>
    public static bool InitState
    {
        get => GameSession.Current.Get<Root>().Initialised;
        private set => GameSession.Current.Get<Root>().Initialised = value;
    }

    /// <summary>Whether the engine's logger is enabled.</summary>
    public bool DebugShow { get; set; } = true;

    public override void Configure(ComponentSettings settings) => DebugShow = settings.GetBool("DebugShow", DebugShow);

    protected override void Awake()
    {
        if (InitState)
        {
            // A second root (the scene loaded again) leaves before anything of it runs.
            World.DestroyImmediate(Node);
            return;
        }
        Log.Enabled = DebugShow;
        InitState = true;
        World.KeepAlive(Node);
        Common.OnAwaken();
    }

    protected override void Start() => Common.OnStarten();

    protected override void OnApplicationPause(bool paused) => Common.OnApplicationPausen(paused);

    protected override void OnDestroy() => Common.OnDestroyen();

    private sealed class Root
    {
        public bool Initialised { get; set; }
    }
}
