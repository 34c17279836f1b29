using System.Net.Sockets;

namespace Zorbel.Engine.Hosting;

/// <summary>
/// Tells, before the window library is asked, whether a window can open: on Linux a display must be
/// named (DISPLAY or WAYLAND_DISPLAY) and an X display must accept a connection on its socket. Only
/// the socket is tried (no X library call), so the window library's own start is left untouched.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Connects to the display; returns why no window can open here, or null when one may. The
    /// connection comes back in <paramref name="hold"/>: keep it until the window is open, since an
    /// X server with no client left resets, and refuses connections while it does.
    /// </summary>
    public static string? Problem(out IDisposable? hold)
    {
        hold = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x)) return string.IsNullOrEmpty(wayland) ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)" : null;
        var colon = x.LastIndexOf(':');
        var number = colon < 0 ? -1 : ParseNumber(x[(colon + 1)..].Split('.')[0]);
        if (number < 0) return $"the display {x} is not of the form [host]:number";
        var host = x[..colon];
        Socket? socket = null;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                socket = ConnectLocal(number);
            }
            else
            {
                socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                if (!socket.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3)))
                {
                    socket.Dispose();
                    return $"the display {x} did not answer within 3 s";
                }
            }
            hold = socket;
            return null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            socket?.Dispose();
            return $"the display {x} refused the connection or is not running";
        }
    }

    /// <summary>The X server's abstract socket (what the X client library tries first on Linux), else its socket file.</summary>
    private static Socket ConnectLocal(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";
        string[] names = OperatingSystem.IsLinux() ? ["\0" + path, path] : [path];
        SocketException? last = null;
        foreach (var name in names)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Connect(new UnixDomainSocketEndPoint(name));
                return socket;
            }
            catch (SocketException e)
            {
                socket.Dispose();
                last = e;
            }
        }
        throw last!;
    }

    private static int ParseNumber(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
}
