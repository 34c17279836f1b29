using Zorbel.Config;

namespace Zorbel.Architecture.Tests.Probes.EngineKnowsNoGame;

/// <summary>Breaks the rule: builds a game type inside a method, where no signature shows it.</summary>
internal static class ReadsGameConfig
{
    public static object Read() => new BaseConfigure();
}
