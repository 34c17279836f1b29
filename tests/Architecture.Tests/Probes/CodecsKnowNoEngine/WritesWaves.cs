using Zorbel.Engine.Audio;
using Zorbel.Engine.Platform;

namespace Zorbel.Architecture.Tests.Probes.CodecsKnowNoEngine;

/// <summary>Keeps the rule: the codecs' own types, in the engine's namespaces.</summary>
internal static class WritesWaves
{
    public static byte[]? Write(string path) => RegularFiles.Problem(path) == null ? WaveWriter.Silence(8000, 0.1) : null;
}
