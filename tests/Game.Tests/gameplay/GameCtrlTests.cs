/*
 * Plays whole runs through GameCtrl inside a RunWorld and checks what a player would notice: game
 * state, opened panels, ball position and song time. A test that needs its own level sets it
 * first, then readies or starts the run and steps frames until the moment it checks. Time moves
 * only through those steps, so positions and durations can be compared with exact figures.
 */
using Zorbel.App;
using Zorbel.Engine.Tweening;
using Zorbel.Gameplay;
using Zorbel.Progress;

namespace Zorbel.GameTests.Gameplay;

public sealed class GameCtrlTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test, so each one gets its own world and
    /// Dispose ends it.
    /// </summary>
    private readonly RunWorld r = new();

    public void Dispose() => r.Dispose();

    [Fact]
    public void The_start_sequence_creates_the_controller_and_a_prepared_run_waits_for_its_tap_with_the_track_built()
    {
        Assert.True(GameCtrl.HasInstance);
        Assert.Equal(GameState.None, r.Ctrl.GameState);

        r.Ctrl.GameReady(RunWorld.Song, 1.2f);
        Assert.Equal(GameState.GameReady, r.Ctrl.GameState);
        Assert.Equal(1.2f, Tweens.TimeScale);
        Assert.Equal(["open DownLoadPanel"], RunWorld.Panels);
        // The track is not built within GameReady, so frames must pass before the block list and
        // the player are read.
        r.PumpUntil(() => r.Ctrl.IsTrackReady);

        Assert.Equal(GameState.GameReady, r.Ctrl.GameState);
        Assert.Equal(RunWorld.Song, r.Blocks.SongID);
        Assert.True(r.Blocks.Count > 100);
        Assert.Equal(RunWorld.Song, UserDataManager.Instance.LastSongID);
        Assert.Contains("open GamePanel", RunWorld.Panels);
        Assert.NotNull(PlayerManager.Instance.curPlayer);
        Assert.NotEmpty(r.Ctrl.PlayingName);
    }

    [Fact]
    public void A_level_of_one_record_lands_on_it_at_the_start_then_flies_on_for_a_second_and_ends()
    {
        RunWorld.SetLevel(RunWorld.Song, [0]);
        r.Start();
        Assert.Equal(GameState.GameDiamond, r.Ctrl.GameState);
        Assert.Equal(1, r.Ctrl.blockIndex);
        var z = r.Ctrl.playerParentTrans.Position.Z;

        // 0.9 s falls short of the one-second flight and the further 0.15 s passes it, which
        // brackets the end between 0.9 and 1.05 s.
        r.World.Host.RunFor(0.9);
        Assert.Equal(GameState.GameDiamond, r.Ctrl.GameState);
        r.World.Host.RunFor(0.15);
        Assert.Equal(GameState.GameEnd, r.Ctrl.GameState);
        Assert.Equal(z + GameCtrl.FinishDistance, r.Ctrl.playerParentTrans.Position.Z, 3);
        Assert.Equal("open CelebratePanel", RunWorld.Panels[^1]);
        Assert.Equal(1, UserDataManager.Instance.PlayGameCount);
        Assert.Equal(1, Tweens.TimeScale);
    }

    [Theory]
    [InlineData(0.3f, 2.2f)]
    [InlineData(0.5f, 2.45f)]
    [InlineData(1f, 3.2f)]
    public void A_jump_peaks_between_one_and_two_units_above_rest_growing_with_the_square_of_the_gap(float gap, float peak)
    {
        RunWorld.SetLevel(RunWorld.Song, [0, gap, gap + 1]);
        r.Start();
        var highest = 0f;
        // blockIndex names the next block to land on: it is 1 after the landing on block 0 and
        // turns 2 on block 1. The highest point therefore belongs to the first jump alone, and the
        // last position read is at that landing.
        r.StepUntil(() =>
        {
            highest = Math.Max(highest, r.Ctrl.playerParentTrans.Position.Y);
            return r.Ctrl.blockIndex == 2;
        }, gap + 0.5);
        // Height is sampled once a frame and can miss the very top, so one decimal is compared.
        Assert.Equal(peak, highest, 1);
        Assert.Equal(Common.PlayerOriginPos.Y, r.Ctrl.playerParentTrans.Position.Y, 4);
    }

    [Fact]
    public void A_landing_late_by_0_05_s_before_a_gap_of_0_4_s_gives_a_jump_of_0_35_s_over_the_whole_gap()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.4f, 2]);
        r.Ready();
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        // The music is then 0.05 s past block 0's landing moment when the landing is processed.
        AudioManager.Instance.PlayingTime = r.Blocks.GetBlcokTime(0) + 0.05f - (float)r.World.Host.FrameStep;
        var z0 = r.Ctrl.playerParentTrans.Position.Z;
        r.World.Step();

        Assert.Equal(1, r.Ctrl.blockIndex);
        // The jump has to end on the song's time for block 1, so lateness comes out of its
        // duration: 0.4 - 0.05 = 0.35 s.
        Assert.Equal(0.35f, r.Ctrl.moveSequence!.Duration, 4);
        r.StepUntil(() => r.Ctrl.blockIndex == 2, 1);
        // Lateness shortens the time but not the distance: measured from before the landing, the
        // ball still covers the full 0.4 s of track.
        Assert.Equal(z0 + Common.Speed * 0.4f, r.Ctrl.playerParentTrans.Position.Z, 3);
    }

    [Fact]
    public void At_speed_1_2_song_and_tweens_run_faster_while_the_run_clock_keeps_real_time()
    {
        r.Start(speed: 1.2f);
        r.World.Step(89);
        Assert.Equal(1.2f, Common.BGAudioSource.Pitch);
        Assert.Equal(1.2f, Tweens.TimeScale);
        // One second on the run clock matches 1 x 1.2 = 1.2 s of song.
        Assert.Equal(1, r.Ctrl.playingTime, 2);
        Assert.Equal(1.2, AudioManager.Instance.PlayingTime, 2);
        Assert.Equal(GameState.GameRunning, r.Ctrl.GameState);
    }

    [Fact]
    public void A_second_start_while_running_is_ignored_and_the_song_goes_on()
    {
        r.Start();
        r.World.Host.RunFor(2);
        var position = AudioManager.Instance.PlayingTime;
        var block = r.Ctrl.blockIndex;
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        r.World.Step();
        Assert.Equal(GameState.GameRunning, r.Ctrl.GameState);
        Assert.True(AudioManager.Instance.PlayingTime > position);
        // A single frame need not contain a landing, so an equal index is accepted; a restarted
        // run would fall back below it.
        Assert.True(r.Ctrl.blockIndex >= block);
    }

    [Fact]
    public void A_song_without_a_level_shows_a_tip_and_leaves_everything_as_it_was()
    {
        Zorbel.Config.SongConfigScriptObject.Instance.songConfigDic.Remove(RunWorld.Song);
        r.Ctrl.GameReady(RunWorld.Song, 1.2f);
        Assert.Equal(GameState.None, r.Ctrl.GameState);
        // The requested 1.2 must not have been applied: a refused song leaves the tween speed
        // alone.
        Assert.Equal(1, Tweens.TimeScale);
        Assert.Equal(["open TipPanel"], RunWorld.Panels);
        Assert.Contains(GameCtrl.NoLevelError + RunWorld.Song, r.World.Errors);
    }
}
