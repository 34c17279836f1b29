using Zorbel.Engine.Audio;

namespace Zorbel.Architecture.Tests.Probes.Raylib;

/// <summary>Keeps the rule: decodes through the engine's loader, which calls Raylib on its behalf.</summary>
internal static class DecodesThroughTheEngine
{
    public static PcmAudio Decode(byte[] data) => PcmDecoder.DecodeMono(data, ".mp3", new NativeWaveLoader());
}
