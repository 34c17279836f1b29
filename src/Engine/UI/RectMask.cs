using Zorbel.Engine.Core;

namespace Zorbel.Engine.UI;

/// <summary>Clips everything below its node to the node's rect (drawn through a scissor rectangle; hits outside miss).</summary>
public sealed class RectMask : Component
{
}
