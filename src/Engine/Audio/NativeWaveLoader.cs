using Raylib_cs;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Decodes MP3, OGG and WAV bytes with the native decoders the sources stream through; the codecs'
/// <see cref="PcmDecoder"/> finds it by name. Needs no window or audio device; safe to call from any thread.
/// </summary>
public sealed class NativeWaveLoader : IWaveLoader
{
    // The native loader reports every successful load on standard output, which would break into a command's
    // own output. Raise its level once, to warnings; a host that sets its own level later still wins.
    static NativeWaveLoader() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <inheritdoc/>
    public unsafe IDecodedWave? Load(ReadOnlySpan<byte> encoded, string fileType)
    {
        ArgumentNullException.ThrowIfNull(fileType);
        if (fileType.Length != 4) throw new ArgumentException($"not a file type of the native decoder: '{fileType}'", nameof(fileType));
        Span<sbyte> typeText = stackalloc sbyte[5];
        for (var i = 0; i < 4; i++) typeText[i] = (sbyte)fileType[i];
        Wave wave;
        fixed (sbyte* typePtr = typeText)
        fixed (byte* dataPtr = encoded)
        {
            wave = Raylib.LoadWaveFromMemory(typePtr, dataPtr, encoded.Length);
        }
        if (wave.Data != null) return new NativeWave(wave);
        Raylib.UnloadWave(wave);
        return null;
    }
}
