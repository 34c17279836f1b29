using Raylib_cs;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Decodes a whole WAV, OGG or MP3 file to mono samples with the same native decoders the sources stream
/// through, so decoded times are the times a source plays. MP3s are decoded gapless (<see cref="Mp3Layout"/>):
/// sample 0 is the song's first. Needs no window or audio device; safe to call from any thread.
/// </summary>
public static class PcmDecoder
{
    // The native loader reports every successful load on standard output, which would break into a command's
    // own output. Raise its level once, to warnings; a host that sets its own level later still wins.
    static PcmDecoder() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Mono samples in [-1, 1] (the channels averaged) and their rate.</summary>
    /// <exception cref="InvalidDataException">The native decoder cannot read the bytes as <paramref name="fileType"/>.</exception>
    public static unsafe PcmAudio DecodeMono(ReadOnlySpan<byte> data, string fileType)
    {
        var type = AudioFileInfo.TypeOf("x" + fileType) ?? throw new InvalidDataException($"unknown audio type '{fileType}'");
        var layout = default(Mp3Layout);
        var gapless = type == ".mp3" && Mp3Layout.TryRead(data, out layout);
        // The decoder starts after the information frame, which it would play as a frame of silence.
        var encoded = gapless ? data[layout.AudioOffset..] : data;
        Span<sbyte> typeText = stackalloc sbyte[5];
        for (var i = 0; i < 4; i++) typeText[i] = (sbyte)type[i];
        Wave wave;
        fixed (sbyte* typePtr = typeText)
        fixed (byte* dataPtr = encoded)
        {
            wave = Raylib.LoadWaveFromMemory(typePtr, dataPtr, encoded.Length);
        }
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
            {
                throw new InvalidDataException($"The {type[1..].ToUpperInvariant()} data could not be decoded.");
            }
            // The binding calls it SampleCount, but it counts frames (one sample per channel).
            var frames = (long)wave.SampleCount;
            long first = 0;
            var count = frames;
            if (gapless)
            {
                first = Math.Min(frames, layout.LeadSamples);
                count = Math.Min(frames - first, layout.SampleCount);
            }
            var samples = Raylib.LoadWaveSamples(wave);
            try
            {
                var channels = (int)wave.Channels;
                var mono = new float[count];
                var scale = 1f / channels;
                for (long i = 0; i < count; i++)
                {
                    var frame = samples + ((first + i) * channels);
                    float sum = 0;
                    for (var c = 0; c < channels; c++) sum += frame[c];
                    mono[i] = sum * scale;
                }
                return new PcmAudio(mono, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
