using System.Diagnostics;
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Progress;

namespace Zorbel.Tests;

/// <summary>
/// What the tests that start the game as a process of its own share: the repository, the executable beside
/// the tests, a process run to its end within a limit, and the save of a data folder written and read
/// through the game's own store, as the next start reads it.
/// </summary>
internal static class GameProcess
{
    /// <summary>The game's executable built beside the tests.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorbel.exe" : "Zorbel");

    /// <summary>The benchmarks' executable built beside the tests, with the game's beside it.</summary>
    public static string BenchExecutable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorbel.Bench.exe" : "Zorbel.Bench");

    /// <summary>A program with its arguments, what it prints read (so that a full pipe never stalls it).</summary>
    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs a started process to its end; kills it and fails the test when it outlasts <paramref name="limit"/>. Returns its exit code and the end of what it printed.</summary>
    public static (int Code, string Log) Finish(string name, Process started, TimeSpan limit)
    {
        using var process = started;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(true);
            Assert.Fail($"{name} did not end within {limit.TotalSeconds} s: {errors.Result}");
        }
        // The end of the log says why a script or a command stopped.
        var log = output.Result + errors.Result;
        return (process.ExitCode, log.Length > 3000 ? log[^3000..] : log);
    }

    /// <summary>Starts <paramref name="start"/> and runs it to its end, as <see cref="Finish"/> does.</summary>
    public static (int Code, string Log) Run(string name, ProcessStartInfo start, TimeSpan limit) =>
        Finish(name, Process.Start(start) ?? throw new InvalidOperationException(start.FileName + " did not start"), limit);

    /// <summary>Writes the save of a data folder through the game's own store, in a world over the folder.</summary>
    public static void WriteSave(string dataDir, Action<UserDataManager> prepare) => InAGameOfItsOwn(() =>
    {
        GameLauncher.CreateWorld(dataDir, headless: true);
        prepare(UserDataManager.Instance);
        return true;
    });

    /// <summary>The save of a data folder as the next start reads it, through the game's own loading.</summary>
    public static UserData ReadSave(string dataDir) => InAGameOfItsOwn(() =>
    {
        GameLauncher.CreateWorld(dataDir, headless: true);
        return UserDataManager.Instance.userData;
    });

    /// <summary>Runs <paramref name="use"/> in a game begun for it alone, which the caller's game never sees.</summary>
    private static T InAGameOfItsOwn<T>(Func<T> use) => Task.Run(() =>
    {
        GameSession.Begin();
        return use();
    }).GetAwaiter().GetResult();

    /// <summary>Width and height from a PNG's header.</summary>
    public static (int Width, int Height) PngSize(string png)
    {
        var header = File.ReadAllBytes(png).AsSpan(16, 8);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zorbel.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
