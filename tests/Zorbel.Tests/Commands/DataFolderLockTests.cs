using System.Diagnostics;
using Zorbel.Cli;

namespace Zorbel.Tests.Commands;

/// <summary>One game per data folder, shown with real game processes: a second is refused and changes nothing, and a killed game leaves no lock.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-lock-").FullName;
    private readonly List<Process> started = [];

    public void Dispose()
    {
        foreach (var process in started)
        {
            if (!process.HasExited) process.Kill(true);
            process.WaitForExit();
            process.Dispose();
        }
        Directory.Delete(dataDir, true);
    }

    /// <summary>A game that runs until it is killed, started as a player starts it on the test's data folder, once its log shows it holds the folder.</summary>
    private Process StartHolder()
    {
        var process = Process.Start(GameProcess.StartInfo(GameProcess.Executable, ["--headless", "--data-dir", dataDir]))!;
        started.Add(process);
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var log = Path.Combine(dataDir, "logs", "zorbel.log");
        var clock = Stopwatch.StartNew();
        // The log opens after the lock is taken, and its first lines come from the game's start.
        while (!(File.Exists(log) && new FileInfo(log).Length > 0 && File.Exists(Path.Combine(dataDir, "prefs.json"))))
        {
            Assert.False(process.HasExited, "the first game ended before it held the data folder");
            Assert.True(clock.Elapsed < Limit, "the first game did not start");
            Thread.Sleep(50);
        }
        Thread.Sleep(500);
        return process;
    }

    /// <summary>Every file of the data folder with its content, the lock file (held, so unreadable) by its name alone.</summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dataDir, f), f => Path.GetFileName(f) == GameLauncher.LockFileName ? [] : ReadShared(f));

    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public static TheoryData<string[]> SecondGames => new()
    {
        new[] { "--headless", "--frames", "600" },
        new[] { "--headless", "--frames", "600", "--song", "1001", "--autoplay" },
        new[] { "--frames", "600" },
    };

    [Theory]
    [MemberData(nameof(SecondGames))]
    public void A_second_game_on_a_data_folder_in_use_is_told_in_one_line_exits_two_and_changes_nothing(string[] options)
    {
        StartHolder();
        var before = Snapshot();

        var (code, output) = GameProcess.Run("the second game", GameProcess.StartInfo(GameProcess.Executable, [.. options, "--data-dir", dataDir]), Limit);

        Assert.Equal(2, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"zorbel: another game is running on the data folder {dataDir}; close it first, or give another folder with --data-dir DIR", line.TrimEnd('\r'));
        var after = Snapshot();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, content) in before)
        {
            // The first game goes on logging; what it wrote before stays as it was.
            if (file == Path.Combine("logs", "zorbel.log")) Assert.Equal(content, after[file][..content.Length]);
            else Assert.Equal(content, after[file]);
        }
    }

    [Fact]
    public void A_killed_game_leaves_no_lock_behind_and_the_next_game_runs_on_its_folder()
    {
        var holder = StartHolder();
        holder.Kill(true);
        holder.WaitForExit();

        var (code, output) = GameProcess.Run("the game after the kill", GameProcess.StartInfo(GameProcess.Executable, ["--headless", "--frames", "30", "--data-dir", dataDir]), Limit);

        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(dataDir, GameLauncher.LockFileName)), "the lock file stays, unlocked: nothing stale is left to clear");
    }
}
