using System.Diagnostics;
using System.Globalization;

namespace Zorbel.Tests.EndToEnd;

/// <summary>
/// A player's hands on the virtual display: real X input events made by xdotool through the server's test
/// extension, as a device would make them; the pointer is placed in the game window's own pixels, keys go to the
/// window with the focus. Nothing here goes through the game's simulated pointer.
/// </summary>
internal sealed class RealInput
{
    private readonly string window;

    private RealInput(string window) => this.window = window;

    /// <summary>The X window's id, as xdotool and xprop take it.</summary>
    public string Window => window;

    /// <summary>Skips the test without a display or without xdotool to send events (test.sh gives both).</summary>
    public static void SkipUnlessAvailable()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display; run under Xvfb (test.sh starts one)");
        Skip.IfNot(Run(TimeSpan.FromSeconds(10), "version").Code == 0, "no xdotool (test.sh installs it)");
    }

    /// <summary>The visible window of the process, once it has one.</summary>
    public static RealInput Of(Process process, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Run(TimeSpan.FromSeconds(10), "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture));
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id != null)
            {
                // Keys go, as the server's own input (not events sent to a window), to the window with the focus.
                Do("windowfocus", "--sync", id.Trim());
                return new RealInput(id.Trim());
            }
            if (process.HasExited) throw new InvalidOperationException("the game ended before it showed a window");
            Thread.Sleep(200);
        }
        throw new TimeoutException($"the game showed no window within {limit.TotalSeconds} s");
    }

    /// <summary>A click as quick as xdotool makes it: press and release about 12 ms apart, inside one frame.</summary>
    public void Click(int x, int y) => Do("mousemove", "--window", window, N(x), N(y), "click", "1");

    /// <summary>A press held for <paramref name="seconds"/>, then let go, without moving.</summary>
    public void Hold(int x, int y, double seconds) =>
        Do("mousemove", "--window", window, N(x), N(y), "mousedown", "1", "sleep", S(seconds), "mouseup", "1");

    /// <summary>A press at the start, moves in <paramref name="steps"/> even steps over <paramref name="seconds"/>, a release at the end.</summary>
    public void Drag(int x1, int y1, int x2, int y2, double seconds, int steps = 8)
    {
        var args = new List<string> { "mousemove", "--window", window, N(x1), N(y1), "mousedown", "1" };
        for (var i = 1; i <= steps; i++)
        {
            args.AddRange(["sleep", S(seconds / steps), "mousemove", "--window", window, N(x1 + (x2 - x1) * i / steps), N(y1 + (y2 - y1) * i / steps)]);
        }
        args.AddRange(["sleep", "0.05", "mouseup", "1"]);
        Do([.. args]);
    }

    /// <summary>Gives the window the focus and taps a key (an X keysym name: Tab, Return, space, Escape, Left, Right, ...); <paramref name="atOnce"/> sends its release right after its press.</summary>
    public void Key(string keysym, bool atOnce = false) =>
        Do(atOnce ? ["windowfocus", "--sync", window, "key", "--delay", "0", keysym] : ["windowfocus", "--sync", window, "key", keysym]);

    /// <summary>Holds a key for <paramref name="seconds"/>.</summary>
    public void HoldKey(string keysym, double seconds) => Do("windowfocus", "--sync", window, "keydown", keysym, "sleep", S(seconds), "keyup", keysym);

    private static void Do(params string[] args)
    {
        var (code, output) = Run(TimeSpan.FromSeconds(30), args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
    }

    private static (int Code, string Output) Run(TimeSpan limit, params string[] args)
    {
        try
        {
            using var process = Process.Start(GameProcess.StartInfo("xdotool", args))!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(limit))
            {
                process.Kill(true);
                return (-1, "timed out");
            }
            return (process.ExitCode, output.Result + errors.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string S(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
