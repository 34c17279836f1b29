namespace Zorbel.Engine.Tests.UI.Demo;

/// <summary>The tests that open the real window: they share the one display and its focus, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "The real window";
}
