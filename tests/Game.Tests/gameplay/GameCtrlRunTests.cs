/*
 * Takes GameCtrl through its states with OnHandleGameState and checks what each change does to the
 * ball, the song, the score and the panels. A test that needs its own level calls
 * RunWorld.SetLevel with landing times, and sideways positions where they matter, before Ready or
 * Start sets up the run. StepUntil advances game time to a condition, while PumpUntil waits for
 * loads and advertisements. The controller, song and user data are singletons, and each test gets
 * a new RunWorld because xUnit creates the class anew for it.
 */
using System.Numerics;
using Zorbel.App;
using Zorbel.Content;
using Zorbel.Engine.Tweening;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.Services;

namespace Zorbel.GameTests.Gameplay;

/// <summary>A run's turns: pause and resume, the drop, death and revive, the end with its interstitial, loads replaced, failed or abandoned.</summary>
public sealed class GameCtrlRunTests : IDisposable
{
    private readonly RunWorld r = new();

    public void Dispose() => r.Dispose();

    /// <summary>
    /// The parent node carries height and forward movement. The sideways offset sits on playerTrans
    /// below it, which is why the revive test reads that separately.
    /// </summary>
    private Vector3 Ball => r.Ctrl.playerParentTrans.Position;

    [Fact]
    public void Pause_freezes_ball_song_and_run_clock_and_resume_goes_on_at_the_run_speed_landing_on_time()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.5f, 1f, 1.5f, 2f]);
        r.Start(speed: 1.2f);
        r.World.Host.RunFor(0.3);
        r.Ctrl.OnHandleGameState(GameState.GamePause);
        Assert.Equal(GameState.GamePause, r.Ctrl.GameState);
        var ball = Ball;
        var song = AudioManager.Instance.PlayingTime;
        var clock = r.Ctrl.playingTime;
        // A full second passes, longer than any gap between these blocks, so anything still
        // running would have moved.
        r.World.Host.RunFor(1);
        Assert.Equal(ball, Ball);
        Assert.Equal(song, AudioManager.Instance.PlayingTime);
        Assert.Equal(clock, r.Ctrl.playingTime);

        var landings = new List<(int Block, float Audio)>();
        r.Ctrl.Landed += (block, audio, _) => landings.Add((block, audio));
        r.Ctrl.OnHandleGameState(GameState.GameResume);
        Assert.Equal(GameState.GameRunning, r.Ctrl.GameState);
        // The run speed already sits in the global Tweens.TimeScale. If resuming also set 1.2 on
        // the sequence, the jump would run at 1.2 × 1.2 = 1.44.
        Assert.Equal(1, r.Ctrl.moveSequence!.TimeScale);
        r.StepUntil(() => r.Ctrl.blockIndex == 4, 2);
        // Within half a frame of the song's own moment: the tweens ran 1.2 times fast, not 1.44.
        foreach (var (block, audio) in landings) Assert.Equal(r.Blocks.GetBlcokTime(block), audio, 0.0067 * 1.2);
    }

    [Fact]
    public void Pause_is_refused_outside_a_running_jump_so_the_drop_and_the_finish_cannot_open_screens_under_it()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.5f], positions: [0, 1.5f]);
        r.Start();
        // Block 1 is 1.5 to the side and nobody steers, so the ball misses. During the drop
        // dieTween is set while the state is still GameRunning, so the state alone cannot tell
        // that pausing must be refused.
        r.StepUntil(() => r.Ctrl.dieTween != null, 1);
        r.Ctrl.OnHandleGameState(GameState.GamePause);
        Assert.Equal(GameState.GameRunning, r.Ctrl.GameState);
        // Every way of pausing (Esc, the pause button, the focus lost) goes through this: no pause screen that does not pause.
        Assert.False(Zorbel.UI.Screens.PauseLogic.PauseRun());
        Assert.DoesNotContain("open PausePanel", RunWorld.Panels);
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameDie, 0.2);
        Assert.DoesNotContain("open PausePanel", RunWorld.Panels);

        // With a single block the first landing is also the finish, so one step after the start
        // the run is already in GameDiamond.
        RunWorld.SetLevel(RunWorld.Song, [0]);
        r.Ready();
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        r.World.Step();
        Assert.Equal(GameState.GameDiamond, r.Ctrl.GameState);
        r.Ctrl.OnHandleGameState(GameState.GamePause);
        Assert.Equal(GameState.GameDiamond, r.Ctrl.GameState);
    }

    [Fact]
    public void A_miss_drops_the_ball_to_death_and_a_revive_restarts_over_the_missed_block_scoring_it_and_resuming_the_song()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.5f, 1, 1.5f, 2], positions: [0, 1.5f, 0, 0, 0]);
        r.Start();
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameDie, 1);
        Assert.Equal(GameCtrl.DropHeight, Ball.Y, 3);
        Assert.True(r.Ctrl.IsDied);
        Assert.Equal("open DiePanel", RunWorld.Panels[^1]);
        Assert.False(Zorbel.App.Common.BGAudioSource.IsPlaying);
        // Noted at death, to show first that the song stands still and later that it goes on from
        // this very point.
        var song = AudioManager.Instance.PlayingTime;
        var score = r.Ctrl.Score;
        r.World.Host.RunFor(1);
        Assert.Equal(song, AudioManager.Instance.PlayingTime);

        r.Ctrl.OnHandleGameState(GameState.GameRevive);
        // The revive brings the missed block from X 1.5 to the middle and puts the ball above it,
        // so the restart cannot miss.
        Assert.Equal(0, r.Blocks.GetBlock(1)!.BlockTrans!.Position.X, 4);
        Assert.Equal(new Vector3(0, Common.PlayerOriginPos.Y, r.Blocks.GetBlockZValue(1)), Ball);
        Assert.Equal(0, PlayerManager.Instance.curPlayer!.playerTrans!.LocalPosition.X, 4);
        Assert.Equal("open GamePanel", RunWorld.Panels[^1]);

        var restarts = new List<int>();
        r.Ctrl.Landed += (block, _, restart) => { if (restart) restarts.Add(block); };
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        // The restart landing is raised inside the GameStart call, before any frame is stepped,
        // and is marked by the third argument.
        Assert.Equal([1], restarts);
        Assert.Equal(score + 2, r.Ctrl.Score);
        Assert.False(r.Ctrl.IsDied);
        r.World.Step();
        Assert.True(AudioManager.Instance.PlayingTime > song);
        // One frame moves the song about 0.011 s. The limit of 0.05 s catches a song that jumps
        // ahead instead of resuming where it stopped.
        Assert.True(AudioManager.Instance.PlayingTime < song + 0.05f);
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameDiamond, 2);
    }

    [Fact]
    public void A_jump_whose_correction_eats_its_whole_gap_still_ends_on_the_ground()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.035f, 1]);
        r.Ready();
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        // Block 0 lands 0.1 s late by the music: the jump over the 35 ms gap has no time left.
        AudioManager.Instance.PlayingTime = r.Blocks.GetBlcokTime(0) + 0.1f - (float)r.World.Host.FrameStep;
        r.World.Step();
        // The gap is 0.035 s and the landing 0.1 s late, which would leave -0.065 s. The duration
        // must stop at zero and not go negative.
        Assert.Equal(0, r.Ctrl.moveSequence!.Duration);
        r.World.Step();
        Assert.Equal(2, r.Ctrl.blockIndex);
        // A jump without duration has no frames in which to come down, so its end height is
        // checked on its own.
        Assert.Equal(Common.PlayerOriginPos.Y, Ball.Y, 4);
    }

    [Fact]
    public void A_sliding_block_that_arrives_under_the_falling_ball_catches_it()
    {
        RunWorld.SetLevel(RunWorld.Song, [0, 0.5f, 1, 3], kinds: [11, 31, 11, 11], others: [0, 3, 0, 0]);
        r.Start();
        var slider = r.Blocks.GetBlock(1)!;
        // Waits for the last 0.02 s of the jump, so the slider can be placed by hand just before
        // the landing is judged.
        r.StepUntil(() => r.Ctrl.moveSequence!.Duration - r.Ctrl.moveSequence.Elapsed < 0.02f, 1);
        // Just out of reach at the landing, sliding in at 3 units per second.
        slider.moveSign = -1;
        // With moveSign -1 the block heads back to the middle, about 0.033 units per frame at this
        // speed, and so reaches the ball soon after it begins to fall.
        slider.BlockTrans!.Position = slider.BlockTrans.Position with { X = 1.02f };
        r.StepUntil(() => r.Ctrl.blockIndex == 2 || r.Ctrl.GameState == GameState.GameDie, 0.5);
        Assert.Equal(2, r.Ctrl.blockIndex);
        Assert.Equal(GameState.GameRunning, r.Ctrl.GameState);
        Assert.DoesNotContain("open DiePanel", RunWorld.Panels);
        // The catch must also clear the drop. A tween left over could still carry the ball down to
        // its death.
        Assert.Null(r.Ctrl.dieTween);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void Every_run_ended_after_three_six_nine_earlier_ones_shows_an_interstitial_before_the_results(int earlier, bool interstitial)
    {
        UserDataManager.Instance.userData.playGameCount = earlier;
        RunWorld.SetLevel(RunWorld.Song, [0, 0.5f]);
        r.Start();
        r.Ctrl.OnHandleGameState(GameState.GameEnd);
        // The count goes up by one at the end of the run, but the interstitial depends on the
        // count before it. Zero earlier runs show none, although 0 is divisible by three.
        Assert.Equal(earlier + 1, UserDataManager.Instance.PlayGameCount);
        Assert.Equal(!interstitial, RunWorld.Panels.Contains("open CelebratePanel"));
        if (!interstitial) return;
        var ads = ADManager.Instance!;
        // The advertisement needs time to appear, and the pattern also copes with interstitialAd
        // being null until then.
        r.PumpUntil(() => ads.interstitialAd is { IsShowing: true });
        Assert.DoesNotContain("open CelebratePanel", RunWorld.Panels);
        ads.interstitialAd!.PressClose();
        // Closing the advertisement is what lets the results open, and they must do so within one
        // frame.
        r.World.Step();
        Assert.Equal("open CelebratePanel", RunWorld.Panels[^1]);
    }

    [Fact]
    public void An_end_reported_twice_tears_down_and_counts_the_run_once()
    {
        r.Start();
        r.Ctrl.OnHandleGameState(GameState.GameEnd);
        // No frame passes between the two reports, so the second arrives right after the teardown.
        // A count of 2 would bring the next interstitial forward by a run.
        r.Ctrl.OnHandleGameState(GameState.GameEnd);
        Assert.Equal(1, UserDataManager.Instance.PlayGameCount);
        Assert.Equal(0, r.Blocks.Count);
        Assert.Null(PlayerManager.Instance.curPlayer);
        Assert.False(Common.BGAudioSource.IsPlaying);
    }

    [Fact]
    public void A_run_replaced_before_its_song_arrived_is_ignored()
    {
        r.Ctrl.GameReady(RunWorld.Song, 1);
        // Asked for before any frame is stepped, so the first song's load is still open when the
        // second run takes over.
        r.Ctrl.GameReady(1003, 1);
        r.PumpUntil(() => r.Ctrl.IsTrackReady);
        // Ten more frames give a late answer for the first song the chance to do harm, such as
        // building its track or opening the game panel a second time.
        r.World.Step(10);
        Assert.Equal(1003, r.Blocks.SongID);
        Assert.Equal(Zorbel.Config.SongConfigScriptObject.Instance.GetSongConfigArr(1003)!.Length, r.Blocks.Count);
        Assert.Single(RunWorld.Panels, p => p == "open GamePanel");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_that_fails_or_is_abandoned_leaves_no_run_and_the_menus_at_normal_speed(bool abandoned)
    {
        ContentSettings.Current = new ContentSettings { BaseAddress = "file:///nowhere/at/all", TimeoutSeconds = 5 };
        // A song of the content server only, so its load goes out and can fail or be cancelled.
        const int downloaded = 1004;
        r.Ctrl.GameReady(downloaded, 1.2f);
        // The run speed applies as soon as the run is readied, before its song has arrived. A load
        // that comes to nothing therefore has to set it back to 1, or the menus would animate too
        // fast.
        Assert.Equal(1.2f, Tweens.TimeScale);
        if (abandoned) AssetBundleManager.Instance.DisposeDownRequest();
        r.PumpUntil(() => r.Ctrl.GameState == GameState.None);
        Assert.Equal(1, Tweens.TimeScale);
        Assert.False(r.Ctrl.IsTrackReady);
        Assert.Equal(0, r.Blocks.Count);
        // With no track loaded, a start must be ignored and the state must stay None.
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        Assert.Equal(GameState.None, r.Ctrl.GameState);
    }
}
