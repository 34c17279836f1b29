using System.CommandLine;

namespace Zorbel.Bench.AvSync;

/// <summary>"bench avsync --song ID [--speed S]": what a player sees against what they hear, captured from outside the game.</summary>
public sealed class AvSyncBench : IBenchmark
{
    private static readonly Option<int> Song = CheckedOption.WholeNumber("--song", "ID", "the song the bot plays in the game's window", 1001);

    private static readonly Option<float> Speed = CheckedOption.Positive("--speed", "S", "the run's speed", 1);

    public string Name => "avsync";

    public string Summary => "heard − seen of every landing, from the window's captured frames and the game's recorded stream (--song ID [--speed S])";

    public IReadOnlyList<Option> Options { get; } = [Song, Speed];

    public BenchReport Run(ParseResult options) => new AvSyncBenchmark { Song = options.GetValue(Song), Speed = options.GetValue(Speed) }.Run();
}
