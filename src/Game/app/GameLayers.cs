using Zorbel.Engine.Physics;
using Zorbel.Gameplay;

namespace Zorbel.App;

/// <summary>The game's own node layers: their numbers, and their names for templates and masks.</summary>
public static class GameLayers
{
    /// <summary>The blocks: the only ground the ball lands on.</summary>
    public const int Block = 7;

    public const int Player = 8;

    public const int Scene = 9;

    /// <summary>Names the game's layers in the engine's table; templates name layers by these names.</summary>
    public static void Register()
    {
        LayerTable.Register(Block, BlockBase.BlockLayerName);
        LayerTable.Register(Player, Gameplay.Player.LayerName);
        LayerTable.Register(Scene, Gameplay.Scene.LayerName);
    }
}
