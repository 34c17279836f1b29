using System.Diagnostics;
using Zorbel.Analysis;

namespace Zorbel.Bench.Onsets;

/// <summary>Debian's aubioonset at its defaults, the common detector of the field, run as its own process per file.</summary>
public static class AubioOnset
{
    public const string Command = "aubioonset";

    /// <summary>True when the command is on the PATH.</summary>
    public static bool IsInstalled() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, Command)));

    /// <summary>The onset times aubioonset prints for <paramref name="path"/>.</summary>
    public static double[] Detect(string path)
    {
        using var process = Start(path, redirect: true);
        // Standard error carries the decoder's chatter; read both so that neither pipe fills and blocks.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Command} -i {path} failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
        return OnsetTruth.Parse(output);
    }

    /// <summary>Runs it on <paramref name="path"/> with its output discarded, as a user of the tool would; for timing.</summary>
    public static void Run(string path)
    {
        using var process = Start(path, redirect: false);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Command} -i {path} failed with exit code {process.ExitCode}");
    }

    private static Process Start(string path, bool redirect)
    {
        var info = new ProcessStartInfo(Command) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-i");
        info.ArgumentList.Add(path);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{Command} did not start");
        if (!redirect)
        {
            process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            process.StandardError.BaseStream.CopyToAsync(Stream.Null);
        }
        return process;
    }
}
