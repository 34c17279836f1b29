/*
 * Judges the convert command by its exit code, its output and the files it leaves: 0 when all went
 * well, 1 when the work failed, 2 for a wrong command line. Where those results are enough, the
 * tests call Program.Main in this process. Where output must go to a real file, or a run must be
 * killed halfway, they start Zorbel.dll as a child process. Inputs and results lie in a temporary
 * folder per test, but the command's scratch folders lie in the system's temporary folder and need
 * a clean-up of their own.
 */
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.Commands;

public sealed class ConvertCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-convert-cmd-").FullName;

    public ConvertCommandTests() => GameSession.Begin();

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_folder_of_songs_becomes_level_tables_and_a_missing_or_empty_folder_fails()
    {
        // Only a path so far: the first call has to meet a folder that does not exist, the second
        // the same folder empty.
        var input = Path.Combine(folder, "in");
        var output = Path.Combine(folder, "out");
        Assert.Equal(1, Program.Main(["convert", "--in", input, "--out", output]));
        Directory.CreateDirectory(input);
        Assert.Equal(1, Program.Main(["convert", "--in", input, "--out", output]));

        var content = Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        File.Copy(Path.Combine(content, "StreamingAssets", "Song", "1088.mp3"), Path.Combine(input, "1088.mp3"));
        Assert.Equal(0, Program.Main(["convert", "--in", input, "--out", output]));
        var table = File.ReadAllLines(Path.Combine(output, "1088.csv"));
        Assert.Equal(["id,time,type,posx,other", "1,0,11,0,0"], table[..2]);
        // A lower bound rather than a count: it rules out a table with little more than the header
        // and the opening row, yet leaves the analysis free to place its notes differently.
        Assert.True(table.Length > 100);
        // Without --out the command line itself is wrong, hence 2 and not the 1 of failed work.
        Assert.Equal(2, Program.Main(["convert", "--in", input]));
    }

    [Fact]
    public void A_batch_with_a_failing_song_converts_the_others_and_exits_non_zero()
    {
        var input = Directory.CreateDirectory(Path.Combine(folder, "in")).FullName;
        var output = Path.Combine(folder, "out");
        var content = Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        // The extension gets the file into the batch, and its content then makes it fail.
        File.WriteAllText(Path.Combine(input, "broken.mp3"), "not audio");
        File.Copy(Path.Combine(content, "StreamingAssets", "Song", "1088.mp3"), Path.Combine(input, "good.mp3"));

        Assert.Equal(1, Program.Main(["convert", "--in", input, "--out", output]));
        // The exact list also shows that the failed song leaves no broken.csv, not even a partial
        // one.
        Assert.Equal(["good.csv"], Directory.GetFiles(output).Select(Path.GetFileName));
    }

    [Fact]
    public void Its_progress_written_to_a_file_is_plain_lines_one_per_stage_of_each_song()
    {
        var input = Directory.CreateDirectory(Path.Combine(folder, "in")).FullName;
        var content = Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        File.WriteAllText(Path.Combine(input, "broken.mp3"), "not audio");
        File.Copy(Path.Combine(content, "StreamingAssets", "Song", "1088.mp3"), Path.Combine(input, "good.mp3"));
        var log = Path.Combine(folder, "convert.log");
        var start = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardError = true };
        // The shell sends standard output straight to a file. After -c and the script, the
        // arguments become $0 (Zorbel.dll), $1 (input), $2 (output) and $3 (log), so paths with
        // spaces need no further quoting. With exec, dotnet takes the shell's place and its exit
        // code is the one seen below.
        foreach (var a in (string[])["-c", "exec dotnet \"$0\" convert --in \"$1\" --out \"$2\" > \"$3\"", Path.Combine(AppContext.BaseDirectory, "Zorbel.dll"), input, Path.Combine(folder, "out"), log])
        {
            start.ArgumentList.Add(a);
        }
        using (var child = System.Diagnostics.Process.Start(start)!)
        {
            // Read to the end before the wait, so the child cannot block on a full pipe.
            child.StandardError.ReadToEnd();
            Assert.True(child.WaitForExit(120_000));
            Assert.Equal(1, child.ExitCode);
        }

        var text = File.ReadAllText(log);
        // Carriage returns and escape codes redraw a line on a terminal; in a file they would be
        // clutter.
        Assert.DoesNotContain('\r', text);
        Assert.DoesNotContain('\u001b', text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("converted 1, skipped 0 (table already there), failed 1", lines[^1]);
        var progress = lines[..^1];
        Assert.All(progress, l => Assert.Matches(@"^\[[12]/2\] (good|broken) (loading|analysing|writing) \d+%$", l));
        // The marker " good " is six characters long, so "[2/2] good loading 33%" is cut to
        // "loading 33%". The broken song's lines are checked for their form only.
        Assert.Equal(["loading 33%", "analysing 67%", "writing 100%"], progress.Where(l => l.Contains(" good ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" good ", StringComparison.Ordinal) + 6)..]));
    }

    [Fact]
    public void The_temporary_folder_of_a_killed_run_is_removed_by_the_next_run_and_a_running_ones_is_left()
    {
        var content = Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        var input = Directory.CreateDirectory(Path.Combine(folder, "in")).FullName;
        File.Copy(Path.Combine(content, "StreamingAssets", "Song", "1088.mp3"), Path.Combine(input, "a.mp3"));
        // Started without a shell, so that child.Id is the id of the converting process itself,
        // which the name of its scratch folder contains.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Zorbel.dll"), "convert", "--in", input, "--out", Path.Combine(folder, "killed")]) start.ArgumentList.Add(a);
        string? left = null;
        using (var child = System.Diagnostics.Process.Start(start)!)
        {
            var prefix = Cli.Commands.ConvertCommand.ScratchPrefix + child.Id + "-";
            // Looks every 5 ms, up to 3000 times, so for at least 15 seconds, and gives up early
            // if the child ends.
            for (var i = 0; i < 3000 && left == null && !child.HasExited; i++)
            {
                left = Directory.EnumerateDirectories(Path.GetTempPath(), prefix + "*").FirstOrDefault();
                Thread.Sleep(5);
            }
            // Killed as soon as the folder is seen, before the run can finish and tidy up. The
            // wait makes sure the process is gone when the next run meets its folder.
            child.Kill(true);
            child.WaitForExit();
        }
        Assert.NotNull(left);
        // Without this, the folder's absence after the next run would prove nothing.
        Assert.True(Directory.Exists(left));
        // Carries the id of this test process, which is alive, and so stands for the folder of a
        // run still at work.
        var running = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), Cli.Commands.ConvertCommand.ScratchPrefix + Environment.ProcessId + "-test")).FullName;
        try
        {
            Assert.Equal(0, Program.Main(["convert", "--in", input, "--out", Path.Combine(folder, "out")]));
            Assert.False(Directory.Exists(left));
            Assert.True(Directory.Exists(running));
        }
        finally
        {
            // Lies outside the test's own folder, so Dispose would not remove it.
            Directory.Delete(running, true);
        }
    }
}
