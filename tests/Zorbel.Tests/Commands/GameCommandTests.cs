/*
 * Drives the game's command line through Program.Main in the test process: a short headless run, a
 * whole song played by the bot, and a table of command lines with their exit codes. After Main
 * returns, the song test reads the result from the game's static instances and from the log file.
 * That state outlives a test, so the constructor begins a session, and Dispose resets the log
 * sinks before it deletes the data folder.
 */
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.Commands;

public sealed class GameCommandTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("zorbel-cli-").FullName;

    public GameCommandTests() => GameSession.Begin();

    public void Dispose()
    {
        Log.SetSinks(new StandardErrorSink());
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public void A_headless_run_of_a_few_hundred_frames_exits_zero_and_writes_its_log_file_in_the_data_folder()
    {
        var code = Program.Main(["--headless", "--frames", "300", "--data-dir", dataDir]);
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(dataDir, "logs", "zorbel.log")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_autoplay_and_a_song_the_start_up_leads_straight_into_that_run_at_its_speed_and_the_bot_finishes_it(bool byKeys)
    {
        // Ends when the results show, however long the song's load takes: the limit is in the headless host's
        // stepped seconds, far above the 76 s the run needs (89 s of level at 1.2), where a frame count raced the load.
        var script = Path.Combine(dataDir, "results.script");
        File.WriteAllText(script, "waitfor CelebratePanel 600\nquit\n");
        string[] bot = byKeys ? ["--autoplay", "--autoplay-keys"] : ["--autoplay"];
        var code = Program.Main(["--headless", .. bot, "--song", "1001", "--speed", "1.2", "--script", script, "--data-dir", dataDir]);
        Assert.Equal(0, code);
        // The instance still holds the finished run once Main has returned, which lets the test
        // look past the exit code.
        var ctrl = Zorbel.Gameplay.GameCtrl.Instance;
        Assert.Equal(Zorbel.Gameplay.GameState.GameEnd, ctrl.GameState);
        Assert.Equal(1001, ctrl.PlayingID);
        // The data folder is new, so a count of 1 means the start-up led into a single run, with
        // no restart in between.
        Assert.Equal(1, Zorbel.Progress.UserDataManager.Instance.PlayGameCount);
        Assert.Equal(1001, Zorbel.Progress.UserDataManager.Instance.LastSongID);
        // The bot must score at least one point per entry of the song's level; a run that broke
        // off early would fall short.
        Assert.True(ctrl.Score >= Zorbel.Config.SongConfigScriptObject.Instance.GetSongConfigArr(1001)!.Length);
        Assert.DoesNotContain("DiePanel", File.ReadAllText(Path.Combine(dataDir, "logs", "zorbel.log")));
    }

    /// <summary>
    /// Several rows fail through a missing companion option, not a bad value: --speed needs --song,
    /// --autoplay-keys needs --autoplay, and --reaction-ms 150 is refused while --autoplay-keys is
    /// absent. The row with 999 is a well-formed number that names no song.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, 2)]
    [InlineData(new[] { "--frames", "many" }, 2)]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "x.png" }, 2)]
    [InlineData(new[] { "--screenshot", "x.png" }, 2)]
    [InlineData(new[] { "--set", "novalue" }, 2)]
    [InlineData(new[] { "--headless", "--song", "999" }, 2)]
    [InlineData(new[] { "--headless", "--song", "first" }, 2)]
    [InlineData(new[] { "--headless", "--song", "1001", "--speed", "0" }, 2)]
    [InlineData(new[] { "--headless", "--song", "1001", "--speed", "-1.2" }, 2)]
    [InlineData(new[] { "--headless", "--speed", "1.2" }, 2)]
    [InlineData(new[] { "--headless", "--autoplay-keys" }, 2)]
    [InlineData(new[] { "--headless", "--autoplay", "--reaction-ms", "150" }, 2)]
    [InlineData(new[] { "--headless", "--autoplay", "--autoplay-keys", "--reaction-ms", "-1" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void Bad_command_lines_end_with_exit_code_two_and_help_with_zero(string[] args, int expected) =>
        Assert.Equal(expected, Program.Main(args));
}
