namespace Zorbel.Engine.Rendering;

/// <summary>Draw order bands of materials: lower queues draw first.</summary>
public static class RenderQueue
{
    /// <summary>Backdrops behind everything; drawn first, without fog.</summary>
    public const int Background = 1000;

    public const int Geometry = 2000;

    /// <summary>Blended surfaces, drawn after all opaque geometry.</summary>
    public const int Transparent = 3000;
}
