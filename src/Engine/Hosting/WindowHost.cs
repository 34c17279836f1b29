#pragma warning disable RS0030 // the window host is where real time is read
using Raylib_cs;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Timing;

namespace Zorbel.Engine.Hosting;

/// <summary>
/// Runs a world in a native window through Raylib: reads the mouse, keys and gamepad, steps the frame on
/// real time, draws it, and toggles fullscreen on F11. Where the server's own button events cannot be read
/// (see <see cref="X11ButtonWatcher"/>) it paces the frames itself, reading input events while a frame waits for
/// its deadline, so that a click shorter than a frame is still seen.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Frames a placement holds before it is stored.</summary>
    private const int PlacementSettleFrames = 30;

    private readonly WindowOptions options;
    private readonly StopwatchClock clock = new();
    private WindowPlacement windowed;
    private WindowPlacement seenPlacement;
    private int framesPlacementHeld;
    private bool verticalSync;
    private readonly WindowInput input = new();
    private bool inBackground;
    private readonly bool hasGraphicsDevice;
    private double frameDeadline;

    /// <summary>Opens the window; <see cref="WindowUnavailableException"/> when none can open here.</summary>
    public WindowHost(World world, WindowOptions options)
    {
        World = world;
        this.options = options;
        if (DisplayCheck.Problem(out var probe) is { } problem) throw new WindowUnavailableException(problem);
        using (probe)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
            hasGraphicsDevice = GraphicsDevice.Present();
            if (options.Multisampling ?? (options.ScreenshotPath != null || hasGraphicsDevice)) flags |= ConfigFlags.Msaa4xHint;
            else Log.Info("no graphics device: the window is drawn without multisampling, as the processor draws it");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        // Anything drawn or asked of a window that did not open ends the process, so stop here.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window system did not open a window");
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcons(options.Icons);
        if (options.RemembersPlacement) OpenWhereRemembered();
        windowed = seenPlacement = CurrentPlacement();
        UpdateScreen();
        ApplyVerticalSync();
    }

    public World World { get; }

    /// <summary>A simulated pointer that, when <see cref="UseSimulatedPointer"/> is set, replaces the mouse (scripts and the bot).</summary>
    public SimulatedPointer SimulatedPointer { get; } = new();

    public bool UseSimulatedPointer { get; set; }

    /// <summary>The host's real clock, seconds since the window opened.</summary>
    public IClock Clock => clock;

    /// <summary>Called after each frame has been drawn.</summary>
    public event Action? FrameEnded;

    private readonly List<Key> injectedKeys = [];
    private readonly HashSet<Key> heldKeys = [];

    /// <summary>Reports a key press in the next frame as if typed.</summary>
    public void PressKey(Key key) => injectedKeys.Add(key);

    /// <summary>Holds a key down from the next frame on (pressed in that frame), as if a finger stayed on it, or lets it go.</summary>
    public void HoldKey(Key key, bool down)
    {
        if (down && heldKeys.Add(key)) injectedKeys.Add(key);
        else if (!down) heldKeys.Remove(key);
    }

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        while (!Raylib.WindowShouldClose() && !World.App.QuitRequested)
        {
            // Where the host waits itself it reads input while waiting; else the window library waits after its own read
            // of the events, so they are read once more here, the frame's input as fresh as it can be.
            Raylib.SetTargetFPS(input.PollsWhileWaiting ? 0 : World.Screen.PacedFrameRate);
            if (!input.PollsWhileWaiting) input.Poll();
            ReadInput();
            if (World.Input.IsKeyPressed(Key.F11)) World.Screen.Fullscreen = !World.Screen.Fullscreen;
            if (World.Screen.Fullscreen != Raylib.IsWindowFullscreen()) ToggleFullscreen();
            if (World.Screen.VerticalSync != verticalSync) ApplyVerticalSync();
            var background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (background != inBackground)
            {
                // Losing the foreground is what a phone calls pausing the app.
                inBackground = background;
                World.SetApplicationPaused(background);
            }
            UpdateScreen();
            World.RunFrame(clock.Now);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(10, 8, 30, 255));
            World.Render();
            Raylib.EndDrawing();
            input.Gather();
            FrameEnded?.Invoke();
            if (input.PollsWhileWaiting) WaitForDeadline(World.Screen.PacedFrameRate);
            if (options.RemembersPlacement) RememberPlacement(settled: false);
            if (options.MaxFrames > 0 && World.Time.FrameCount >= options.MaxFrames)
            {
                if (options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
                break;
            }
        }
    }

    /// <summary>Writes the current framebuffer (the last drawn frame) to a PNG at any path; <see cref="ScreenshotException"/> when it cannot.</summary>
    public static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new ScreenshotException($"the screenshot {full} could not be written: it is a folder");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScreenshotException($"the screenshot {full} could not be written: {e.Message}", e);
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new ScreenshotException($"the screenshot {full} could not be written (the folder is not writable or the disk is full)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        input.Dispose();
        if (options.RemembersPlacement && Raylib.IsWindowReady()) RememberPlacement(settled: true);
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    private void ReadInput()
    {
        var state = World.Input;
        if (UseSimulatedPointer) SimulatedPointer.Report(state);
        state.BeginKeys();
        input.Report(state, includePointer: !UseSimulatedPointer);
        foreach (var key in heldKeys) state.SetKey(key, false, true);
        foreach (var key in injectedKeys) state.SetKey(key, true, state.IsKeyDown(key));
        injectedKeys.Clear();
        if (Raylib.IsFileDropped()) state.AddDroppedFiles(LoadDroppedPaths());
        state.BeginDrops();
    }

    /// <summary>
    /// Sleeps and reads input events until the frame's deadline (<paramref name="frameRate"/> frames a second; 0 or
    /// less: no wait). Deadlines follow each other at equal steps, so frames keep their rate; a frame that ran late
    /// starts the steps afresh instead of hurrying the next ones.
    /// </summary>
    private void WaitForDeadline(int frameRate)
    {
        var now = clock.Now;
        if (frameRate <= 0)
        {
            frameDeadline = now;
            return;
        }
        var step = 1.0 / frameRate;
        frameDeadline += step;
        if (frameDeadline < now || frameDeadline > now + step) frameDeadline = now;
        while (true)
        {
            var left = frameDeadline - clock.Now;
            if (left <= 0) break;
            // Sleep in short pieces (the scheduler may oversleep one by about a millisecond) and spin the last one.
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.SpinWait(200);
            input.Poll();
        }
    }

    /// <summary>Reports files as dropped onto the window in the next frame (the script's drop step goes the same way as a real drop).</summary>
    public void DropFiles(IEnumerable<string> paths) => World.Input.AddDroppedFiles(paths);

    private static unsafe List<string> LoadDroppedPaths()
    {
        var files = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new List<string>((int)files.Count);
            for (var i = 0; i < files.Count; i++)
            {
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)files.Paths[i]) is { } path) paths.Add(path);
            }
            return paths;
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }

    private void UpdateScreen()
    {
        World.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        World.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        var refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refreshRate == World.Screen.RefreshRate) return;
        World.Screen.RefreshRate = refreshRate;
        if (verticalSync) SetPresentDelay();
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowed = CurrentPlacement();
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            Raylib.SetWindowPosition(windowed.X, windowed.Y);
        }
        World.Screen.Fullscreen = Raylib.IsWindowFullscreen();
    }

    /// <summary>Swaps wait for the monitor's refresh or not, as the screen asks; the display delay follows.</summary>
    private void ApplyVerticalSync()
    {
        verticalSync = World.Screen.VerticalSync;
        if (verticalSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        SetPresentDelay();
    }

    private void SetPresentDelay()
    {
        // Drawn in software the swap is a copy that shows at once, with or without the hint.
        World.Screen.PresentDelaySeconds = PresentDelay.Seconds(verticalSync && hasGraphicsDevice, World.Screen.RefreshRate);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"window: frames reach the screen {World.Screen.PresentDelaySeconds * 1000:0.0} ms after drawing ({(!hasGraphicsDevice ? "drawn in software, no vertical sync" : verticalSync ? "vertical sync" : "vertical sync off")})"));
    }

    /// <summary>Moves the just opened window to where it last was, if that still fits a monitor present, else to the first window's place.</summary>
    private void OpenWhereRemembered()
    {
        var remembered = World.HasPreferences ? WindowPlacementStore.Read(World.Preferences) : null;
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var placement = WindowPlacer.Place(remembered, monitors, options.Width, options.Height);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        // The first frame makes it fullscreen, from this windowed place.
        World.Screen.Fullscreen = placement.Fullscreen;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"window: {placement.Width} x {placement.Height} at {placement.X}, {placement.Y}{(placement.Fullscreen ? ", fullscreen" : "")} ({(placement == remembered ? "as it was left" : "fitted to the monitor")})"));
    }

    /// <summary>The windowed place and size, and whether the window is fullscreen (then the place it goes back to).</summary>
    private WindowPlacement CurrentPlacement()
    {
        if (Raylib.IsWindowFullscreen()) return windowed with { Fullscreen = true };
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>
    /// Stores the placement once it has held for a moment (a drag or a resize is not written every frame), or at once
    /// when <paramref name="settled"/>; what is stored already is not written again.
    /// </summary>
    private void RememberPlacement(bool settled)
    {
        if (!World.HasPreferences || Raylib.IsWindowMinimized()) return;
        var now = CurrentPlacement();
        if (now != seenPlacement)
        {
            seenPlacement = now;
            framesPlacementHeld = 0;
        }
        if (!settled && ++framesPlacementHeld != PlacementSettleFrames) return;
        WindowPlacementStore.Write(World.Preferences, now);
    }

    private static unsafe void SetIcons(IReadOnlyList<string> files)
    {
        var images = new List<Image>();
        foreach (var file in files)
        {
            var image = File.Exists(file) ? Raylib.LoadImage(file) : default;
            if (image.Data == null)
            {
                Log.Warning($"the window icon {file} could not be read; the window goes without it");
                continue;
            }
            // The window system takes 32-bit RGBA pixels only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }
}
