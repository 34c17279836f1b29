using Zorbel.Engine.Rendering;

namespace Zorbel.Engine.UI;

/// <summary>
/// One thing a canvas draws, in drawing order: a graphic or the particles of a particle system on a UI
/// node (exactly one of the two), with its canvas and the clip rectangle it is drawn in (-1: none).
/// </summary>
internal readonly record struct UiDrawItem(Graphic? Graphic, ParticleSystem? Particles, Canvas Canvas, int Clip)
{
    public Core.Component Component => (Core.Component?)Graphic ?? Particles!;
}
