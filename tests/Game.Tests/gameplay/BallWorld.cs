using Zorbel.App;
using Zorbel.Config;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Gameplay;

/// <summary>A test world with the root scene loaded and the shipped skin and scene tables in the config store.</summary>
public static class BallWorld
{
    public static TestWorld Create(int screenWidth = 1080, int screenHeight = 2340)
    {
        var t = new TestWorld(screenWidth: screenWidth, screenHeight: screenHeight);
        // The start-up splash advertisement would stop game time.
        global::Zorbel.Services.ServiceLinks.LoadingFinished = static () => true;
        t.LoadRootScene();
        LoadTables();
        return t;
    }

    /// <summary>Puts the shipped skin and scene tables into the config store, as if their files had arrived.</summary>
    public static void LoadTables()
    {
        var folder = Path.Combine(TestWorld.RepoContent, "StreamingAssets", "Configs");
        var data = ConfigData.Instance;
        data.OnHandleConfigCallBack(ConfigTable.Decode<PlayerConfigure>(File.ReadAllBytes(Path.Combine(folder, "player.bytes"))));
        data.OnHandleSceneCallBack(ConfigTable.Decode<SceneConfig>(File.ReadAllBytes(Path.Combine(folder, "scene.bytes"))));
    }
}
