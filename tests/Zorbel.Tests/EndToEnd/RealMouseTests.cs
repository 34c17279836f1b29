using Zorbel.App;
using Zorbel.Engine.Logging;

namespace Zorbel.Tests.EndToEnd;

/// <summary>
/// The game started as a player starts it (no script, no bot) in the virtual display and handled with real X
/// input events: what the game did is read from its log and its save.
/// </summary>
public sealed class RealMouseTests : IDisposable
{
    // Places in a 450 × 975 window (the design's 720 × 1560 at 0.625), as the screenshots of the screens show them.
    private const int GearX = 50, GearY = 60;
    private const int KnobX = 224, KnobY = 301, SliderEndX = 340;
    private const int DoneX = 224, DoneY = 843;
    private const int TrackX = 225, TrackY = 700;

    private readonly ShortGame game;

    public RealMouseTests()
    {
        GameSession.Begin();
        RealInput.SkipUnlessAvailable();
        game = new ShortGame();
    }

        public void Dispose()
    {
        game?.Dispose();
        Log.SetSinks(new StandardErrorSink());
    }

    [SkippableFact]
    public void A_quick_click_a_held_click_and_a_drag_of_the_real_mouse_each_reach_the_game()
    {
        var before = game.ReadSave().sensitivity;
        using var process = game.StartAsPlayer();
        try
        {
            var (hands, log) = game.AtReadyFace(process);

            hands.Click(GearX, GearY);
            Assert.EndsWith("/SettingBtn", log.WaitFor("pointer: click on"), StringComparison.Ordinal);
            log.WaitFor("panel: open GameSettingPanel", 5);
            // The dialog scales in over 0.2 s: the knob is where the screenshot shows it once that is through.
            Thread.Sleep(600);

            hands.Drag(KnobX, KnobY, SliderEndX, KnobY, 0.4);
            Assert.EndsWith("/Slider", log.WaitFor("pointer: drag on"), StringComparison.Ordinal);

            hands.Hold(DoneX, DoneY, 0.4);
            Assert.EndsWith("/DoneBtn", log.WaitFor("pointer: click on"), StringComparison.Ordinal);

            // Once the dialog has closed (a short tween, longer on a loaded machine), the track behind it takes the tap that starts the run.
            for (var i = 0; i < 10 && !log.HasSince("event song_start"); i++)
            {
                Thread.Sleep(500);
                hands.Click(TrackX, TrackY);
            }
            log.WaitFor("event song_start", 10);
        }
        finally
        {
            if (!process.HasExited) process.Kill(true);
            process.WaitForExit();
        }
        var after = game.ReadSave().sensitivity;
        Assert.True(after > before, $"the drag to the slider's end left the sensitivity at {after} (it was {before})");
    }
}
