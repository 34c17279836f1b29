using Zorbel.Engine.Audio;

namespace Zorbel.Codecs.Tests.Audio;

/// <summary>
/// Stands in for the native MP3 decoder: it decodes the frames of the bytes it is handed, each frame's samples
/// numbering their place in the whole stream (left <c>n</c> steps, right a step and a half more), so a mix-down that
/// takes a frame from the wrong place, or cuts the delay wrongly, shows in the samples. It counts the waves still open.
/// </summary>
internal sealed class ScriptedWaveLoader(byte[] file, int audioOffset) : IWaveLoader
{
    /// <summary>One sample step: small enough that every stream position is an exact float, well inside [-1, 1].</summary>
    public const float Step = 1f / (1 << 20);

    private readonly List<(int Offset, Mp3FrameHeader Header)> frames = Mp3Layout.Frames(file.AsSpan(audioOffset));

    /// <summary>Frames left out of every decode of part of the stream, as a decoder that stops early would.</summary>
    public int ShortPieceFrames { get; init; }

    /// <summary>The whole stream decodes to nothing, as bytes the native decoder cannot read.</summary>
    public bool WholeDecodesNothing { get; init; }

    /// <summary>The whole stream decodes to frames of no channels, as a decoder that found no stream in them.</summary>
    public bool WholeHasNoChannels { get; init; }

    /// <summary>Waves loaded and not yet disposed.</summary>
    public int Open { get; private set; }

    /// <summary>Loads that were asked for.</summary>
    public int Loads { get; private set; }

    /// <summary>The mono sample the mix-down of stream position <paramref name="n"/> must give.</summary>
    public static float Mono(long n) => ((n * Step) + ((n * Step) + (1.5f * Step))) * 0.5f;

    public IDecodedWave? Load(ReadOnlySpan<byte> encoded, string fileType)
    {
        Assert.Equal(".mp3", fileType);
        Assert.True(file.AsSpan().Overlaps(encoded, out var at), "the decoder was handed bytes that are not the file's");
        Loads++;
        var offset = at - audioOffset;
        var whole = offset == 0 && encoded.Length == file.Length - audioOffset;
        if (whole && WholeDecodesNothing) return null;
        var first = frames.FindIndex(f => f.Offset == offset);
        Assert.True(first >= 0, $"a piece starts at byte {offset}, inside a frame");
        var end = offset + encoded.Length;
        var count = frames.Count(f => f.Offset >= offset && f.Offset < end) - (whole ? 0 : ShortPieceFrames);
        var perFrame = frames[0].Header.SamplesPerFrame;
        Open++;
        return new NumberedWave(this, (long)first * perFrame, (long)count * perFrame, frames[0].Header.SampleRate, whole && WholeHasNoChannels ? 0 : 2);
    }

    private void Closed() => Open--;

    /// <summary>Stereo frames (or frames of no channels) numbered from <paramref name="start"/> in the stream.</summary>
    private sealed class NumberedWave(ScriptedWaveLoader loader, long start, long frameCount, int sampleRate, int channels) : IDecodedWave
    {
        private readonly float[] buffer = new float[2 * 4096];
        private bool disposed;

        public int Channels => channels;

        public int SampleRate => sampleRate;

        public long FrameCount => frameCount;

        public ReadOnlySpan<float> Read(long first, int count)
        {
            Assert.False(disposed, "read after disposal");
            Assert.Equal(2, channels);
            Assert.InRange(first, 0, frameCount - count);
            var span = count * 2 <= buffer.Length ? buffer.AsSpan(0, count * 2) : new float[count * 2];
            for (var i = 0; i < count; i++)
            {
                var n = start + first + i;
                span[2 * i] = n * Step;
                span[(2 * i) + 1] = (n * Step) + (1.5f * Step);
            }
            return span;
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            loader.Closed();
        }
    }
}
