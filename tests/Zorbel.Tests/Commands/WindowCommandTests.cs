/*
 * Starts Zorbel.dll through dotnet as a child process and judges it from outside, by its exit
 * code, its standard error and a property of its window. The two theories go through Start, which
 * waits for the child to end and returns its code and error text. The icon test instead keeps a
 * game running while it polls xprop through IconSizes, and then kills it. Each test case has a
 * temporary folder of its own, which holds the game's data folder and the obstacles to writing a
 * picture, and which Dispose deletes.
 */
using System.Diagnostics;
using Zorbel.Tests.EndToEnd;

namespace Zorbel.Tests.Commands;

/// <summary>The executable run as a child process, as a player starts it: where no window can open, and where a picture cannot be written.</summary>
public sealed class WindowCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-window-cmd-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private (int Code, string Error) Start(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zorbel.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Only a run that does not begin with showcase gets a data folder: ["--frames", "5"] is
        // followed by --data-dir and the folder's data path, while ["showcase", "--frames", "5"]
        // is passed unchanged.
        if (args.Length == 0 || args[0] != "showcase")
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Path.Combine(folder, "data"));
        }
        // The child inherits this process's environment, so a Wayland session on the machine could
        // otherwise still offer it a window.
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Null takes the variable away, while an empty string leaves it set but empty; NoWindow
        // has a row for each.
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Both streams are pipes and are drained at the same time: read one after the other, a
        // child that filled the second pipe would block and never close the first.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000)) process.Kill(true);
        output.Wait();
        return (process.ExitCode, error);
    }

    /// <summary>
    /// Each reason is compared as the start of the message, so the shorter text of the last row
    /// leaves open what follows "connection".
    /// </summary>
    public static TheoryData<string?, string, string> NoWindow => new()
    {
        { null, "", "there is no display" },
        { "", "", "there is no display" },
        { ":4321", "", "the display :4321 refused the connection or is not running" },
        { null, "showcase", "there is no display" },
        { ":4321", "showcase", "the display :4321 refused the connection" },
    };

    [Theory]
    [MemberData(nameof(NoWindow))]
    public void Where_no_window_can_open_the_game_and_showcase_say_so_tell_how_to_run_headless_and_exit_two(string? display, string command, string why)
    {
        // An empty command means the plain game; passed on as it is, it would reach the program as
        // an empty first argument.
        string[] args = command.Length == 0 ? ["--frames", "5"] : [command, "--frames", "5"];

        var (code, error) = Start(display, args);

        Assert.Equal(2, code);
        // Standard error must hold exactly one non-empty line, so a stack trace or a further
        // warning fails the test too.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("zorbel: no window could be opened: " + why, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The pictures fail for different reasons: a parent that is a regular file, a target that is a
    /// folder, and /proc, where no file can be created.
    /// </summary>
    public static TheoryData<string, string> UnwritablePictures => new()
    {
        { "a-file/shot.png", "command line" },
        { "a-folder.png", "command line" },
        { "/proc/zorbel-shot.png", "command line" },
        { "a-file/shot.png", "script" },
    };

    [SkippableTheory]
    [MemberData(nameof(UnwritablePictures))]
    public void A_screenshot_that_cannot_be_written_ends_the_run_with_one_line_naming_it_and_exit_two(string picture, string from)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "no display; run under Xvfb (test.sh starts one)");
        File.WriteAllText(Path.Combine(folder, "a-file"), "");
        Directory.CreateDirectory(Path.Combine(folder, "a-folder.png"));
        var path = Path.IsPathRooted(picture) ? picture : Path.Combine(folder, picture);
        var script = Path.Combine(folder, "shot.txt");
        File.WriteAllText(script, $"wait 0.1\nshot {path}\nquit\n");

        var (code, error) = from == "script" ? Start(display, "--script", script) : Start(display, "--frames", "3", "--screenshot", path);

        Assert.Equal(2, code);
        // Other lines on standard error are tolerated here; only those starting with "zorbel: "
        // are counted, and there must be one.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("zorbel: ", StringComparison.Ordinal));
        Assert.Contains("the screenshot " + path + " could not be written", line, StringComparison.Ordinal);
    }

    /// <summary>The window carries the game's icon at every size it is drawn at, as the window manager reads it from the window.</summary>
    [SkippableFact]
    public void The_window_shows_the_games_icon_at_each_of_its_sizes()
    {
        RealInput.SkipUnlessAvailable();
        var start = GameProcess.StartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Zorbel.dll"), "--frames", "100000", "--data-dir", Path.Combine(folder, "data")]);
        using var game = Process.Start(start)!;
        // The empty handlers keep both pipes drained, so the game cannot stall on a full one while
        // the test looks at its window.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = RealInput.Of(game, TimeSpan.FromSeconds(60)).Window;
            // The window is shown before its icons are set: read until they are there, or for at most 20 s.
            int[] sizes = [];
            for (var clock = Stopwatch.StartNew(); sizes.Length < 7 && clock.Elapsed < TimeSpan.FromSeconds(20); Thread.Sleep(200))
            {
                sizes = IconSizes(window);
            }
            // The sizes are sorted first, so the order of the images in the property does not
            // matter; after a time-out this shows the sizes last read.
            Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes.Order());
        }
        finally
        {
            // Runs after a failed assertion as well, since the game would otherwise play on
            // through its 100000 frames.
            game.Kill(true);
        }
    }

    /// <summary>The sizes of the images in the window's icon property, as xprop prints them.</summary>
    private static int[] IconSizes(string window)
    {
        // Each image is printed as text art, a few hundred kilobytes in all: read whole.
        using var xprop = Process.Start(GameProcess.StartInfo("xprop", ["-len", "100000000", "-id", window, "_NET_WM_ICON"]))!;
        // Read to the end before waiting: xprop could not exit while its output was stuck in a
        // full pipe.
        var icon = xprop.StandardOutput.ReadToEnd();
        Assert.True(xprop.WaitForExit(30_000), "xprop did not end");
        // The back-reference accepts square images only: "Icon (32 x 32)" gives 32, "Icon (32 x
        // 16)" nothing. Output without icons gives an empty array, which keeps the caller polling.
        return [.. System.Text.RegularExpressions.Regex.Matches(icon, @"Icon \((\d+) x \1\)").Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))];
    }
}
