namespace Zorbel.GameTests;

/// <summary>A journal of what a test's stand-ins did, one per game, so that tests side by side keep theirs apart.</summary>
internal sealed class Journalled
{
    public List<string> Lines { get; } = [];
}
