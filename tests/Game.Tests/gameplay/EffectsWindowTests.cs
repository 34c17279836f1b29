/*
 * Fires the landing effects along a scripted run of hops and saves the last picture to the temp
 * folder, where only its size is checked. The FrameEnded handler takes the place of the game
 * controller: from the frame count it works out the hop, moves the ball, plays the effects at each
 * landing and then calls the scene and player updates. AddMarkers places the star and number
 * prefabs on blocks further along before the first frame.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Rendering;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;
using Zorbel.TestSupport;

namespace Zorbel.GameTests.Gameplay;

/// <summary>Landing bursts, a star and progress markers over a stand-in track, drawn in the real window for looking at.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectsWindowTests
{
    public static string Screenshot => Path.Combine(Path.GetTempPath(), "effects.png");

    [WindowFact]
    public void Effects_burst_over_the_track_in_the_real_window()
    {
        using var t = new TestWorld(screenWidth: 450, screenHeight: 975);
        // An old picture left in place would satisfy the size check even if this run saved
        // nothing.
        File.Delete(Screenshot);
        using (var host = new WindowHost(t.World, new WindowOptions { Width = 450, Height = 975 }))
        {
            LookingScene.Load(t);
            var player = PlayerManager.Instance.LoadPlayerByID(1);
            var blocks = LookingScene.AddBlocks(t.World);
            AddMarkers(blocks);
            var effects = EffectManager.Instance;
            var start = t.World.Time.FrameCount;
            host.FrameEnded += () =>
            {
                var frame = (int)(t.World.Time.FrameCount - start);
                var hop = frame % 30 / 30f;
                var landed = frame / 30;
                // Each hop takes 30 frames and covers 3.333 units. At frame 45 landed is 1 and hop
                // 0.5, so the ball is at the top, height 2.2, and about 5 units along.
                Common.PlayerTrans.Position = new Vector3(0, 1.2f + 2 * hop * (1 - hop) * 2, (landed + hop) * 3.333f);
                if (player.playerTrans is { } ball) ball.LocalPosition = new Vector3(Lerp(blocks, landed, hop), 0, 0);
                // True in just one frame of each hop, so each burst starts once per landing. The
                // count check guards the index into the blocks.
                if (frame % 30 == 0 && landed < blocks.Count)
                {
                    var block = blocks[landed].Transform.Position;
                    var color = SceneManager.Instance.SceneColor;
                    effects.PlayEffect(landed >= 2 ? EffectPoolType.BlockBigEffect : EffectPoolType.BlockEffect, block + Vector3.UnitY, 1, color);
                    effects.PlayEffect(EffectPoolType.BlockSmallEffect, block + Vector3.UnitY, 1, color);
                    if (landed == 2) effects.PlayEffect(EffectPoolType.BlockBrokenEffect, block + Vector3.UnitY, 1, color);
                    if (landed == 3)
                    {
                        effects.PlayEffect(EffectPoolType.StarEffect, block + Vector3.UnitY, 0.5f);
                        effects.PlayEffect(EffectPoolType.LongBlockEffect, block + Vector3.UnitY, 1, color);
                    }
                }
                SceneManager.Instance.OnUpdaten();
                PlayerManager.Instance.OnLateUpdaten();
                // The last landing shown is the fourth, at frame 90, so its star and long-block
                // effects have six frames to appear before the picture is taken.
                if (frame >= 96) t.World.App.Quit();
            };
            host.Run();
            WindowHost.SaveScreenshot(Screenshot);
            // Done inside the using block, while the window and the world still exist.
            effects.Dispose();
        }
        Assert.True(new FileInfo(Screenshot).Length > 10_000);
    }

    /// <summary>
    /// Sideways place between the block just landed on and the next: from X 0 to X 2 with hop 0.25
    /// it gives 0.5. Both indexes are held at the last block, so the ball stays there once the
    /// track runs out.
    /// </summary>
    private static float Lerp(List<Node> blocks, int landed, float hop)
    {
        var from = blocks[Math.Min(landed, blocks.Count - 1)].Transform.Position.X;
        var to = blocks[Math.Min(landed + 1, blocks.Count - 1)].Transform.Position.X;
        return from + (to - from) * hop;
    }

    /// <summary>A star and the progress markers as the track puts them: 1.5 above a block at world scale 2 (the flat stand-in blocks would squash a child).</summary>
    private static void AddMarkers(List<Node> blocks)
    {
        string[] paths = ["Prefabs/Stars/D_Star_001", "Prefabs/Stars/D_Number_20", "Prefabs/Stars/D_Number_40", "Prefabs/Stars/D_Star_001", "Prefabs/Stars/D_Number_60", "Prefabs/Stars/D_Number_80"];
        for (var i = 0; i < paths.Length; i++)
        {
            // A missing prefab stops the test with its path. A gap in the picture would pass the
            // size check unnoticed.
            var marker = GameTools.ResourceLoad<Node>(paths[i]) ?? throw new InvalidOperationException(paths[i] + " missing");
            // The six markers go on blocks 4 to 9, ahead of the landings, so the track needs at
            // least ten blocks.
            var block = blocks[4 + i].Transform;
            marker.Transform.SetParent(Common.BlockTrans, false);
            marker.Transform.Position = block.Position + new Vector3(0, 1.5f, 0);
            marker.Transform.LocalScale = new Vector3(2);
        }
    }
}
