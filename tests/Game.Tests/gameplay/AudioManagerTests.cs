/*
 * Exercises AudioManager on its two sides: the music source, which loads run songs and plays
 * previews, and the two sources that share the short clips. Each test builds its own AudioWorld,
 * which boots the root scene, points the content server at an address that does not answer and
 * records the progress and tip broadcasts. Loads finish in later frames, so a test starts one and
 * then calls PumpUntil, which steps frames until a callback or a tip arrives. User settings and
 * panels are singletons, so tests touch them only after the world has been built.
 */
using Zorbel.Engine.Audio;
using Zorbel.Gameplay;
using Zorbel.Progress;
using Zorbel.UI.Framework;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.Gameplay;

/// <summary>
/// Tests in one xUnit collection run one after another. PumpUntil gives up after 20 seconds of real
/// time by default, so tests competing for the processor could run out of it.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class AudioManagerTests
{
    [Fact]
    public void A_run_song_loads_onto_the_music_source_without_playing_and_reports_progress_by_message()
    {
        using var w = new AudioWorld();
        // Opened by hand, after the world's constructor has emptied the panel journal, so the
        // "close" expected below can only come from the load.
        UIPanelManager.Instance.OpenPanel(PanelType.DownLoadPanel);
        var succeeded = new List<int>();

        w.Audio.LoadAudio(AudioWorld.Shipped, succeeded.Add);
        w.PumpUntil(() => succeeded.Count > 0);

        Assert.Equal([AudioWorld.Shipped], succeeded);
        Assert.Equal(AudioWorld.Shipped, w.Audio.LastAudioID);
        Assert.Equal(AudioWorld.Shipped.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Audio.audioSource.Clip!.Name);
        Assert.True(w.Audio.audioSource.Clip.Length > 30);
        Assert.False(w.Audio.IsAudioPlaying);
        Assert.NotEmpty(w.Progress);
        // The last report must be exactly 1, so a progress bar fed by the message ends full.
        Assert.Equal(1f, w.Progress[^1]);
        Assert.All(w.Progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(["open", "close"], AudioWorld.Panels);
        Assert.Empty(w.Tips);
    }

    [Fact]
    public void A_song_loaded_before_in_this_app_run_is_answered_within_the_call()
    {
        using var w = new AudioWorld();
        w.LoadRunSong(AudioWorld.Shipped);
        var succeeded = new List<int>();

        w.Audio.LoadAudio(AudioWorld.Shipped, succeeded.Add);

        // Nothing is stepped between the call and this check, so the callback must run inside
        // LoadAudio itself. A callback put off to the next frame would fail here.
        Assert.Equal([AudioWorld.Shipped], succeeded);
    }

    [Fact]
    public void A_run_song_that_fails_closes_the_download_panel_and_shows_the_error_in_the_tip_panel()
    {
        using var w = new AudioWorld();
        // A good song goes onto the source first, so the checks at the end can show that a failed
        // load leaves the earlier id and clip in place.
        w.LoadRunSong(AudioWorld.Shipped);
        UIPanelManager.Instance.OpenPanel(PanelType.DownLoadPanel);
        var succeeded = new List<int>();

        w.Audio.LoadAudio(AudioWorld.MissingShipped, succeeded.Add);
        w.PumpUntil(() => w.Tips.Count > 0);

        Assert.Empty(succeeded);
        var tip = Assert.Single(w.Tips);
        Assert.False(string.IsNullOrWhiteSpace(tip));
        Assert.Equal(["open", "close", "open"], AudioWorld.Panels);
        Assert.True(w.TipOpened);
        Assert.Equal(AudioWorld.Shipped, w.Audio.LastAudioID);
        Assert.Equal("1001", w.Audio.audioSource.Clip!.Name);
    }

    [Fact]
    public void A_preview_loads_plays_looping_from_the_start_and_feeds_only_its_own_progress()
    {
        using var w = new AudioWorld();
        var progress = new List<float>();
        var started = 0;

        w.Audio.PlayAuditionMusic(AudioWorld.Shipped, progress.Add, () => started++);
        w.PumpUntil(() => started > 0);

        Assert.Equal(1, started);
        Assert.Equal(AudioWorld.Shipped, w.Audio.LastAudioID);
        Assert.True(w.Audio.IsAudioPlaying);
        Assert.True(w.Audio.audioSource.Loop);
        Assert.NotEmpty(progress);
        // The world's list is filled by the broadcast that drives the download panel. It stays
        // empty because a preview reports only to the delegate passed in.
        Assert.Empty(w.Progress);
        Assert.Empty(AudioWorld.Panels);
    }

    [Fact]
    public void Previewing_the_song_already_on_the_source_restarts_it_at_once_without_loading()
    {
        using var w = new AudioWorld();
        w.LoadRunSong(AudioWorld.Shipped);
        w.Audio.Play(1.2f);
        // Frames are 1/90 s, so 90 of them at pitch 1.2 move the song about 1.2 s, well clear of
        // the start that the preview has to return to.
        w.World.Step(90);
        Assert.True(w.Audio.PlayingTime > 1);
        var progress = new List<float>();
        var started = 0;

        w.Audio.PlayAuditionMusic(AudioWorld.Shipped, progress.Add, () => started++);

        Assert.Equal(1, started);
        Assert.Empty(progress);
        Assert.True(w.Audio.IsAudioPlaying);
        Assert.True(w.Audio.audioSource.Loop);
        // Read without stepping a frame, so the position has had no time to move on from the
        // restart.
        Assert.Equal(0f, w.Audio.PlayingTime, 3);
    }

    [Fact]
    public void A_preview_that_fails_shows_the_tip_and_never_calls_back()
    {
        using var w = new AudioWorld();
        var started = 0;

        // Passes no progress delegate, so this also covers a preview whose caller does not want
        // reports.
        w.Audio.PlayAuditionMusic(AudioWorld.MissingShipped, null, () => started++);
        w.PumpUntil(() => w.Tips.Count > 0);

        Assert.Equal(0, started);
        Assert.True(w.TipOpened);
        // No song was loaded earlier in this world, so the failed one must leave the id at -1 and
        // not at the id asked for.
        Assert.Equal(-1, w.Audio.LastAudioID);
        Assert.False(w.Audio.IsAudioPlaying);
    }

    [Fact]
    public void A_preview_before_any_run_keeps_the_authored_volume_whatever_the_music_setting()
    {
        using var w = new AudioWorld();
        UserDataManager.Instance.UpdateMusic(0);
        // 0.7 is neither of the volumes Play gives for the music setting, 0 or 1, so a preview
        // that applied the setting would show.
        w.Audio.audioSource.Volume = 0.7f;
        var started = false;

        w.Audio.PlayAuditionMusic(AudioWorld.Shipped, null, () => started = true);
        w.PumpUntil(() => started);

        Assert.Equal(0.7f, w.Audio.audioSource.Volume);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 1f)]
    [InlineData(1, 1.2f)]
    [InlineData(0, 0.8f)]
    public void Play_sets_the_music_volume_and_the_pitch_and_the_position_advances_at_that_pitch(int music, float pitch)
    {
        using var w = new AudioWorld();
        w.LoadRunSong(AudioWorld.Shipped);
        UserDataManager.Instance.UpdateMusic(music);
        // Switched on beforehand, as a preview leaves it, so the check below proves that Play
        // turns looping off.
        w.Audio.audioSource.Loop = true;

        w.Audio.Play(pitch);
        var start = w.Audio.PlayingTime;
        w.World.Step(180);

        Assert.Equal((float)music, w.Audio.audioSource.Volume);
        Assert.Equal(pitch, w.Audio.audioSource.Pitch);
        Assert.False(w.Audio.audioSource.Loop);
        Assert.True(w.Audio.IsAudioPlaying);
        // 180 frames are 2 s of game time, so the song moves 2.4 s at pitch 1.2 and 1.6 s at 0.8.
        // The comparison is to one decimal.
        Assert.Equal(2f * pitch, w.Audio.PlayingTime - start, 1);
    }

    [Fact]
    public void Pause_holds_the_position_and_Play_resumes_from_it()
    {
        using var w = new AudioWorld();
        w.LoadRunSong(AudioWorld.Shipped);
        w.Audio.Play(1);
        w.World.Step(90);

        w.Audio.Pause();
        var held = w.Audio.PlayingTime;
        w.World.Step(90);
        Assert.False(w.Audio.IsAudioPlaying);
        Assert.Equal(held, w.Audio.PlayingTime);

        w.Audio.Play(1);
        w.World.Step(45);
        // 45 frames are half a second at pitch 1. A song started over would stand near 0.5 and not
        // at the held position, about 1, plus 0.5.
        Assert.Equal(held + 0.5f, w.Audio.PlayingTime, 1);
    }

    [Fact]
    public void Stopping_the_music_rewinds_it_and_restores_pitch_one_at_the_music_volume()
    {
        using var w = new AudioWorld();
        w.LoadRunSong(AudioWorld.Shipped);
        w.Audio.Play(1.2f);
        w.World.Step(60);
        // Changed while the song plays, so a source left at the volume Play gave it would fail the
        // volume check after the stop.
        UserDataManager.Instance.UpdateMusic(0);

        w.Audio.StopBGMusic();

        Assert.False(w.Audio.IsAudioPlaying);
        Assert.Equal(1f, w.Audio.audioSource.Pitch);
        Assert.Equal(0f, w.Audio.audioSource.Volume);
        Assert.Equal(0f, w.Audio.PlayingTime);
    }

    [Fact]
    public void Setting_the_playing_time_seeks_the_music()
    {
        using var w = new AudioWorld();
        w.LoadRunSong(AudioWorld.Shipped);
        w.Audio.Play(1);

        w.Audio.PlayingTime = 10;
        w.World.Step(90);

        // The seek to 10 s plus 90 frames, one second, at pitch 1.
        Assert.Equal(11f, w.Audio.PlayingTime, 1);
    }

    [Fact]
    public void Short_clips_take_the_first_free_source_and_a_third_cuts_off_the_second()
    {
        using var w = new AudioWorld();

        w.Audio.PlayAudio("btn");
        // No frame passes between the calls, so "btn" still occupies clipSource and "coin" has to
        // take soundSource.
        w.Audio.PlayAudio("coin");
        Assert.Equal("btn", w.Audio.clipSource.Clip!.Name);
        Assert.Equal("coin", w.Audio.soundSource.Clip!.Name);
        Assert.True(w.Audio.clipSource.IsPlaying && w.Audio.soundSource.IsPlaying);

        // Both sources are busy now. The clip on soundSource is replaced, while "btn" plays on
        // untouched.
        w.Audio.PlayAudio("ding");

        Assert.Equal("btn", w.Audio.clipSource.Clip.Name);
        Assert.Equal("ding", w.Audio.soundSource.Clip!.Name);
        Assert.True(w.Audio.soundSource.IsPlaying);
        // The cut-off "coin" stays in the clip cache. The keys are sorted because a dictionary
        // promises no order.
        Assert.Equal(["btn", "coin", "ding"], w.Audio.clipDic.Keys.Order(StringComparer.Ordinal));
        Assert.False(w.Audio.IsAudioPlaying);
    }

    [Fact]
    public void With_sounds_off_no_short_clip_plays()
    {
        using var w = new AudioWorld();
        UserDataManager.Instance.UpdateSound(0);

        foreach (var name in (string[])["btn", "coin", "star_1", "di"]) w.Audio.PlayAudio(name);

        Assert.False(w.Audio.clipSource.IsPlaying);
        Assert.False(w.Audio.soundSource.IsPlaying);
        // With the setting off, no clip even reaches the cache, so the dictionary stays empty as
        // well as the sources silent.
        Assert.Empty(w.Audio.clipDic);
    }

    [Fact]
    public void A_short_clip_name_without_a_clip_plays_nothing()
    {
        using var w = new AudioWorld();
        // Booting the scene may already have logged errors, so only those added after this count
        // are compared.
        var before = w.World.Errors.Count;

        w.Audio.PlayAudio("nothing_here");

        Assert.False(w.Audio.clipSource.IsPlaying);
        Assert.Empty(w.Audio.clipDic);
        // The name is looked up under "Audio/" and reported once. The failed name is not kept in
        // the cache either.
        Assert.Equal(["the path obj is null, check the pathAudio/nothing_here"], w.World.Errors.Skip(before));
    }
}
