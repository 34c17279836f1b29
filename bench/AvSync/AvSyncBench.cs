/*
 * Checks the chosen song with ShippedSongs, then hands the options to AvSyncBenchmark, which runs
 * the game, measures it and builds the report.
 */
using System.CommandLine;

namespace Zorbel.Bench.AvSync;

/// <summary>"bench avsync --song ID [--speed S] [--seconds S]": what a player sees against what they hear, captured from outside the game.</summary>
public sealed class AvSyncBench : IBenchmark
{
    private static readonly Option<int> Song = CheckedOption.WholeNumber("--song", "ID", "the song the bot plays in the game's window", 1001);

    private static readonly Option<float> Speed = CheckedOption.Number("--speed", "S", "the run's speed", 1, Gameplay.RunLaunch.MinSpeed, Gameplay.RunLaunch.MaxSpeed);

    /// <summary>
    /// Counted in song time, so a faster run is captured for less real time: with the last measured
    /// block at 60 s and speed 2, the wait is 60 / 2 + 12 = 42 s.
    /// </summary>
    private static readonly Option<int> Seconds = CheckedOption.WholeNumber("--seconds", "S", "measure only the song's first S seconds (0: all of it)", 0, minimum: 0, maximum: 600);

    public string Name => "avsync";

    public string Summary => "heard − seen of every landing, from the window's captured frames and the game's recorded stream (--song ID [--speed S] [--seconds S])";

    public IReadOnlyList<Option> Options { get; } = [Song, Speed, Seconds];

    public FigureReport Run(ParseResult options)
    {
        ShippedSongs.Check("--song", [options.GetValue(Song)]);
        return new AvSyncBenchmark { Song = options.GetValue(Song), Speed = options.GetValue(Speed), Seconds = options.GetValue(Seconds) }.Run();
    }
}
