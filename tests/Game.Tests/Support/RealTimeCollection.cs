namespace Zorbel.GameTests.Support;

/// <summary>
/// Tests whose outcome hangs on which of two real reads ends first (the load queue's): beside other tests' work
/// the order can turn, so they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
