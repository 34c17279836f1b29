using Zorbel.Engine.Core;

namespace Zorbel.Engine.UI;

/// <summary>A laid-out character: its pen position on the baseline in the text's local rect space (canvas units, y up), size and style.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Baseline, float Size, float Advance, bool HasColor, Color Color, bool Bold);
