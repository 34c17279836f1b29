/*
 * Checks how AudioClip finds its length from compressed files, from WAV bytes in memory and from
 * input that is cut short or of the wrong type. Compressed fixtures are read from the test output
 * folder, WAV input comes from WaveWriter, and refused input must raise InvalidDataException.
 */
using Zorbel.Engine.Audio;

namespace Zorbel.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    [Theory]
    [InlineData("tone.mp3", 1.0, 0.001)] // its encoder tag gives delay and padding
    [InlineData("tone.ogg", 1.0, 0.001)]
    public void Compressed_files_know_their_length_from_their_headers(string file, double seconds, double tolerance)
    {
        var clip = AudioClip.FromFile(Fixture(file));
        Assert.InRange(clip.Length, seconds - 0.001, seconds + tolerance);
        Assert.Equal(Path.GetExtension(file), clip.FileType);
        Assert.Equal("tone", clip.Name);
    }

    [Theory]
    [InlineData(8000, 2.5)]
    [InlineData(44100, 0.1)]
    public void Wav_bytes_give_their_exact_length(int rate, double seconds)
    {
        // The type is given here without its dot and elsewhere with it; both forms must work.
        var clip = AudioClip.FromBytes("x", WaveWriter.Silence(rate, seconds), "wav");
        Assert.Equal(seconds, clip.Length, 4);
        Assert.True(clip.HasAudio);
    }

    [Fact]
    public void A_truncated_wav_is_as_long_as_the_samples_it_holds()
    {
        var bytes = WaveWriter.Silence(8000, 2);
        // The cut keeps 44 header bytes and 8000 data bytes. At 8000 Hz and two bytes a sample
        // that is 4000 samples, or 0.5 s, although the header still announces 2 s.
        var clip = AudioClip.FromBytes("x", bytes.AsSpan(0, 44 + 8000), ".wav");
        Assert.Equal(0.5, clip.Length, 4);
    }

    [Theory]
    [InlineData(".wav")]
    [InlineData(".mp3")]
    [InlineData(".ogg")]
    public void Bytes_that_are_not_of_the_type_are_refused(string type)
    {
        var noise = new byte[2048];
        new Random(3).NextBytes(noise);
        // A zero first byte rules out a chance match with a file signature at the start.
        noise[0] = 0;
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("x", noise, type));
    }

    [Fact]
    public void Unknown_types_are_refused_with_the_file_named()
    {
        var path = Path.Combine(Path.GetTempPath(), "zorbel-clip-test.flac");
        File.WriteAllBytes(path, [1, 2, 3]);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));
        Assert.Contains("zorbel-clip-test.flac", e.Message);
        File.Delete(path);
    }
}
