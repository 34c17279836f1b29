/*
 * Exercises the song offset row on the ready face, from button clicks to stored offset to the
 * block times of the run. Each test gets its own RunScreens and a level of twelve evenly spaced
 * blocks, set in the constructor before a ready face opens. ReturningPlayer is called first where
 * the row is needed, since without it the row is inactive. Results are read three ways: the row's
 * text, RunTiming's value in milliseconds, and landing times in seconds.
 */
using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.UI.Screens;

namespace Zorbel.GameTests.UI.Screens;

/// <summary>The ready face's song offset: set there for the song about to run, kept for it, and landed with at once.</summary>
public sealed class SongOffsetRowTests : IDisposable
{
    private static readonly float[] Times = RunScreens.EvenTimes(12);

    private readonly RunScreens screens = new();

    public SongOffsetRowTests() => RunScreens.SetLevel(Times);

    public void Dispose() => screens.Dispose();

    /// <summary>
    /// Buttons run parallel to StepSizes, so a step's position there picks its button. A size that
    /// is not listed gives index -1 and the lookup throws.
    /// </summary>
    private static Button Step(GamePanel view, int ms) => view.SongOffset!.Buttons[Array.IndexOf(SongOffsetRow.StepSizes, ms)];

    [Fact]
    public void Clicks_on_the_ready_face_keep_the_songs_offset_and_the_run_then_lands_with_it()
    {
        screens.ReturningPlayer(0);
        var view = screens.Ready();
        Assert.True(view.songOffsetObj!.ActiveInHierarchy);
        Assert.Equal("0 ms", view.SongOffset!.OffsetText!.Content);
        var before = screens.Ctrl.GameState;

        // Two steps of +10 and one of -1 add up to the 19 ms expected below.
        screens.Click(Step(view, 10).Node);
        screens.Click(Step(view, 10).Node);
        screens.Click(Step(view, -1).Node);

        Assert.Equal("+19 ms", view.SongOffset.OffsetText.Content);
        Assert.Equal(19, RunTiming.SongOffsetMs(RunScreens.Song));
        // Another song's offset stays at zero, so the value is kept per song.
        Assert.Equal(0, RunTiming.SongOffsetMs(1002));
        // The clicks did not reach the tap area under them.
        Assert.Equal(before, screens.Ctrl.GameState);
        Assert.True(view.IsReadyFace);

        var landings = new List<(int Block, float Music)>();
        // Subscribed before the tap that starts the run, so that no landing is missed.
        screens.Ctrl.Landed += (block, music, _) => landings.Add((block, music));
        screens.Click(view.maskObj!);
        screens.PumpUntil(() => screens.Ctrl.GameState == GameState.GameDiamond);

        // Landings are seen only on frames, so one may differ from its exact time by up to half a
        // frame.
        var halfFrame = (float)screens.World.Host.FrameStep / 2;
        Assert.Equal(Times.Length, landings.Count);
        // The first landing counts towards the total but is left out of the timing check. The
        // others must come at the level's time plus 0.019 s.
        Assert.All(landings.Skip(1), l => Assert.InRange(l.Music - (Times[l.Block] + 0.019f), -halfFrame - 1e-4f, halfFrame + 1e-4f));
    }

    [Fact]
    public void A_step_button_held_by_the_pointer_repeats_and_the_next_ready_face_shows_what_was_kept()
    {
        screens.ReturningPlayer(0);
        var view = screens.Ready();
        // Block 3's time before any step, the base for the comparison after the hold.
        var landing = BlockManager.Instance.GetBlcokTime(3);
        var node = Step(view, -1).Node;
        Span<Vector3> corners = stackalloc Vector3[4];
        node.RectTransform!.GetWorldCorners(corners);
        var centre = Canvas.Of(node)!.CanvasToScreen(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));

        screens.World.Host.Pointer.Press(centre);
        screens.World.Step();
        // Repeats fall at 0.4, 0.48 and so on up to 0.96 s, which makes eight. With the one at the
        // press that gives nine steps of -1.
        screens.Advance(1.0);
        screens.World.Host.Pointer.Release();
        screens.Advance(0.3);

        // One at the press, then a repeat at 0.4 s and every 0.08 s to 1 s.
        Assert.Equal(-9, RunTiming.SongOffsetMs(RunScreens.Song));
        Assert.Equal(landing - 0.009f, BlockManager.Instance.GetBlcokTime(3), 4);
        Assert.True(view.IsReadyFace);

        screens.Ctrl.LeaveReady();
        screens.Advance(0.5);
        view = screens.Ready();
        Assert.Equal("-9 ms", view.SongOffset!.OffsetText!.Content);
        // Compared with the level's raw time, so the kept offset must be applied exactly once
        // after reopening, not added again.
        Assert.Equal(Times[3] - 0.009f, BlockManager.Instance.GetBlcokTime(3), 4);
    }

    [Fact]
    public void The_keys_reach_the_row_through_the_focus_ring_and_enter_there_steps_instead_of_starting_the_run()
    {
        screens.ReturningPlayer(0);
        var view = screens.Ready();
        screens.Advance(0.5);
        var focus = UiSystem.For(screens.World.World).Focus;
        // Twelve tabs is only a bound against an endless loop; the assertion after it fails if the
        // button was never reached.
        for (var i = 0; i < 12 && focus.Current != Step(view, 10); i++)
        {
            screens.World.Host.PressKey(Key.Tab);
            screens.World.Step();
        }
        Assert.Same(Step(view, 10), focus.Current);

        screens.World.Host.PressKey(Key.Enter);
        screens.World.Step();
        screens.Advance(0.3);

        Assert.Equal(10, RunTiming.SongOffsetMs(RunScreens.Song));
        Assert.True(view.IsReadyFace);
    }

    [Fact]
    public void A_first_time_players_ready_face_has_no_offset_row()
    {
        // ReturningPlayer is deliberately not called here, which leaves the player a first-timer.
        var view = screens.Ready();
        Assert.False(view.songOffsetObj!.ActiveSelf);
    }
}
