using System.Diagnostics;

namespace Zorbel.Bench.AvSync;

/// <summary>The outside programs the benchmark drives (ffmpeg, ffprobe, parec, pactl, xdotool, xwininfo): run to the end, or started.</summary>
internal static class Tool
{
    /// <summary>Runs <paramref name="program"/> to its end and gives its output; a program that fails or is missing is an error naming it.</summary>
    public static string Run(string program, params string[] args)
    {
        using var process = Start(program, args, input: false);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end within 120 s");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result.Trim()}");
        return output.Result;
    }

    /// <summary>Starts <paramref name="program"/> with its output (and, with <paramref name="input"/>, its input) redirected.</summary>
    public static Process Start(string program, string[] args, bool input)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = input };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // Their output is read for its words ("Sink Input #", "pts_time:"): a Chinese locale would translate them.
        start.Environment["LC_ALL"] = "C";
        start.Environment.Remove("LANGUAGE");
        try
        {
            return Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} is not installed ({e.Message}); test.sh installs it", e);
        }
    }

    /// <summary>Whether <paramref name="program"/> is found on the path.</summary>
    public static bool IsInstalled(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, program)));
}
