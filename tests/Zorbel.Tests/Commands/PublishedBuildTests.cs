using Zorbel.App;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.Commands;

/// <summary>
/// The player's build: the Linux game published self-contained into a folder outside the repository and
/// started there without the SDK on the path, as a player's machine starts it.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("zorbel-published-").FullName;

    public void Dispose()
    {
        AppStatics.ResetAll();
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(work, true);
    }

    [Fact]
    public void The_published_linux_game_runs_from_a_folder_of_its_own_without_the_sdk_and_keeps_the_run_it_played()
    {
        var game = Path.Combine(work, "game");
        var (published, publishLog) = Run("dotnet", TimeSpan.FromMinutes(5), null,
            "publish", Path.Combine(GameProcess.RepoRoot(), "src", "Zorbel", "Zorbel.csproj"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", game, "--nologo");
        Assert.True(published == 0, publishLog);
        Assert.True(File.Exists(Path.Combine(game, "libraylib.so")), "the native window library is missing");
        Assert.True(File.Exists(Path.Combine(game, "content", "Resources", "Configs", "SongConfig.json")), "the content is not beside the game");

        var exe = Path.Combine(game, "Zorbel");
        var (checkedContent, checkLog) = Run(exe, TimeSpan.FromMinutes(2), work, "validate-content");
        Assert.True(checkedContent == 0, checkLog);
        Assert.Contains("content is complete", checkLog, StringComparison.Ordinal);

        // A few hundred frames are not enough for a whole song; a headless autoplay run to its end is. It ends when the
        // results show, within 600 of the headless host's stepped seconds, however long the song's load takes.
        var data = Path.Combine(work, "data");
        var script = Path.Combine(work, "results.script");
        File.WriteAllText(script, "waitfor CelebratePanel 600\nquit\n");
        var (played, playLog) = Run(exe, TimeSpan.FromMinutes(10), work, "--headless", "--autoplay", "--song", "1001", "--speed", "1.2", "--script", script, "--data-dir", data);
        Assert.True(played == 0, playLog);
        var save = GameProcess.ReadSave(data);
        Assert.Equal(1, save.playGameCount);
        Assert.NotNull(save.GetSongData(1001));
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(data, "logs", "zorbel.log")), StringComparison.Ordinal);
    }

    /// <summary>Runs a program; with a working folder, in an environment without the SDK: a plain path and no .NET variables.</summary>
    private static (int Code, string Log) Run(string program, TimeSpan limit, string? folder, params string[] args)
    {
        var start = GameProcess.StartInfo(program, args);
        if (folder != null)
        {
            start.WorkingDirectory = folder;
            foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.Ordinal)).ToList()) start.Environment.Remove(name);
            start.Environment["PATH"] = "/usr/bin:/bin";
        }
        return GameProcess.Run($"{Path.GetFileName(program)} {string.Join(' ', args)}", start, limit);
    }
}
