using System.Diagnostics;
using Zorbel.Content.Import;

namespace Zorbel.Tests.Commands;

/// <summary>"import DIR" as a process of its own: a folder's songs at every depth, its duplicates and refusals, and Ctrl+C.</summary>
public sealed class ImportFolderCommandTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    private const int SignalInterrupt = 2;

    private readonly string temp = Directory.CreateTempSubdirectory("zorbel-import-dir-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    private string Music => Path.Combine(temp, "music");

    private string DataDir => Path.Combine(temp, "data");

    private static string Content => Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!;

    /// <summary>Every song the repository holds, shipped and served: real music, each of its own content.</summary>
    private static string[] RepositorySongs =>
    [
        .. Directory.GetFiles(Path.Combine(Content, "StreamingAssets", "Song"), "*.mp3"),
        .. Directory.GetFiles(Path.Combine(Content, "Server", "zorbel"), "*.mp3"),
    ];

    private string Put(string source, string relative)
    {
        var path = Path.Combine(Music, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(source, path);
        return path;
    }

    /// <summary>A copy of the song behind an ID3v2 tag of <paramref name="padding"/> zero bytes (none for 0): the same audio, another file's content.</summary>
    private void PutTagged(string source, string relative, int padding)
    {
        var path = Put(source, relative);
        if (padding == 0) return;
        byte[] tag = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, (byte)padding, .. new byte[padding]];
        File.WriteAllBytes(path, [.. tag, .. File.ReadAllBytes(path)]);
    }

    private ProcessStartInfo Import() => GameProcess.StartInfo(GameProcess.Executable, ["import", Music, "--data-dir", DataDir]);

    /// <summary>The import folder holds the catalog, its lock and each catalogued song's audio and level, nothing else.</summary>
    private IReadOnlyList<ImportedSong> AssertNothingHalfImported()
    {
        var catalog = ImportCatalog.Load(DataDir);
        var expected = catalog.Songs.SelectMany(s => new[] { s.AudioFile, s.LevelFile }).Append(ImportCatalog.FileName).Append(ImportCatalog.LockFileName).Order(StringComparer.Ordinal);
        Assert.Equal(expected, Directory.GetFiles(catalog.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        return catalog.Songs;
    }

    [Fact]
    public void A_folder_is_imported_song_by_song_at_every_depth_with_its_duplicate_and_refused_file_reported_and_a_summary()
    {
        var songs = RepositorySongs;
        Put(songs[0], "one.mp3");
        Put(songs[1], "album/two.mp3");
        Put(songs[2], "album/disc 2/three.mp3");
        Put(songs[0], "album/disc 2/one again.mp3");
        File.WriteAllText(Path.Combine(Music, "album", "notes.mp3"), "words, not music");
        File.WriteAllText(Path.Combine(Music, "album", "cover.jpg"), "not taken for music");

        var (code, log) = GameProcess.Run("import DIR", Import(), Limit);

        Assert.True(code == 1, log);
        Assert.Equal(3, log.Split('\n').Count(l => l.StartsWith("imported as song ", StringComparison.Ordinal)));
        Assert.Contains("这不是音乐文件：" + "notes.mp3", log);
        Assert.Contains("这首歌已经导入了：" + "one", log);
        Assert.Contains("[5/5] three.mp3", log);
        Assert.Contains("import: 3 of 5 songs imported, 2 refused", log);
        Assert.DoesNotContain("cover.jpg", log);
        Assert.Equal(3, AssertNothingHalfImported().Count);
    }

    [Fact]
    public async Task Ctrl_C_stops_after_the_song_in_hand_and_leaves_none_half_imported()
    {
        // Four of each song, each of its own content (a tag of padding before the audio), so that the import outlasts
        // a signal and an output line held up on a loaded machine.
        var songs = RepositorySongs;
        const int Copies = 4;
        for (var copy = 0; copy < Copies; copy++)
        {
            for (var i = 0; i < songs.Length; i++) PutTagged(songs[i], $"{copy}/{i / 4}/{i:00}.mp3", padding: copy * 10);
        }
        // A test run started in the background ignores Ctrl+C, and the import would inherit that: it gets the
        // signal's default handling back, as a terminal gives it.
        using var process = Process.Start(GameProcess.StartInfo("env", ["--default-signal=INT", GameProcess.Executable, "import", Music, "--data-dir", DataDir]))!;
        var firstDone = new TaskCompletionSource<int>();
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, line) =>
        {
            lock (output) output.AppendLine(line.Data);
            // Ctrl+C as the terminal sends it, at once: the other songs take a few tens of milliseconds each.
            if (line.Data?.StartsWith("imported as song ", StringComparison.Ordinal) == true && !firstDone.Task.IsCompleted) firstDone.TrySetResult(Kill(process.Id, SignalInterrupt));
        };
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.Same(firstDone.Task, await Task.WhenAny(firstDone.Task, Task.Delay(Limit)));
        Assert.Equal(0, await firstDone.Task);

        using (var stop = new CancellationTokenSource(Limit)) await process.WaitForExitAsync(stop.Token);

        var errorText = await errors;
        string log;
        lock (output) log = output + errorText;
        Assert.True(process.ExitCode == Cli.Commands.ImportCommand.CancelledExitCode, log);
        Assert.Contains("cancelled", log);
        var imported = AssertNothingHalfImported();
        Assert.InRange(imported.Count, 1, Copies * songs.Length - 1);
        Assert.Equal(imported.Count, log.Split('\n').Count(l => l.StartsWith("imported as song ", StringComparison.Ordinal)));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
