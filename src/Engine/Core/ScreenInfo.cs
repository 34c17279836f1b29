namespace Zorbel.Engine.Core;

/// <summary>The output surface: size in pixels, set by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 450;

    public int Height { get; set; } = 975;

    public float Dpi { get; set; } = 96;

    /// <summary>A <see cref="TargetFrameRate"/> that follows the monitor's refresh rate.</summary>
    public const int MonitorRefreshRate = -1;

    /// <summary>
    /// Frames per second the window host aims for: a number, 0 for as many as the machine draws, or
    /// <see cref="MonitorRefreshRate"/> for the monitor's own rate (<see cref="RefreshRate"/>).
    /// </summary>
    public int TargetFrameRate { get; set; } = MonitorRefreshRate;

    /// <summary>The refresh rate of the monitor the window is on, as the host reads it; 0 when unknown.</summary>
    public int RefreshRate { get; set; }

    /// <summary>The frames a second <see cref="TargetFrameRate"/> comes to on this monitor; 0 for no limit.</summary>
    public int PacedFrameRate => TargetFrameRate switch
    {
        MonitorRefreshRate => RefreshRate > 0 ? RefreshRate : Hosting.PresentDelay.DefaultRefreshRate,
        < 0 => 0,
        var rate => rate,
    };

    /// <summary>Whether frames wait for the monitor's refresh to be shown; the window host applies a change at the next frame.</summary>
    public bool VerticalSync { get; set; } = true;

    /// <summary>Whether the window fills its monitor; the window host applies a change at the next frame and sets it when F11 toggles.</summary>
    public bool Fullscreen { get; set; }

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
