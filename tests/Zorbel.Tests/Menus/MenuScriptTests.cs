using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Engine.Logging;
using Zorbel.Progress;

namespace Zorbel.Tests.Menus;

/// <summary>
/// The menus end to end in the real window, driven by input scripts from a prepared save: the returning
/// player's home, the skins shop with a purchase, the settings changed, and the changes still there after
/// a restart. Each step also leaves a screenshot in the temporary folder (docs/screens holds chosen ones).
/// </summary>
public sealed class MenuScriptTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-menus-").FullName;

    public MenuScriptTests() => Directory.CreateDirectory(Shots);

    public static string Shots => Path.Combine(Path.GetTempPath(), "zorbel-menu-shots");

    public void Dispose()
    {
        AppStatics.ResetAll();
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    /// <summary>A returning player's save: past the first run, with coins enough for one skin and the default settings.</summary>
    private void PrepareSave(int gold)
    {
        GameLauncher.CreateWorld(dataDir, headless: true);
        var data = UserDataManager.Instance;
        data.UpdateNewPlayer(0);
        data.UpdateGold(gold - data.TotalGold);
        AppStatics.ResetAll();
    }

    private static UserData ReadSave(string dataDir)
    {
        GameLauncher.CreateWorld(dataDir, headless: true);
        var data = UserDataManager.Instance.userData;
        AppStatics.ResetAll();
        return data;
    }

    private int RunScript(string name, string script, int width = 450, int height = 975)
    {
        var file = Path.Combine(dataDir, name + ".txt");
        File.WriteAllText(file, script.Replace("{shots}", Shots, StringComparison.Ordinal).Replace("{size}", $"{width}x{height}", StringComparison.Ordinal));
        return Program.Main(["--data-dir", dataDir, "--set", "Ads:SplashSeconds=0", "--set", $"Window:Width={width}", "--set", $"Window:Height={height}", "--script", file]);
    }

    [WindowFact]
    public void A_returning_player_buys_a_skin_changes_the_settings_and_finds_them_again_after_a_restart()
    {
        PrepareSave(gold: 300);

        var first = RunScript("first", """
            waitfor CommonPanel 20
            wait 0.6
            shot {shots}/home-{size}.png
            click CommonPanel//ShopBtn
            waitfor PlayerPanel 3
            wait 0.6
            shot {shots}/shop-{size}.png
            click PlayerPanel//GoldBtn
            wait 0.6
            shot {shots}/shop-bought-{size}.png
            click CommonPanel//SettingBtn
            waitfor GameSettingPanel 3
            wait 0.3
            click GameSettingPanel//MusicBtn
            wait 0.1
            click GameSettingPanel//VibrateBtn
            wait 0.6
            shot {shots}/settings-{size}.png
            click GameSettingPanel//DoneBtn
            wait 0.5
            quit
            """);
        var afterFirst = ReadSave(dataDir);
        var second = RunScript("second", """
            waitfor CommonPanel 20
            click CommonPanel//SettingBtn
            waitfor GameSettingPanel 3
            wait 0.6
            shot {shots}/settings-restarted-{size}.png
            quit
            """);
        var afterSecond = ReadSave(dataDir);

        Assert.Equal((0, 0), (first, second));
        Assert.Equal(0, afterFirst.totalGold);
        Assert.Equal(2, afterFirst.playerId);
        Assert.Contains(2, afterFirst.playerList);
        foreach (var saved in new[] { afterFirst, afterSecond })
        {
            Assert.Equal((0, 1, 0), (saved.music, saved.sound, saved.vibrate));
            Assert.Equal(8, saved.sensitivity);
        }
        Assert.True(new FileInfo(Path.Combine(Shots, "settings-restarted-450x975.png")).Length > 10_000);
    }
}
