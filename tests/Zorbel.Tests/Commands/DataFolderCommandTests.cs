/*
 * Runs the game's entry point on data folders it cannot use or cannot fully write, and checks
 * where its files go when no folder is given. Three of the tests call Program.Main inside the test
 * process, so Console.Error, the log sinks and the game session are shared static state: the
 * constructor begins a session, and Dispose replaces the sinks before deleting the temporary
 * folder. The read-only tests install a MemoryLogSink first and judge the run by exit code, files
 * and log entries. The XDG test starts a child process instead, so that its environment changes
 * stay out of this one.
 */
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Engine.Logging;
using Zorbel.TestSupport;

namespace Zorbel.Tests.Commands;

public sealed class DataFolderCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-datadir-").FullName;

    public DataFolderCommandTests() => GameSession.Begin();

    public void Dispose()
    {
        // The sinks are static, so a MemoryLogSink left in place would carry over into whichever
        // test runs next.
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(folder, true);
    }

    /// <summary>Runs the executable's entry point and returns its exit code and what it wrote to standard error.</summary>
    private static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so the text is read after Main has
            // returned and holds everything it wrote. The finally block restores the console even
            // when Main throws.
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    /// <summary>
    /// Each row pairs a path with the words its refusal must contain. In the last row the direct
    /// parent, "a-file/deeper", does not exist either, so finding the file takes a climb of more
    /// than one level.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "", "is empty" },
        { "   ", "is empty" },
        { "a-file", "is a file" },
        { "a-file/data", "lies under the file" },
        { "a-file/deeper/data", "lies under the file" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_data_folder_that_is_empty_a_file_or_under_a_file_is_one_clear_line_and_exit_code_two(string dataDir, string says)
    {
        File.WriteAllText(Path.Combine(folder, "a-file"), "not a folder");
        // Blank values go through untouched: combining "" with the folder would yield the folder
        // itself, which is usable, and the case would no longer test an empty value.
        var path = dataDir.Trim().Length == 0 ? dataDir : Path.Combine(folder, dataDir);

        var (code, error) = Run("--headless", "--frames", "5", "--data-dir", path);

        Assert.Equal(2, code);
        // Other lines may appear on standard error, but exactly one may carry the program's
        // prefix, and that one must state the reason.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("zorbel: ", StringComparison.Ordinal));
        Assert.Contains(says, line, StringComparison.Ordinal);
        // Stack trace lines in .NET begin this way, so their absence shows the failure was
        // reported and not thrown out to the console.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(folder, "a-file")));
    }

    [UnprivilegedFact]
    public void A_read_only_data_folder_runs_the_game_without_a_log_file_and_without_saving()
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var memory = new MemoryLogSink();
        Log.SetSinks(memory);
        // Starts at a value that is not success, so a callback that never reached Main fails the
        // check for 0.
        var code = -1;
        Unprivileged.Run(folder, () =>
        {
            using (Unprivileged.ReadOnly(data))
            {
                code = Program.Main(["--headless", "--frames", "30", "--data-dir", data]);
            }
        });
        Assert.Equal(0, code);
        // Neither a log, a save nor a lock file may have been created, yet the run above still had
        // to end with 0.
        Assert.Empty(Directory.GetFileSystemEntries(data));
        Assert.Contains(memory.Entries, e => e.Text.StartsWith("the log file " + Path.Combine(data, "logs", "zorbel.log") + " cannot be written", StringComparison.Ordinal));
        Assert.Contains(memory.Errors, e => e == "progress cannot be saved in the data folder " + data);
    }

    [UnprivilegedFact]
    public void A_logs_folder_that_cannot_be_written_leaves_the_log_on_standard_error_and_saving_as_it_was()
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // Just the logs folder becomes read-only. The data folder around it stays writable, which
        // is why a save is expected below while the log is not.
        var logs = Directory.CreateDirectory(Path.Combine(data, "logs")).FullName;
        var memory = new MemoryLogSink();
        Log.SetSinks(memory);
        var code = -1;
        Unprivileged.Run(folder, () =>
        {
            using (Unprivileged.ReadOnly(logs))
            {
                code = Program.Main(["--headless", "--frames", "30", "--data-dir", data]);
            }
        });
        Assert.Equal(0, code);
        Assert.Empty(Directory.GetFileSystemEntries(logs));
        Assert.True(File.Exists(Path.Combine(data, "json", "zorbel.pavrik")));
        Assert.Contains(memory.Entries, e => e.Text.StartsWith("the log file " + Path.Combine(logs, "zorbel.log") + " cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain(memory.Errors, e => e.StartsWith("progress cannot be saved", StringComparison.Ordinal));
    }

    public static TheoryData<bool> XdgVariablesSet => [true, false];

    /// <summary>
    /// The player's own folders, with no --data-dir: the save in the data folder, the log in the state folder, and a song
    /// cached in the data folder by an older build moved into the cache, each where the variables (or their defaults
    /// under the home folder) put it.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(XdgVariablesSet))]
    public void Without_a_data_dir_data_cache_and_logs_follow_the_xdg_base_directories(bool variablesSet)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG base directories are the Linux desktop's");
        var home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        var (data, cache, state) = variablesSet
            ? (Path.Combine(folder, "xdg-data"), Path.Combine(folder, "xdg-cache"), Path.Combine(folder, "xdg-state"))
            : (Path.Combine(home, ".local", "share"), Path.Combine(home, ".cache"), Path.Combine(home, ".local", "state"));
        // The old location: the Song folder under the data base directory, where the game must
        // find the file and move it out.
        var oldSong = Path.Combine(data, "Zorbel", "Song", "1005.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(oldSong)!);
        // Four bytes are enough, since the test compares the file's content and never plays it.
        File.WriteAllBytes(oldSong, [0xFF, 0xFB, 0x90, 0x44]);
        var start = GameProcess.StartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Zorbel.dll"), "--headless", "--frames", "30"]);
        // Set in both cases, so that anything resolved from the home folder lands in the temporary
        // folder and not in that of whoever runs the tests.
        start.Environment["HOME"] = home;
        foreach (var (name, value) in new[] { ("XDG_DATA_HOME", data), ("XDG_CACHE_HOME", cache), ("XDG_STATE_HOME", state) })
        {
            // The child's environment starts as a copy of this process's. Without the removal, a
            // variable set on the test machine would win over the default that the false case is
            // about.
            if (variablesSet) start.Environment[name] = value;
            else start.Environment.Remove(name);
        }

        var (code, log) = GameProcess.Run("zorbel --headless", start, TimeSpan.FromMinutes(2));

        Assert.True(code == 0, log);
        Assert.True(File.Exists(Path.Combine(data, "Zorbel", "json", "zorbel.pavrik")), "no save in the data folder");
        Assert.NotEmpty(File.ReadAllText(Path.Combine(state, "Zorbel", "logs", "zorbel.log")));
        Assert.False(Directory.Exists(Path.Combine(data, "Zorbel", "logs")), "a log went into the data folder");
        // The same bytes at the new place, together with the missing old file below, tell a move
        // from a copy or a fresh download.
        Assert.Equal([0xFF, 0xFB, 0x90, 0x44], File.ReadAllBytes(Path.Combine(cache, "Zorbel", "Song", "1005.mp3")));
        Assert.False(File.Exists(oldSong), "the old cached song was copied, not moved");
    }
}
