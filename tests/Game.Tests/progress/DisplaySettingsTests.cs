/*
 * Checks the player's frame-rate and vertical-sync choices from the stored text to the pace of the
 * screen. A choice made through DisplaySettings has to reach both the running screen and the
 * preferences file, and Restart then shows whether a new session reads it back. Values that are
 * not among the choices are tried from both sides: read from the file they give the default,
 * passed to a method they throw.
 */
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Platform;
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Progress;

/// <summary>The frame-rate and vertical-sync choices: their order, what the preferences keep, and what the screen is handed.</summary>
public sealed class DisplaySettingsTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private static DisplaySettings Display => DisplaySettings.Instance;

    /// <summary>
    /// Opens a second store on the same file, so only what was really written to disk survives, and
    /// then begins a new session. The Display property asks for the instance at each use, so the
    /// checks after this call don't hold on to an earlier one.
    /// </summary>
    private void Restart()
    {
        t.World.Preferences = new PreferencesStore(t.World.Preferences.FilePath);
        GameSession.Begin();
    }

    [Fact]
    public void The_frame_rate_steps_from_the_monitors_through_60_to_240_to_unlimited_and_round_again()
    {
        var seen = new List<int> { Display.FrameRate };
        // There are seven choices, so seven steps from the first visit the other six and come back
        // to it.
        for (var i = 0; i < 7; i++) seen.Add(DisplaySettings.NextFrameRate(seen[^1]));
        Assert.Equal([ScreenInfo.MonitorRefreshRate, 60, 90, 120, 144, 240, 0, ScreenInfo.MonitorRefreshRate], seen);
    }

    [Fact]
    public void The_first_start_follows_the_monitor_with_vertical_sync_and_a_choice_survives_a_restart()
    {
        Assert.Equal((ScreenInfo.MonitorRefreshRate, true), (Display.FrameRate, Display.VerticalSync));
        Display.ChooseFrameRate(144);
        Display.ChooseVerticalSync(false);
        Assert.Equal((144, false), (t.World.Screen.TargetFrameRate, t.World.Screen.VerticalSync));

        Restart();
        Assert.Equal((144, false), (Display.FrameRate, Display.VerticalSync));
    }

    [Theory]
    [InlineData("\"fast\"", "1")]
    [InlineData("75", "2")]
    [InlineData("-2", "true")]
    public void A_stored_value_that_is_not_a_choice_gives_the_default_with_a_warning(string frameRate, string verticalSync)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(t.World.Preferences.FilePath)!);
        File.WriteAllText(t.World.Preferences.FilePath, $$"""{"{{DisplaySettings.FrameRateKey}}": {{frameRate}}, "{{DisplaySettings.VerticalSyncKey}}": {{verticalSync}}}""");
        Restart();
        Assert.Equal((ScreenInfo.MonitorRefreshRate, true), (Display.FrameRate, Display.VerticalSync));
        Assert.Contains(t.Logs.Entries, e => e.Kind == Zorbel.Engine.Logging.LogKind.Warning && e.Text.Contains("stored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rate_outside_the_choices_is_refused_and_changes_nothing()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Display.ChooseFrameRate(75));
        Assert.Equal(ScreenInfo.MonitorRefreshRate, Display.FrameRate);
        Assert.False(t.World.Preferences.HasKey(DisplaySettings.FrameRateKey));
    }

    /// <summary>
    /// The monitor's own rate is paced at its refresh rate, or at 60 when that is 0 (unknown). A
    /// fixed choice is not lowered to the monitor's rate: 240 stays 240 at 60 Hz. A choice of 0
    /// stays 0, without a limit.
    /// </summary>
    [Theory]
    [InlineData(ScreenInfo.MonitorRefreshRate, 144, "显示器 144 Hz", 144)]
    [InlineData(ScreenInfo.MonitorRefreshRate, 0, "显示器 Monitor", 60)]
    [InlineData(60, 144, "60 fps", 60)]
    [InlineData(240, 60, "240 fps", 240)]
    [InlineData(0, 144, "不限 Unlimited", 0)]
    public void Each_choice_is_named_for_the_player_and_paced_at_its_rate_on_the_monitor(int frameRate, int refreshRate, string shown, int paced)
    {
        Assert.Equal(shown, DisplaySettings.Describe(frameRate, refreshRate));
        var screen = new ScreenInfo { TargetFrameRate = frameRate, RefreshRate = refreshRate };
        Assert.Equal(paced, screen.PacedFrameRate);
    }
}
