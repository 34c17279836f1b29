namespace Zorbel.GameTests.Support;

/// <summary>
/// The tests that open the real window: they share the one display and its focus, so they run alone. All other test
/// classes run side by side, each test in a game of its own (TestWorld).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "The real window";
}
