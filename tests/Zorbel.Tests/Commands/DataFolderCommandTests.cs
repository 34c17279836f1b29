/*
 * Tests how a headless game run treats the folder given by --data-dir. A path that cannot be a
 * folder must end the run with exit code 2 and one line of explanation, while a folder that merely
 * refuses writing must let the game run to exit code 0 and log what is lost. The second kind goes
 * through Unprivileged, since root would ignore the permissions, and reads the messages from a
 * memory sink instead of standard error.
 */
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Engine.Logging;
using Zorbel.TestSupport;

namespace Zorbel.Tests.Commands;

public sealed class DataFolderCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-datadir-").FullName;

    public void Dispose()
    {
        AppStatics.ResetAll();
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(folder, true);
    }

    /// <summary>Runs the executable's entry point and returns its exit code and what it wrote to standard error.</summary>
    private static (int Code, string Error) Run(params string[] args)
    {
        // Only standard error is captured; the finally block gives the console back even if Main
        // throws.
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    /// <summary>
    /// Paths are relative to the test's own folder, where the test first writes the file a-file.
    /// The second value is the part of the message that tells the cases apart.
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
        // Blank values are passed on untouched: Path.Combine(folder, "") would return the folder
        // itself, which is a usable data folder.
        var path = dataDir.Trim().Length == 0 ? dataDir : Path.Combine(folder, dataDir);

        var (code, error) = Run("--headless", "--frames", "5", "--data-dir", path);

        Assert.Equal(2, code);
        // Exactly one line may carry the program's prefix. Other lines are tolerated, except stack
        // frames, which .NET begins with "   at ".
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("zorbel: ", StringComparison.Ordinal));
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(folder, "a-file")));
    }

    [UnprivilegedFact]
    public void A_read_only_data_folder_runs_the_game_without_a_log_file_and_without_saving()
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var memory = new MemoryLogSink();
        Log.SetSinks(memory);
        // A value no run is expected to return, so the check for 0 fails if the assignment inside
        // the action is never reached.
        var code = -1;
        Unprivileged.Run(folder, () =>
        {
            // The mode is changed inside the action, when the folder already belongs to the
            // identity that runs it. Leaving the using block makes it writable again before that
            // identity is given up.
            using (Unprivileged.ReadOnly(data))
            {
                code = Program.Main(["--headless", "--frames", "30", "--data-dir", data]);
            }
        });
        Assert.Equal(0, code);
        // The game must leave no trace at all: neither a logs folder nor a save.
        Assert.Empty(Directory.GetFileSystemEntries(data));
        Assert.Contains(memory.Entries, e => e.Text.StartsWith("the log file " + Path.Combine(data, "logs", "zorbel.log") + " cannot be written", StringComparison.Ordinal));
        Assert.Contains(memory.Errors, e => e == "progress cannot be saved in the data folder " + data);
    }

    /// <summary>
    /// The counterpart of the test above: only the logs folder is read-only, so a failing log must
    /// not be taken for a data folder that cannot save.
    /// </summary>
    [UnprivilegedFact]
    public void A_logs_folder_that_cannot_be_written_leaves_the_log_on_standard_error_and_saving_as_it_was()
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // Created before Unprivileged.Run, because it hands over only what exists at that moment.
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
        // The save is there, which shows that the run could still write elsewhere in the data
        // folder.
        Assert.True(File.Exists(Path.Combine(data, "json", "zorbel.pavrik")));
        Assert.Contains(memory.Entries, e => e.Text.StartsWith("the log file " + Path.Combine(logs, "zorbel.log") + " cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain(memory.Errors, e => e.StartsWith("progress cannot be saved", StringComparison.Ordinal));
    }
}
