namespace Zorbel.Engine.Core;

/// <summary>The output surface: size in pixels, set by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 450;

    public int Height { get; set; } = 975;

    public float Dpi { get; set; } = 96;

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the display may sleep; hosts keep it awake when this is -1.</summary>
    public int SleepTimeout { get; set; }

    public bool RunInBackground { get; set; }

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Seconds from a frame's drawing to its light on the screen, as the host knows it (see
    /// <see cref="Hosting.PresentDelay"/>); 0 without a screen.
    /// </summary>
    public double PresentDelaySeconds { get; set; }
}
