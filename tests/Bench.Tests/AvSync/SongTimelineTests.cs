/*
 * Checks that moments of a song, given in song seconds, are located as sample positions in a
 * recording of it. Song makes a signal whose beats can be told apart, and Recording plays it at a
 * speed after a lead of silence, optionally with a stall, so the right position can be computed as
 * lead plus moment over speed, plus any stall already passed. The tests compare to within half a
 * sample, and cover a recording that ends early and one without the song.
 */
using Zorbel.Bench.AvSync;

namespace Zorbel.BenchTests.AvSync;

public class SongTimelineTests
{
    private const int Rate = 8000;

    // A "song" of decaying noise bursts on a beat, as drums make it; each beat differs from the others, in its noise and its loudness.
    private static float[] Song(double seconds)
    {
        // The fixed seed makes calls with the same length return the same song.
        var random = new Random(7);
        var song = new float[(int)(seconds * Rate)];
        var gain = 1.0;
        for (var i = 0; i < song.Length; i++)
        {
            // A beat is 4000 samples, half a second. Its loudness is drawn anew between 0.2 and
            // 1.2, so that one beat can't be mistaken for another.
            if (i % (Rate / 2) == 0) gain = 0.2 + random.NextDouble();
            var sinceBeat = i % (Rate / 2) / (double)Rate;
            song[i] = (float)(gain * (random.NextDouble() * 2 - 1) * Math.Exp(-sinceBeat * 20) + 0.1 * Math.Sin(i * 0.07));
        }
        return song;
    }

    /// <summary>The song played at <paramref name="speed"/> after <paramref name="lead"/> s of silence, with <paramref name="stall"/> s of silence inserted at real second <paramref name="stallAt"/>.</summary>
    private static float[] Recording(float[] song, double speed, double lead, double stallAt = double.PositiveInfinity, double stall = 0)
    {
        var played = new List<float>(new float[(int)(lead * Rate)]);
        for (var i = 0; ; i++)
        {
            // Only the output grows here, not i, so the song resumes where it stopped. With a lead
            // of 0.5 and a stall of 0.04 at 15, 320 zeros go in at sample 124000.
            if (played.Count == (int)((lead + stallAt) * Rate)) played.AddRange(new float[(int)(stall * Rate)]);
            var position = i * speed;
            var index = (int)position;
            // The interpolation below reads the next sample too, so playing stops while that one
            // still exists.
            if (index + 1 >= song.Length) break;
            var frac = (float)(position - index);
            // At speed 1.2, output sample 1 is position 1.2: 0.8 of song[1] plus 0.2 of song[2].
            played.Add(song[index] * (1 - frac) + song[index + 1] * frac);
        }
        played.AddRange(new float[Rate]);
        return [.. played];
    }

    public static TheoryData<double> Speeds => new() { 1.0, 1.2 };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Each_moment_of_the_song_is_found_where_it_was_recorded(double speed)
    {
        var song = Song(40);
        var recording = Recording(song, speed, lead: 1.3);
        var moments = new[] { 0.5, 3.25, 10, 20.75, 39 };
        var found = new SongTimeline(song, Rate, speed).Locate(recording, Rate, moments);
        // At speed 1.2 the moment 3.25 is heard 1.3 + 2.708 s in, at about sample 32067.
        for (var i = 0; i < moments.Length; i++) Assert.Equal((1.3 + moments[i] / speed) * Rate, found[i], 0.5);
    }

    [Fact]
    public void A_stall_of_the_stream_delays_the_moments_after_it_alone()
    {
        var song = Song(40);
        var recording = Recording(song, 1, lead: 0.5, stallAt: 15, stall: 0.04);
        // The stall falls at song second 15, between the second and third moments, so only the
        // last two move by 0.04 s.
        var found = new SongTimeline(song, Rate, 1).Locate(recording, Rate, [10, 14.5, 15.5, 30]);
        Assert.Equal(10.5 * Rate, found[0], 0.5);
        Assert.Equal(15.0 * Rate, found[1], 0.5);
        Assert.Equal(16.04 * Rate, found[2], 0.5);
        Assert.Equal(30.54 * Rate, found[3], 0.5);
    }

    [Fact]
    public void A_moment_after_the_recording_ends_is_not_found_and_a_recording_without_the_song_is_an_error()
    {
        var song = Song(40);
        // The cut leaves song seconds up to 35.5: moment 20 is still there, while 38 would be at
        // 38.5 s. A missing moment gives NaN, but silence throughout throws.
        var recording = Recording(song, 1, lead: 0.5).AsSpan(0, 36 * Rate).ToArray();
        var found = new SongTimeline(song, Rate, 1).Locate(recording, Rate, [20, 38]);
        Assert.Equal(20.5 * Rate, found[0], 0.5);
        Assert.True(double.IsNaN(found[1]));
        Assert.Throws<InvalidDataException>(() => new SongTimeline(song, Rate, 1).Locate(new float[50 * Rate], Rate, [1]));
    }
}
