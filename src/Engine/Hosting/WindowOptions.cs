namespace Zorbel.Engine.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Zorbel";

    public int Width { get; init; } = 450;

    public int Height { get; init; } = 975;

    /// <summary>
    /// PNG files of the window's icon: one picture at several sizes, from which the window system takes the one it
    /// shows. A file that cannot be read is logged and left out; the window opens without it.
    /// </summary>
    public IReadOnlyList<string> Icons { get; init; } = [];

    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public long MaxFrames { get; init; }

    /// <summary>PNG written from the framebuffer of the last frame when <see cref="MaxFrames"/> ends the run.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Whether edges are smoothed by multisampling. Null decides by the machine: on, unless the system has no
    /// graphics device and the window would be drawn by the processor, where four samples a pixel cost more
    /// than the frame has (a screenshot still gets them: it wants the look, not the frame rate).
    /// </summary>
    public bool? Multisampling { get; init; }
}
