/*
 * Starts the game as a child process with --version and compares what it prints with the
 * informational version of the Cli assembly loaded here, so a stale copy of the game fails.
 */
using System.Diagnostics;
using System.Reflection;
using Zorbel.Bench;

namespace Zorbel.BenchTests;

public sealed class GameExecutableTests
{
    /// <summary>The game as the benchmarks start it: the copy the build puts beside them runs, and is of their build.</summary>
    [Fact]
    public async Task The_game_beside_the_benchmarks_starts_and_answers_with_the_version_of_their_build()
    {
        var command = GameExecutable.With("--version");
        // Redirecting the output requires UseShellExecute to be false.
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in command.Skip(1)) start.ArgumentList.Add(argument);

        using var process = Process.Start(start)!;
        // Reading of the errors starts before the output is awaited; otherwise a child that fills
        // the error pipe would block, and neither side would go on.
        var errors = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the game did not end");

        // The error text serves as the failure message.
        Assert.True(process.ExitCode == 0, await errors);
        var version = typeof(Cli.Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(version, output.Trim());
    }
}
