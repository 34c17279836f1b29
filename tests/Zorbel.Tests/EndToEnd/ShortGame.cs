using System.Diagnostics;
using System.Text.Json.Nodes;
using Zorbel.App;
using Zorbel.Progress;

namespace Zorbel.Tests.EndToEnd;

/// <summary>
/// The game as a process of its own over a copy of the executable and a content folder of links to the
/// repository's, but for levels that stop after <see cref="LevelSeconds"/>: a whole run fits a short test.
/// Saves, logs and the song cache go to a data folder of its own.
/// </summary>
internal sealed class ShortGame : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly string work = Directory.CreateTempSubdirectory("zorbel-e2e-").FullName;

    /// <summary>A game whose levels keep their first <paramref name="levelSeconds"/>; screenshots go to <paramref name="shots"/>, by default a folder removed with the game.</summary>
    public ShortGame(float levelSeconds = 12, string? shots = null)
    {
        LevelSeconds = levelSeconds;
        DataDir = Path.Combine(work, "data");
        Shots = shots ?? Path.Combine(work, "shots");
        Directory.CreateDirectory(Shots);
        Build();
    }

    /// <summary>Seconds of each song's level that the shortened content keeps.</summary>
    public float LevelSeconds { get; }

    public string DataDir { get; }

    public string Shots { get; }

    private string App => Path.Combine(work, "app");

    public void Dispose()
    {
        AppStatics.ResetAll();
        Directory.Delete(work, true);
    }

    /// <summary>Starts the game with a script ("{shots}" stands for <see cref="Shots"/>) and the arguments; the caller waits or kills.</summary>
    public Process Start(string name, string script, params string[] args)
    {
        var file = Path.Combine(work, name + ".txt");
        File.WriteAllText(file, script.Replace("{shots}", Shots, StringComparison.Ordinal));
        return Process.Start(GameProcess.StartInfo("dotnet", [Path.Combine(App, "Zorbel.dll"), "--data-dir", DataDir, "--script", file, "--set", "Ads:SplashSeconds=0", .. args]))!;
    }

    /// <summary>
    /// Starts the game as a player does: no script, no bot, the real mouse and keys; debug lines in its log show what
    /// it did. What it prints is read and dropped, so that a full pipe never stalls it.
    /// </summary>
    public Process StartAsPlayer(params string[] args)
    {
        var process = Process.Start(GameProcess.StartInfo("dotnet", [Path.Combine(App, "Zorbel.dll"), "--data-dir", DataDir, "--set", "Ads:SplashSeconds=0", "--set", "Logging:Debug=true",
            "--set", "Window:Width=450", "--set", "Window:Height=975", .. args]))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Waits until the game started by <see cref="StartAsPlayer"/> shows a new player's first ready face and takes taps; its window's input and its log.</summary>
    public (RealInput Hands, GameLog Log) AtReadyFace(Process process)
    {
        var log = OpenLog();
        var hands = RealInput.Of(process, TimeSpan.FromSeconds(30));
        log.WaitFor("panel: open GamePanel", 40);
        // The ready face takes taps once its enter tween is through.
        Thread.Sleep(1500);
        return (hands, log);
    }

    /// <summary>The log of the game running over this data folder.</summary>
    public GameLog OpenLog() => new(Path.Combine(DataDir, "logs", "zorbel.log"));

    /// <summary>Runs the game with a script to its end; returns its exit code and the end of what it logged.</summary>
    public (int Code, string Log) Play(string name, string script, params string[] args) => GameProcess.Finish(name, Start(name, script, args), Limit);

    /// <summary>Runs a command of the executable (before its own arguments) on the data folder, to its end.</summary>
    public (int Code, string Log) Command(string command, params string[] args) =>
        GameProcess.Run(command, GameProcess.StartInfo("dotnet", [Path.Combine(App, "Zorbel.dll"), command, .. args, "--data-dir", DataDir]), Limit);

    /// <summary>A save as a returning player with these coins, written through the game's own store.</summary>
    public void ReturningPlayer(int gold) => GameProcess.WriteSave(DataDir, data =>
    {
        data.UpdateNewPlayer(-1);
        data.UpdateGold(gold - data.TotalGold);
    });

    /// <summary>The save as the next start reads it, through the game's own loading.</summary>
    public UserData ReadSave() => GameProcess.ReadSave(DataDir);

    public string Shot(string name) => Path.Combine(Shots, name + ".png");

    private void Build()
    {
        // Copied, not linked: the runtime resolves a linked assembly to its real folder and would find the real content there.
        CopyFolder(AppContext.BaseDirectory, App);
        var repoContent = Path.Combine(GameProcess.RepoRoot(), "content");
        var resources = Path.Combine(work, "content", "Resources");
        var configs = Path.Combine(resources, "Configs");
        Directory.CreateDirectory(configs);
        foreach (var entry in Directory.EnumerateFileSystemEntries(repoContent).Where(e => Path.GetFileName(e) != "Resources")) Link(entry, Path.Combine(work, "content", Path.GetFileName(entry)));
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
}
