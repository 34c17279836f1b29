using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.UI;

/// <summary>A corner of a UI triangle: position in the graphic's local space, texture coordinate (0..1, v down) and colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
