#pragma warning disable RS0030 // the window host is where real time is read
using Raylib_cs;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Timing;

namespace Zorbel.Engine.Hosting;

/// <summary>
/// Runs a world in a native window through Raylib: reads the mouse and keys, steps the frame on
/// real time, draws it, and toggles fullscreen on F11.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.P, KeyboardKey.P), (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    ];

    private readonly WindowOptions options;
    private readonly StopwatchClock clock = new();
    private (int Width, int Height) windowedSize;
    private bool inBackground;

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
            if (options.Multisampling ?? (options.ScreenshotPath != null || GraphicsDevice.Present())) flags |= ConfigFlags.Msaa4xHint;
            else Log.Info("no graphics device: the window is drawn without multisampling, as the processor draws it");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        // Anything drawn or asked of a window that did not open ends the process, so stop here.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window system did not open a window");
        Raylib.SetExitKey(KeyboardKey.Null);
        windowedSize = (options.Width, options.Height);
        UpdateScreen();
    }

    public World World { get; }

    /// <summary>A simulated pointer that, when <see cref="UseSimulatedPointer"/> is set, replaces the mouse (scripted runs).</summary>
    public SimulatedPointer SimulatedPointer { get; } = new();

    public bool UseSimulatedPointer { get; set; }

    /// <summary>The host's real clock, seconds since the window opened.</summary>
    public IClock Clock => clock;

    /// <summary>Called after each frame has been drawn.</summary>
    public event Action? FrameEnded;

    private readonly List<Key> injectedKeys = [];

    /// <summary>Reports a key press in the next frame as if typed.</summary>
    public void PressKey(Key key) => injectedKeys.Add(key);

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        while (!Raylib.WindowShouldClose() && !World.App.QuitRequested)
        {
            Raylib.SetTargetFPS(World.Screen.TargetFrameRate);
            ReadInput();
            if (World.Input.IsKeyPressed(Key.F11)) ToggleFullscreen();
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
            FrameEnded?.Invoke();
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
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    private void ReadInput()
    {
        var input = World.Input;
        if (UseSimulatedPointer)
        {
            input.SetPointer(SimulatedPointer.Position, SimulatedPointer.Down, SimulatedPointer.PendingWheel);
            SimulatedPointer.PendingWheel = 0;
        }
        else
        {
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMove());
        }
        input.BeginKeys();
        foreach (var (key, raylibKey) in KeyMap) input.SetKey(key, Raylib.IsKeyPressed(raylibKey), Raylib.IsKeyDown(raylibKey));
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (pressed != (int)KeyboardKey.Escape) input.SetOtherKeyPressed();
        }
        foreach (var key in injectedKeys) input.SetKey(key, true, false);
        injectedKeys.Clear();
        if (Raylib.IsFileDropped()) input.AddDroppedFiles(LoadDroppedPaths());
        input.BeginDrops();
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
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedSize.Width, windowedSize.Height);
        }
    }
}
