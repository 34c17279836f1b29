using Raylib_cs;

namespace Zorbel.Engine.Audio;

/// <summary>
/// Decodes a whole WAV, OGG or MP3 file to mono samples with the same native decoders the sources stream
/// through, so decoded times are the times a source plays. MP3s are decoded gapless (<see cref="Mp3Layout"/>):
/// sample 0 is the song's first. Memory follows what the bytes hold, never what a header claims: a WAV's data size is
/// held to the file (<see cref="WaveChunks"/>), an OGG claiming more samples than its bytes could code is refused.
/// Needs no window or audio device; safe to call from any thread.
/// </summary>
public static class PcmDecoder
{
    // The native loader reports every successful load on standard output, which would break into a command's
    // own output. Raise its level once, to warnings; a host that sets its own level later still wins.
    static PcmDecoder() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>MP3 frames decoded at a time (about 53 s at 44.1 kHz): a long song never sits in memory decoded in stereo whole.</summary>
    internal const int FramesPerPiece = 2048;

    /// <summary>Frames decoded ahead of each piece and dropped: they refill the bit reservoir and the filter bank, so the piece decodes as in one go.</summary>
    private const int LeadFrames = 8;

    /// <summary>
    /// The most samples per channel an OGG's byte may stand for: 16 kbps at 48 kHz and below, under the leanest Vorbis
    /// music. The native decoder makes room for the length the last page claims, so a claim beyond this is refused.
    /// </summary>
    private const int MaxOggSamplesPerByte = 24;

    /// <summary>Mono samples in [-1, 1] (the channels averaged) and their rate.</summary>
    /// <exception cref="InvalidDataException">The native decoder cannot read the bytes as <paramref name="fileType"/>.</exception>
    public static PcmAudio DecodeMono(ReadOnlySpan<byte> data, string fileType) => DecodeMono(data, fileType, FramesPerPiece);

    internal static unsafe PcmAudio DecodeMono(ReadOnlySpan<byte> data, string fileType, int framesPerPiece)
    {
        var type = AudioFileInfo.TypeOf("x" + fileType) ?? throw new InvalidDataException($"unknown audio type '{fileType}'");
        var layout = default(Mp3Layout);
        var gapless = type == ".mp3" && Mp3Layout.TryRead(data, out layout);
        // The decoder starts after the information frame, which it would play as a frame of silence.
        var encoded = gapless ? data[layout.AudioOffset..] : data;
        if (type == ".mp3" && DecodeMp3InPieces(encoded, gapless ? layout : null, framesPerPiece) is { } pieces) return pieces;
        var bounded = type == ".wav" ? WaveChunks.Bounded(encoded) : null;
        if (bounded != null) encoded = bounded;
        if (type == ".ogg" && AudioFileInfo.TryReadSamples(encoded, type, out var claimed) && claimed > (long)encoded.Length * MaxOggSamplesPerByte)
        {
            throw new InvalidDataException($"The OGG data claims {claimed} samples, more than its {encoded.Length} bytes can hold.");
        }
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

    /// <summary>
    /// Decodes an MP3 longer than one piece piece by piece into one mono array, each piece with
    /// <see cref="LeadFrames"/> frames decoded ahead and dropped; null when the file fits one piece
    /// or a piece does not decode to its frames' samples (the caller then decodes it whole).
    /// </summary>
    private static unsafe PcmAudio? DecodeMp3InPieces(ReadOnlySpan<byte> encoded, Mp3Layout? layout, int framesPerPiece)
    {
        var frames = Mp3Layout.Frames(encoded);
        if (frames.Count <= framesPerPiece) return null;
        var perFrame = frames[0].Header.SamplesPerFrame;
        var rate = frames[0].Header.SampleRate;
        if (frames.Any(f => f.Header.SamplesPerFrame != perFrame || f.Header.SampleRate != rate)) return null;
        var decoded = (long)frames.Count * perFrame;
        var first = layout is { } l ? Math.Min(decoded, l.LeadSamples) : 0;
        var count = layout is { } m ? Math.Min(decoded - first, m.SampleCount) : decoded;
        var mono = new float[count];
        ReadOnlySpan<sbyte> typeText = [(sbyte)'.', (sbyte)'m', (sbyte)'p', (sbyte)'3', 0];
        for (var start = 0; start < frames.Count; start += framesPerPiece)
        {
            var end = Math.Min(frames.Count, start + framesPerPiece);
            var from = start == 0 ? 0 : frames[Math.Max(0, start - LeadFrames)].Offset;
            var to = end == frames.Count ? encoded.Length : frames[end].Offset;
            var piece = encoded[from..to];
            Wave wave;
            fixed (sbyte* typePtr = typeText)
            fixed (byte* dataPtr = piece)
            {
                wave = Raylib.LoadWaveFromMemory(typePtr, dataPtr, piece.Length);
            }
            try
            {
                var main = (long)(end - start) * perFrame;
                if (wave.Data == null || wave.Channels == 0 || wave.SampleCount < main) return null;
                var samples = Raylib.LoadWaveSamples(wave);
                try
                {
                    var channels = (int)wave.Channels;
                    var scale = 1f / channels;
                    // The lead frames come first; the piece's own samples are the last of what was decoded.
                    var skip = (long)wave.SampleCount - main;
                    var global = (long)start * perFrame;
                    for (long i = 0; i < main; i++)
                    {
                        var at = global + i - first;
                        if (at < 0 || at >= count) continue;
                        var frame = samples + ((skip + i) * channels);
                        float sum = 0;
                        for (var c = 0; c < channels; c++) sum += frame[c];
                        mono[at] = sum * scale;
                    }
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
        return new PcmAudio(mono, rate);
    }
}
