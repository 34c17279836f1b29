namespace Zorbel.Engine.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Zorbel";

    public int Width { get; init; } = 450;

    public int Height { get; init; } = 975;

    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public long MaxFrames { get; init; }

    /// <summary>PNG written from the framebuffer of the last frame when <see cref="MaxFrames"/> ends the run.</summary>
    public string? ScreenshotPath { get; init; }
}
