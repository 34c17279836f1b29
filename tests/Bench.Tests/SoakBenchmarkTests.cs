using System.Text.Json.Nodes;
using Zorbel.Bench.Soak;

namespace Zorbel.BenchTests;

public sealed class SoakBenchmarkTests
{
    [Fact]
    public void Four_runs_through_every_run_screen_and_an_interstitial_log_no_error_and_no_exception()
    {
        var path = Path.Combine(Path.GetTempPath(), $"zorbel-soak-{Guid.NewGuid():N}.json");
        try
        {
            // Two runs with a revive (the warm-up and the second), a pause quit, and a fourth run that ends after three
            // ended runs, so that its results wait for an interstitial.
            new SoakBenchmark { Runs = 4 }.Run().WriteJson(path);
            var json = JsonNode.Parse(File.ReadAllText(path))!;

            Assert.Equal((2, 1, 1), ((int)json["revives"]!, (int)json["pauseQuits"]!, (int)json["adsClosed"]!));
            Assert.Equal(0, (int)json["exceptions"]!);
            Assert.Empty(json["errorCounts"]!.AsObject().Select(e => e.Key));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
