using Zorbel.Engine.Rendering;

namespace Zorbel.Bench;

/// <summary>
/// Frame rate and frame times of the showcase scene in the window, drawn as fast as possible, with halo
/// glow, with bloom and without glow. JSON: "halo", "bloom" and "off" objects with frames, fps, frameMsP50, frameMsP99,
/// bytesPerFrame, meshDraws and particles.
/// </summary>
public sealed class RenderBenchmark
{
    public int Frames { get; init; } = 600;

    public FigureReport Run()
    {
        var result = new FigureReport("Rendering of the showcase scene, uncapped");
        foreach (var glow in new[] { GlowMode.Halo, GlowMode.Bloom, GlowMode.Off })
        {
            var name = glow.ToString().ToLowerInvariant();
            var run = new ShowcaseRunner { Frames = Frames + 60, TargetFrameRate = 0, Glow = glow, ShowFrameRate = false }.Run();
            result.Json[name] = run.Json.DeepClone();
            foreach (var row in run.Rows) result.AddRow(row with { Metric = $"{row.Metric} ({name})" });
        }
        return result;
    }
}
