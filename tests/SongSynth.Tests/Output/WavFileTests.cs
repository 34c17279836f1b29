/*
 * Writes stereo samples with WaveWriter, reads them back with WavFile, and checks that each of
 * them refuses bad input.
 */
using Zorbel.Engine.Audio;
using Zorbel.SongSynth.Output;

namespace Zorbel.SongSynth.Tests.Output;

public class WavFileTests
{
    [Fact]
    public void RoundTripsStereoWithinOneStep()
    {
        float[] left = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
        float[] right = [0.1f, -0.1f, 0.9f, -0.9f, 0f, 2f];
        using var stream = new MemoryStream();
        WaveWriter.Write(stream, 44100, left, right);
        // A 44-byte header, then 4 bytes a frame for two 16-bit channels: 6 frames give 68 bytes.
        Assert.Equal(44 + left.Length * 4, stream.Length);
        // Writing leaves the position at the end, where the reader would find nothing.
        stream.Position = 0;
        var (rate, channels) = WavFile.Read(stream);
        Assert.Equal(44100, rate);
        Assert.Equal(2, channels.Length);
        for (int i = 0; i < left.Length; i++)
        {
            Assert.Equal(left[i], channels[0][i], 0.0001f);
            // Out-of-range input is clamped, never wrapped.
            Assert.Equal(Math.Clamp(right[i], -1f, 1f), channels[1][i], 0.0001f);
        }
    }

    [Fact]
    public void RefusesChannelsOfDifferentLengths()
    {
        using var stream = new MemoryStream();
        Assert.Throws<ArgumentException>(() => WaveWriter.Write(stream, 44100, new float[3], new float[4]));
    }

    [Fact]
    public void RefusesWhatIsNotAWav()
    {
        // The first tag is RIFX where a WAV file of this kind has RIFF, so the reader must refuse
        // it.
        using var stream = new MemoryStream("RIFX0000WAVE"u8.ToArray());
        Assert.Throws<InvalidDataException>(() => WavFile.Read(stream));
    }
}
