using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Zorbel.Engine.Hosting;

/// <summary>
/// The left mouse button's presses and releases as the X server sends them, each with the pointer's place on
/// the screen. The window library keeps only the button's state at each poll, so a click whose press and
/// release reach it in one poll (a quick click, a touchpad tap, or any click while a frame is drawn) would
/// vanish; the server's raw input events, read on a connection of our own, keep every one. Only on X11 with
/// the XInput 2 extension; elsewhere <see cref="TryStart"/> gives null and the window's own state is used.
/// </summary>
internal sealed partial class X11ButtonWatcher : IDisposable
{
    /// <summary>A press or release of the left button with the pointer's root-window position at that moment.</summary>
    public readonly record struct Edge(bool Down, int RootX, int RootY);

    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const short PollIn = 1;

    private readonly nint display;
    private readonly nint root;
    private readonly int opcode;
    private readonly Thread thread;
    private readonly ConcurrentQueue<Edge> edges = new();
    private volatile bool stopping;

    private X11ButtonWatcher(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = XDefaultRootWindow(display);
        thread = new Thread(Watch) { IsBackground = true, Name = "X11 button watcher" };
    }

    /// <summary>Starts watching, or null when there is no X display with XInput 2.2 here.</summary>
    public static X11ButtonWatcher? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            if (!Select(display, out var opcode))
            {
                XCloseDisplay(display);
                return null;
            }
            var watcher = new X11ButtonWatcher(display, opcode);
            watcher.thread.Start();
            return watcher;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Takes the oldest edge seen and not yet taken.</summary>
    public bool TryTake(out Edge edge) => edges.TryDequeue(out edge);

    public void Dispose()
    {
        stopping = true;
        thread.Join();
        XCloseDisplay(display);
    }

    private static unsafe bool Select(nint display, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) return false;
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 2)) return false;
        // One byte of mask covers event types 8–15, the second 16–23.
        var bits = stackalloc byte[4];
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var mask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        XFlush(display);
        return true;
    }

    private unsafe void Watch()
    {
        var fd = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        var ev = stackalloc long[24];
        while (!stopping)
        {
            // Wake now and then to notice Dispose; the events themselves wake the poll at once.
            if (XPending(display) == 0 && poll(&fd, 1, 50) <= 0) continue;
            while (!stopping && XPending(display) > 0)
            {
                XNextEvent(display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0) continue;
                try
                {
                    var type = cookie->EvType;
                    // The raw event's button number sits after its header, serial, display, time and two device ids.
                    var button = *(int*)((byte*)cookie->Data + 56);
                    if (button == 1 && type is XiRawButtonPress or XiRawButtonRelease)
                    {
                        XQueryPointer(display, root, out _, out _, out var rootX, out var rootY, out _, out _, out _);
                        edges.Enqueue(new Edge(type == XiRawButtonPress, rootX, rootY));
                    }
                }
                finally
                {
                    XFreeEventData(display, cookie);
                }
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XNextEvent(nint display, long* ev);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(nint display, nint window, out nint rootReturn, out nint childReturn, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static unsafe partial int XISelectEvents(nint display, nint window, XiEventMask* masks, int count);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int poll(PollFd* fds, nuint count, int timeout);
}
