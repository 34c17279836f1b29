using Zorbel.Engine.Audio;

namespace Zorbel.Architecture.Tests.Probes.CodecsKnowNoEngine;

/// <summary>Breaks the rule through a signature alone: an engine type as a parameter.</summary>
internal static class HoldsAClip
{
    public static bool IsHeld(AudioClip? clip) => clip != null;
}
