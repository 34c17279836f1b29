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

    public PublishedBuildTests() => GameSession.Begin();

    public void Dispose()
    {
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
        AssertTheGameAlone(game);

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

    [Fact]
    public void The_published_windows_game_is_a_windowed_program_with_its_icon_and_version_resource()
    {
        var game = Publish("win-x64");
        AssertTheGameAlone(game);

        var exe = WindowsResources.Read(Path.Combine(game, "Zorbel.exe"));

        Assert.Equal(System.Reflection.PortableExecutable.Subsystem.WindowsGui, exe.Subsystem);
        var group = Assert.Single(exe.ByType[WindowsResources.GroupIcon]);
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], WindowsResources.GroupSizes(group));
        Assert.Equal(7, exe.ByType[WindowsResources.Icon].Count);
        // The largest image is the committed icon's own PNG, as the .ico holds it.
        Assert.Contains(exe.ByType[WindowsResources.Icon], image => image.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(GameProcess.RepoRoot(), "content", "Icons", "zorbel-256.png"))));
        var version = Assert.Single(exe.ByType[WindowsResources.Version]);
        Assert.Equal("Zorbel", WindowsResources.VersionString(version, "ProductName"));
        Assert.StartsWith("1.0.0", WindowsResources.VersionString(version, "ProductVersion"), StringComparison.Ordinal);
        Assert.Equal("1.0.0.0", WindowsResources.VersionString(version, "FileVersion"));
        Assert.StartsWith("Copyright © 2027", WindowsResources.VersionString(version, "LegalCopyright"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The Debian package as a player installs it: apt installs it, the launcher on the PATH plays a whole autoplay run
    /// headless with the player's folders where the XDG base directories put them, and apt removes it to the last file,
    /// the player's data left as it was.
    /// </summary>
    /// <summary>A lock on a file that every process on the machine sees, taken within <paramref name="limit"/>.</summary>
    private static FileStream MachineLock(string path, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (clock.Elapsed < limit)
            {
                Thread.Sleep(500);
            }
        }
    }

    [SkippableFact]
    public void The_debian_package_installs_plays_through_its_launcher_and_removes_to_the_last_file()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess, "installing a package needs root");
        Skip.IfNot(File.Exists("/usr/bin/apt") && File.Exists("/usr/bin/dpkg-deb"), "no apt or dpkg-deb (Debian's apt and dpkg)");
        // The package is the machine's: a second test run beside this one (another checkout) waits for it.
        using var machineLock = MachineLock("/tmp/zorbel-package-test.lock", TimeSpan.FromMinutes(10));
        Skip.If(Run("dpkg-query", TimeSpan.FromMinutes(1), null, "-W", "zorbel").Code == 0, "a zorbel package is installed on this machine already; it is left alone");
        var (built, deb) = Run(Path.Combine(GameProcess.RepoRoot(), "packaging", "linux", "build-deb.sh"), TimeSpan.FromMinutes(2), null, Publish("linux-x64"), "1.0.0", work);
        Assert.True(built == 0, deb);

        var (installed, installLog) = Run("apt", TimeSpan.FromMinutes(5), null, "-o", "DPkg::Lock::Timeout=240", "install", "-y", "--no-install-recommends", deb.Trim());
        try
        {
            Assert.True(installed == 0, installLog);
            // Read whole: the list is some hundreds of lines, more than a run's log keeps.
            using var query = System.Diagnostics.Process.Start(GameProcess.StartInfo("dpkg-query", ["-L", "zorbel"]))!;
            var listed = query.StandardOutput.ReadToEnd();
            Assert.True(query.WaitForExit(60_000), "dpkg-query did not end");
            var files = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(f => f.StartsWith('/')).ToList();
            Assert.Contains("/usr/bin/zorbel", files);
            Assert.Contains("/usr/lib/zorbel/Zorbel", files);
            Assert.Contains("/usr/share/applications/zorbel.desktop", files);
            Assert.Contains("/usr/share/icons/hicolor/48x48/apps/zorbel.png", files);

            var home = Directory.CreateDirectory(Path.Combine(work, "home")).FullName;
            var script = Path.Combine(work, "results.script");
            File.WriteAllText(script, "waitfor CelebratePanel 600\nquit\n");
            var start = GameProcess.StartInfo("zorbel", ["--headless", "--autoplay", "--song", "1001", "--speed", "1.2", "--script", script]);
            start.WorkingDirectory = work;
            start.Environment["PATH"] = "/usr/bin:/bin";
            start.Environment["HOME"] = home;
            foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("XDG_", StringComparison.Ordinal) && k != "XDG_RUNTIME_DIR").ToList()) start.Environment.Remove(name);
            var (played, playLog) = GameProcess.Run("zorbel", start, TimeSpan.FromMinutes(10));
            Assert.True(played == 0, playLog);
            var data = Path.Combine(home, ".local", "share", "Zorbel");
            Assert.Equal(1, GameProcess.ReadSave(data).playGameCount);
            Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(home, ".local", "state", "Zorbel", "logs", "zorbel.log")), StringComparison.Ordinal);

            var (removed, removeLog) = Run("apt", TimeSpan.FromMinutes(5), null, "-o", "DPkg::Lock::Timeout=240", "remove", "-y", "zorbel");
            Assert.True(removed == 0, removeLog);
            // Every file of the package is gone, and its own folders with them (the shared ones, such as the icon theme's, stay).
            Assert.DoesNotContain(files, f => File.Exists(f) || (f.Contains("zorbel", StringComparison.Ordinal) && Directory.Exists(f)));
            var (queried, status) = Run("dpkg-query", TimeSpan.FromMinutes(1), null, "-W", "-f=${db:Status-Status}", "zorbel");
            Assert.True(queried != 0 || status.Trim() == "not-installed", status);
            Assert.Equal(1, GameProcess.ReadSave(data).playGameCount);
        }
        finally
        {
            Run("apt", TimeSpan.FromMinutes(5), null, "-o", "DPkg::Lock::Timeout=240", "remove", "-y", "zorbel");
        }
    }

    /// <summary>A player's build holds the game alone: no benchmarks (a project of their own), no debug symbols.</summary>
    private static void AssertTheGameAlone(string game)
    {
        Assert.Empty(Directory.GetFiles(game, "*.pdb", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(game, "Zorbel.Bench*", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(game, "Zorbel.Game.dll")), "the game's own library is missing");
    }

    /// <summary>The game published self-contained for <paramref name="runtime"/> into a folder of the test's.</summary>
    private string Publish(string runtime)
    {
        var game = Path.Combine(work, runtime);
        var (published, publishLog) = Run("dotnet", TimeSpan.FromMinutes(5), null,
            "publish", Path.Combine(GameProcess.RepoRoot(), "src", "Zorbel", "Zorbel.csproj"), "-c", "Release", "-r", runtime, "--self-contained", "-o", game, "--nologo");
        Assert.True(published == 0, publishLog);
        return game;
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
