/*
 * Tests the vibration, anti-addiction and analytics services, each inside a fresh TestWorld.
 * CountingVibrator and Answer record the calls the services make to them, and the assertions
 * compare those recordings whole, so a missing, extra or misplaced call fails. The settings and
 * log switch used here are static, so the tests that change them set them back in a finally block.
 */
using Zorbel.App;
using Zorbel.GameTests.Support;
using Zorbel.Services;

namespace Zorbel.GameTests.Services;

public sealed class DeviceServicesTests
{
    private sealed class CountingVibrator : IVibrator
    {
        public List<long> Vibrations { get; } = [];

        public int Cancels { get; private set; }

        public void Vibrate(long milliseconds) => Vibrations.Add(milliseconds);

        public void Cancel() => Cancels++;
    }

    /// <summary>
    /// Turns each callback into one text, so a single comparison checks how often, in what order
    /// and with what arguments the listener was called.
    /// </summary>
    private sealed class Answer : AntiAddictionListener
    {
        public List<string> Received { get; } = [];

        public override void OnSuccess(AntiAddictionUser? user) => Received.Add(user == null ? "success" : "success:" + user.UserId);

        public override void OnFailure(int code, string message) => Received.Add($"failure:{code}:{message}");
    }

    [Fact]
    public void Vibration_follows_the_setting_at_each_call_and_needs_a_vibrator()
    {
        using var world = new TestWorld();
        var setting = 0;
        var tools = VibrateTools.Instance;
        tools.VibrateSetting = () => setting;
        // No vibrator is set yet, so this call must neither throw nor reach the device given
        // later.
        tools.StartVibrate(20);
        var device = new CountingVibrator();
        tools.vibrator = device;

        tools.StartVibrate(20);
        setting = 1;
        tools.StartVibrate(30);
        setting = 2;
        tools.StartVibrate(40);
        tools.Cancel();

        // Of the durations 20, 30 and 40 sent after the device was set, under settings 0, 1 and 2,
        // just the 30 sent under 1 arrives.
        Assert.Equal([30L], device.Vibrations);
        Assert.Equal(1, device.Cancels);
    }

    [Theory]
    [InlineData(AntiAddictionSettings.Success, "success:local-31047")]
    [InlineData(AntiAddictionSettings.SuccessWithoutUser, "success")]
    [InlineData(AntiAddictionSettings.Failure, "failure:2005:账号受限")]
    public void The_anti_addiction_stand_in_answers_once_after_its_delay_as_set(string answer, string expected)
    {
        using var world = new TestWorld();
        MonoUpdateManager.Instance.Startup();
        AntiAddictionSettings.Current = new AntiAddictionSettings { Answer = answer, DelaySeconds = 0.5, FailureCode = 2005, FailureMessage = "账号受限" };
        var listener = new Answer();
        try
        {
            AntiAddictionService.Init("31047", AntiAddictionService.Portrait, listener);
            world.Host.RunFor(0.3);
            Assert.Empty(listener.Received);
            // Brings the total to 1.3 seconds, well past the 0.5 second delay, so a second answer
            // would show up too.
            world.Host.RunFor(1);
        }
        finally
        {
            AntiAddictionSettings.Current = new AntiAddictionSettings();
        }

        Assert.Equal([expected], listener.Received);
    }

    [Fact]
    public void Analytics_events_are_logged_only_at_debug_level()
    {
        using var world = new TestWorld();
        var data = new[] { new EventData("song_name", "Neon", 0), new EventData("star_count", "2", 1) };
        Zorbel.Engine.Logging.Log.DebugEnabled = false;
        TrackEventManager.Instance.ReportEvent("song_end", data);
        Assert.Empty(world.Logs.Entries);
        Zorbel.Engine.Logging.Log.DebugEnabled = true;
        try
        {
            TrackEventManager.Instance.ReportEvent("song_end", data);
            TrackEventManager.Instance.ReportEvent("song_collect", "Neon");
        }
        finally
        {
            Zorbel.Engine.Logging.Log.DebugEnabled = false;
        }
        // The pairs keep the array's order, and the third argument of EventData does not appear in
        // the text.
        Assert.Equal(["event song_end: song_name=Neon, star_count=2", "event song_collect: Neon"], world.Logs.Entries.Select(e => e.Text));
    }
}
