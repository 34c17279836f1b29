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

    /// <summary>
    /// A game whose levels keep their first <paramref name="levelSeconds"/>; screenshots go to <paramref name="shots"/>, by default a folder
    /// removed with the game. The content files named in <paramref name="ownCopies"/> (paths below the content folder) are copies of the
    /// repository's, which a test may damage; everything else is a link to the repository's.
    /// </summary>
    public ShortGame(float levelSeconds = 12, string? shots = null, IReadOnlyCollection<string>? ownCopies = null)
    {
        GameSession.Begin();
        LevelSeconds = levelSeconds;
        DataDir = Path.Combine(work, "data");
        Shots = shots ?? Path.Combine(work, "shots");
        Directory.CreateDirectory(Shots);
        Build(ownCopies ?? []);
    }

    /// <summary>Seconds of each song's level that the shortened content keeps.</summary>
    public float LevelSeconds { get; }

    public string DataDir { get; }

    public string Shots { get; }

    private string App => Path.Combine(work, "app");

    /// <summary>The game's content folder.</summary>
    public string Content => Path.Combine(work, "content");

    /// <summary>The level asset of the shortened levels, as built.</summary>
    public string LevelAsset => Path.Combine(Content, "Resources", "Configs", "SongConfig.json");

        public void Dispose()
    {
        Directory.Delete(work, true);
    }

    /// <summary>The X display the scripted game opens its window on, or null for the test's own.</summary>
    public string? Display { get; set; }

    /// <summary>Starts the game with a script ("{shots}" stands for <see cref="Shots"/>) and the arguments; the caller waits or kills.</summary>
    public Process Start(string name, string script, params string[] args)
    {
        var file = Path.Combine(work, name + ".txt");
        File.WriteAllText(file, script.Replace("{shots}", Shots, StringComparison.Ordinal));
        var start = GameProcess.StartInfo("dotnet", [Path.Combine(App, "Zorbel.dll"), "--data-dir", DataDir, "--script", file, "--set", "Ads:SplashSeconds=0", .. args]);
        if (Display != null) start.Environment["DISPLAY"] = Display;
        return Process.Start(start)!;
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

    private void Build(IReadOnlyCollection<string> ownCopies)
    {
        // Copied, not linked: the runtime resolves a linked assembly to its real folder and would find the real content there.
        CopyFolder(AppContext.BaseDirectory, App);
        var repoContent = Path.Combine(GameProcess.RepoRoot(), "content");
        var levelAsset = Path.Combine("Resources", "Configs", "SongConfig.json");
        Mirror(repoContent, Content, [.. ownCopies.Select(c => Path.Combine(repoContent, c)), Path.Combine(repoContent, levelAsset)]);
        var levels = JsonNode.Parse(File.ReadAllText(Path.Combine(repoContent, "Resources", "Configs", "SongConfig.json")))!;
        foreach (var song in levels["songConfigArr"]!.AsArray())
        {
            var records = song!["ConfigArr"]!.AsArray();
            for (var i = records.Count - 1; i >= 0; i--)
            {
                if (records[i]!["time"]!.GetValue<float>() > LevelSeconds) records.RemoveAt(i);
            }
        }
        File.WriteAllText(LevelAsset, levels.ToJsonString());
    }

    /// <summary>Links every entry of <paramref name="from"/> into <paramref name="to"/>, but copies the files in <paramref name="copies"/> and makes real folders on their way.</summary>
    private static void Mirror(string from, string to, IReadOnlyCollection<string> copies)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var target = Path.Combine(to, Path.GetFileName(entry));
            if (copies.Contains(entry)) File.Copy(entry, target);
            else if (copies.Any(c => c.StartsWith(entry + Path.DirectorySeparatorChar, StringComparison.Ordinal))) Mirror(entry, target, copies);
            else Link(entry, target);
        }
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
