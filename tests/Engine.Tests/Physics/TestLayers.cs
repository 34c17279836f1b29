using Zorbel.Engine.Physics;

namespace Zorbel.Engine.Tests.Physics;

/// <summary>A layer the engine leaves unnamed, registered the way a game registers its own.</summary>
internal static class TestLayers
{
    public static int Block { get; } = Register(7, "Block");

    private static int Register(int layer, string name)
    {
        LayerTable.Register(layer, name);
        return layer;
    }
}
