using System.Runtime.InteropServices;

namespace Zorbel.Engine.Hosting;

/// <summary>
/// Tells, before the window library is asked, whether a window can open: on Linux a display must be
/// named (DISPLAY or WAYLAND_DISPLAY) and an X display must accept a connection. The window library
/// itself crashes the process when it starts without one.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Why no window can open here, or null when one may.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x)) return string.IsNullOrEmpty(wayland) ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)" : null;
        // Without the X client library nothing can be asked here: the window library's own check follows.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return null;
            var display = Open(open, x);
            if (display == IntPtr.Zero) return $"the display {x} refused the connection or is not running";
            Close(close, display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static unsafe IntPtr Open(IntPtr open, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, IntPtr>)open)(p);
    }

    private static unsafe void Close(IntPtr close, IntPtr display) => ((delegate* unmanaged<IntPtr, int>)close)(display);
}
