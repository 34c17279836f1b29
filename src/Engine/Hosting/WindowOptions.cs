namespace Zorbel.Engine.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Zorbel";

    /// <summary>The window's width in pixels; with <see cref="RemembersPlacement"/>, the width of its shape.</summary>
    public int Width { get; init; } = 450;

    /// <summary>The window's height in pixels; with <see cref="RemembersPlacement"/>, the height of its shape.</summary>
    public int Height { get; init; } = 975;

    /// <summary>
    /// PNG files of the window's icon: one picture at several sizes, from which the window system takes the one it
    /// shows. A file that cannot be read is logged and left out; the window opens without it.
    /// </summary>
    public IReadOnlyList<string> Icons { get; init; } = [];

    /// <summary>
    /// Whether the window opens where it last was (size, place, fullscreen) when that still lies on a monitor present,
    /// else at the largest size of the <see cref="Width"/> : <see cref="Height"/> shape that fits the main monitor
    /// (<see cref="WindowPlacer"/>), and keeps where it is in the world's preferences. Off: exactly Width × Height.
    /// </summary>
    public bool RemembersPlacement { get; init; }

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
