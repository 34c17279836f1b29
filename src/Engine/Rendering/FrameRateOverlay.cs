using Raylib_cs;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Rendering;

/// <summary>Draws the frame rate in the top left corner, over the scene and the UI.</summary>
public sealed class FrameRateOverlay : FrameSystem
{
    public override int Order => 10_000;

    public override void Render(World world) => Raylib.DrawFPS(10, 10);
}
