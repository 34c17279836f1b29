using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Rendering;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Gameplay;

/// <summary>The ball in its environment scene, drawn in the real window for looking at.</summary>
public sealed class BallSceneWindowTests
{
    public static string Screenshot => Path.Combine(Path.GetTempPath(), "ball-scene.png");

    [WindowFact]
    public void A_ball_runs_through_its_scene_in_the_real_window()
    {
        using var t = new TestWorld(screenWidth: 450, screenHeight: 975);
        File.Delete(Screenshot);
        using (var host = new WindowHost(t.World, new WindowOptions { Width = 450, Height = 975 }))
        {
            global::Zorbel.Services.ServiceLinks.LoadingFinished = static () => true;
            t.LoadRootScene();
            AppConstant.ReadScreen();
            BallWorld.LoadTables();
            var sceneId = int.TryParse(Environment.GetEnvironmentVariable("ZORBEL_LOOK_SCENE"), out var s) ? s : 1;
            var skinId = int.TryParse(Environment.GetEnvironmentVariable("ZORBEL_LOOK_SKIN"), out var k) ? k : 1;
            SceneManager.Instance.LoadSceneByID(sceneId);
            var player = PlayerManager.Instance.LoadPlayerByID(skinId);
            AddBlocks(t.World);
            var start = t.World.Time.FrameCount;
            host.FrameEnded += () =>
            {
                var frame = t.World.Time.FrameCount - start;
                var parent = Common.PlayerTrans;
                var hop = frame % 30 / 30f;
                parent.Position = new Vector3(0, 1.2f + 2 * hop * (1 - hop) * 2, frame * 10 / 90f);
                if (frame < 40 && player.playerTrans is { } ball) ball.LocalPosition = new Vector3(MathF.Sin(frame / 12f) * 1.5f, 0, 0);
                if (frame == 20) SceneManager.Instance.PlayRoadLight(1);
                SceneManager.Instance.OnUpdaten();
                PlayerManager.Instance.OnLateUpdaten();
                if (frame >= 60) t.World.App.Quit();
            };
            host.Run();
            WindowHost.SaveScreenshot(Screenshot);
        }
        Assert.True(new FileInfo(Screenshot).Length > 10_000);
    }

    /// <summary>Stand-in blocks along the ball's path, so the picture shows a track.</summary>
    private static void AddBlocks(World world)
    {
        var color = SceneManager.Instance.SceneColor;
        var material = new Material("Block") { Color = color * 0.35f, EmissionColor = color * 0.8f };
        for (var i = 0; i < 24; i++)
        {
            var node = world.CreateNode("Block" + i, Common.BlockTrans);
            node.Transform.Position = new Vector3(MathF.Sin(i * 0.9f) * 1.6f, 0, i * 3.333f);
            node.Transform.LocalScale = new Vector3(1.5f, 0.2f, 1.5f);
            node.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }
}
