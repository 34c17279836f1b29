using System.Numerics;

namespace Zorbel.Engine.Input;

/// <summary>The pointer's button going down or up, at the place where it happened (screen pixels, y down).</summary>
public readonly record struct PointerTransition(bool Down, Vector2 Position);
