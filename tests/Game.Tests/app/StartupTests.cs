/*
 * Checks what the game has set up once its root scene "Game" is loaded: the nodes held in Common,
 * the screen settings, the canvas scaling, the update dispatcher and the private folders. Each
 * test builds its own TestWorld first, because Common, AppConstant and the singletons are reached
 * through static members that belong to the running game. Most tests then load the root scene and
 * compare those members with the world's nodes and folders. A small nested singleton covers the
 * order in which an instance is stored and initialised.
 */
using Zorbel.App;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.App;

public sealed class StartupTests
{
    [Fact]
    public void The_root_scene_finds_every_fixed_node_and_configures_the_device()
    {
        using var t = new TestWorld();
        t.LoadRootScene();
        Assert.Equal("Game", Common.MainGameObject.Name);
        Assert.Equal("Game/UIRoot/SharedLayer", Common.SharedLayerObj.Transform.GetPath());
        Assert.Equal("BGMAudio", Common.BGAudioSource.Node.Name);
        Assert.Equal("Audio", Common.AudioClipSource.Node.Name);
        Assert.Equal("PlayerCamera", Common.PlayerCamera.Node.Name);
        Assert.Equal("Blocks", Common.BlockTrans.Node.Name);
        Assert.Equal(Zorbel.Engine.Core.ScreenInfo.MonitorRefreshRate, t.World.Screen.TargetFrameRate);
        Assert.Equal(-1, t.World.Screen.SleepTimeout);
        Assert.False(t.World.Screen.MultiTouchEnabled);
        Assert.True(Game.InitState);
        Assert.True(t.World.IsKeptAlive(Common.MainGameObject));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_second_root_removes_itself_before_anything_of_it_runs_and_nothing_starts_twice()
    {
        using var t = new TestWorld();
        var first = t.LoadRootScene();
        t.Step(2);
        // Counted before the second root is loaded, so the assertions below can tell one
        // dispatcher before from one after.
        var dispatchers = t.World.Roots.Count(r => r.Name == "MonoUpdateManager");
        var firstLayer = Common.FirstLayerObj;

        var second = t.LoadRootScene();
        t.Step(2);

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        // The same object as before shows that the second root did not overwrite the shared
        // references on its way out.
        Assert.Same(firstLayer, Common.FirstLayerObj);
        Assert.Equal(1, dispatchers);
        Assert.Single(t.World.Roots, r => r.Name == "MonoUpdateManager");
        Assert.Single(t.World.Roots, r => r.Name == "Game");
    }

    /// <summary>
    /// The design is 720 / 1560 = 0.4615 wide to high. 1080 × 2400 is 0.45, narrower, so it matches
    /// width (0) with an aspect of 0.4615 / 0.45 = 1.026. 1536 × 2048 is 0.75, wider, so it matches
    /// height (1) with 0.75 / 0.4615 = 1.625. The expected aspect is thus the larger ratio over the
    /// smaller, never below 1.
    /// </summary>
    public static TheoryData<int, int, float, float> Screens => new()
    {
        { 720, 1560, 1, 1f },
        { 1080, 2400, 0, 0.46153846f / 0.45f },
        { 1536, 2048, 1, 0.75f / 0.46153846f },
        { 450, 975, 1, 1f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvases_match_height_on_screens_at_least_as_wide_as_the_design_and_width_otherwise(int width, int height, float match, float aspect)
    {
        using var t = new TestWorld(screenWidth: width, screenHeight: height);
        t.LoadRootScene();
        foreach (var layer in new[] { Common.FirstLayerObj, Common.SecondLayerObj, Common.ThirdLayerObj })
        {
            Assert.Equal(match, layer.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        }
        // The shared layer stays on width at every size, unlike the three layers above.
        Assert.Equal(0, Common.SharedLayerObj.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        Assert.Equal(aspect, Common.AspectRatio, 4);
    }

    [Fact]
    public void The_dispatcher_is_created_once_on_a_node_of_its_own_that_survives_scene_loads()
    {
        using var t = new TestWorld();
        var a = MonoUpdateManager.Instance;
        var b = MonoUpdateManager.Instance;
        Assert.Same(a, b);
        Assert.Equal("MonoUpdateManager", a.Node.Name);
        t.World.UnloadScene();
        Assert.False(a.Node.IsDestroyed);
        Assert.Single(t.World.Roots, r => r.Name == "MonoUpdateManager");
    }

    [Fact]
    public void Reading_the_download_path_creates_the_private_song_folder()
    {
        using var t = new TestWorld();
        var songFolder = Path.Combine(t.World.Folders.PersistentData, "Song");
        // Must come before the pattern is read, as that read is what creates the folder.
        Assert.False(Directory.Exists(songFolder));
        var pattern = Common.ApplicationPersistentPath;
        Assert.True(Directory.Exists(songFolder));
        // The {0} stays in the returned path, for the caller to fill in.
        Assert.Equal(t.World.Folders.PersistentData + "/Song/{0}.mp3", pattern);
        Assert.Equal(t.World.Folders.StreamingAssets + "/Song/{0}.mp3", Common.StreamingAssets);
        Assert.Equal("file://" + t.World.Folders.PersistentData + "/", AppConstant.PersistentDataPath);
        Assert.EndsWith("/json/", AppConstant.JsonDataPath);
    }

    [Fact]
    public void The_singleton_instance_exists_before_its_init_runs()
    {
        using var t = new TestWorld();
        // Arguments are evaluated left to right, so the first one creates the manager and runs
        // Init before SeenDuringInit is read. Swapped, the field would still be null.
        Assert.Same(ReentrantManager.Instance, ReentrantManager.SeenDuringInit);
        Assert.Equal(1, ReentrantManager.InitCount);
        _ = ReentrantManager.Instance;
        Assert.Equal(1, ReentrantManager.InitCount);
    }

    private sealed class ReentrantManager : Singleton<ReentrantManager>
    {
        public static ReentrantManager? SeenDuringInit;
        /// <summary>
        /// Static and not reset, so the expected count of 1 holds only while a single test uses
        /// this manager.
        /// </summary>
        public static int InitCount;

        public override void Dispose()
        {
        }

        protected override void Init()
        {
            base.Init();
            InitCount++;
            // Reads Instance from inside Init. This works only if the instance is stored before
            // Init is called; otherwise the read would find nothing or start a second creation.
            SeenDuringInit = Instance;
        }
    }

    [Fact]
    public void The_root_template_parses_with_every_component_known()
    {
        using var t = new TestWorld();
        Assert.NotNull(t.World.Resources.Load<NodeTemplate>("Game"));
        Assert.Empty(t.Errors);
    }
}
