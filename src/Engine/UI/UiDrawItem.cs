namespace Zorbel.Engine.UI;

/// <summary>One graphic in drawing order, with its canvas and the clip rectangle it is drawn in (-1: none).</summary>
internal readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, int Clip);
