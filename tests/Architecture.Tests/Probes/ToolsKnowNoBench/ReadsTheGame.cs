using Zorbel.Config;

namespace Zorbel.Architecture.Tests.Probes.ToolsKnowNoBench;

/// <summary>Keeps the rule: the tools may build on the game.</summary>
internal static class ReadsTheGame
{
    public static object Read() => new BaseConfigure();
}
