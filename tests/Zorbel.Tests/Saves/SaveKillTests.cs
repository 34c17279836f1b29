/*
 * Lets SaveKillBench run the benchmarks' savekill command over a temporary folder and kill it,
 * then checks the outcome it reports and the json folder left on disk.
 */
using Zorbel.Bench.Saves;

namespace Zorbel.Tests.Saves;

public sealed class SaveKillTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-savekill-test-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>The benchmarks' writer, killed a few times at random moments (the note's fault run does a hundred).</summary>
    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_save_that_loads_with_the_last_completed_write()
    {
        var command = new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Zorbel.Bench.dll"), "savekill" };

        var outcome = SaveKillBench.Run(command, folder, kills: 4, new Random(15));

        Assert.Empty(outcome.Problems);
        // One load more than kills, so four kills mean five loads.
        Assert.Equal(outcome.Kills + 1, outcome.Loads);
        // Without a completed write, the other checks would say nothing about a kept save.
        Assert.True(outcome.LastCompleted > 0);
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "json"), "*.corrupt-*"));
    }
}
