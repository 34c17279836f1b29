/*
 * Checks that AudioDecoder turns MP3 and WAV bytes into mono samples on the right timeline and
 * refuses everything else with a readable error. Timing is checked indirectly: the decoded clip
 * goes through OnsetDetector, and the onsets found are compared with the known click times, so a
 * change in the detector can fail these tests too. The remaining tests compare samples, lengths or
 * exceptions directly.
 */
using System.Text;
using Zorbel.Engine.Audio;
using Zorbel.TestSupport;

namespace Zorbel.Analysis.Tests;

public class AudioDecoderTests
{
    [Fact]
    public void Decodes_the_mp3_fixture_to_mono_on_the_players_timeline()
    {
        AudioSamples clip = AudioDecoder.DecodeFile(Mp3Fixture.Path);

        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.DurationSeconds, 1.6, 1.7);
        OnsetScore score = OnsetScore.Evaluate(new OnsetDetector().Detect(clip).Select(o => (double)o.Timestamp), Mp3Fixture.DecodedTimes, 0.01);
        // All four bursts of the fixture must be found, with no extra onset and none missed.
        Assert.Equal((4, 0, 0), (score.TruePositives, score.FalsePositives, score.FalseNegatives));
    }

    public static TheoryData<string, double> LameClickTracks => new()
    {
        // lame's defaults write the info tag: its delay and padding are dropped, the clicks fall on their true times.
        { GaplessClicks.Tagged, 0 },
        // Without the tag nothing says how long the delay is: the file decodes as it always did.
        { GaplessClicks.Untagged, GaplessClicks.UntaggedDelaySeconds },
    };

    [Theory]
    [MemberData(nameof(LameClickTracks))]
    public void The_onsets_of_a_lame_click_track_fall_within_5_ms_of_the_clicks(string path, double delay)
    {
        AudioSamples clip = AudioDecoder.DecodeFile(path);

        double[] onsets = [.. new OnsetDetector().Detect(clip).Select(o => (double)o.Timestamp)];

        // The counts must agree before the loop pairs by index; one missing onset would shift
        // every pair after it.
        Assert.Equal(GaplessClicks.Times.Length, onsets.Length);
        for (int i = 0; i < onsets.Length; i++)
        {
            // The signed difference is checked, so an onset may be 5 ms early or late; the delay
            // is 0 for the tagged file.
            Assert.InRange(onsets[i] - (GaplessClicks.Times[i] + delay), -0.005, 0.005);
        }
    }

    [Fact]
    public void An_id3_tag_in_front_does_not_hide_the_mp3()
    {
        byte[] mp3 = File.ReadAllBytes(Mp3Fixture.Path);

        // ID3v2.3 header with a synchsafe size of 300 bytes, then padding.
        byte[] tagged = [.. "ID3"u8.ToArray(), 3, 0, 0, 0, 0, 2, 44, .. new byte[300], .. mp3];

        // The size bytes 2 and 44 give 2 * 128 + 44 = 300, exactly the padding, so the MP3 starts
        // right behind the tag. Equal lengths show that the tag neither added samples nor cost
        // any.
        Assert.Equal(AudioDecoder.Decode(mp3).Length, AudioDecoder.Decode(tagged).Length);
    }

    [Fact]
    public void Decodes_wav_and_averages_the_channels()
    {
        // The left channel is a ramp and the right one is silent, so the average is half the ramp.
        // The highest value, 1999 * 10 = 19990, still fits 16 bits.
        short[] stereo = [.. Enumerable.Range(0, 2000).SelectMany(i => new[] { (short)(i * 10), (short)0 })];

        AudioSamples clip = AudioDecoder.Decode(WaveWriter.Pcm16(stereo, 2, 22050));

        Assert.Equal(22050, clip.SampleRate);
        // 4000 interleaved values are 2000 frames, and Length counts frames once mixed to mono.
        Assert.Equal(2000, clip.Length);
        // Frame 1500 holds 15000 and 0, whose mean 7500 / 32768 is about 0.2289; four decimals
        // leave room for rounding.
        Assert.Equal(0.5f * 1500 * 10 / 32768f, clip.Samples[1500], 4);
    }

    public static TheoryData<string, byte[]> NotAudio => new()
    {
        { "empty", [] },
        { "text", Encoding.UTF8.GetBytes("This is a level table, not a song.\n") },
        { "noise", RandomBytes(20000) },
        { "RIFF that is not WAVE", [.. "RIFF\0\0\0\0AVI LIST"u8.ToArray(), .. RandomBytes(500)] },
        { "a lone frame header", [0xFF, 0xFB, 0x90, 0x64, .. new byte[100]] },
    };

    [Theory]
    [MemberData(nameof(NotAudio))]
    public void Bytes_that_are_not_audio_fail_with_a_clear_error(string what, byte[] data)
    {
        // The exact exception type is required, so an index or format error escaping from a parser
        // fails the case.
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(data));

        Assert.True(e.Message.Contains("Not MP3 or WAV", StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_file_that_is_not_audio_names_the_file()
    {
        // The random name keeps test runs apart, and the .mp3 ending shows that the content
        // decides, not the extension.
        string path = Path.Combine(Path.GetTempPath(), $"zorbel-not-audio-{Guid.NewGuid():N}.mp3");
        File.WriteAllText(path, "hello");
        try
        {
            InvalidDataException e = Assert.Throws<InvalidDataException>(() => AudioDecoder.DecodeFile(path));
            Assert.Contains(path, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_is_reported_as_missing() =>
        Assert.Throws<FileNotFoundException>(() => AudioDecoder.DecodeFile(Path.Combine(Path.GetTempPath(), $"zorbel-{Guid.NewGuid():N}.mp3")));

    [Fact]
    public void Decoding_on_several_threads_at_once_gives_the_same_samples()
    {
        byte[] bytes = File.ReadAllBytes(Mp3Fixture.Path);
        // The reference is decoded alone, before any parallel work, so it cannot be affected by
        // other decodes.
        float[] reference = AudioDecoder.Decode(bytes).Samples.ToArray();

        // Up to eight decodes at once read the same array; state shared between them would show as
        // samples that differ from the reference.
        float[][] results = [.. Enumerable.Range(0, 32).AsParallel().WithDegreeOfParallelism(8).Select(_ => AudioDecoder.Decode(bytes).Samples.ToArray())];

        Assert.All(results, r => Assert.Equal(reference, r));
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // Seeding with the count gives the same bytes on every run, so a failure can be repeated.
        new Random(count).NextBytes(bytes);
        return bytes;
    }
}
