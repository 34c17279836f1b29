using Zorbel.Bench.AvSync;
using Zorbel.Config;
using Zorbel.Engine.Platform;

namespace Zorbel.BenchTests.AvSync;

public class LandingDetectorTests
{
    // The praise area's change per drawn frame from a landing on, as grabbed from the game (song 1001 in the
    // window): the praise at twice its size, shrinking, sparks crossing it and rising again a few frames later.
    private static readonly double[] Pop = [65.6, 37.3, 44.0, 37.2, 30.0, 35.8, 17.1, 9.7, 15.1, 24.4, 21.9, 15.2, 5.7, 4.2, 3.2, 2.8, 3.2, 2.8, 1.9, 1.6];

    // The steepest rise between landings in the same grab: a spark flying through the praise.
    private static readonly double[] Spark = [7.6, 29.4, 12.0];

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
    public void A_spark_or_the_pop_s_own_frames_are_not_landings_and_a_still_area_has_none()
    {
        var detector = new LandingDetector { Refractory = 0.15 };
        double[] times = [.. Enumerable.Range(0, Pop.Length + Spark.Length + 2).Select(i => i / 90.0)];
        Assert.Equal([times[1]], detector.Find(times, [1.0, .. Pop, .. Spark, 1.0]));
        Assert.Empty(detector.Find(times, [1.0, .. Spark, .. times.Skip(Spark.Length + 1).Select(_ => 1.5)]));
        Assert.Empty(detector.Find(times, [.. times.Select(_ => 1.5)]));
        Assert.Throws<ArgumentException>(() => detector.Find(times, [1.0]));
    }

    [Fact]
    public void A_landing_during_the_last_one_s_shrink_is_found_when_the_level_s_gaps_allow_it()
    {
        // Blocks 0.111 s apart: the second pop starts in the tenth frame of the last one.
        double[] blocks = [0, 1, 1 + 10 / 90.0];
        double[] times = [.. Enumerable.Range(0, Pop.Length + 11).Select(i => i / 90.0)];
        double[] changes = [1.0, .. Pop[..9], .. Pop, 1.0];
        var detector = new LandingDetector { Refractory = LandingDetector.RefractoryFor(blocks, 1) };
        Assert.Equal([times[1], times[10]], detector.Find(times, changes));
        Assert.Equal([times[1]], new LandingDetector { Refractory = 0.15 }.Find(times, changes));
    }
}
