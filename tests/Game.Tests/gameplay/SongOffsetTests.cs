/*
 * Checks how offsets reach the moments at which blocks are landed on: a song's own offset is added
 * to the player's, and a song without one keeps the player's alone. RunTiming stores the offsets,
 * RunWorld.SetLevel gives both songs the same times, and Ready or Start then builds the run whose
 * moments are compared with those times. Each test works in its own RunWorld, since xUnit creates
 * the class anew for it.
 */
using Zorbel.Gameplay;

namespace Zorbel.GameTests.Gameplay;

/// <summary>A song's own offset: kept per song id, added to the player's, and moving only that song's landings.</summary>
public sealed class SongOffsetTests : IDisposable
{
    private const int Other = 1002;
    private static readonly float[] Times = [0, 0.5f, 1, 1.5f, 2, 2.5f, 3];

    private readonly RunWorld r = new();

    public void Dispose()
    {
        // These settings are static and would outlast the test: a 200 ms offset left here would
        // shift the landings of tests that run later.
        AudioSettings.Current = new AudioSettings();
        r.Dispose();
    }

    public static TheoryData<float, float?, float, float> Offsets => new()
    {
        // setting's offset, the player's stored one (null: none), the song's, the delay of its landings (ms)
        { 0, null, 40, 40 },
        { 200, null, -35, 165 },
        { 200, -30, 12, -18 },
        { 0, 25, 0, 25 },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void The_songs_offset_is_added_to_the_players_for_that_song_and_no_other(float settingMs, float? playerMs, float songMs, float expectedMs)
    {
        AudioSettings.Current = new AudioSettings { OffsetMs = settingMs };
        // Without a stored value the setting counts; a stored one takes its place. In the third
        // row -30 replaces 200, and the song's 12 makes it -18 ms.
        if (playerMs is { } stored) RunTiming.SetPlayerOffsetMs(stored);
        RunTiming.SetSongOffsetMs(RunWorld.Song, songMs);
        RunWorld.SetLevel(RunWorld.Song, Times);
        RunWorld.SetLevel(Other, Times);

        r.Ready(RunWorld.Song);
        var song = r.Blocks.GetBlcokTime(2) - Times[2];
        r.Ctrl.LeaveReady();
        r.Ready(Other);
        var other = r.Blocks.GetBlcokTime(2) - Times[2];

        Assert.Equal(expectedMs / 1000, song, 4);
        Assert.Equal((playerMs ?? settingMs) / 1000, other, 4);
    }

    [Fact]
    public void A_run_lands_on_its_records_plus_the_songs_offset_and_the_next_song_lands_without_it()
    {
        RunTiming.SetSongOffsetMs(RunWorld.Song, 60);
        RunWorld.SetLevel(RunWorld.Song, Times);
        RunWorld.SetLevel(Other, Times);
        var halfFrame = (float)r.World.Host.FrameStep / 2;

        foreach (var (id, offset) in new[] { (RunWorld.Song, 0.060f), (Other, 0f) })
        {
            var landings = new List<(int Block, float Music)>();
            void Record(int block, float music, bool _) => landings.Add((block, music));
            r.Ctrl.Landed += Record;
            r.Start(id);
            r.StepUntil(() => r.Ctrl.GameState == GameState.GameDiamond, Times[^1] + 2);
            r.Ctrl.Landed -= Record;

            Assert.Equal(Times.Length, landings.Count);
            // Half a frame of 1/90 s is about 5.6 ms, so a landing that missed the 60 ms offset
            // would fall outside this range.
            Assert.All(landings.Skip(1), l => Assert.InRange(l.Music - (Times[l.Block] + offset), -halfFrame - 1e-4f, halfFrame + 1e-4f));
            r.StepUntil(() => r.Ctrl.GameState == GameState.GameEnd, 3);
        }
    }

    [Fact]
    public void Each_song_keeps_its_own_offset_in_the_preferences_clamped_and_forgotten_at_zero()
    {
        var prefs = r.World.World.Preferences;

        Assert.Equal(15, RunTiming.SetSongOffsetMs(RunWorld.Song, 15));
        Assert.Equal(-RunTiming.MaxSongOffsetMs, RunTiming.SetSongOffsetMs(Other, -9000));

        Assert.Equal(15, prefs.GetFloat("Audio.SongOffsetMs.1001"));
        Assert.Equal(-RunTiming.MaxSongOffsetMs, RunTiming.SongOffsetMs(Other));
        Assert.Equal(0, RunTiming.SongOffsetMs(1003));
        Assert.False(prefs.HasKey(RunTiming.OffsetPreferenceKey));

        // Zero removes the key instead of storing a 0, so a song without an offset takes no entry
        // in the preferences.
        Assert.Equal(0, RunTiming.SetSongOffsetMs(RunWorld.Song, 0));
        Assert.False(prefs.HasKey(RunTiming.SongOffsetKey(RunWorld.Song)));
        Assert.Throws<ArgumentOutOfRangeException>(() => RunTiming.SetSongOffsetMs(Other, float.NaN));
        Assert.Equal(-RunTiming.MaxSongOffsetMs, RunTiming.SongOffsetMs(Other));
    }
}
