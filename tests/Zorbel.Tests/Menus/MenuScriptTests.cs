using Zorbel.App;
using Zorbel.Engine.Logging;
using Zorbel.TestSupport;

namespace Zorbel.Tests.Menus;

/// <summary>
/// The menus end to end in the real window, driven by input scripts from a prepared save: the returning
/// player's home, the skins shop with a purchase, the settings changed, and the changes still there after
/// a restart. The screenshots go to a folder of their own, kept only when ZORBEL_MENU_SHOTS names one
/// (to look at them; docs/screens holds chosen ones).
/// </summary>
public sealed class MenuScriptTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-menus-").FullName;

    private readonly string? keptShots = Environment.GetEnvironmentVariable("ZORBEL_MENU_SHOTS");

    public MenuScriptTests()
    {
        GameSession.Begin();
        Shots = string.IsNullOrEmpty(keptShots) ? Path.Combine(dataDir, "shots") : keptShots;
        Directory.CreateDirectory(Shots);
    }

    private string Shots { get; }

        public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    /// <summary>A returning player's save: past the first run, with coins enough for one skin and the default settings.</summary>
    private void PrepareSave(int gold) => GameProcess.WriteSave(dataDir, data =>
    {
        data.UpdateNewPlayer(0);
        data.UpdateGold(gold - data.TotalGold);
    });

    /// <summary>
    /// Runs the game's executable in a process of its own (a window per process, as a player starts it),
    /// playing the script; returns its exit code.
    /// </summary>
    private int RunScript(string name, string script, int width = 450, int height = 975, params string[] settings)
    {
        var file = Path.Combine(dataDir, name + ".txt");
        File.WriteAllText(file, script.Replace("{shots}", Shots, StringComparison.Ordinal).Replace("{size}", $"{width}x{height}", StringComparison.Ordinal));
        string[] args = ["--data-dir", dataDir, "--set", "Ads:SplashSeconds=0", "--set", $"Window:Width={width}", "--set", $"Window:Height={height}", "--script", file, .. settings.SelectMany(s => new[] { "--set", s })];
        return GameProcess.Run("the script " + name, GameProcess.StartInfo(GameProcess.Executable, args), TimeSpan.FromMinutes(2)).Code;
    }

    /// <summary>
    /// Every screen of the menus, at a tall window of the design's shape and at a wide one. The splash never comes in
    /// the tour's time, so the returning player's loading screen stays for its bar's 8 s, for its shots.
    /// </summary>
    [WindowFact]
    public void Every_menu_screen_opens_and_draws_at_two_window_sizes()
    {
        PrepareSave(gold: 1250);
        foreach (var (width, height) in new[] { (960, 1080), (450, 975) })
        {
            var tour = RunScript("tour", """
                waitfor LoadingPanel 5
                wait 1.5
                shot {shots}/loading-{size}.png
                click LoadingPanel//AgeBtn
                wait 0.4
                shot {shots}/age-{size}.png
                click LoadingPanel//CloseBtn
                waitfor CommonPanel 20
                wait 1.3
                shot {shots}/home-{size}.png
                click CommonPanel//ShopBtn
                wait 0.8
                shot {shots}/shop-{size}.png
                click CommonPanel//SettingBtn
                wait 0.6
                shot {shots}/settings-{size}.png
                click GameSettingPanel//DoneBtn
                wait 0.4
                click CommonPanel//DiamondBtn
                wait 0.6
                shot {shots}/lack-{size}.png
                click LackPanel//DoneBtn
                wait 0.4
                open RatePanel
                wait 0.4
                click RatePanel//Star4
                wait 0.3
                shot {shots}/rate-{size}.png
                click RatePanel//CancleBtn
                open DownLoadPanel
                wait 10.5
                shot {shots}/download-{size}.png
                click DownLoadPanel//CloseBtn
                wait 0.3
                quit
                """, width, height, "Ads:LoadSeconds=60");
            var tip = RunScript("tip", """
                wait 0.9
                shot {shots}/tip-{size}.png
                quit
                """, width, height, "AntiAddiction:Answer=failure", "AntiAddiction:DelaySeconds=0.5");
            Assert.Equal((0, 0), (tour, tip));
            foreach (var screen in (string[])["loading", "age", "home", "shop", "settings", "lack", "rate", "download", "tip"])
            {
                Assert.True(new FileInfo(Path.Combine(Shots, $"{screen}-{width}x{height}.png")).Length > 10_000, screen);
            }
        }
    }

    [WindowFact]
    public void A_returning_player_buys_a_skin_changes_the_settings_and_finds_them_again_after_a_restart()
    {
        PrepareSave(gold: 300);

        var first = RunScript("first", """
            waitfor CommonPanel 20
            wait 0.6
            shot {shots}/e2e-home-{size}.png
            click CommonPanel//ShopBtn
            waitfor PlayerPanel 3
            wait 0.6
            shot {shots}/e2e-shop-{size}.png
            click PlayerPanel//GoldBtn
            wait 0.6
            shot {shots}/e2e-shop-bought-{size}.png
            click CommonPanel//SettingBtn
            waitfor GameSettingPanel 3
            wait 0.3
            click GameSettingPanel//MusicBtn
            wait 0.1
            click GameSettingPanel//VibrateBtn
            wait 0.6
            shot {shots}/e2e-settings-{size}.png
            click GameSettingPanel//DoneBtn
            wait 0.5
            quit
            """);
        var afterFirst = GameProcess.ReadSave(dataDir);
        var second = RunScript("second", """
            waitfor CommonPanel 20
            click CommonPanel//SettingBtn
            waitfor GameSettingPanel 3
            wait 0.6
            shot {shots}/e2e-settings-restarted-{size}.png
            quit
            """);
        var afterSecond = GameProcess.ReadSave(dataDir);

        Assert.Equal((0, 0), (first, second));
        Assert.Equal(0, afterFirst.totalGold);
        Assert.Equal(2, afterFirst.playerId);
        Assert.Contains(2, afterFirst.playerList);
        foreach (var saved in new[] { afterFirst, afterSecond })
        {
            Assert.Equal((0, 1, 0), (saved.music, saved.sound, saved.vibrate));
            Assert.Equal(8, saved.sensitivity);
        }
        Assert.True(new FileInfo(Path.Combine(Shots, "e2e-settings-restarted-450x975.png")).Length > 10_000);
    }
}
