using Zorbel.Engine.Core;

namespace Zorbel.Engine.UI;

/// <summary>One visible character of a rich text after its tags: the character, where it stands in the source and its style.</summary>
public readonly record struct RichChar(int Codepoint, int SourceIndex, int SourceLength, bool HasColor, Color Color, float Size, bool Bold);
