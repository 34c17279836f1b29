namespace Zorbel.Engine.Audio;

/// <summary>
/// Decodes a whole WAV, OGG or MP3 file to mono samples with the same native decoders the sources stream
/// through (an <see cref="IWaveLoader"/>, the engine's unless one is given), so decoded times are the times a source
/// plays. MP3s are decoded gapless (<see cref="Mp3Layout"/>): sample 0 is the song's first. Memory follows what the
/// bytes hold, never what a header claims: a WAV's data size is held to the file (<see cref="WaveChunks"/>), an OGG
/// claiming more samples than its bytes could code is refused. Needs no window or audio device; safe to call from any thread.
/// </summary>
public static class PcmDecoder
{
    /// <summary>
    /// The engine's loader, found by name: the engine builds on this assembly, so it cannot be referenced from here,
    /// and a program without the engine (no native decoder) still reads FLAC and writes WAV.
    /// </summary>
    private const string EngineLoaderName = "Zorbel.Engine.Audio.NativeWaveLoader, Zorbel.Engine";

    /// <summary>MP3 frames decoded at a time (about 53 s at 44.1 kHz): a long song never sits in memory decoded in stereo whole.</summary>
    internal const int FramesPerPiece = 2048;

    /// <summary>Frames decoded ahead of each piece and dropped: they refill the bit reservoir and the filter bank, so the piece decodes as in one go.</summary>
    private const int LeadFrames = 8;

    /// <summary>
    /// The most samples per channel an OGG's byte may stand for: 16 kbps at 48 kHz and below, under the leanest Vorbis
    /// music. The native decoder makes room for the length the last page claims, so a claim beyond this is refused.
    /// </summary>
    private const int MaxOggSamplesPerByte = 24;

    /// <summary>Frames mixed down per read of the decoded wave.</summary>
    private const int FramesPerRead = 4096;

    private static readonly Lazy<IWaveLoader?> EngineLoader = new(FindEngineLoader);

    /// <summary>Mono samples in [-1, 1] (the channels averaged) and their rate, decoded by the engine's native loader.</summary>
    /// <exception cref="InvalidDataException">The native decoder cannot read the bytes as <paramref name="fileType"/>.</exception>
    /// <exception cref="InvalidOperationException">The program carries no engine, so no native decoder.</exception>
    public static PcmAudio DecodeMono(ReadOnlySpan<byte> data, string fileType) => DecodeMono(data, fileType, FramesPerPiece, RequireEngineLoader());

    /// <summary>Mono samples in [-1, 1] (the channels averaged) and their rate, decoded by <paramref name="loader"/>.</summary>
    /// <exception cref="InvalidDataException">The loader cannot read the bytes as <paramref name="fileType"/>.</exception>
    public static PcmAudio DecodeMono(ReadOnlySpan<byte> data, string fileType, IWaveLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return DecodeMono(data, fileType, FramesPerPiece, loader);
    }

    internal static PcmAudio DecodeMono(ReadOnlySpan<byte> data, string fileType, int framesPerPiece) =>
        DecodeMono(data, fileType, framesPerPiece, RequireEngineLoader());

    internal static PcmAudio DecodeMono(ReadOnlySpan<byte> data, string fileType, int framesPerPiece, IWaveLoader loader)
    {
        var type = AudioFileInfo.TypeOf("x" + fileType) ?? throw new InvalidDataException($"unknown audio type '{fileType}'");
        var layout = default(Mp3Layout);
        var gapless = type == ".mp3" && Mp3Layout.TryRead(data, out layout);
        // The decoder starts after the information frame, which it would play as a frame of silence.
        var encoded = gapless ? data[layout.AudioOffset..] : data;
        if (type == ".mp3" && DecodeMp3InPieces(encoded, gapless ? layout : null, framesPerPiece, loader) is { } pieces) return pieces;
        var bounded = type == ".wav" ? WaveChunks.Bounded(encoded) : null;
        if (bounded != null) encoded = bounded;
        if (type == ".ogg" && AudioFileInfo.TryReadSamples(encoded, type, out var claimed) && claimed > (long)encoded.Length * MaxOggSamplesPerByte)
        {
            throw new InvalidDataException($"The OGG data claims {claimed} samples, more than its {encoded.Length} bytes can hold.");
        }
        using var wave = loader.Load(encoded, type) ?? throw Undecodable(type);
        if (wave.FrameCount == 0 || wave.Channels == 0 || wave.SampleRate == 0) throw Undecodable(type);
        var frames = wave.FrameCount;
        long first = 0;
        var count = frames;
        if (gapless)
        {
            first = Math.Min(frames, layout.LeadSamples);
            count = Math.Min(frames - first, layout.SampleCount);
        }
        var mono = new float[count];
        MixDown(wave, first, mono);
        return new PcmAudio(mono, wave.SampleRate);
    }

    /// <summary>
    /// Decodes an MP3 longer than one piece piece by piece into one mono array, each piece with
    /// <see cref="LeadFrames"/> frames decoded ahead and dropped; null when the file fits one piece
    /// or a piece does not decode to its frames' samples (the caller then decodes it whole).
    /// </summary>
    private static PcmAudio? DecodeMp3InPieces(ReadOnlySpan<byte> encoded, Mp3Layout? layout, int framesPerPiece, IWaveLoader loader)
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
        for (var start = 0; start < frames.Count; start += framesPerPiece)
        {
            var end = Math.Min(frames.Count, start + framesPerPiece);
            var from = start == 0 ? 0 : frames[Math.Max(0, start - LeadFrames)].Offset;
            var to = end == frames.Count ? encoded.Length : frames[end].Offset;
            using var wave = loader.Load(encoded[from..to], ".mp3");
            var main = (long)(end - start) * perFrame;
            if (wave == null || wave.Channels == 0 || wave.FrameCount < main) return null;
            // The lead frames come first; the piece's own samples are the last of what was decoded.
            var skip = wave.FrameCount - main;
            var global = (long)start * perFrame;
            // Of the piece's frames, those that fall inside the song once the encoder's delay and padding are cut.
            var inFrom = Math.Max(0, first - global);
            var inTo = Math.Min(main, count + first - global);
            if (inTo > inFrom) MixDown(wave, skip + inFrom, mono.AsSpan((int)(global + inFrom - first), (int)(inTo - inFrom)));
        }
        return new PcmAudio(mono, rate);
    }

    /// <summary>Averages the channels of the frames from <paramref name="first"/> on into <paramref name="mono"/>.</summary>
    private static void MixDown(IDecodedWave wave, long first, Span<float> mono)
    {
        var channels = wave.Channels;
        var scale = 1f / channels;
        for (var done = 0; done < mono.Length; done += FramesPerRead)
        {
            var count = Math.Min(FramesPerRead, mono.Length - done);
            var interleaved = wave.Read(first + done, count);
            for (var i = 0; i < count; i++)
            {
                var frame = interleaved.Slice(i * channels, channels);
                float sum = 0;
                for (var c = 0; c < channels; c++) sum += frame[c];
                mono[done + i] = sum * scale;
            }
        }
    }

    private static InvalidDataException Undecodable(string type) => new($"The {type[1..].ToUpperInvariant()} data could not be decoded.");

    private static IWaveLoader RequireEngineLoader() => EngineLoader.Value
        ?? throw new InvalidOperationException("No native wave loader: MP3, OGG and WAV decode through Zorbel.Engine, which this program does not carry.");

    private static IWaveLoader? FindEngineLoader() =>
        Type.GetType(EngineLoaderName, throwOnError: false) is { } type ? (IWaveLoader?)Activator.CreateInstance(type) : null;
}
