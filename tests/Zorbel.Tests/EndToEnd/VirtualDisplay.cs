using System.Diagnostics;

namespace Zorbel.Tests.EndToEnd;

/// <summary>
/// An X display of its own of a given size (Debian's Xvfb, which test.sh installs), for a window that the shared
/// display is too small for; stopped when disposed.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, ":N".</summary>
    public string Name { get; }

    /// <summary>Starts a display of that size on the first free number from 90 and waits until it takes connections.</summary>
    public static VirtualDisplay Start(int width, int height)
    {
        var number = Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var start = GameProcess.StartInfo("Xvfb", [$":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"]);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                throw new InvalidOperationException($"Xvfb :{number} did not come up");
            }
            Thread.Sleep(50);
        }
        return new VirtualDisplay(server, $":{number}");
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
