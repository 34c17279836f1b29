using Zorbel.App;
using Zorbel.Gameplay;

namespace Zorbel.GameTests.Gameplay;

/// <summary>A run whose song stalls or falls behind real time: the ball follows the music as heard, not its own clock.</summary>
public sealed class RunFollowsMusicTests : IDisposable
{
    private const float Gap = 0.4f;

    private readonly RunWorld r = new();

    public void Dispose() => r.Dispose();

    /// <summary>
    /// What the stream does to the music from 1 s of song on, as the frames see it: all but stands (a twentieth of
    /// its pace) for 0.3 s, or plays 10 % slow for 1.5 s. The source plays on meanwhile, as a starved stream does.
    /// </summary>
    public enum Trouble
    {
        Stall,
        Lag,
    }

    [Theory]
    [InlineData(Trouble.Stall, 1f)]
    [InlineData(Trouble.Stall, 1.2f)]
    [InlineData(Trouble.Lag, 1f)]
    [InlineData(Trouble.Lag, 1.2f)]
    public void Every_landing_waits_for_the_music_it_belongs_to(Trouble trouble, float speed)
    {
        var times = Enumerable.Range(0, 12).Select(i => i * Gap).ToArray();
        RunWorld.SetLevel(RunWorld.Song, times);
        var music = Common.BGAudioSource;
        var landings = new List<(int Block, float Music, float Moment)>();
        r.Ready(speed: speed);
        r.Ctrl.Landed += (block, position, _) => landings.Add((block, position, r.Blocks.GetBlcokTime(block)));
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        var troubleEnds = double.NaN;
        var stalledZ = new List<float>();
        r.StepUntil(() =>
        {
            var now = r.World.Host.Clock.Now;
            if (double.IsNaN(troubleEnds) && AudioManager.Instance.PlayingTime >= 1.0f)
            {
                troubleEnds = now + (trouble == Trouble.Stall ? 0.3 : 1.5);
                music.Pitch = speed * (trouble == Trouble.Stall ? 0.05f : 0.9f);
            }
            else if (now >= troubleEnds && !double.IsInfinity(troubleEnds))
            {
                troubleEnds = double.PositiveInfinity;
                music.Pitch = speed;
            }
            if (now < troubleEnds && !double.IsInfinity(troubleEnds) && trouble == Trouble.Stall) stalledZ.Add(r.Ctrl.playerParentTrans.Position.Z);
            return r.Ctrl.GameState == GameState.GameDiamond;
        }, (times[^1] / speed) + 3);

        Assert.Equal(times.Length, landings.Count);
        // At the nearest frame to its moment, by the music: half a frame of song time either way.
        var halfFrame = (float)(r.World.Host.FrameStep * speed / 2) + 1e-4f;
        Assert.All(landings.Skip(1), l => Assert.InRange(l.Music - l.Moment, -halfFrame, halfFrame));
        // While the music all but stands, so does the ball: it goes no further than the music does.
        if (trouble == Trouble.Stall) Assert.InRange(stalledZ[^1] - stalledZ[0], 0, Common.Speed * 0.3f * 0.05f * speed * 1.1f);
    }

    [Fact]
    public void A_song_that_ends_before_its_last_blocks_is_carried_on_by_real_time_to_the_finish()
    {
        var times = Enumerable.Range(0, 12).Select(i => i * Gap).ToArray();
        RunWorld.SetLevel(RunWorld.Song, times);
        var landings = new List<(int Block, float Music, float Moment, double At)>();
        r.Ready();
        r.Ctrl.Landed += (block, position, _) => landings.Add((block, position, r.Blocks.GetBlcokTime(block), r.World.Host.Clock.Now));
        r.Ctrl.OnHandleGameState(GameState.GameStart);
        // The stream runs out at 2 s of song: the source stops, as at a song's end.
        r.StepUntil(() => AudioManager.Instance.PlayingTime >= 2, 3);
        Common.BGAudioSource.Stop();
        r.StepUntil(() => r.Ctrl.GameState == GameState.GameDiamond, times[^1] - 2 + 1);

        Assert.Equal(times.Length, landings.Count);
        var halfFrame = (float)(r.World.Host.FrameStep / 2) + 1e-4f;
        Assert.All(landings.Skip(1), l => Assert.InRange(l.Music - l.Moment, -halfFrame, halfFrame));
        // After the end as before it, a gap of real time between landings.
        Assert.All(landings.Zip(landings.Skip(1)).Skip(1), pair => Assert.InRange(pair.Second.At - pair.First.At, Gap - (2 * halfFrame), Gap + (2 * halfFrame)));
    }
}
