using System.Diagnostics;
using System.Globalization;
using System.Threading;

namespace Zorbel.Bench.AvSync;

/// <summary>
/// Where a process's window is put for a screen grab: an area of it, on a screen that other programs' windows may
/// share, must show that window alone. The window is moved to the place nearest its own where the area overlaps
/// the fewest other visible windows (those shown later open over it, often where the others are), and raised
/// above them all; while it is guarded, a window that comes over the area is put back under it at once and the
/// wall-clock span in which the area may have been covered is kept.
/// </summary>
internal sealed class WindowPlacement : IDisposable
{
    // How often the guard looks; a window that came over the area is seen within this.
    private static readonly TimeSpan GuardPeriod = TimeSpan.FromMilliseconds(100);

    private readonly string window;
    private readonly List<(double From, double To)> covered = [];
    private readonly CancellationTokenSource guarding = new();
    private Thread? guard;

    private WindowPlacement(string window, ScreenRect grab)
    {
        this.window = window;
        Grab = grab;
    }

    /// <summary>The grabbed area in screen pixels.</summary>
    public ScreenRect Grab { get; }

    /// <summary>Finds the visible window of <paramref name="pid"/> (within <paramref name="limit"/>) and moves it so that <paramref name="area"/> of it is uncovered.</summary>
    public static WindowPlacement Uncover(int pid, (double Left, double Top, double Right, double Bottom) area, TimeSpan limit)
    {
        var window = WindowOf(pid, limit);
        var own = Geometry(window);
        var (left, top) = ((int)(area.Left * own.Width), (int)(area.Top * own.Height));
        var (width, height) = ((int)(area.Right * own.Width) - left, (int)(area.Bottom * own.Height) - top);
        var others = VisibleWindows().Where(w => w != window).Select(GeometryIfShown).OfType<ScreenRect>().ToList();
        var screen = Tool.Run("xdotool", "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var best = own;
        var (fewest, nearest) = (int.MaxValue, int.MaxValue);
        for (var y = 0; y + own.Height <= screen[1] || y == 0; y += 8)
        {
            for (var x = 0; x + own.Width <= screen[0]; x += 8)
            {
                var grab = new ScreenRect(x + left, y + top, width, height);
                var overlapping = others.Count(o => o.Overlaps(grab));
                var distance = Math.Abs(x - own.X) + Math.Abs(y - own.Y);
                if (overlapping > fewest || (overlapping == fewest && distance >= nearest)) continue;
                (best, fewest, nearest) = (new ScreenRect(x, y, own.Width, own.Height), overlapping, distance);
            }
        }
        Tool.Run("xdotool", "windowmove", "--sync", window, N(best.X), N(best.Y));
        Tool.Run("xdotool", "windowraise", window);
        var placed = Geometry(window);
        var placement = new WindowPlacement(window, new ScreenRect(placed.X + left, placed.Y + top, width, height));
        var covering = placement.CoveringWindows();
        if (covering.Count > 0) throw new InvalidOperationException($"window {string.Join(", ", covering)} stays over the grabbed area after the window was raised");
        return placement;
    }

    /// <summary>Wall-clock spans (seconds) in which another window may have covered the area.</summary>
    public List<(double From, double To)> Covered
    {
        get
        {
            lock (covered) return [.. covered];
        }
    }

    /// <summary>Starts looking for windows over the area, on the clock the grab is stamped with.</summary>
    public void Guard(TimeProvider time)
    {
        guard = new Thread(() => Watch(time)) { IsBackground = true, Name = "window guard" };
        guard.Start();
    }

    public void Dispose()
    {
        if (guard == null) return;
        guarding.Cancel();
        guard.Join(TimeSpan.FromSeconds(5));
        guard = null;
    }

    private void Watch(TimeProvider time)
    {
        var clearAt = WallClock.Now(time);
        var covering = false;
        while (!guarding.Token.WaitHandle.WaitOne(covering ? TimeSpan.FromMilliseconds(10) : GuardPeriod))
        {
            try
            {
                var over = CoveringWindows().Count > 0;
                if (over) Tool.Run("xdotool", "windowraise", window);
                // Covered since some moment after the last clear look, until a look finds it clear again.
                if (!over && covering) lock (covered) covered.Add((clearAt, WallClock.Now(time)));
                if (!over) clearAt = WallClock.Now(time);
                covering = over;
            }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException)
            {
                // A look that failed (xdotool busy, the window closing at the end) says nothing: the span stays open
                // from the last clear look until one succeeds.
                covering = true;
            }
        }
        if (covering) lock (covered) covered.Add((clearAt, WallClock.Now(time)));
    }

    /// <summary>The windows above this one in the stacking order that overlap the grabbed area.</summary>
    public List<string> CoveringWindows() => [.. VisibleWindows().SkipWhile(w => w != window).Skip(1).Where(w => GeometryIfShown(w)?.Overlaps(Grab) == true)];

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The screen's visible top-level windows, bottom to top: xdotool lists them in the server's stacking order.</summary>
    private static List<string> VisibleWindows()
    {
        try
        {
            return [.. Tool.Run("xdotool", "search", "--onlyvisible", "--maxdepth", "1", "--name", "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
        }
        catch (InvalidOperationException)
        {
            // xdotool fails when it finds no window at all.
            return [];
        }
    }

    /// <summary>A window's place and size on the screen, as xdotool reports them ("Position: X,Y", "Geometry: WxH").</summary>
    private static ScreenRect Geometry(string window)
    {
        var info = Tool.Run("xdotool", "getwindowgeometry", window).Split('\n', StringSplitOptions.TrimEntries);
        var position = info.First(l => l.StartsWith("Position:", StringComparison.Ordinal))["Position:".Length..].Trim().Split(' ')[0].Split(',');
        var size = info.First(l => l.StartsWith("Geometry:", StringComparison.Ordinal))["Geometry:".Length..].Trim().Split('x');
        int P(string text) => int.Parse(text, CultureInfo.InvariantCulture);
        return new ScreenRect(P(position[0]), P(position[1]), P(size[0]), P(size[1]));
    }

    /// <summary>A window's place and size, or null when it is gone by the time it is asked (other programs' windows come and go).</summary>
    private static ScreenRect? GeometryIfShown(string window)
    {
        try
        {
            return Geometry(window);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string WindowOf(int pid, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return Tool.Run("xdotool", "search", "--onlyvisible", "--pid", N(pid)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            }
            catch (InvalidOperationException) when (watch.Elapsed < limit)
            {
                // xdotool fails while the process has no visible window yet.
                Thread.Sleep(100);
            }
        }
    }
}
