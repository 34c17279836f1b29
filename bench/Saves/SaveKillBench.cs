using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;
using Zorbel.Progress;

namespace Zorbel.Bench.Saves;

/// <summary>
/// The fault run of the save: a child process writes the save as fast as it can (one coin more per
/// write, each printed once the write has returned) and is killed at a random moment; the next start
/// must load the save, with at least the coins of the last completed write. Repeated for every kill.
/// </summary>
public sealed class SaveKillBench : IBenchmark
{
    public const string ChildFlag = "--child";

    private const string Loaded = "loaded ";
    private const string Wrote = "wrote ";

    /// <summary>How long the writer writes before it gives up waiting for its kill, which comes within 120 ms.</summary>
    private static readonly TimeSpan WriterLifetime = TimeSpan.FromSeconds(10);

    private static readonly Option<int> Kills = CheckedOption.WholeNumber("--kills", "N", "kills, each followed by a start", 100, maximum: 10000);

    private static readonly Option<int> Seed = CheckedOption.Create("--seed", "S", "seed of the random kill moments", "a whole number",
        (string text, out int seed) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed), () => 1);

    /// <summary>The writer that gets killed, started by the benchmark itself.</summary>
    private static readonly Option<string?> Child = new(ChildFlag) { HelpName = "DIR", Hidden = true };

    public string Name => "savekill";

    public string Summary => "kill a process at random moments while it writes the save; every start must load the last completed write";

    public IReadOnlyList<Option> Options { get; } = [Kills, Seed, Child];

    public FigureReport Run(ParseResult options)
    {
        if (options.GetValue(Child) is { } child)
        {
            RunWriter(child);
            return new FigureReport("writer");
        }
        var kills = options.GetValue(Kills);
        var seed = options.GetValue(Seed);
        var folder = Directory.CreateTempSubdirectory("zorbel-savekill-").FullName;
        try
        {
            var result = Run(SelfCommand.With("savekill"), folder, kills, new Random(seed));
            var report = new FigureReport($"Save written under {kills} kills at random moments");
            report.Add("kills", result.Kills, "");
            report.Add("startsThatLoadedTheSave", result.Loads, "");
            report.Add("startsBelowTheLastCompletedWrite", result.Losses, "");
            report.Add("startsThatTookALeftTemporarySave", result.FromTemporary, "");
            report.Add("startsThatFoundTheSaveBroken", result.Broken, "");
            report.Add("completedWritesInAll", result.LastCompleted, "");
            return report;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>What a fault run found.</summary>
    public sealed record Outcome(int Kills, int Loads, int Losses, int FromTemporary, int Broken, long LastCompleted, IReadOnlyList<string> Problems);

    /// <summary>
    /// Starts the writer (<paramref name="command"/> followed by "--child DIR") <paramref name="kills"/>
    /// times, kills each at a random moment once it writes, and checks what the next start loads.
    /// </summary>
    public static Outcome Run(IReadOnlyList<string> command, string folder, int kills, Random random)
    {
        long lastCompleted = 0;
        int loads = 0, losses = 0, fromTemp = 0, broken = 0;
        var problems = new List<string>();
        for (var run = 0; run <= kills; run++)
        {
            using var process = Start(command, folder);
            var lines = new List<string>();
            var errors = new List<string>();
            using var firstWrite = new System.Threading.ManualResetEventSlim();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data.StartsWith(Wrote, StringComparison.Ordinal)) firstWrite.Set();
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (errors) errors.Add(e.Data);
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!firstWrite.Wait(TimeSpan.FromSeconds(60)))
            {
                process.Kill(true);
                process.WaitForExit();
                problems.Add($"start {run}: the writer did not write within 60 s: {string.Join(" | ", errors)}");
                break;
            }
            // The last start only checks what the previous kill left.
            if (run < kills) System.Threading.Thread.Sleep(random.Next(0, 120));
            process.Kill(true);
            process.WaitForExit();
            List<string> seen;
            lock (lines) seen = [.. lines];
            var loaded = seen.FirstOrDefault(l => l.StartsWith(Loaded, StringComparison.Ordinal));
            if (loaded == null || !long.TryParse(loaded[Loaded.Length..], CultureInfo.InvariantCulture, out var coins))
            {
                problems.Add($"start {run}: no load reported");
                continue;
            }
            loads++;
            if (coins < lastCompleted)
            {
                losses++;
                problems.Add($"start {run}: loaded {coins} coins, the last completed write had {lastCompleted}");
            }
            lock (errors)
            {
                if (errors.Any(e => e.Contains("is newer than", StringComparison.Ordinal))) fromTemp++;
                if (errors.Any(e => e.Contains("a new record starts", StringComparison.Ordinal) || e.Contains("could not be decoded", StringComparison.Ordinal)))
                {
                    broken++;
                    problems.Add($"start {run}: {string.Join(" | ", errors)}");
                }
            }
            var wrote = seen.LastOrDefault(l => l.StartsWith(Wrote, StringComparison.Ordinal));
            if (wrote != null) lastCompleted = long.Parse(wrote[Wrote.Length..], CultureInfo.InvariantCulture);
        }
        return new Outcome(kills, loads, losses, fromTemp, broken, lastCompleted, problems);
    }

    /// <summary>The writer: loads the save as the game does, then adds a coin and saves, again and again, until killed.</summary>
    private static void RunWriter(string folder)
    {
        if (OptionPaths.Folder(ChildFlag, folder) is { } notFolder) throw new ArgumentException(notFolder);
        GameSession.Begin().BuildWorld(new GameSetup(new DataFolders(folder, folder, folder)) { ResourcesFolder = folder });
        var user = UserDataManager.Instance;
        var output = Console.Out;
        output.WriteLine(Loaded + user.TotalGold.ToString(CultureInfo.InvariantCulture));
        output.Flush();
        var writing = Stopwatch.StartNew();
        while (writing.Elapsed < WriterLifetime)
        {
            user.UpdateGold(1);
            // A save that cannot be written has nothing for a kill to break.
            if (!user.IsSaved) throw new InvalidOperationException($"the save in {folder} could not be written");
            output.WriteLine(Wrote + user.TotalGold.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        throw new InvalidOperationException($"the save writer was not killed within {WriterLifetime.TotalSeconds} s of its first write");
    }

    private static Process Start(IReadOnlyList<string> command, string folder)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        start.ArgumentList.Add(ChildFlag);
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException("the writer did not start: " + command[0]);
    }
}
