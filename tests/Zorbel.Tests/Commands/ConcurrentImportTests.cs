/*
 * Starts the built game executable as child processes that share one temporary data folder, then
 * loads the import catalog in this process to judge what they left. One theory runs two pairings:
 * two import commands side by side, or a scripted headless game whose song drops overlap an import
 * command. Both pairings import the same two lists of songs, so the checks at the end serve both.
 * Those checks run only once the children have exited or been killed, when the catalog folder no
 * longer changes.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Content.Import;

namespace Zorbel.Tests.Commands;

/// <summary>Imports into one data folder from two processes at once, the game's drops and import commands: every song is kept, each under an id of its own.</summary>
public sealed class ConcurrentImportTests : IDisposable
{
    /// <summary>
    /// Given anew to each wait for an import command, but the two polling loops of the drops case
    /// share one stopwatch, so the second has only what the first and the command left over.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Must share no id with SecondSongs: the drops case waits for 4 + 4 = 8 catalog entries, and
    /// the final comparison expects one entry per listed id. The order counts too, as the script
    /// drops the songs in it and the log check looks for the first.
    /// </summary>
    private static readonly string[] FirstSongs = ["1004", "1005", "1006", "1008"];

    private static readonly string[] SecondSongs = ["1009", "1010", "1011", "1007"];

    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-import-race-").FullName;

    public ConcurrentImportTests() => GameSession.Begin();

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Falls back to the server folder without checking that the file is there, so an id found in
    /// neither place fails only when its path is read.
    /// </summary>
    private static string Song(string id)
    {
        var content = Engine.Platform.DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        var shipped = Path.Combine(content, "StreamingAssets", "Song", id + ".mp3");
        return File.Exists(shipped) ? shipped : Path.Combine(content, "Server", "zorbel", id + ".mp3");
    }

    /// <summary>
    /// The caller owns the process: it has to dispose of it, and to end it if it does not end by
    /// itself.
    /// </summary>
    private Process Start(IEnumerable<string> args) => Process.Start(GameProcess.StartInfo(GameProcess.Executable, args))!;

    private Process ImportCommand(string[] songs) => Start(["import", .. songs.Select(Song), "--data-dir", dataDir]);

    public static TheoryData<string> Pairs => ["two import commands", "the game's drops and an import command"];

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_processes_importing_at_once_keep_every_song_under_an_id_of_its_own(string pair)
    {
        // Must match the first entry of Pairs to the letter; any other text runs the drops case.
        if (pair == "two import commands")
        {
            using var first = ImportCommand(FirstSongs);
            // Started before the first is waited for. Waiting in between would run the imports one
            // after the other and test no race.
            using var second = ImportCommand(SecondSongs);
            Assert.Equal(0, GameProcess.Finish("the first import", first, Limit).Code);
            Assert.Equal(0, GameProcess.Finish("the second import", second, Limit).Code);
        }
        else
        {
            DropsBesideACommand();
        }

        var catalog = ImportCatalog.Load(dataDir);
        var songs = catalog.Songs;
        // Sorted hashes compare the songs whatever order the processes stored them in; a lost song
        // fails here, and so does one stored twice.
        Assert.Equal(FirstSongs.Concat(SecondSongs).Select(id => Hash(Song(id))).Order(), songs.Select(s => s.ContentHash).Order());
        Assert.Equal(songs.Count, songs.Select(s => s.Id).Distinct().Count());
        foreach (var song in songs)
        {
            // The stored audio must still hash to what its entry says, which catches two processes
            // writing to the same file name.
            Assert.Equal(song.ContentHash, Hash(catalog.AudioPath(song)));
            Assert.NotEmpty(LevelTableReader.Read(File.ReadAllText(catalog.LevelPath(song)), song.LevelFile));
        }
        // Nothing orphaned, no id left marked as taken.
        var expected = songs.SelectMany(s => new[] { s.AudioFile, s.LevelFile }).Append(ImportCatalog.FileName).Append(ImportCatalog.LockFileName);
        // Eight songs give 8 × 2 files, plus the catalog and its lock file: 18 names. The lock
        // file is expected to stay; any other leftover fails.
        Assert.Equal(expected.Order(), Directory.GetFiles(catalog.Folder).Select(Path.GetFileName).Order());
    }

    /// <summary>The game drops its songs on the song list; once its first is listed, a command imports the others while the game's go on.</summary>
    private void DropsBesideACommand()
    {
        GameProcess.WriteSave(dataDir, static user => user.UpdateNewPlayer(0));
        var script = Path.Combine(dataDir, "drops.script");
        // The closing wait keeps the script going after the last drop, since the loops below take
        // an exit of the game for a failure.
        File.WriteAllLines(script, ["waitfor SongPanel 60", .. FirstSongs.Select(id => "drop " + Song(id)), "wait 600"]);
        using var game = Start(["--headless", "--data-dir", dataDir, "--script", script, "--set", "Ads:IsDebug=true"]);
        // Both pipes are read in the background; a child whose pipe fills up would block on its
        // next write.
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            var clock = Stopwatch.StartNew();
            while (ImportCatalog.Load(dataDir).Songs.Count == 0)
            {
                // The message is built even when the assertion holds, so the error text is asked
                // for only after an exit: on a running game, Result would block until its error
                // stream closes.
                Assert.False(game.HasExited, "the game ended before it imported: " + (game.HasExited ? errors.Result : ""));
                Assert.True(clock.Elapsed < Limit, "the game did not start its import");
                Thread.Sleep(20);
            }
            using (var command = ImportCommand(SecondSongs))
            {
                var (code, log) = GameProcess.Finish("the import beside the game", command, Limit);
                Assert.True(code == 0, log);
            }
            // The game's drops finish in their own time: its catalog is written once per song.
            while (ImportCatalog.Load(dataDir).Songs.Count < FirstSongs.Length + SecondSongs.Length)
            {
                Assert.False(game.HasExited, "the game ended before its imports were through");
                Assert.True(clock.Elapsed < Limit, $"the catalog holds {ImportCatalog.Load(dataDir).Songs.Count} songs");
                Thread.Sleep(100);
            }
            // The command keeps a log of its own: the game's, with its first import from before the command, is whole.
            var gameLog = File.ReadAllText(Path.Combine(dataDir, "logs", "zorbel.log"));
            Assert.DoesNotContain("the import of", gameLog);
            Assert.Contains($"imported {FirstSongs[0]}.mp3 as song", gameLog);
            Assert.True(File.Exists(Path.Combine(dataDir, "logs", "import.log")));
        }
        finally
        {
            // Nothing here waits for the game to end by itself. It is killed and waited for, also
            // after a failed assertion, so that it no longer writes while the catalog is checked
            // or the folder deleted.
            game.Kill(true);
            game.WaitForExit();
        }
    }

    private static string Hash(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));
}
