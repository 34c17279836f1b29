using System.Diagnostics;
using System.Text.Json.Nodes;
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Cli.Server;
using Zorbel.Engine.Logging;
using Zorbel.Progress;
using Zorbel.Tests.Content;

namespace Zorbel.Tests.Run;

/// <summary>
/// The run's screens end to end: the game in its real window (Xvfb) with its real audio (PulseAudio),
/// driven by input scripts and the autoplay bot. The game runs as its own process over a copy of the
/// content whose levels stop after <see cref="LevelSeconds"/>, so a whole run to the results fits a short test.
/// Each step leaves a screenshot in the temporary folder.
/// </summary>
public sealed class RunScreensScriptTests : IDisposable
{
    /// <summary>Seconds of each song's level that the shortened content keeps.</summary>
    public const float LevelSeconds = 14;

    /// <summary>A song that does not ship: it is downloaded from the content server.</summary>
    private const string DownloadedSong = "1004";

    private readonly string work = Directory.CreateTempSubdirectory("zorbel-run-screens-").FullName;

    public RunScreensScriptTests()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display; run under Xvfb (test.sh starts one)");
        Directory.CreateDirectory(Shots);
        DataDir = Path.Combine(work, "data");
        BuildApp();
    }

    public static string Shots => Path.Combine(Path.GetTempPath(), "zorbel-run-screen-shots");

    private string DataDir { get; }

    private string App => Path.Combine(work, "app");

    public void Dispose()
    {
        AppStatics.ResetAll();
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(work, true);
    }

    /// <summary>
    /// A copy of the executable beside a content folder of links to the repository's, but for a level asset whose
    /// songs end after <see cref="LevelSeconds"/>.
    /// </summary>
    private void BuildApp()
    {
        Directory.CreateDirectory(App);
        // Copied, not linked: the runtime resolves a linked assembly to its real folder and would find the real content there.
        CopyFolder(AppContext.BaseDirectory, App);
        var repoContent = Path.Combine(RepoRoot(), "content");
        var content = Path.Combine(work, "content");
        var resources = Path.Combine(content, "Resources");
        var configs = Path.Combine(resources, "Configs");
        Directory.CreateDirectory(configs);
        foreach (var entry in Directory.EnumerateFileSystemEntries(repoContent).Where(e => Path.GetFileName(e) != "Resources")) Link(entry, Path.Combine(content, Path.GetFileName(entry)));
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(repoContent, "Resources")).Where(e => Path.GetFileName(e) != "Configs")) Link(entry, Path.Combine(resources, Path.GetFileName(entry)));
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(repoContent, "Resources", "Configs")).Where(e => Path.GetFileName(e) != "SongConfig.json")) Link(entry, Path.Combine(configs, Path.GetFileName(entry)));
        var levels = JsonNode.Parse(File.ReadAllText(Path.Combine(repoContent, "Resources", "Configs", "SongConfig.json")))!;
        foreach (var song in levels["songConfigArr"]!.AsArray())
        {
            var records = song!["ConfigArr"]!.AsArray();
            for (var i = records.Count - 1; i >= 0; i--)
            {
                if (records[i]!["time"]!.GetValue<float>() > LevelSeconds) records.RemoveAt(i);
            }
        }
        File.WriteAllText(Path.Combine(configs, "SongConfig.json"), levels.ToJsonString());
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.EnumerateDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private static void Link(string target, string link)
    {
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(link, target);
        else File.CreateSymbolicLink(link, target);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zorbel.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A save as a returning player with these coins, written through the game's own store.</summary>
    private void ReturningPlayer(int gold)
    {
        GameLauncher.CreateWorld(DataDir, headless: true);
        var data = UserDataManager.Instance;
        data.UpdateNewPlayer(-1);
        data.UpdateGold(gold - data.TotalGold);
        AppStatics.ResetAll();
    }

    private UserData ReadSave()
    {
        GameLauncher.CreateWorld(DataDir, headless: true);
        var data = UserDataManager.Instance.userData;
        AppStatics.ResetAll();
        return data;
    }

    /// <summary>Runs the game with a script in its window; returns its exit code and what it logged.</summary>
    private (int Code, string Log) Play(string name, string script, params string[] args)
    {
        var file = Path.Combine(work, name + ".txt");
        File.WriteAllText(file, script.Replace("{shots}", Shots, StringComparison.Ordinal));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])[Path.Combine(App, "Zorbel.dll"), "--data-dir", DataDir, "--script", file, "--set", "Ads:SplashSeconds=0", .. args]) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            game.Kill(true);
            Assert.Fail(name + " did not end within 90 s: " + errors.Result);
        }
        var log = output.Result + errors.Result;
        // The end of the log says why a script stopped.
        return (game.ExitCode, log.Length > 2000 ? log[^2000..] : log);
    }

    private static string Shot(string name) => Path.Combine(Shots, name + ".png");

    [SkippableFact]
    public void A_new_players_first_run_of_1088_plays_to_the_results_which_pay_its_coins_into_the_counter_and_the_save()
    {
        var (code, log) = Play("first", """
            autoplay on
            waitfor GamePanel 30
            wait 0.5
            shot {shots}/first-ready.png
            waitfor CelebratePanel 40
            wait 3.5
            shot {shots}/first-results.png
            quit
            """);
        Assert.True(code == 0, log);
        var save = ReadSave();
        var record = save.GetSongData(1088);
        Assert.NotNull(record);
        Assert.InRange(record.starCount, 1, 3);
        Assert.Equal(record.starCount * Common.DiamondScale, save.totalGold);
        Assert.Equal(-1, save.newPlayer);
        Assert.Equal(1, save.playGameCount);
        Assert.True(new FileInfo(Shot("first-results")).Length > 10_000);
    }

    [SkippableFact]
    public void A_returning_players_run_is_paused_and_resumed_then_falls_is_revived_with_coins_and_finishes()
    {
        ReturningPlayer(620);
        var (code, log) = Play("returning", """
            autoplay on
            waitfor GamePanel 20
            wait 3
            key Escape
            waitfor PausePanel 2
            wait 0.5
            shot {shots}/returning-pause.png
            autoplay off
            click PausePanel//ContinueBtn
            wait 1.2
            shot {shots}/returning-countdown.png
            autoplay on
            wait 2.5
            shot {shots}/returning-resumed.png
            autoplay off
            waitfor DiePanel 15
            wait 2.3
            shot {shots}/returning-die.png
            click DiePanel//GoldBtn
            waitfor GamePanel 2
            shot {shots}/returning-revived.png
            autoplay on
            waitfor CelebratePanel 40
            wait 3.5
            shot {shots}/returning-results.png
            quit
            """, "--song", "1001");
        Assert.True(code == 0, log);
        var save = ReadSave();
        var stars = save.GetSongData(1001)!.starCount;
        Assert.Equal(620 - Common.ReviveGold + stars * Common.DiamondScale, save.totalGold);
        Assert.Equal(1, save.playGameCount);
    }

    [SkippableFact]
    public void A_download_from_a_slow_server_is_given_up_after_10_s_and_a_failed_one_shows_the_tip()
    {
        var root = Path.Combine(RepoRoot(), "content", "Server");
        using var server = ContentServer.Start(root, 0, FailureRoutes.For(root));
        ReturningPlayer(0);
        var clock = Stopwatch.StartNew();
        var (slow, slowLog) = Play("slow", """
            waitfor DownLoadPanel 20
            wait 1
            shot {shots}/download-slow.png
            waitfor TipPanel 15
            wait 0.5
            shot {shots}/download-slow-tip.png
            quit
            """, "--song", DownloadedSong, "--set", "Content:BaseAddress=" + server.BaseAddress + "/slow", "--set", "Content:TimeoutSeconds=10");
        Assert.True(slow == 0, slowLog);
        Assert.True(clock.Elapsed.TotalSeconds > 10);

        var (failed, failedLog) = Play("failed", """
            waitfor TipPanel 20
            wait 0.5
            shot {shots}/download-failed-tip.png
            quit
            """, "--song", DownloadedSong, "--set", "Content:BaseAddress=" + server.BaseAddress + "/error500");
        Assert.True(failed == 0, failedLog);
        Assert.False(File.Exists(Path.Combine(DataDir, "Song", DownloadedSong + ".mp3")));
    }
}
