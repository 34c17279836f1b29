using Zorbel.Bench.AvSync;
using Zorbel.Config;
using Zorbel.Engine.Platform;

namespace Zorbel.BenchTests.AvSync;

public class LandingDetectorTests
{
    // The counter area's change per drawn frame after a landing, as grabbed from the game (song 1001 in the
    // window): the praise pops in and shrinks, a spark crosses it a dozen frames later.
    private static readonly double[] Pop = [27.4, 55.8, 42.0, 15.7, 5.7, 4.0, 3.4, 5.9, 3.1, 3.1, 5.5, 2.9, 15.1, 3.0, 3.6, 5.0, 2.9];

    private static List<double> Level(int song)
    {
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory)!;
        var levels = SongConfigScriptObject.FromJson(File.ReadAllText(Path.Combine(content, "Resources", SongConfigScriptObject.AssetPath + ".json")));
        levels.InitSongConfigDic();
        return [.. levels.songConfigDic[song].Select(r => (double)r.time)];
    }

    /// <summary>Frames drawn every 11.1 ms, each grabbed twice (the second a copy), with a pop at every landing of the level.</summary>
    private static (List<double> Times, List<double> Changes, List<double> Landed) Grab(IReadOnlyList<double> blocks, double speed)
    {
        var times = new List<double>();
        var changes = new List<double>();
        var landed = new List<double>();
        var next = 1;
        var sincePop = int.MaxValue;
        var random = new Random(5);
        for (var t = 0.0; t < blocks[^1] / speed + 1; t += 1 / 90.0)
        {
            if (next < blocks.Count && blocks[next] / speed <= t)
            {
                landed.Add(t);
                next++;
                sincePop = 0;
            }
            var change = sincePop < Pop.Length ? Pop[sincePop] : 0.3 + random.NextDouble();
            sincePop = sincePop == int.MaxValue ? sincePop : sincePop + 1;
            times.Add(t);
            changes.Add(change);
            times.Add(t + 0.004);
            changes.Add(0);
        }
        return (times, changes, landed);
    }

    [Fact]
    public void One_landing_is_found_per_block_of_the_level_each_in_its_own_frame()
    {
        var blocks = Level(1001);
        var (times, changes, landed) = Grab(blocks, 1);
        var detector = new LandingDetector { Refractory = LandingDetector.RefractoryFor(blocks, 1) };
        var found = detector.Find(times, changes);
        Assert.Equal(blocks.Count - 1, found.Count);
        Assert.Equal(landed, found);
    }

    [Fact]
    public void A_spark_or_the_pop_s_own_frames_are_not_landings_and_a_still_counter_has_none()
    {
        var detector = new LandingDetector { Refractory = 0.15 };
        double[] times = [.. Enumerable.Range(0, Pop.Length + 2).Select(i => i / 90.0)];
        Assert.Equal([times[1]], detector.Find(times, [1.0, .. Pop, 1.0]));
        Assert.Empty(detector.Find(times, [.. times.Select(_ => 1.5)]));
        Assert.Throws<ArgumentException>(() => detector.Find(times, [1.0]));
    }
}
