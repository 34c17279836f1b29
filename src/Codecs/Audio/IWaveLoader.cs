namespace Zorbel.Engine.Audio;

/// <summary>
/// The native step of decoding: MP3, OGG or WAV bytes to interleaved samples, by the decoders the engine's sources
/// stream through, so decoded times are the times a source plays. Everything around it (gapless trimming, pieces,
/// the mono mix, the checks on hostile headers) is <see cref="PcmDecoder"/>'s, in managed code.
/// </summary>
public interface IWaveLoader
{
    /// <summary>
    /// Decodes <paramref name="encoded"/> as <paramref name="fileType"/> (".mp3", ".ogg" or ".wav"), or null when the
    /// native decoder reads nothing from it. Safe to call from any thread.
    /// </summary>
    IDecodedWave? Load(ReadOnlySpan<byte> encoded, string fileType);
}
