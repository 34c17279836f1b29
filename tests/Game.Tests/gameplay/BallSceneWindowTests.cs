using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Rendering;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;
using Zorbel.TestSupport;

namespace Zorbel.GameTests.Gameplay;

/// <summary>The ball in its environment scene, drawn in the real window for looking at.</summary>
[Collection(WindowCollection.Name)]
public sealed class BallSceneWindowTests
{
    public static string Screenshot => Path.Combine(Path.GetTempPath(), "ball-scene.png");

    [WindowFact]
    public void A_ball_runs_through_its_scene_in_the_real_window()
    {
        using var t = new TestWorld(screenWidth: 450, screenHeight: 975);
        // Removes the picture of an earlier run, so the size check cannot pass on an old file.
        File.Delete(Screenshot);
        using (var host = new WindowHost(t.World, new WindowOptions { Width = 450, Height = 975 }))
        {
            LookingScene.Load(t);
            var player = PlayerManager.Instance.LoadPlayerByID(LookingScene.FromEnvironment("ZORBEL_LOOK_SKIN", 1));
            LookingScene.AddBlocks(t.World);
            var start = t.World.Time.FrameCount;
            host.FrameEnded += () =>
            {
                var frame = t.World.Time.FrameCount - start;
                var parent = Common.PlayerTrans;
                var hop = frame % 30 / 30f;
                // One hop lasts 30 frames and rises by 1: at frame 15 hop is 0.5 and the height
                // 2.2. The way forward is 10 units per 90 frames.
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
}
