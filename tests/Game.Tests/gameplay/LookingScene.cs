using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Gameplay;

/// <summary>What the window checks of the run share: the root scene with an environment scene and stand-in blocks.</summary>
internal static class LookingScene
{
    /// <summary>The root scene (no start-up splash) with the tables and the scene of ZORBEL_LOOK_SCENE (default 1) loaded.</summary>
    public static void Load(TestWorld t)
    {
        global::Zorbel.Services.ServiceLinks.LoadingFinished = static () => true;
        t.LoadRootScene();
        BallWorld.LoadTables();
        SceneManager.Instance.LoadSceneByID(FromEnvironment("ZORBEL_LOOK_SCENE", 1));
    }

    public static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var value) ? value : fallback;

    /// <summary>Stand-in blocks along the ball's path, so the picture shows a track.</summary>
    public static List<Node> AddBlocks(World world)
    {
        var color = SceneManager.Instance.SceneColor;
        var material = new Material("Block") { Color = color * 0.35f, EmissionColor = color * 0.8f };
        var blocks = new List<Node>();
        for (var i = 0; i < 24; i++)
        {
            var node = world.CreateNode("Block" + i, Common.BlockTrans);
            node.Transform.Position = new Vector3(MathF.Sin(i * 0.9f) * 1.6f, 0, i * 3.333f);
            node.Transform.LocalScale = new Vector3(1.5f, 0.2f, 1.5f);
            node.AddComponent<MeshRenderer>().SharedMaterial = material;
            blocks.Add(node);
        }
        return blocks;
    }
}
