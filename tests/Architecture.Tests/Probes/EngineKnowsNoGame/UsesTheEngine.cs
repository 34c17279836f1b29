using Zorbel.Engine.Core;

namespace Zorbel.Architecture.Tests.Probes.EngineKnowsNoGame;

/// <summary>Keeps the rule: the engine's own types are no game.</summary>
internal static class UsesTheEngine
{
    public static Node Make() => new("probe");
}
