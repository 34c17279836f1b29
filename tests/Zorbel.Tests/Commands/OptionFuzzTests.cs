using System.CommandLine;
using System.CommandLine.Help;
using System.Diagnostics;
using Zorbel.Bench;
using BenchProgram = Zorbel.Bench.Program;
using GameProgram = Zorbel.Cli.Program;

namespace Zorbel.Tests.Commands;

/// <summary>
/// Absurd values for every option of every command and benchmark, each given to the real executable (the game's, or
/// the benchmarks' own) in a process of its own: negative, zero, huge, NaN, empty, devices, folders for files, paths that cannot be written. Each must end
/// within its limit with exit code 0, 1 or 2, its reason in one line, no unhandled exception and no abort, within a
/// heap limit and leaving its temporary folder small. Nearly all are refused before any work starts.
/// </summary>
public sealed class OptionFuzzTests : IDisposable
{
    /// <summary>Stands for the case's own temporary folder in its arguments.</summary>
    private const string Temp = "{tmp}";

    /// <summary>A folder no process can create anything in, whoever runs the tests.</summary>
    private const string Unwritable = "/proc/zorbel-fuzz";

    /// <summary>A refusal is a process start and a parse; work that is let through is kept small.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>The managed heap a case may take: a count or a length taken at its word would pass it.</summary>
    private const long HeapLimitBytes = 1L << 30;

    /// <summary>What a case may leave in its temporary folder: a length taken at its word would fill the disk.</summary>
    private const long DiskLimitBytes = 64L << 20;

    private readonly string temp = Directory.CreateTempSubdirectory("zorbel-fuzz-").FullName;

    public OptionFuzzTests() => File.WriteAllText(Path.Combine(temp, "open-minus-one.txt"), "wait 0.1\nopen -1\n");

    public void Dispose() => Directory.Delete(temp, true);

    /// <summary>The game's arguments and the exit code they must end with: 2 refused as given, 1 a failed work, 0 done.</summary>
    public static TheoryData<string[], int> Cases => new()
    {
        // The game.
        { ["--frames", "-1"], 2 },
        { ["--frames", "99999999999"], 2 },
        { ["--frames", "NaN"], 2 },
        { ["--frames", ""], 2 },
        { ["--headless", "--song", "1001", "--speed", "1e30"], 2 },
        { ["--headless", "--song", "1001", "--speed", "4.01"], 2 },
        { ["--headless", "--song", "1001", "--speed", "0.2"], 2 },
        { ["--headless", "--song", "1001", "--speed", "0"], 2 },
        { ["--headless", "--song", "1001", "--speed", "-1"], 2 },
        { ["--headless", "--song", "1001", "--speed", "NaN"], 2 },
        { ["--headless", "--song", "1001", "--speed", ""], 2 },
        { ["--headless", "--song", "99999", "--data-dir", Temp], 2 },
        { ["--headless", "--song", "-1", "--data-dir", Temp], 2 },
        { ["--headless", "--song", "99999999999"], 2 },
        { ["--headless", "--song", ""], 2 },
        { ["--headless", "--autoplay", "--autoplay-keys", "--reaction-ms", "-1"], 2 },
        { ["--headless", "--autoplay", "--autoplay-keys", "--reaction-ms", "1001"], 2 },
        { ["--headless", "--autoplay", "--autoplay-keys", "--reaction-ms", "1e12"], 2 },
        { ["--headless", "--script", "/dev/zero"], 2 },
        { ["--headless", "--script", "/"], 2 },
        { ["--headless", "--script", ""], 2 },
        { ["--headless", "--script", "/no/such/script.txt"], 2 },
        { ["--headless", "--script", Temp + "/open-minus-one.txt", "--data-dir", Temp + "/data"], 2 },
        { ["--frames", "1", "--screenshot", Unwritable + "/shot.png"], 2 },
        { ["--frames", "1", "--screenshot", "/dev/null/shot.png"], 2 },
        { ["--frames", "1", "--screenshot", Temp], 2 },
        { ["--frames", "1", "--screenshot", ""], 2 },
        { ["--headless", "--data-dir", ""], 2 },
        { ["--headless", "--data-dir", "/dev/null"], 2 },
        { ["--set", ""], 2 },
        { ["--set", "Window:Width=-1", "--headless", "--frames", "1"], 2 },
        { ["--set", "Window:Width=1e12", "--headless", "--frames", "1"], 2 },
        { ["--set", "Audio:OffsetMs=1e300", "--headless", "--frames", "1"], 2 },
        { ["--set", "Content:TimeoutSeconds=NaN", "--headless", "--frames", "1"], 2 },
        { ["--set", "Content:MaxDownloadMegabytes=-1", "--headless", "--frames", "1"], 2 },
        // A data folder that cannot be written: the game plays on without saving, as it says.
        { ["--headless", "--frames", "1", "--data-dir", Unwritable], 0 },
        { ["--headless", "--frames", "5", "--song", "1001", "--speed", "4", "--autoplay", "--data-dir", Temp], 0 },

        { ["serve", "--port", "-1"], 2 },
        { ["serve", "--port", "65536"], 2 },
        { ["serve", "--port", "NaN"], 2 },
        { ["serve", "--port", ""], 2 },
        { ["serve", "--root", ""], 2 },
        { ["serve", "--root", "/dev/null"], 2 },
        { ["serve", "--root", "/no/such/folder"], 2 },

        { ["build-content", "--content", ""], 2 },
        { ["build-content", "--content", "/proc", "--check"], 2 },
        { ["build-content", "--content", "/dev/null"], 2 },
        { ["build-content", "--check", "--content", "/no/such/folder"], 2 },

        { ["convert", "--in", "/no/such/folder", "--out", Temp + "/out"], 1 },
        { ["convert", "--in", "/dev/null", "--out", Temp + "/out"], 1 },
        { ["convert", "--in", Temp, "--out", Unwritable], 1 },
        { ["convert", "--in", Temp, "--out", "/dev/null"], 1 },
        { ["convert", "--in", "", "--out", ""], 1 },

        { ["import", "/dev/zero", "--data-dir", Temp], 1 },
        { ["import", "", "--data-dir", Temp], 1 },
        { ["import", "/no/such/song.mp3", "--data-dir", Temp], 1 },
        // A folder for a file: walked, and refused for holding no music.
        { ["import", Temp, "--data-dir", Path.Combine(Temp, "data")], 1 },
        { ["import", "/dev", "--data-dir", Temp], 1 },
        { ["import", "/no/such/song.mp3", "--data-dir", Unwritable], 2 },
        { ["import", "/no/such/song.mp3", "--data-dir", "/dev/null"], 2 },
        { ["import", "/no/such/song.mp3", "--data-dir", ""], 2 },

        { ["showcase", "--frames", "-1"], 2 },
        { ["showcase", "--width", "0"], 2 },
        { ["showcase", "--width", "1000000000"], 2 },
        { ["showcase", "--height", "-5"], 2 },
        { ["showcase", "--fps", "1001"], 2 },
        { ["showcase", "--fps", "NaN"], 2 },
        { ["showcase", "--glow", ""], 2 },
        { ["showcase", "--frames", "1", "--screenshot", Unwritable + "/shot.png"], 2 },

        { ["validate-content", "--all"], 2 },

        // The benchmarks' old command: one line saying where they went.
        { ["bench", "sync", "--song", "99999", "--json", Unwritable + "/x.json"], 2 },
    };

    /// <summary>The benchmarks' arguments and the exit code they must end with, as for <see cref="Cases"/>.</summary>
    public static TheoryData<string[], int> BenchCases => new()
    {
        { ["nosuch"], 2 },
        { ["--set", "", "track"], 2 },
        { ["track", "--blocks", "1", "--set", "Audio:OffsetMs=1e300"], 2 },
        { ["frame", "--json", Unwritable + "/x.json"], 2 },
        { ["frame", "--json", "/dev/null/x.json"], 2 },
        { ["frame", "--json", "/nonexistent/x.json"], 2 },
        { ["frame", "--json", Temp], 2 },
        { ["frame", "--json", ""], 2 },
        { ["ui", "--json", Unwritable + "/x.json"], 2 },
        { ["songs", "--json", Unwritable + "/x.json"], 2 },
        { ["soak", "--json", Unwritable + "/x.json"], 2 },

        { ["import", "--in", "/dev/zero"], 2 },
        { ["import", "--in", ""], 2 },
        { ["import", "--in", Temp], 2 },
        { ["import", "--in", "/no/such/song.mp3"], 2 },

        { ["onsets", "--in", ""], 2 },
        { ["onsets", "--in", "/no/such/folder"], 2 },
        { ["onsets", "--in", "/dev/null"], 2 },
        { ["onsets", "--in", Temp], 2 },
        { ["onsets", "--in", Temp, "--truth", "/dev/null"], 2 },
        { ["onsets", "--in", Temp, "--lame-defaults", "--truth", ""], 2 },
        { ["onsets", "--real", "/dev/null"], 2 },
        { ["onsets", "--real", Temp], 2 },
        { ["onsets", "--real", Temp, "--lag-ms", "NaN"], 2 },
        { ["onsets", "--real", Temp, "--lag-ms", "1e300"], 2 },
        { ["onsets", "--real", Temp, "--lag-ms", "-1001"], 2 },
        { ["onsets", "--in", Temp, "--held-out"], 2 },
        { ["onsets", "--real", Temp, "--held-out"], 2 },

        { ["convert-speed", "--in", "/no/such/folder"], 2 },
        { ["convert-speed", "--in", Temp], 2 },
        { ["convert-speed", "--in", Temp, "--rounds", "0"], 2 },
        { ["convert-speed", "--in", Temp, "--rounds", "101"], 2 },
        { ["convert-speed", "--in", Temp, "--rounds", "-1"], 2 },

        { ["clock", "--fps", "0"], 2 },
        { ["clock", "--fps", "1001"], 2 },
        { ["clock", "--seconds", "0"], 2 },
        { ["clock", "--seconds", "601"], 2 },
        { ["clock", "--seconds", "2147483647"], 2 },
        { ["clock", "--clip", "/dev/zero"], 2 },
        { ["clock", "--clip", ""], 2 },
        { ["clock", "--clip", "/no/such/clip.wav"], 2 },
        { ["clock", "--window", "--trace", Unwritable + "/trace.csv"], 2 },
        { ["clock", "--trace", "/dev/null/trace.csv"], 2 },

        { ["render", "--frames", "0"], 2 },
        { ["render", "--frames", "36001"], 2 },
        { ["render", "--frames", "NaN"], 2 },

        { ["alloc", "--frames", "0"], 2 },
        { ["alloc", "--window", "--frames", "2147483647"], 2 },
        { ["alloc", "--frames", "1"], 0 },
        // A file that can be opened but takes nothing: the run's table stands, the JSON's failure is said.
        { ["alloc", "--frames", "1", "--json", "/dev/full"], 1 },

        { ["track", "--blocks", "0"], 2 },
        { ["track", "--blocks", "5001"], 2 },
        { ["track", "--blocks", "100000000"], 2 },

        { ["sync", "--song", "99999"], 2 },
        { ["sync", "--song", "1001,99999"], 2 },
        { ["sync", "--song", ""], 2 },
        { ["sync", "--song", "1001,,x"], 2 },
        { ["sync", "--speed", "1e30"], 2 },
        { ["sync", "--speed", "NaN"], 2 },
        { ["sync", "--speed", "0"], 2 },
        { ["sync", "--window", "--speed", "-1"], 2 },
        { ["sync", "--trace", Unwritable + "/trace.csv"], 2 },
        { ["sync", "--load", "-1"], 2 },
        { ["avsync", "--song", "99999"], 2 },
        { ["avsync", "--song", "-1"], 2 },
        { ["avsync", "--speed", "NaN"], 2 },
        { ["avsync", "--speed", "1e30"], 2 },
        { ["avsync", "--seconds", "-1"], 2 },
        { ["avsync", "--seconds", "1e9"], 2 },
        { ["sync", "--fps", "0"], 2 },
        { ["sync", "--fps", "-1"], 2 },
        { ["sync", "--fps", "1e9"], 2 },
        { ["sync", "--fps", ""], 2 },
        { ["sync", "--load", "1e9"], 2 },
        { ["sync", "--load", "NaN"], 2 },
        { ["catalog", "--songs", "-1"], 2 },
        { ["catalog", "--songs", "1000000"], 2 },
        { ["catalog", "--songs", ""], 2 },
        { ["catalog", "--songs", "0", "--broken"], 0 },
        { ["catalog", "--child", "/nonexistent/zorbel,5"], 2 },
        { ["catalog", "--child", ""], 2 },
        { ["sync", "--song", "1001,1002", "--trace", Temp + "/trace.csv"], 2 },

        { ["savekill", "--kills", "0"], 2 },
        { ["savekill", "--kills", "10001"], 2 },
        { ["savekill", "--seed", "NaN"], 2 },
        { ["savekill", "--seed", "99999999999"], 2 },
        { ["savekill", "--child", "/dev/null/x"], 2 },
        { ["savekill", "--child", ""], 2 },
        { ["savekill", "--kills", "1"], 0 },

        { ["convertmem", "--minutes", "1e12"], 2 },
        { ["convertmem", "--minutes", "60.1"], 2 },
        { ["convertmem", "--minutes", "0"], 2 },
        { ["convertmem", "--minutes", "-1"], 2 },
        { ["convertmem", "--minutes", "NaN"], 2 },
        { ["convertmem", "--minutes", ""], 2 },
        { ["convertmem", "--minutes", "0.1"], 0 },

        { ["soak", "--runs", "0"], 2 },
        { ["soak", "--runs", "10001"], 2 },

        { ["flac", "--level", "-1"], 2 },
        { ["flac", "--level", "9"], 2 },
        { ["flac", "--runs", "0"], 2 },
        { ["flac", "--runs", "1001"], 2 },
        { ["flac", "--in", "/dev/zero"], 2 },
        { ["flac", "--in", ""], 2 },
        { ["flac", "--in", Temp], 2 },
        { ["flac", "--in", "/no/such/song.flac"], 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_absurd_value_ends_in_time_with_its_exit_code_and_one_line_and_no_crash(string[] args, int expected) =>
        EndsInTime(GameProcess.Executable, "zorbel", "Try 'zorbel", args, expected);

    [Theory]
    [MemberData(nameof(BenchCases))]
    public void An_absurd_value_for_a_benchmark_ends_in_time_with_its_exit_code_and_one_line_and_no_crash(string[] args, int expected) =>
        EndsInTime(GameProcess.BenchExecutable, "bench", "Try 'dotnet run --project bench -- ", args, expected);

    /// <summary>
    /// Runs <paramref name="executable"/> on the case; its lines of refusal begin with "<paramref name="name"/>: ",
    /// its pointer to the help with <paramref name="hint"/>.
    /// </summary>
    private void EndsInTime(string executable, string name, string hint, string[] args, int expected)
    {
        var given = args.Select(a => a.Replace(Temp, temp, StringComparison.Ordinal)).ToArray();

        var (code, output, error) = Run(executable, given);

        Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.True(code == expected, $"exit code {code}, not {expected}: {error}{output}");
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (code == 2)
        {
            // Refused as given: one line says why, the next where the help is, and nothing ran before them.
            Assert.Matches($"^{name}: .+", lines[0]);
            Assert.True(lines.Length == 1 || (lines.Length == 2 && lines[1].StartsWith(hint, StringComparison.Ordinal)), "more than one line: " + error);
        }
        else if (code == 1)
        {
            // The work failed: its last line names the command and says why.
            Assert.Matches($"^({name}|{given[0]}): .+", lines[^1]);
        }
        Assert.InRange(SizeOf(temp), 0, DiskLimitBytes);
    }

    /// <summary>The tables reach every option of every command and benchmark, so that a new one is fuzzed too.</summary>
    [Fact]
    public void The_tables_give_a_value_to_every_option_of_every_command_and_benchmark()
    {
        var benchCases = BenchCases.Select(row => (string[])row[0]).ToList();
        var missing = OptionsWithoutACase(GameProgram.CommandTree, "zorbel", [.. Cases.Select(row => (string[])row[0])])
            .Concat(OptionsWithoutACase(BenchProgram.CommandTree, "bench", benchCases));
        Assert.Empty(missing);
        Assert.Equal(BenchCatalog.All.Select(b => b.Name).Order(), benchCases.Where(a => a.Length > 0 && IsSubcommand(BenchProgram.CommandTree, a[0])).Select(a => a[0]).Distinct().Order());
    }

    /// <summary>"NAME PATH OPTION" of each option of <paramref name="root"/> and the commands below it that no case gives.</summary>
    private static List<string> OptionsWithoutACase(Command root, string name, List<string[]> cases)
    {
        var missing = new List<string>();
        foreach (var (path, command) in CommandsUnder(root, []))
        {
            var ofCommand = cases.Where(args => args.Take(path.Length).SequenceEqual(path) && (args.Length == path.Length || !IsSubcommand(command, args[path.Length]))).ToList();
            foreach (var option in command.Options.Where(o => o is not HelpOption and not VersionOption))
            {
                // A recursive option (--set, --json) is given under the command or any below it.
                var used = option.Recursive ? cases.Where(args => args.Take(path.Length).SequenceEqual(path)) : ofCommand;
                if (!used.Any(args => args.Contains(option.Name))) missing.Add($"{string.Join(' ', path.Prepend(name))} {option.Name}");
            }
        }
        return missing;
    }

    private static bool IsSubcommand(Command command, string word) => command.Subcommands.Any(c => c.Name == word);

    private static IEnumerable<(string[] Path, Command Command)> CommandsUnder(Command command, string[] path)
    {
        yield return (path, command);
        foreach (var sub in command.Subcommands)
        {
            foreach (var below in CommandsUnder(sub, [.. path, sub.Name])) yield return below;
        }
    }

    /// <summary>Runs the executable with the case's temporary folder as its own; kills it and fails past the limit.</summary>
    private (int Code, string Output, string Error) Run(string executable, string[] args)
    {
        var start = GameProcess.StartInfo(executable, args);
        start.WorkingDirectory = temp;
        start.Environment["TMPDIR"] = temp;
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + HeapLimitBytes.ToString("X", System.Globalization.CultureInfo.InvariantCulture);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the executable did not start");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(true);
            process.WaitForExit();
            Assert.Fail($"{Path.GetFileName(executable)} {string.Join(' ', args)} did not end within {Limit.TotalSeconds} s");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    private static long SizeOf(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
}
