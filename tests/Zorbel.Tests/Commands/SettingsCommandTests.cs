/*
 * Calls the program's entry point inside the test process and judges settings by its exit code,
 * its standard error and the values it leaves behind. Settings arrive through `--set` or an
 * environment variable, and Run captures the error text while Main works. The parsed values stay
 * in static Current properties, which outlive a call, so the tests can read them after Run
 * returns. xunit builds a new instance for each test case, so the constructor and Dispose bracket
 * every case and Dispose puts the defaults back.
 */
using Zorbel.App;
using Zorbel.Cli;
using Zorbel.Content;
using Zorbel.Engine.Logging;
using Zorbel.Progress;
using Zorbel.Services;

namespace Zorbel.Tests.Commands;

public sealed class SettingsCommandTests : IDisposable
{
    public SettingsCommandTests() => GameSession.Begin();

    public void Dispose()
    {
        SaveSettings.Current = new SaveSettings();
        ContentSettings.Current = new ContentSettings();
        AdSettings.Current = new AdSettings();
        AntiAddictionSettings.Current = new AntiAddictionSettings();
        Gameplay.AudioSettings.Current = new Gameplay.AudioSettings();
        Log.SetSinks(new StandardErrorSink());
    }

    /// <summary>
    /// Console.Error belongs to the whole process, so the finally block restores it even when Main
    /// throws. Empty entries are dropped, so the newline ending a message does not count as a
    /// second line.
    /// </summary>
    private static (int Code, string[] Lines) Run(params string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right: Main has returned before the captured
            // text is read.
            return (Program.Main(args), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Console.SetError(before);
        }
    }

    /// <summary>
    /// Being parseable is not enough: 1e300 is a valid number but out of range. An empty value is
    /// refused here for Ads:FailLoads and Audio:DisplayDelayMs, while Content:BaseAddress accepts
    /// one.
    /// </summary>
    public static TheoryData<string> WrongForms =>
    [
        "Content:TimeoutSeconds=0",
        "Content:TimeoutSeconds=-5",
        "Content:TimeoutSeconds=soon",
        "Content:TimeoutSeconds=NaN",
        "Content:MaxDownloadMegabytes=0",
        "Content:MaxDownloadMegabytes=-1",
        "Content:MaxDownloadMegabytes=NaN",
        "Content:MaxDownloadMegabytes=1e300",
        "Content:MaxDownloadMegabytes=big",
        "Content:BaseAddress=ftp://songs.example.org",
        "Content:BaseAddress=songs.example.org",
        "Content:BaseAddress=file:///etc",
        "Content:BaseAddress=http://",
        "AntiAddiction:Answer=maybe",
        "AntiAddiction:Answer=Success",
        "Logging:Debug=yes",
        "Ads:IsDebug=1",
        "Ads:FailLoads=",
        "Ads:LoadSeconds=later",
        "Ads:AppId=5.5",
        "Window:Width=wide",
        "Window:Width=0",
        "Window:Height=99999999999",
        "Window:Height=100000",
        "Content:TimeoutSeconds=1e300",
        "Ads:VideoSeconds=-1",
        "AntiAddiction:DelaySeconds=1e9",
        "Audio:OffsetMs=late",
        "Save:Key=short",
        "Save:IV=123456789",
        "Save:Key=ééééé",
        "Audio:OffsetMs=late",
        "Audio:OffsetMs=Infinity",
        "Audio:OffsetMs=1e300",
        "Audio:OffsetMs=-1001",
        "Audio:MaxOutputLatencyMs=0",
        "Audio:MaxOutputLatencyMs=a lot",
        "Audio:DisplayDelayMs=-1",
        "Audio:DisplayDelayMs=NaN",
        "Audio:DisplayDelayMs=automatic",
        "Audio:DisplayDelayMs=",
    ];

    [Theory]
    [MemberData(nameof(WrongForms))]
    public void A_setting_of_the_wrong_form_is_one_clear_line_naming_it_and_exit_code_two(string setting)
    {
        // With a well-formed setting `--help` exits with 0, so a 2 here comes from the setting.
        var (code, lines) = Run("--set", setting, "--help");

        Assert.Equal(2, code);
        var line = Assert.Single(lines);
        // For "Window:Width=0" the line must start with "zorbel: the setting Window:Width must be
        // ".
        Assert.StartsWith("zorbel: the setting " + setting[..setting.IndexOf('=')] + " must be ", line, StringComparison.Ordinal);
        // A refused save key or IV must not be echoed: for "Save:Key=short" the message may not
        // contain "short".
        if (setting.StartsWith("Save:", StringComparison.Ordinal)) Assert.DoesNotContain(setting[(setting.IndexOf('=') + 1)..], line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Content:BaseAddress=")]
    [InlineData("Content:BaseAddress=embedded")]
    [InlineData("Content:BaseAddress=https://songs.example.org/base")]
    [InlineData("Content:BaseAddress=http://127.0.0.1:8080")]
    [InlineData("Content:TimeoutSeconds=0.5")]
    [InlineData("Content:MaxDownloadMegabytes=0.5")]
    [InlineData("AntiAddiction:Answer=success-without-user")]
    [InlineData("Ads:IsDebug=True")]
    [InlineData("Save:Key=12345678")]
    [InlineData("Audio:OffsetMs=-12.5")]
    [InlineData("Audio:MaxOutputLatencyMs=250")]
    [InlineData("Audio:DisplayDelayMs=Auto")]
    [InlineData("Audio:DisplayDelayMs=16.7")]
    public void Settings_of_the_right_form_are_taken(string setting) => Assert.Equal(0, Run("--set", setting, "--help").Code);

    [Fact]
    public void The_players_offset_setting_reaches_the_run_timing()
    {
        Assert.Equal(0, Run("--set", "Audio:OffsetMs=-12.5", "--help").Code);
        Assert.Equal(-12.5f, Gameplay.AudioSettings.Current.OffsetMs);
        Assert.Equal(0, Run("--set", "Audio:DisplayDelayMs=16.7", "--help").Code);
        // 16.7 ms / 1000 = 0.0167 s, so a fixed delay wins over the 0.5 passed in.
        Assert.Equal(0.0167, Gameplay.AudioSettings.Current.DisplayDelaySeconds(0.5), 6);
    }

    [Fact]
    public void A_save_key_of_the_wrong_length_from_the_environment_stops_the_start_before_any_save_is_touched()
    {
        var dataDir = Directory.CreateTempSubdirectory("zorbel-settings-").FullName;
        // .NET configuration reads the double underscore as a colon, which makes this Save:IV;
        // "seven77" is one byte short of eight.
        Environment.SetEnvironmentVariable("ZORBEL_Save__IV", "seven77");
        try
        {
            var (code, lines) = Run("--headless", "--frames", "5", "--data-dir", dataDir);
            Assert.Equal(2, code);
            Assert.Equal(["zorbel: the setting Save:IV must be 8 bytes of UTF-8 text, not 7 bytes"], lines);
            Assert.Empty(Directory.GetFileSystemEntries(dataDir));
        }
        finally
        {
            // Null deletes the variable; left set, it would make later Main calls in this process
            // exit with 2.
            Environment.SetEnvironmentVariable("ZORBEL_Save__IV", null);
            Directory.Delete(dataDir, true);
        }
    }
}
