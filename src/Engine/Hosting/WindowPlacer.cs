namespace Zorbel.Engine.Hosting;

/// <summary>
/// Where a window opens: the one remembered, where it still lies wholly on one of the monitors present, else a first
/// window centred on the main monitor at the largest size of the wanted shape that keeps to <see cref="ScreenShare"/>
/// of its width and of its height. A remembered fullscreen state is kept either way.
/// </summary>
public static class WindowPlacer
{
    /// <summary>The part of the monitor's width and height a first window may take.</summary>
    public const double ScreenShare = 0.9;

    /// <summary>The smallest width or height a window is given.</summary>
    public const int MinimumSize = 64;

    /// <summary>The placement to open with. <paramref name="monitors"/> lists the main monitor first; with none the first window takes the shape's own size at (0, 0).</summary>
    public static WindowPlacement Place(WindowPlacement? remembered, IReadOnlyList<MonitorArea> monitors, int shapeWidth, int shapeHeight)
    {
        if (remembered is { } saved && Fits(saved, monitors)) return saved;
        var first = monitors.Count > 0 ? FirstWindow(monitors[0], shapeWidth, shapeHeight) : new WindowPlacement(0, 0, shapeWidth, shapeHeight, false);
        return first with { Fullscreen = remembered?.Fullscreen ?? false };
    }

    /// <summary>A window of the shape <paramref name="shapeWidth"/> : <paramref name="shapeHeight"/> as large as <see cref="ScreenShare"/> of the monitor allows, centred on it.</summary>
    public static WindowPlacement FirstWindow(MonitorArea monitor, int shapeWidth, int shapeHeight)
    {
        if (shapeWidth <= 0 || shapeHeight <= 0) throw new ArgumentOutOfRangeException(nameof(shapeWidth), "a window shape needs a width and a height above 0");
        var scale = Math.Min(monitor.Width * ScreenShare / shapeWidth, monitor.Height * ScreenShare / shapeHeight);
        var width = Math.Max(MinimumSize, (int)Math.Floor(shapeWidth * scale));
        var height = Math.Max(MinimumSize, (int)Math.Floor(shapeHeight * scale));
        return new WindowPlacement(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height, false);
    }

    private static bool Fits(WindowPlacement placement, IReadOnlyList<MonitorArea> monitors)
    {
        if (placement.Width < MinimumSize || placement.Height < MinimumSize) return false;
        foreach (var monitor in monitors)
        {
            if (monitor.Holds(placement.X, placement.Y, placement.Width, placement.Height)) return true;
        }
        return false;
    }
}
