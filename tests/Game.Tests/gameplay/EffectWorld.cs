using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Rendering;
using Zorbel.Gameplay;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Gameplay;

/// <summary>The root scene of the repository's content with the effect manager up.</summary>
internal sealed class EffectWorld : IDisposable
{
    public EffectWorld()
    {
        World = new TestWorld();
        // The start-up splash advertisement would stop game time.
        global::Zorbel.Services.ServiceLinks.LoadingFinished = static () => true;
        World.LoadRootScene();
        World.Step();
        // The start sequence opens the loading screen, whose logic is not part of this fixture.
        World.Logs.Clear();
        Effects = EffectManager.Instance;
    }

    public TestWorld World { get; }

    public EffectManager Effects { get; }

    public List<Effect> Of(EffectPoolType kind) => Effects.effectDic[kind];

    public static List<ParticleSystem> Systems(Node node)
    {
        var found = new List<ParticleSystem>();
        node.GetComponentsInChildren(found, true);
        return found;
    }

    public static int LiveParticles(Node node) => Systems(node).Sum(s => s.ParticleCount);

    public static bool Parked(Node node) => Vector3.DistanceSquared(node.Transform.Position, Common.HidePos) < 1e-6f;

    /// <summary>A fresh interface node on the first layer for a coin flight to start from.</summary>
    public RectTransform UiNode(string name, Vector3 position)
    {
        var node = new Node(World.World, name, rect: true);
        node.Transform.SetParent(Common.FirstLayerObj.Transform, false);
        node.Transform.Position = position;
        return node.RectTransform!;
    }

    public void Dispose() => World.Dispose();
}
