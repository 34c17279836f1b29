using System.Numerics;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Rendering;
using Zorbel.Engine.UI;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.App;

/// <summary>
/// The fixed scene nodes every manager needs (found once by path at start-up), the shared
/// gameplay tuning, and the song folder paths; also the start sequence of the managers.
/// </summary>
public static class Common
{
    public const float OpenPanelTime = 0.3f;
    public const float ClosePanelTime = 0.2f;
    public const float PlayTweenerTime = 0.2f;
    public const int MaxBlockLength = 5;
    public const float MaxZLength = 200;
    public const int ReviveCount = 5;
    public const float LimitValue = 2;
    public const float BlockScale = 1.5f;
    public const int DiamondScale = 50;
    public const int ReviveGold = 500;
    public const float CameraSpeedRate = 0.1f;

    /// <summary>The design aspect 720 ÷ 1560 = 6 ÷ 13.</summary>
    public const float DesignAspect = 0.46153846f;

    public static float MaxDistance { get => State.MaxDistance; set => State.MaxDistance = value; }

    public static Vector3 HidePos { get => State.HidePos; set => State.HidePos = value; }

    public static float DisValue { get => State.DisValue; set => State.DisValue = value; }

    public static float Speed { get => State.Speed; set => State.Speed = value; }

    public static Vector3 CameraOriginPos { get => State.CameraOriginPos; set => State.CameraOriginPos = value; }

    public static Vector3 PlayerOriginPos { get => State.PlayerOriginPos; set => State.PlayerOriginPos = value; }

    public static float Gravity { get => State.Gravity; set => State.Gravity = value; }

    public static float Half { get => State.Half; set => State.Half = value; }

    public static float AspectRatio { get => State.AspectRatio; set => State.AspectRatio = value; }

    /// <summary>The least scale the template gives the first layer's menus (see <see cref="FitFirstLayerToRun"/>).</summary>
    private static float menuMinimumScale { get => State.MenuMinimumScale; set => State.MenuMinimumScale = value; }

    /// <summary>The screen size the canvases were last fitted to by <see cref="InitParam"/>.</summary>
    private static (int Width, int Height) fittedScreen { get => State.FittedScreen; set => State.FittedScreen = value; }

    public static Node MainGameObject { get => State.MainGameObject; private set => State.MainGameObject = value; }

    public static Node FirstLayerObj { get => State.FirstLayerObj; private set => State.FirstLayerObj = value; }

    public static Node SecondLayerObj { get => State.SecondLayerObj; private set => State.SecondLayerObj = value; }

    public static Node ThirdLayerObj { get => State.ThirdLayerObj; private set => State.ThirdLayerObj = value; }

    public static Node SharedLayerObj { get => State.SharedLayerObj; private set => State.SharedLayerObj = value; }

    public static AudioSource BGAudioSource { get => State.BGAudioSource; private set => State.BGAudioSource = value; }

    public static AudioSource ClipAudioSource { get => State.ClipAudioSource; private set => State.ClipAudioSource = value; }

    public static AudioSource AudioClipSource { get => State.AudioClipSource; private set => State.AudioClipSource = value; }

    public static Transform SceneTrans { get => State.SceneTrans; private set => State.SceneTrans = value; }

    public static Transform PlayerTrans { get => State.PlayerTrans; private set => State.PlayerTrans = value; }

    public static Transform EffectTrans { get => State.EffectTrans; private set => State.EffectTrans = value; }

    public static Transform CameraTrans { get => State.CameraTrans; private set => State.CameraTrans = value; }

    public static Camera PlayerCamera { get => State.PlayerCamera; private set => State.PlayerCamera = value; }

    public static Transform BlockTrans { get => State.BlockTrans; private set => State.BlockTrans = value; }

    /// <summary>Path pattern of a shipped song: the shipped data folder + "/Song/{0}.mp3".</summary>
    public static string StreamingAssets => World.Current!.Folders.StreamingAssets + "/Song/{0}.mp3";

    /// <summary>
    /// Path pattern of a downloaded song; reading it creates the cache's "/Song/" folder (when the
    /// data folder cannot be written, the download that would go there fails with its own text).
    /// </summary>
    public static string ApplicationPersistentPath
    {
        get
        {
            var folder = World.Current!.Folders.Cache + "/Song/";
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the song cache folder {folder} could not be created: {e.Message}");
            }
            return folder + "{0}.mp3";
        }
    }

    public static void OnAwaken()
    {
        var world = World.Current!;
        MainGameObject = Find(world, "Game");
        FirstLayerObj = Find(world, "Game/UIRoot/FirstLayer");
        SecondLayerObj = Find(world, "Game/UIRoot/SecondLayer");
        ThirdLayerObj = Find(world, "Game/UIRoot/ThirdLayer");
        SharedLayerObj = Find(world, "Game/UIRoot/SharedLayer");
        BGAudioSource = Get<AudioSource>(world, "Game/Audio/BGMAudio");
        ClipAudioSource = Get<AudioSource>(world, "Game/Audio/ClipAudio");
        AudioClipSource = Get<AudioSource>(world, "Game/Audio/Audio");
        SceneTrans = Find(world, "Game/Scenes").Transform;
        PlayerTrans = Find(world, "Game/Player").Transform;
        EffectTrans = Find(world, "Game/Effects").Transform;
        CameraTrans = Find(world, "Game/Camera").Transform;
        PlayerCamera = Get<Camera>(world, "Game/Camera/PlayerCamera");
        BlockTrans = Find(world, "Game/Blocks").Transform;
        AppInit(world);
        menuMinimumScale = FirstLayerObj.GetComponent<CanvasScaler>()?.MinimumScale ?? 0;
        InitParam(world.Screen.Width, world.Screen.Height);
    }

    /// <summary>
    /// While a run shows, the first layer fills the screen as the design fits it, without a page to scroll: the run's
    /// display is anchored to the screen's edges, and a steering drag must not move it. The menus on that layer keep
    /// their least scale otherwise.
    /// </summary>
    public static void FitFirstLayerToRun(bool running)
    {
        if (FirstLayerObj.GetComponent<CanvasScaler>() is { } scaler) scaler.MinimumScale = running ? 0 : menuMinimumScale;
    }

    /// <summary>Brings the core managers up in their order and opens the first screen.</summary>
    public static void OnStarten()
    {
        MonoUpdateManager.Instance.Startup();
        MonoUpdateManager.RegisterUpdate(RefitOnResize);
        Config.ConfigManager.Instance.StartUp();
        Content.AssetBundleManager.Instance.StartUp();
        Config.ConfigData.Instance.StartUp();
        Content.Import.ImportedSongs.Instance.StartUp();
        Gameplay.GameCtrl.Instance.StartUp();
        // Nothing at start-up reads the save yet; loading it here leaves the save of a first launch behind.
        Progress.UserDataManager.Instance.StartUp();
        UIPanelManager.Instance.OpenPanel(PanelType.LoadingPanel);
    }

    public static void OnDestroyen()
    {
    }

    public static void OnApplicationPausen(bool state)
    {
    }

    /// <summary>Fits the UI canvases to a screen of that size and sets <see cref="AspectRatio"/>.</summary>
    public static void InitParam(int screenWidth, int screenHeight)
    {
        fittedScreen = (screenWidth, screenHeight);
        var a = screenWidth / (float)screenHeight;
        var wide = a >= DesignAspect;
        foreach (var layer in (Node[])[FirstLayerObj, SecondLayerObj, ThirdLayerObj])
        {
            var scaler = layer.GetComponent<CanvasScaler>();
            if (scaler != null) scaler.MatchWidthOrHeight = wide ? 1 : 0;
        }
        AspectRatio = wide ? a / DesignAspect : DesignAspect / a;
    }

    /// <summary>A player may drag a tall window wide, or the other way: the canvases are fitted again to the new shape.</summary>
    private static void RefitOnResize()
    {
        var screen = MainGameObject.World.Screen;
        if ((screen.Width, screen.Height) != fittedScreen) InitParam(screen.Width, screen.Height);
    }

    private static void AppInit(World world)
    {
        world.Screen.RunInBackground = true;
        world.Screen.SleepTimeout = -1;
        world.Screen.MultiTouchEnabled = false;
        DisplaySettings.Instance.ApplyTo(world.Screen);
    }

    private static Node Find(World world, string path) =>
        world.FindNode(path) ?? throw new InvalidOperationException($"the scene has no node at \"{path}\"");

    private static T Get<T>(World world, string path) where T : class =>
        Find(world, path).GetComponent<T>() ?? throw new InvalidOperationException($"the node \"{path}\" has no {typeof(T).Name}");

    /// <summary>The game's shared values and the nodes of its root scene.</summary>
    private static Shared State => GameSession.Current.Get<Shared>();

    private sealed class Shared
    {
        public float MaxDistance { get; set; } = 5000;

        public Vector3 HidePos { get; set; } = Vector3.One * 5000;

        public float DisValue { get; set; } = 4;

        public float Speed { get; set; } = 10;

        public Vector3 CameraOriginPos { get; set; } = new(0, 4, 0);

        public Vector3 PlayerOriginPos { get; set; } = new(0, 1.2f, 0);

        public float Gravity { get; set; } = 10;

        public float Half { get; set; } = 0.5f;

        public float AspectRatio { get; set; } = 1;

        public float MenuMinimumScale { get; set; }

        public (int Width, int Height) FittedScreen { get; set; }

        public Node MainGameObject { get; set; } = null!;

        public Node FirstLayerObj { get; set; } = null!;

        public Node SecondLayerObj { get; set; } = null!;

        public Node ThirdLayerObj { get; set; } = null!;

        public Node SharedLayerObj { get; set; } = null!;

        public AudioSource BGAudioSource { get; set; } = null!;

        public AudioSource ClipAudioSource { get; set; } = null!;

        public AudioSource AudioClipSource { get; set; } = null!;

        public Transform SceneTrans { get; set; } = null!;

        public Transform PlayerTrans { get; set; } = null!;

        public Transform EffectTrans { get; set; } = null!;

        public Transform CameraTrans { get; set; } = null!;

        public Camera PlayerCamera { get; set; } = null!;

        public Transform BlockTrans { get; set; } = null!;
    }
}
