namespace Zorbel.GameTests.Support;

/// <summary>
/// Tests whose outcome hangs on how soon real background reads end: which of two reads ends first (the load queue's),
/// or whether the tables or a song are in within a fixed span of game time (the loading screen's bar, the music
/// manager's songs). Beside other tests'
/// work the thread pool is busy and the reads come later, so they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
