using Zorbel.Engine.Audio;

namespace Zorbel.Architecture.Tests.Probes.CodecsKnowNoEngine;

/// <summary>Breaks the rule: builds the engine's native loader, a type of the codecs' own namespace but not of their assembly.</summary>
internal static class LoadsNatively
{
    public static IWaveLoader Loader() => new NativeWaveLoader();
}
